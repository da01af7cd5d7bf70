using System.Numerics;

namespace PepRally.Desktop.Rendering;

/// <summary>A label placed on the screen this frame; sorts farthest first.</summary>
public readonly record struct LabelSlot(int Index, Vector2 Screen, float Depth, float Size) : IComparable<LabelSlot>
{
    public int CompareTo(LabelSlot other) => other.Depth.CompareTo(Depth);
}
