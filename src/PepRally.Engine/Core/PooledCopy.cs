namespace PepRally.Engine.Core;

/// <summary>
/// One copy a <see cref="TemplatePool"/> made, with what it takes to make it fresh again: its objects
/// in the template's order beside the template's own, each object's parent in that order, each
/// component beside the template's and how to refresh it, and the map from the template's objects,
/// placements and components to the copy's. Every object of the copy points back here.
/// </summary>
internal sealed class PooledCopy
{
    public PooledCopy(TemplatePool pool, SceneObject[] nodes, SceneObject[] originals, int[] parents,
        (ComponentRefresher Refresher, Component From, Component To)[] components, ObjectCopyMap map)
    {
        Pool = pool;
        Nodes = nodes;
        Originals = originals;
        Parents = parents;
        Components = components;
        Map = map;
        for (int i = 0; i < nodes.Length; i++)
        {
            nodes[i].pooledIn = this;
            nodes[i].pooledIndex = i;
        }
    }

    public TemplatePool Pool { get; }

    public SceneObject[] Nodes { get; }

    public SceneObject[] Originals { get; }

    public int[] Parents { get; }

    public (ComponentRefresher Refresher, Component From, Component To)[] Components { get; }

    public ObjectCopyMap Map { get; }

    public SceneObject Root => Nodes[0];

    /// <summary>True while it waits in its pool (between its recycling and its next use).</summary>
    public bool Parked { get; set; }

    /// <summary>Game time it was given back at; minus infinity for a copy that has never been in play.</summary>
    public double ParkedAt { get; set; } = double.NegativeInfinity;

    /// <summary>True when <paramref name="component"/> is one of the copy's own (not one added in play).</summary>
    public bool Owns(Component component)
    {
        for (int i = 0; i < Components.Length; i++)
        {
            if (ReferenceEquals(Components[i].To, component)) return true;
        }
        return false;
    }
}
