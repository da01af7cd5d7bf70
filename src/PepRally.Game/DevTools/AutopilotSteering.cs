using System.Numerics;

namespace PepRally.Game.DevTools;

/// <summary>
/// The stick push that walks the player along a wanted ground direction. The character turns the
/// stick into a walk as <c>forward·v + right·h</c> with the main camera's axes flattened onto the
/// ground (height dropped, lengths kept); this solves that 2×2 system for (h, v) and scales the
/// answer onto the stick's rim, so the walk keeps the wanted direction at the fullest push.
/// </summary>
public static class AutopilotSteering
{
    private const float Flat = 1e-6f;

    /// <summary>
    /// The ground direction that keeps a walk along <paramref name="way"/> (unit, x and z) off a
    /// round obstacle centred at <paramref name="centre"/> while standing at <paramref name="at"/>:
    /// unchanged when it already leads away; otherwise the part along the obstacle's edge, towards
    /// the goal's side, with a step outwards, so the walk slides round the obstacle.
    /// </summary>
    public static Vector2 Around(Vector2 way, Vector3 at, Vector3 centre)
    {
        var away = new Vector2(at.X - centre.X, at.Z - centre.Z);
        if (away.LengthSquared() < Flat) away = new Vector2(-way.Y, way.X);
        away = Vector2.Normalize(away);
        float inward = Vector2.Dot(way, away);
        if (inward >= 0f) return way;
        var along = way - inward * away;
        if (along.LengthSquared() < 1e-4f) along = new Vector2(-away.Y, away.X);
        return Vector2.Normalize(Vector2.Normalize(along) + 0.6f * away);
    }

    /// <summary>
    /// The (horizontal, vertical) stick axes for a walk along <paramref name="wanted"/> (x, z on the
    /// ground) under a camera with <paramref name="forward"/> and <paramref name="right"/> axes.
    /// Zero for no direction; a camera whose axes give no ground plane steers on the world axes.
    /// </summary>
    public static Vector2 StickFor(Vector3 forward, Vector3 right, Vector2 wanted)
    {
        if (wanted.LengthSquared() < Flat) return Vector2.Zero;
        float det = forward.X * right.Z - right.X * forward.Z;
        float h;
        float v;
        if (MathF.Abs(det) < Flat)
        {
            h = wanted.X;
            v = wanted.Y;
        }
        else
        {
            v = (wanted.X * right.Z - right.X * wanted.Y) / det;
            h = (forward.X * wanted.Y - wanted.X * forward.Z) / det;
        }
        var stick = new Vector2(h, v);
        float length = stick.Length();
        if (!(length > Flat) || !float.IsFinite(length)) return Vector2.Zero;
        return stick / length;
    }
}
