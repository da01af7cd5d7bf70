using System.Numerics;

namespace PepRally.Engine.Navigation;

/// <summary>
/// Plans one walk on a ground: where it ends, whether a straight line will do, and otherwise a grid
/// search and its smoothing. Rules:
/// <list type="bullet">
/// <item>A destination in a free or margin cell is kept exactly. One inside an obstacle is pushed
/// out of it to the ground's clearance; one off the ground is brought onto it, to the middle of its
/// outermost cells (see <see cref="WalkGrid.TryStandingSpot"/>). Only when obstacles crowd so close
/// that no such spot exists does the walk end at the nearest point of the nearest free cell.</item>
/// <item>A walk starting inside an obstacle (or its margin, when it needs a search) first heads for
/// the nearest free cell.</item>
/// <item>A straight line is taken when it crosses only free cells (margin cells too when the walk
/// starts or ends in the margin); otherwise A* runs, if the frame's budget allows, and the corners
/// are pulled tight by line of sight.</item>
/// <item>An unreachable destination leads to the reachable cell nearest to it.</item>
/// </list>
/// </summary>
internal sealed class PathPlanner
{
    /// <summary>How far (in cells) to look for a free cell around a point that is not walkable.</summary>
    public const int SearchRings = 64;

    private readonly List<int> cells = new();

    public int MaxExpansions { get; set; } = 40_000;

    /// <summary>
    /// Fills <paramref name="corners"/> with the walk from <paramref name="from"/> towards
    /// <paramref name="destination"/> and gives its end. Returns false, touching nothing, when a
    /// search is needed and <paramref name="searchesLeft"/> is used up. An empty corner list means
    /// nowhere on the ground can be walked to.
    /// </summary>
    public bool Plan(WalkGrid? grid, Vector3 from, Vector3 destination, List<Vector2> corners, out Vector2 end, ref int searchesLeft)
    {
        var a = new Vector2(from.X, from.Z);
        var d = new Vector2(destination.X, destination.Z);
        end = d;
        if (grid is null)
        {
            corners.Clear();
            corners.Add(d);
            return true;
        }

        byte endKind = grid.At(d);
        if (endKind == WalkGrid.Solid && grid.TryStandingSpot(d, out var spot))
        {
            end = spot;
            d = spot;
            endKind = grid.At(spot);
        }
        int goal;
        if (endKind == WalkGrid.Free)
        {
            grid.CellOf(d, out int x, out int z);
            goal = z * grid.Width + x;
        }
        else
        {
            goal = grid.Nearest(d, WalkGrid.Free, SearchRings);
            if (goal < 0)
            {
                corners.Clear();
                return true;
            }
            if (endKind == WalkGrid.Solid) end = grid.ClampInto(d, goal);
        }

        byte startKind = grid.At(a);
        byte lineKind = startKind == WalkGrid.Margin || endKind == WalkGrid.Margin ? WalkGrid.Margin : WalkGrid.Free;
        if (startKind != WalkGrid.Solid && grid.LineClear(a, end, lineKind))
        {
            corners.Clear();
            corners.Add(end);
            return true;
        }

        if (searchesLeft <= 0) return false;
        searchesLeft--;
        corners.Clear();
        int start;
        var startPoint = a;
        if (startKind == WalkGrid.Free)
        {
            grid.CellOf(a, out int x, out int z);
            start = z * grid.Width + x;
        }
        else
        {
            start = grid.Nearest(a, WalkGrid.Free, SearchRings);
            if (start < 0) return true;
            startPoint = grid.Center(start);
            corners.Add(startPoint);
        }

        bool reached = GridPathSearch.Find(grid, start, goal, cells, MaxExpansions);
        GridPathSearch.Smooth(grid, cells, startPoint, corners);
        if (!reached)
        {
            end = corners[^1];
            return true;
        }
        // The chain ends at the centre of the goal cell; finish on the exact end point.
        var before = corners.Count >= 2 ? corners[^2] : startPoint;
        byte finalKind = endKind == WalkGrid.Margin ? WalkGrid.Margin : WalkGrid.Free;
        if (grid.LineClear(before, end, finalKind)) corners[^1] = end;
        else if (corners[^1] != end) corners.Add(end);
        return true;
    }
}
