using System.Numerics;

namespace PepRally.Engine.Rendering;

/// <summary>Where a world label is drawn this frame: the centre of its text in screen pixels (origin top left), its size in pixels and how opaque.</summary>
public readonly record struct LabelPlacement(Vector2 Centre, float Size, float Alpha);
