using PepRally.Engine.Core;

namespace PepRally.Engine.Rendering;

/// <summary>
/// The flat lists of what is visible now, so the host draws without walking the object tree.
/// Shapes and labels join when they are activated and leave when they are deactivated (their
/// object switched off or destroyed, a scene unloaded, the component disabled); the lists hold
/// nothing else. Removal swaps the last entry into the gap, so the order of shapes and labels is
/// not meaningful. Lights keep their order: the first one in <see cref="Lights"/> lights the scene.
/// The registry does no work during the frame.
/// </summary>
public sealed class DrawRegistry : EngineSystem
{
    private readonly List<Shape> shapes = new();
    private readonly List<WorldLabel> labels = new();
    private readonly List<Sunlight> lights = new();

    public IReadOnlyList<Shape> Shapes => shapes;

    public IReadOnlyList<WorldLabel> Labels => labels;

    public IReadOnlyList<Sunlight> Lights => lights;

    /// <summary>The light of the scene, or none (the host then uses its defaults).</summary>
    public Sunlight? Sun => lights.Count > 0 ? lights[0] : null;

    internal void Add(Shape shape)
    {
        if (IsListed(shapes, shape, shape.registryIndex)) return;
        shape.registryIndex = shapes.Count;
        shapes.Add(shape);
    }

    internal void Remove(Shape shape)
    {
        int i = shape.registryIndex;
        shape.registryIndex = -1;
        if (!IsListed(shapes, shape, i)) return;
        int last = shapes.Count - 1;
        if (i != last)
        {
            shapes[i] = shapes[last];
            shapes[i].registryIndex = i;
        }
        shapes.RemoveAt(last);
    }

    internal void Add(WorldLabel label)
    {
        if (IsListed(labels, label, label.registryIndex)) return;
        label.registryIndex = labels.Count;
        labels.Add(label);
    }

    internal void Remove(WorldLabel label)
    {
        int i = label.registryIndex;
        label.registryIndex = -1;
        if (!IsListed(labels, label, i)) return;
        int last = labels.Count - 1;
        if (i != last)
        {
            labels[i] = labels[last];
            labels[i].registryIndex = i;
        }
        labels.RemoveAt(last);
    }

    internal void Add(Sunlight light)
    {
        if (!lights.Contains(light)) lights.Add(light);
    }

    internal void Remove(Sunlight light) => lights.Remove(light);

    // A copy made from a template carries the original's index; only an exact match counts.
    private static bool IsListed<T>(List<T> list, T item, int index) where T : class =>
        index >= 0 && index < list.Count && ReferenceEquals(list[index], item);
}
