using System.Numerics;

namespace PepRally.Desktop.Input;

/// <summary>
/// The on-screen stick that appears where the player presses. A press starts it at that point;
/// dragging moves the knob up to <see cref="Radius"/> pixels away and sets the axes to the offset
/// divided by the radius (screen up is +vertical), clamped to length 1, with a small dead zone
/// around the centre; a release hides it and centres the axes. Pure: the host feeds it pointer
/// positions in pixels.
/// </summary>
public sealed class FloatingJoystick
{
    /// <summary>Share of the window height the stick's radius takes.</summary>
    public const float RadiusShare = 0.10f;

    /// <summary>Share of the radius around the centre that reads as no push.</summary>
    public const float DeadZone = 0.12f;

    public bool Active { get; private set; }

    /// <summary>Where the press started, in pixels.</summary>
    public Vector2 Origin { get; private set; }

    /// <summary>Where the knob is drawn: the pointer, kept within the ring.</summary>
    public Vector2 Knob { get; private set; }

    public float Radius { get; private set; } = 72f;

    /// <summary>Horizontal (+right) and vertical (+up) push, length at most 1.</summary>
    public Vector2 Axes { get; private set; }

    public void Press(Vector2 at, float windowHeight)
    {
        Active = true;
        Origin = at;
        Knob = at;
        Radius = MathF.Max(16f, windowHeight * RadiusShare);
        Axes = Vector2.Zero;
    }

    public void Drag(Vector2 to)
    {
        if (!Active) return;
        var offset = to - Origin;
        float length = offset.Length();
        if (length > Radius)
        {
            offset *= Radius / length;
            length = Radius;
        }
        Knob = Origin + offset;
        float push = length / Radius;
        if (push < DeadZone)
        {
            Axes = Vector2.Zero;
            return;
        }
        // Rescale past the dead zone so the push still runs smoothly from 0 to 1.
        var direction = offset / length;
        float strength = (push - DeadZone) / (1f - DeadZone);
        Axes = new Vector2(direction.X, -direction.Y) * MathF.Min(1f, strength);
    }

    public void Release()
    {
        Active = false;
        Axes = Vector2.Zero;
        Knob = Origin;
    }
}
