using System.Numerics;

namespace PepRally.Engine.UI;

/// <summary>
/// What a widget is told about the pointer. Positions are in UI space (screen pixels, origin bottom
/// left, y up), the space UI placements live in; <see cref="ScreenPosition"/> is the host's pixel
/// position (origin top left, y down).
/// </summary>
public readonly record struct PointerInfo(Vector2 Position, Vector2 ScreenPosition, Vector2 PressPosition, Vector2 Delta, float Scroll);
