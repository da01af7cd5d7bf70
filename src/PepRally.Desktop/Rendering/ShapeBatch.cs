namespace PepRally.Desktop.Rendering;

/// <summary>
/// The shapes of one frame that share a mesh, a texture and a winding: their instances, in a buffer
/// that grows when needed and is reused frame after frame. Colours travel with each instance, so any
/// number of colours share one draw call.
/// </summary>
public sealed class ShapeBatch
{
    public ShapeBatch(in BatchKey key) => Key = key;

    public BatchKey Key { get; }

    public InstanceData[] Instances { get; private set; } = new InstanceData[16];

    public int Count { get; private set; }

    /// <summary>Where this batch's instances start in the frame's instance buffer.</summary>
    public int First { get; set; }

    /// <summary>The last frame this batch held anything (unused batches are dropped after a while).</summary>
    public long LastUsedFrame { get; set; }

    public void Clear() => Count = 0;

    public void Add(in InstanceData instance)
    {
        if (Count == Instances.Length)
        {
            var bigger = new InstanceData[Instances.Length * 2];
            Array.Copy(Instances, bigger, Count);
            Instances = bigger;
        }
        Instances[Count++] = instance;
    }
}
