namespace PepRally.Engine.Core;

/// <summary>
/// Copies an object tree: each object with its name, tag, switch and local placement, its children in
/// order, and its components as fresh instances that take only the members a file can set (see
/// <see cref="ComponentCopier"/>). References between members of the tree (objects, placements,
/// components) are redirected to the copies; references leaving the tree are kept. A copy is what a
/// file would have built: it never carries its original's private or running state.
/// <para>The map from originals to copies is kept between copies and emptied after each, so a steady
/// stream of spawns allocates only the new objects themselves. A copier may be used from several
/// threads (a content library is shared by tests): a copy that finds the kept map busy makes its own.</para>
/// </summary>
public sealed class ObjectCopier
{
    private Scratch? kept;

    public SceneObject Copy(SceneObject source)
    {
        var scratch = Interlocked.Exchange(ref kept, null) ?? new Scratch();
        try
        {
            var map = scratch.Map;
            var pairs = scratch.Pairs;
            var copy = CopyShape(source, null, map, pairs);
            for (int i = 0; i < pairs.Count; i++) pairs[i].Copier.CopyFields(pairs[i].From, pairs[i].To, map);
            for (int i = 0; i < pairs.Count; i++) pairs[i].Copier.CopyProperties(pairs[i].From, pairs[i].To, map);
            return copy;
        }
        finally
        {
            scratch.Map.map.Clear();
            scratch.Pairs.Clear();
            kept = scratch;
        }
    }

    private static SceneObject CopyShape(SceneObject source, SceneObject? parent, ObjectCopyMap map, List<(ComponentCopier Copier, Component From, Component To)> pairs)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag };
        if (!source.ActiveSelf) copy.SetActive(false);
        map.map[source] = copy;
        map.map[source.Placement] = copy.Placement;
        var sp = source.Placement;
        if (parent is not null) copy.Placement.SetParent(parent.Placement, keepWorld: false);
        copy.Placement.LocalPosition = sp.LocalPosition;
        copy.Placement.LocalRotation = sp.LocalRotation;
        copy.Placement.LocalScale = sp.LocalScale;
        var components = source.components;
        if (components.Count > 0) copy.components.Capacity = components.Count;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var copier = ComponentCopier.For(c.GetType());
            var cc = copier.Create();
            cc.Attach(copy);
            copy.components.Add(cc);
            map.map[c] = cc;
            pairs.Add((copier, c, cc));
        }
        var children = sp.Children;
        copy.Placement.ReserveChildren(children.Count);
        for (int i = 0; i < children.Count; i++) CopyShape(children[i].Owner, copy, map, pairs);
        return copy;
    }

    private sealed class Scratch
    {
        public ObjectCopyMap Map { get; } = new();

        public List<(ComponentCopier Copier, Component From, Component To)> Pairs { get; } = new();
    }
}
