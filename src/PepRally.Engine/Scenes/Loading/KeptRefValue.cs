using PepRally.Engine.Core;

namespace PepRally.Engine.Scenes.Loading;

/// <summary>
/// A reference to an object kept across scene loads ("kept:UIManager#UIManager"). It is looked up at
/// each build among the kept objects and, failing that, among the objects of the scene being built
/// (the first scene holds the objects it will keep, before they are moved). A reference that finds
/// nothing is reported to the runtime's log and gives none.
/// </summary>
internal sealed class KeptRefValue : ValuePlan
{
    public KeptRefValue(string text, string[] segments, ReferenceKind kind, Type? componentType, string location)
    {
        Text = text;
        Segments = segments;
        Kind = kind;
        ComponentType = componentType;
        Location = location;
    }

    public string Text { get; }

    public string[] Segments { get; }

    public ReferenceKind Kind { get; }

    public Type? ComponentType { get; }

    public string Location { get; }

    public override object? Produce(BuildContext context)
    {
        var obj = Find(context.KeptRoots) ?? Find(context.Roots);
        var found = obj is null ? null : ObjectRefValue.Pick(obj, Kind, ComponentType);
        if (found is null && !context.Trial) context.Report(Location, $"'{Text}' finds no kept object");
        return found;
    }

    private SceneObject? Find(IReadOnlyList<SceneObject>? roots)
    {
        if (roots is null) return null;
        SceneObject? current = null;
        for (int i = 0; i < roots.Count && current is null; i++)
        {
            if (roots[i].Name == Segments[0] && !roots[i].IsMarkedForDestroy) current = roots[i];
        }
        for (int s = 1; s < Segments.Length && current is not null; s++)
        {
            var children = current.Placement.Children;
            current = null;
            for (int i = 0; i < children.Count && current is null; i++)
            {
                if (children[i].Owner.Name == Segments[s] && !children[i].Owner.IsMarkedForDestroy) current = children[i].Owner;
            }
        }
        return current;
    }
}
