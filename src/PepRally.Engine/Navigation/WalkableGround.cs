using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Physics;
using PepRally.Engine.Scenes;

namespace PepRally.Engine.Navigation;

/// <summary>
/// The ground navigation agents walk on: a flat rectangle of <see cref="width"/> by <see cref="depth"/>
/// centred on the object's world position (x, z), cut into square cells of <see cref="cellSize"/>.
/// Obstacles are the active, enabled solid volumes marked <see cref="Volume.isObstacle"/> anywhere in
/// the scene, seen from above (spheres as circles, boxes as rectangles turned by their yaw); paths keep
/// <see cref="clearance"/> away from them. The cells are worked out again whenever an obstacle
/// appears, goes, moves or changes size, or the ground's own settings change, and agents then plan
/// their walks again. Heights are not modelled: an agent keeps its own height and eases it towards
/// its destination's.
/// </summary>
public sealed class WalkableGround : Component, IRosterMember, IContentChecked
{
    /// <summary>The most cells a ground may have (2,000 by 2,000 at the finest): beyond, its paths would cost gigabytes.</summary>
    public const int MaxCells = 4_000_000;

    [ContentRange(0, 2000)]
    public float width = 40f;

    [ContentRange(0, 2000)]
    public float depth = 40f;

    [ContentRange(0.05, 10)]
    public float cellSize = 0.25f;

    [ContentRange(0, 100)]
    public float clearance = 0.3f;

    internal WalkGrid? grid;
    internal int rosterSlot = -1;

    int IRosterMember.RosterSlot
    {
        get => rosterSlot;
        set => rosterSlot = value;
    }

    /// <summary>True when (x, z) of the point lies on the rectangle.</summary>
    public bool Covers(Vector3 point)
    {
        var c = Placement.Position;
        return MathF.Abs(point.X - c.X) <= width * 0.5f && MathF.Abs(point.Z - c.Z) <= depth * 0.5f;
    }

    private WalkGrid? CurrentGrid()
    {
        if (!IsActiveAndEnabled) return null;
        Runtime.Navigation.RefreshGrounds();
        return grid;
    }

    /// <summary>Makes sure the grid fits the current settings; true when it had to be made anew.</summary>
    internal bool FitGrid()
    {
        float cell = MathF.Max(0.05f, cellSize);
        float wide = Math.Clamp(width, 0f, 2000f), deep = Math.Clamp(depth, 0f, 2000f);
        int w = Math.Max(1, (int)MathF.Ceiling(wide / cell));
        int d = Math.Max(1, (int)MathF.Ceiling(deep / cell));
        // Settings made in code past what a file may give still get a grid the memory holds: coarser cells.
        while ((long)w * d > MaxCells)
        {
            cell *= 2f;
            w = Math.Max(1, (int)MathF.Ceiling(wide / cell));
            d = Math.Max(1, (int)MathF.Ceiling(deep / cell));
        }
        var c = Placement.Position;
        float ox = c.X - w * cell * 0.5f, oz = c.Z - d * cell * 0.5f;
        if (grid is not null && grid.Matches(ox, oz, w, d, cell)) return false;
        int version = grid?.Version ?? 0;
        grid = new WalkGrid(ox, oz, w, d, cell) { Version = version };
        return true;
    }

    internal float BuiltClearance { get; set; } = -1f;

    protected internal override void OnActivated() => Runtime.Navigation.Join(this);

    protected internal override void OnDeactivated() => Runtime.Navigation.Leave(this);

    public void FindProblems(List<string> into)
    {
        double cells = Math.Ceiling(Math.Max(0f, width) / Math.Max(0.05f, cellSize)) * Math.Ceiling(Math.Max(0f, depth) / Math.Max(0.05f, cellSize));
        if (cells > MaxCells) into.Add($"{width} by {depth} in cells of {cellSize} makes {cells:F0} cells, more than the {MaxCells} a ground may have: make the cells larger or the ground smaller");
    }
}
