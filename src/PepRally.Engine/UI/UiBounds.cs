using System.Numerics;

namespace PepRally.Engine.UI;

/// <summary>An axis-aligned box in UI space (screen pixels, origin bottom left, y up).</summary>
public readonly record struct UiBounds(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;

    public Vector2 Center => (Min + Max) * 0.5f;

    public bool Contains(Vector2 point) => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;
}
