using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// Nested scissor rectangles for the UI: each push clips to its rectangle within the ones already
/// pushed, each pop goes back to the one before (or to no clipping). Reuses its array.
/// </summary>
public sealed class ClipStack
{
    private Rectangle[] stack = new Rectangle[8];
    private int depth;

    public int Depth => depth;

    public void Push(Rectangle rect)
    {
        if (depth > 0) rect = UiLayout.Intersect(stack[depth - 1], rect);
        if (depth == stack.Length) Array.Resize(ref stack, depth * 2);
        stack[depth++] = rect;
        Apply(rect);
    }

    public void Pop()
    {
        if (depth == 0) return;
        depth--;
        if (depth > 0) Apply(stack[depth - 1]);
        else Raylib.EndScissorMode();
    }

    /// <summary>Drops every clip (the end of a frame's UI).</summary>
    public void Reset()
    {
        if (depth > 0) Raylib.EndScissorMode();
        depth = 0;
    }

    private static void Apply(Rectangle r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.X + r.Width) - x);
        int h = Math.Max(0, (int)MathF.Ceiling(r.Y + r.Height) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }
}
