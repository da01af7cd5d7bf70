using System.Numerics;
using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>A see-through shape waiting to be drawn; sorts farthest first.</summary>
public readonly record struct SeeThroughShape(int Slot, Matrix4x4 Model, Color Colour, Texture2D Texture, float DistanceSquared)
    : IComparable<SeeThroughShape>
{
    public int CompareTo(SeeThroughShape other) => other.DistanceSquared.CompareTo(DistanceSquared);
}
