namespace PepRally.Engine.Scenes;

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
