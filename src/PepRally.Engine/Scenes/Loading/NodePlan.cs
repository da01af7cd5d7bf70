namespace PepRally.Engine.Scenes.Loading;

/// <summary>
/// One object a file makes when built: a new object or a copy of a template, where it hangs, its
/// own settings, the settings it overrides on descendants of the copy, and the components it adds or
/// whose fields it sets. Nodes are built in index order, and a node's parent always comes before it.
/// </summary>
internal sealed class NodePlan
{
    public NodePlan(int index, ObjectAddress? parent, string location)
    {
        Index = index;
        Parent = parent;
        Location = location;
    }

    public int Index { get; }

    /// <summary>The object this one hangs under, or none for an object at the top of the file.</summary>
    public ObjectAddress? Parent { get; }

    public string Location { get; }

    /// <summary>The template this node copies, or none for a new object.</summary>
    public Core.Template? Source { get; set; }

    public ObjectSettings Settings { get; } = new();

    /// <summary>Settings overridden on descendants of the copy, addressed by child indices.</summary>
    public List<(int[] Chain, ObjectSettings Settings)> Edits { get; } = new();

    /// <summary>Components this node adds or sets fields on (its own, or on descendants of its copy).</summary>
    public List<ComponentPlan> Components { get; } = new();
}
