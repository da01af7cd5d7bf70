namespace PepRally.Engine.Scenes;

/// <summary>Something that can fill a fresh scene with objects: a scene file, or a fixture built in code.</summary>
public interface ISceneSource
{
    string Name { get; }

    /// <summary>Adds the scene's objects. Nothing runs while building; the lifecycle starts afterwards.</summary>
    void Build(Scene scene);
}

/// <summary>A scene built by code (test fixtures, the built-in fallback scene).</summary>
public sealed class SceneRecipe : ISceneSource
{
    private readonly Action<Scene> build;

    public SceneRecipe(string name, Action<Scene> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public void Build(Scene scene) => build(scene);
}
