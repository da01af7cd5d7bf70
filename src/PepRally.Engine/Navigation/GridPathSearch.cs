using System.Numerics;

namespace PepRally.Engine.Navigation;

/// <summary>
/// A* over the free cells of a <see cref="WalkGrid"/> (eight neighbours, no cutting of blocked
/// corners, octile distance as the estimate), and the string-pulling that turns the chain of cells
/// into a few corners by line of sight. Uses only the grid's own buffers.
/// </summary>
internal static class GridPathSearch
{
    private const float Diagonal = 1.41421356f;

    /// <summary>
    /// Finds the cells from <paramref name="start"/> to <paramref name="goal"/> (both free) into
    /// <paramref name="cells"/>, start first. When the goal cannot be reached (or the search gives up
    /// after <paramref name="maxExpansions"/> cells) the chain leads to the reached cell nearest the
    /// goal and the result is false.
    /// </summary>
    public static bool Find(WalkGrid g, int start, int goal, List<int> cells, int maxExpansions)
    {
        cells.Clear();
        if (++g.SearchStamp == int.MaxValue)
        {
            Array.Clear(g.OpenStamp);
            Array.Clear(g.ClosedStamp);
            g.SearchStamp = 1;
        }
        int stamp = g.SearchStamp;
        int w = g.Width;
        int gx = goal % w, gz = goal / w;
        int heapCount = 0;

        g.Cost[start] = 0f;
        g.From[start] = -1;
        g.OpenStamp[start] = stamp;
        Push(g, ref heapCount, start, Estimate(start % w, start / w, gx, gz));
        int best = start;
        float bestLeft = float.MaxValue;
        int expanded = 0;
        bool reached = false;

        while (heapCount > 0)
        {
            int cur = Pop(g, ref heapCount);
            if (g.ClosedStamp[cur] == stamp) continue;
            g.ClosedStamp[cur] = stamp;
            if (cur == goal)
            {
                best = cur;
                reached = true;
                break;
            }
            int x = cur % w, z = cur / w;
            float left = Estimate(x, z, gx, gz);
            if (left < bestLeft)
            {
                bestLeft = left;
                best = cur;
            }
            if (++expanded > maxExpansions) break;

            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = x + dx, nz = z + dz;
                    if (!IsFree(g, nx, nz)) continue;
                    bool diagonal = dx != 0 && dz != 0;
                    if (diagonal && (!IsFree(g, x + dx, z) || !IsFree(g, x, z + dz))) continue;
                    int n = nz * w + nx;
                    if (g.ClosedStamp[n] == stamp) continue;
                    float cost = g.Cost[cur] + (diagonal ? Diagonal : 1f);
                    if (g.OpenStamp[n] == stamp && cost >= g.Cost[n]) continue;
                    g.OpenStamp[n] = stamp;
                    g.Cost[n] = cost;
                    g.From[n] = cur;
                    // Ties go to the cell further along, which keeps the search narrow on open ground.
                    Push(g, ref heapCount, n, cost + Estimate(nx, nz, gx, gz) * 1.0001f);
                }
            }
        }

        for (int c = best; c >= 0; c = g.From[c]) cells.Add(c);
        cells.Reverse();
        return reached;
    }

    /// <summary>
    /// Appends to <paramref name="corners"/> the turning points of the chain as seen from
    /// <paramref name="from"/>: each corner is the last cell still in straight view of the one
    /// before. The last corner is the centre of the chain's last cell.
    /// </summary>
    public static void Smooth(WalkGrid g, List<int> cells, Vector2 from, List<Vector2> corners)
    {
        if (cells.Count == 0) return;
        var anchor = from;
        for (int j = 1; j < cells.Count; j++)
        {
            if (g.LineClear(anchor, g.Center(cells[j]), WalkGrid.Free)) continue;
            var corner = g.Center(cells[j - 1]);
            corners.Add(corner);
            anchor = corner;
        }
        corners.Add(g.Center(cells[^1]));
    }

    private static bool IsFree(WalkGrid g, int x, int z) => g.InBounds(x, z) && g.Cells[z * g.Width + x] == WalkGrid.Free;

    private static float Estimate(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx + dz + (Diagonal - 2f) * Math.Min(dx, dz);
    }

    private static void Push(WalkGrid g, ref int count, int item, float key)
    {
        if (count == g.Heap.Length)
        {
            var heap = g.Heap;
            var keys = g.HeapKey;
            Array.Resize(ref heap, count * 2);
            Array.Resize(ref keys, count * 2);
            g.Heap = heap;
            g.HeapKey = keys;
        }
        var h = g.Heap;
        var k = g.HeapKey;
        int i = count++;
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (k[parent] <= key) break;
            h[i] = h[parent];
            k[i] = k[parent];
            i = parent;
        }
        h[i] = item;
        k[i] = key;
    }

    private static int Pop(WalkGrid g, ref int count)
    {
        var h = g.Heap;
        var k = g.HeapKey;
        int top = h[0];
        count--;
        if (count == 0) return top;
        int item = h[count];
        float key = k[count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && k[child + 1] < k[child]) child++;
            if (k[child] >= key) break;
            h[i] = h[child];
            k[i] = k[child];
            i = child;
        }
        h[i] = item;
        k[i] = key;
        return top;
    }
}
