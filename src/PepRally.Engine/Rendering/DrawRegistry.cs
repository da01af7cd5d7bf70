using PepRally.Engine.Core;

namespace PepRally.Engine.Rendering;

/// <summary>
/// The flat lists of what is visible now, so the host draws without walking the object tree.
/// Shapes, labels and model views join when they are activated and leave when they are deactivated (their
/// object switched off or destroyed, a scene unloaded, the component disabled); the lists hold
/// nothing else. Removal swaps the last entry into the gap, so the order of shapes and labels is
/// not meaningful. Lights keep their order: the first one in <see cref="Lights"/> lights the scene.
/// The registry does no work during the frame.
/// </summary>
public sealed class DrawRegistry : EngineSystem
{
    // Room for the shapes of a full level and its pools' copies from the start: a doubling in play
    // would copy the whole list in the middle of a frame (a busy level passes 4,000 shapes).
    private readonly List<Shape> shapes = new(8192);
    private readonly List<WorldLabel> labels = new();
    private readonly List<Sunlight> lights = new();
    private readonly List<ModelView> modelViews = new();

    public IReadOnlyList<Shape> Shapes => shapes;

    public IReadOnlyList<WorldLabel> Labels => labels;

    public IReadOnlyList<Sunlight> Lights => lights;

    /// <summary>UI elements that show a model (the outfit cards), drawn into their rectangles.</summary>
    public IReadOnlyList<ModelView> ModelViews => modelViews;

    /// <summary>The light of the scene, or none (the host then uses its defaults).</summary>
    public Sunlight? Sun => lights.Count > 0 ? lights[0] : null;

    internal void Add(Shape shape) => Join(shapes, shape);

    internal void Remove(Shape shape) => Leave(shapes, shape);

    internal void Add(WorldLabel label) => Join(labels, label);

    internal void Remove(WorldLabel label) => Leave(labels, label);

    internal void Add(ModelView view) => Join(modelViews, view);

    internal void Remove(ModelView view) => Leave(modelViews, view);

    internal void Add(Sunlight light)
    {
        if (!lights.Contains(light)) lights.Add(light);
    }

    internal void Remove(Sunlight light) => lights.Remove(light);

    private static void Join<T>(List<T> list, T item) where T : class, IDrawListed
    {
        if (item.DrawSlot >= 0) return;
        item.DrawSlot = list.Count;
        list.Add(item);
    }

    /// <summary>Swaps the last entry into the gap, so leaving is constant time.</summary>
    private static void Leave<T>(List<T> list, T item) where T : class, IDrawListed
    {
        int i = item.DrawSlot;
        if (i < 0) return;
        item.DrawSlot = -1;
        int last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            list[i].DrawSlot = i;
        }
        list.RemoveAt(last);
    }
}
