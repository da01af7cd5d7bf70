namespace PepRally.Engine.Scenes.Loading;

/// <summary>
/// A checked scene or template file, ready to build any number of times: the nodes in build order,
/// the number of component slots, the shapes its paths were resolved against, and its references
/// to kept objects (checked against the first scene once every file is loaded).
/// </summary>
internal sealed class FilePlan
{
    public FilePlan(string file) => File = file;

    public string File { get; }

    public List<NodePlan> Nodes { get; } = new();

    public int ComponentSlots { get; set; }

    public List<ShapeNode> Roots { get; } = new();

    public List<KeptRefValue> KeptRefs { get; } = new();
}
