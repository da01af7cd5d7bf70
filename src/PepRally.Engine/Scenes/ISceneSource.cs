namespace PepRally.Engine.Scenes;

/// <summary>Something that can fill a fresh scene with objects: a scene file, or a fixture built in code.</summary>
public interface ISceneSource
{
    string Name { get; }

    /// <summary>Adds the scene's objects. Nothing runs while building; the lifecycle starts afterwards.</summary>
    void Build(Scene scene);
}
