namespace PepRally.Engine.Core;

/// <summary>
/// Copies an object tree: each object with its name, tag, switch and local placement, its children in
/// order, and its components as fresh instances that take only the members a file can set (see
/// <see cref="ComponentCopier"/>). References between members of the tree (objects, placements,
/// components) are redirected to the copies; references leaving the tree are kept. A copy is what a
/// file would have built: it never carries its original's private or running state.
/// </summary>
public sealed class ObjectCopier
{
    public SceneObject Copy(SceneObject source)
    {
        var map = new ObjectCopyMap();
        var pairs = new List<(ComponentCopier Copier, Component From, Component To)>();
        var copy = CopyShape(source, null, map, pairs);
        for (int i = 0; i < pairs.Count; i++) pairs[i].Copier.CopyFields(pairs[i].From, pairs[i].To, map);
        for (int i = 0; i < pairs.Count; i++) pairs[i].Copier.CopyProperties(pairs[i].From, pairs[i].To, map);
        return copy;
    }

    private static SceneObject CopyShape(SceneObject source, SceneObject? parent, ObjectCopyMap map, List<(ComponentCopier, Component, Component)> pairs)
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
        foreach (var c in source.components)
        {
            var copier = ComponentCopier.For(c.GetType());
            var cc = copier.Create();
            cc.Attach(copy);
            copy.components.Add(cc);
            map.map[c] = cc;
            pairs.Add((copier, c, cc));
        }
        var children = sp.Children;
        for (int i = 0; i < children.Count; i++) CopyShape(children[i].Owner, copy, map, pairs);
        return copy;
    }
}
