using System.Numerics;
using PepRally.Engine.Physics;

namespace PepRally.Engine.Navigation;

/// <summary>
/// The cells of one walkable ground, seen from above. A cell is free, in the margin (its centre lies
/// within the ground's clearance of an obstacle) or solid (its centre lies inside an obstacle).
/// Paths run through free cells; the margin keeps them off walls, but a walk may start or end in it.
/// The grid also owns the buffers the path search reuses, so a search allocates nothing.
/// </summary>
internal sealed class WalkGrid
{
    public const byte Free = 0;
    public const byte Margin = 1;
    public const byte Solid = 2;

    public WalkGrid(float originX, float originZ, int width, int depth, float cell)
    {
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        Cell = cell;
        int n = width * depth;
        Cells = new byte[n];
        Cost = new float[n];
        From = new int[n];
        OpenStamp = new int[n];
        ClosedStamp = new int[n];
    }

    public float OriginX { get; }
    public float OriginZ { get; }
    public int Width { get; }
    public int Depth { get; }
    public float Cell { get; }
    public byte[] Cells { get; }

    /// <summary>Raised at every rebuild, so agents know their paths may cross new obstacles.</summary>
    public int Version { get; set; }

    /// <summary>The obstacles stamped at the last rebuild, for placing a walk's end exactly.</summary>
    public List<VolumeShape> Obstacles { get; } = new();

    /// <summary>The clearance the obstacles were stamped with.</summary>
    public float Clearance { get; set; }

    // Path search buffers (see GridPathSearch); a stamp per search saves clearing them.
    internal float[] Cost { get; }
    internal int[] From { get; }
    internal int[] OpenStamp { get; }
    internal int[] ClosedStamp { get; }
    internal int SearchStamp { get; set; }
    internal int[] Heap { get; set; } = new int[256];
    internal float[] HeapKey { get; set; } = new float[256];

    public bool Matches(float originX, float originZ, int width, int depth, float cell) =>
        OriginX == originX && OriginZ == originZ && Width == width && Depth == depth && Cell == cell;

    public void Clear()
    {
        Array.Clear(Cells);
        Obstacles.Clear();
    }

    /// <summary>Marks the cells an obstacle covers as solid and those within <paramref name="clearance"/> of it as margin.</summary>
    public void Stamp(in VolumeShape obstacle, float clearance)
    {
        Obstacles.Add(obstacle);
        Clearance = clearance;
        int x0 = Math.Max(0, (int)MathF.Floor((obstacle.Min.X - clearance - OriginX) / Cell));
        int z0 = Math.Max(0, (int)MathF.Floor((obstacle.Min.Z - clearance - OriginZ) / Cell));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((obstacle.Max.X + clearance - OriginX) / Cell));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((obstacle.Max.Z + clearance - OriginZ) / Cell));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int i = z * Width + x;
                if (Cells[i] == Solid) continue;
                float d = obstacle.FootprintDistance(Center(i));
                if (d <= 0f) Cells[i] = Solid;
                else if (d <= clearance) Cells[i] = Margin;
            }
        }
    }

    public Vector2 Center(int index) =>
        new(OriginX + (index % Width + 0.5f) * Cell, OriginZ + (index / Width + 0.5f) * Cell);

    public bool InBounds(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    public void CellOf(Vector2 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - OriginX) / Cell);
        z = (int)MathF.Floor((p.Y - OriginZ) / Cell);
    }

    /// <summary>The kind of cell under a point; outside the ground counts as solid.</summary>
    public byte At(Vector2 p)
    {
        CellOf(p, out int x, out int z);
        return InBounds(x, z) ? Cells[z * Width + x] : Solid;
    }

    /// <summary>
    /// True when every cell the segment passes through is no worse than <paramref name="worst"/>
    /// (free, or free and margin) and lies on the ground.
    /// </summary>
    public bool LineClear(Vector2 a, Vector2 b, byte worst)
    {
        float ax = (a.X - OriginX) / Cell, az = (a.Y - OriginZ) / Cell;
        float bx = (b.X - OriginX) / Cell, bz = (b.Y - OriginZ) / Cell;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!Passable(x, z, worst)) return false;
        float dx = bx - ax, dz = bz - az;
        int sx = dx > 0 ? 1 : -1, sz = dz > 0 ? 1 : -1;
        float tMaxX = dx != 0 ? ((x + (sx > 0 ? 1 : 0)) - ax) / dx : float.PositiveInfinity;
        float tMaxZ = dz != 0 ? ((z + (sz > 0 ? 1 : 0)) - az) / dz : float.PositiveInfinity;
        float tDeltaX = dx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        int steps = Math.Abs(ex - x) + Math.Abs(ez - z);
        for (int i = 0; i < steps; i++)
        {
            if (tMaxX < tMaxZ)
            {
                x += sx;
                tMaxX += tDeltaX;
            }
            else
            {
                z += sz;
                tMaxZ += tDeltaZ;
            }
            if (!Passable(x, z, worst)) return false;
        }
        return true;
    }

    private bool Passable(int x, int z, byte worst) => InBounds(x, z) && Cells[z * Width + x] <= worst;

    /// <summary>
    /// The cell no worse than <paramref name="worst"/> nearest to <paramref name="p"/> (searching outward
    /// ring by ring, at most <paramref name="maxRings"/> cells away), or -1 when there is none.
    /// </summary>
    public int Nearest(Vector2 p, byte worst, int maxRings)
    {
        CellOf(p, out int cx, out int cz);
        cx = Math.Clamp(cx, 0, Width - 1);
        cz = Math.Clamp(cz, 0, Depth - 1);
        int best = -1;
        float bestDist = float.MaxValue;
        int foundRing = -1;
        for (int r = 0; r <= maxRings; r++)
        {
            // One ring further than the first hit can still hold a nearer cell, never two.
            if (foundRing >= 0 && r > foundRing + 1) break;
            for (int z = cz - r; z <= cz + r; z++)
            {
                bool edgeRow = z == cz - r || z == cz + r;
                for (int x = cx - r; x <= cx + r; x += edgeRow ? 1 : Math.Max(1, 2 * r))
                {
                    if (!Passable(x, z, worst)) continue;
                    int i = z * Width + x;
                    float d = Vector2.DistanceSquared(Center(i), p);
                    if (d < bestDist)
                    {
                        bestDist = d;
                        best = i;
                        if (foundRing < 0) foundRing = r;
                    }
                }
            }
        }
        return best;
    }

    /// <summary>The point of cell <paramref name="index"/> nearest to <paramref name="p"/>.</summary>
    public Vector2 ClampInto(Vector2 p, int index)
    {
        var c = Center(index);
        float h = Cell * 0.5f - 1e-4f;
        return new Vector2(Math.Clamp(p.X, c.X - h, c.X + h), Math.Clamp(p.Y, c.Y - h, c.Y + h));
    }

    /// <summary>
    /// Where to stand instead of <paramref name="p"/> when it is off the ground or inside an obstacle:
    /// on the ground no nearer its rim than the middle of the outermost cells (a point on the very rim
    /// would count as off it), and pushed out of every obstacle to exactly the clearance, not to the
    /// edge of whichever cell happens to be free. False when that spot still lies in an obstacle
    /// (obstacles crowded together); the caller then falls back to the nearest free cell.
    /// </summary>
    public bool TryStandingSpot(Vector2 p, out Vector2 spot)
    {
        spot = IntoGround(p);
        for (int pass = 0; pass < 4; pass++)
        {
            bool moved = false;
            for (int i = 0; i < Obstacles.Count; i++)
            {
                if (Obstacles[i].FootprintDistance(spot) >= Clearance - 1e-4f) continue;
                spot = IntoGround(spot + Obstacles[i].PushOutOfFootprint(spot, Clearance));
                moved = true;
            }
            if (!moved) break;
        }
        return At(spot) != Solid;
    }

    private Vector2 IntoGround(Vector2 p)
    {
        float h = Cell * 0.5f;
        return new Vector2(
            Math.Clamp(p.X, OriginX + h, OriginX + Width * Cell - h),
            Math.Clamp(p.Y, OriginZ + h, OriginZ + Depth * Cell - h));
    }
}
