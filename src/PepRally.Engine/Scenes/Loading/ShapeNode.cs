namespace PepRally.Engine.Scenes.Loading;

/// <summary>
/// The load-time picture of one object of a file: its name, its components' types and its children,
/// with the address it will have when built. Paths in references are resolved against these; a
/// broken shape stands for an object whose description had problems of its own, so that paths
/// through it fail quietly instead of repeating those problems.
/// </summary>
internal sealed class ShapeNode
{
    public ShapeNode(string name, ObjectAddress address, ShapeNode? parent)
    {
        Name = name;
        OriginalName = name;
        Address = address;
        Parent = parent;
    }

    /// <summary>The name after any override; paths from the file's root use it.</summary>
    public string Name { get; set; }

    /// <summary>The name the template gave it; override keys of a template instance use it.</summary>
    public string OriginalName { get; }

    public ObjectAddress Address { get; }

    public ShapeNode? Parent { get; }

    public List<Type> Components { get; } = new();

    public List<ShapeNode> Children { get; } = new();

    public bool Broken { get; set; }

    /// <summary>Number of children that come from the template (the rest were added by the file).</summary>
    public int TemplateChildren { get; set; }

    public string PathText => Parent is null ? Name : Parent.PathText + "/" + Name;
}
