namespace PepRally.Engine.Physics;

/// <summary>
/// A spatial hash over the ground plane (x, z) for finding what lies near a rectangle without testing
/// every pair. Items are small integer ids inserted with their bounds; a query lists each id whose
/// bounds share a cell with the query rectangle, once. An item covering more than
/// <see cref="MaxCellsPerItem"/> cells is kept aside and returned by every query. Clearing keeps
/// the storage, so a grid rebuilt every step allocates only while it grows to its working size.
/// </summary>
internal sealed class SpatialGrid
{
    public const int MaxCellsPerItem = 64;

    private readonly Dictionary<long, int> heads = new();
    private readonly List<int> oversize = new();
    private int[] entryItem = new int[64];
    private int[] entryNext = new int[64];
    private int entries;
    private int[] seen = new int[64];
    private int queryStamp;
    private int itemLimit;

    public SpatialGrid(float cellSize) => CellSize = cellSize;

    public float CellSize { get; set; }

    public void Clear()
    {
        heads.Clear();
        oversize.Clear();
        entries = 0;
        itemLimit = 0;
    }

    public void Insert(int id, float minX, float minZ, float maxX, float maxZ)
    {
        if (id >= itemLimit) itemLimit = id + 1;
        Cells(minX, minZ, maxX, maxZ, out int x0, out int z0, out int x1, out int z1);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerItem)
        {
            oversize.Add(id);
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                if (entries == entryItem.Length)
                {
                    Array.Resize(ref entryItem, entries * 2);
                    Array.Resize(ref entryNext, entries * 2);
                }
                long key = Key(x, z);
                entryItem[entries] = id;
                entryNext[entries] = heads.TryGetValue(key, out int head) ? head : -1;
                heads[key] = entries;
                entries++;
            }
        }
    }

    /// <summary>Appends to <paramref name="results"/> every id that may overlap the rectangle, each once.</summary>
    public void Query(float minX, float minZ, float maxX, float maxZ, List<int> results)
    {
        if (seen.Length < itemLimit) Array.Resize(ref seen, Math.Max(itemLimit, seen.Length * 2));
        if (++queryStamp == int.MaxValue)
        {
            Array.Clear(seen);
            queryStamp = 1;
        }
        for (int i = 0; i < oversize.Count; i++) Take(oversize[i], results);
        if (heads.Count == 0) return;
        Cells(minX, minZ, maxX, maxZ, out int x0, out int z0, out int x1, out int z1);
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                if (!heads.TryGetValue(Key(x, z), out int e)) continue;
                for (; e >= 0; e = entryNext[e]) Take(entryItem[e], results);
            }
        }
    }

    private void Take(int id, List<int> results)
    {
        if (seen[id] == queryStamp) return;
        seen[id] = queryStamp;
        results.Add(id);
    }

    private void Cells(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        float inv = 1f / CellSize;
        x0 = CellOf(minX * inv);
        z0 = CellOf(minZ * inv);
        x1 = CellOf(maxX * inv);
        z1 = CellOf(maxZ * inv);
        if (x1 < x0) x1 = x0;
        if (z1 < z0) z1 = z0;
    }

    private static int CellOf(float scaled)
    {
        if (float.IsNaN(scaled)) return 0;
        return (int)Math.Clamp(MathF.Floor(scaled), -1_000_000f, 1_000_000f);
    }

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}
