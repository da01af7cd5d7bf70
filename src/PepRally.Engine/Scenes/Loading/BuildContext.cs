using PepRally.Engine.Core;

namespace PepRally.Engine.Scenes.Loading;

/// <summary>What one build of a file works with: the objects and components made so far, where roots go, and where problems go.</summary>
internal sealed class BuildContext
{
    private readonly Action<string, string> report;
    private readonly Scene? scene;
    private readonly List<SceneObject> roots = new();

    public BuildContext(FilePlan plan, ObjectCopier copier, Scene? scene, SceneObject? templateRoot, Action<string, string> report)
    {
        Plan = plan;
        Copier = copier;
        this.scene = scene;
        TemplateRoot = templateRoot;
        this.report = report;
        Objects = new SceneObject[plan.Nodes.Count];
        Components = new Component?[plan.ComponentSlots];
        KeptRoots = scene?.Runtime.Scenes.Kept.Roots;
    }

    public FilePlan Plan { get; }

    public ObjectCopier Copier { get; }

    /// <summary>For a template, the prototype's root object that the file's root node fills.</summary>
    public SceneObject? TemplateRoot { get; }

    public SceneObject[] Objects { get; }

    public Component?[] Components { get; }

    /// <summary>The objects at the top of the file, in file order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Roots of the scene of kept objects, or none when building a template.</summary>
    public IReadOnlyList<SceneObject>? KeptRoots { get; }

    /// <summary>A trial build (the content check): kept objects are not expected to exist.</summary>
    public bool Trial { get; init; }

    /// <summary>Told of every copy of a template the build makes (the content check follows each template to where it is placed).</summary>
    public Action<Template, SceneObject>? Copied { get; init; }

    public void AddRoot(SceneObject obj)
    {
        roots.Add(obj);
        scene?.Add(obj);
    }

    public void Report(string location, string message) => report(location, message);
}
