namespace PepRally.Engine.Physics;

/// <summary>
/// The volumes of one kind (trigger or solid) as they stand in the world, in a spatial grid. A volume
/// is placed when it joins, moves or changes and taken out when it leaves or changes; the rest stay
/// where they are, so a level with thousands of bills lying still costs nothing per step for them.
/// Taking one out only empties its number; once more than half the numbers are empty the grid is
/// rebuilt from the shapes it holds.
/// </summary>
internal sealed class PlacedVolumes
{
    private const int RebuildAfterHoles = 32;

    private readonly SpatialGrid grid;
    private readonly List<Volume?> volumes = new();
    private readonly List<VolumeShape> shapes = new();
    private int holes;

    public PlacedVolumes(float cellSize) => grid = new SpatialGrid(cellSize);

    public float CellSize
    {
        get => grid.CellSize;
        set
        {
            grid.CellSize = value;
            Rebuild();
        }
    }

    /// <summary>Volumes placed now.</summary>
    public int Count => volumes.Count - holes;

    /// <summary>The volume placed under <paramref name="id"/>, or none when it has been taken out since.</summary>
    public Volume? VolumeAt(int id) => volumes[id];

    public VolumeShape ShapeAt(int id) => shapes[id];

    public void Place(Volume volume, in VolumeShape shape)
    {
        int id = volumes.Count;
        volumes.Add(volume);
        shapes.Add(shape);
        grid.Insert(id, shape.Min.X, shape.Min.Z, shape.Max.X, shape.Max.Z);
        volume.placedId = id;
    }

    public void TakeOut(Volume volume)
    {
        int id = volume.placedId;
        volume.placedId = -1;
        if (id < 0 || id >= volumes.Count || !ReferenceEquals(volumes[id], volume)) return;
        volumes[id] = null;
        holes++;
    }

    /// <summary>Appends the numbers of the placed volumes that may overlap the rectangle (taken-out ones are left out).</summary>
    public void Query(float minX, float minZ, float maxX, float maxZ, List<int> results)
    {
        int first = results.Count;
        grid.Query(minX, minZ, maxX, maxZ, results);
        if (holes == 0) return;
        int kept = first;
        for (int i = first; i < results.Count; i++)
        {
            if (volumes[results[i]] is not null) results[kept++] = results[i];
        }
        results.RemoveRange(kept, results.Count - kept);
    }

    /// <summary>Rebuilds the grid when most of its numbers are empty (between steps only: numbers change).</summary>
    public void CompactIfSparse()
    {
        if (holes > RebuildAfterHoles && holes * 2 > volumes.Count) Rebuild();
    }

    private void Rebuild()
    {
        grid.Clear();
        int write = 0;
        for (int read = 0; read < volumes.Count; read++)
        {
            var v = volumes[read];
            if (v is null) continue;
            var shape = shapes[read];
            volumes[write] = v;
            shapes[write] = shape;
            v.placedId = write;
            grid.Insert(write, shape.Min.X, shape.Min.Z, shape.Max.X, shape.Max.Z);
            write++;
        }
        volumes.RemoveRange(write, volumes.Count - write);
        shapes.RemoveRange(write, shapes.Count - write);
        holes = 0;
    }
}
