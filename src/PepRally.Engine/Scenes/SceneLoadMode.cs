namespace PepRally.Engine.Scenes;

/// <summary>How a scene was loaded. Every load replaces the scene before it.</summary>
public enum SceneLoadMode
{
    Replace,
}
