using System.Globalization;
using System.Numerics;

namespace PepRally.Desktop.Input;

/// <summary>
/// A scripted player for screenshots and checks (--script): taps at window points and joystick
/// walks over stretches of game time, written as "tap X,Y@T; walk H,V@T1-T2; ...". X and Y are
/// window pixels (origin top left); H and V are the joystick axes (each -1..1, V up). While a step
/// is on, it stands in for the mouse or the axes; the real devices still work the rest of the time.
/// </summary>
public sealed class InputScript
{
    /// <summary>How long a scripted tap holds the button down.</summary>
    public const double TapSeconds = 0.1;

    private readonly ScriptStep[] steps;
    private bool wasDown;

    private InputScript(ScriptStep[] steps) => this.steps = steps;

    public IReadOnlyList<ScriptStep> Steps => steps;

    /// <summary>Reads a script; exactly one of the two results is set. The message names the step at fault.</summary>
    public static (InputScript? Script, string? Error) Parse(string text)
    {
        var steps = new List<ScriptStep>();
        var parts = text.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return (null, "the script has no steps");
        foreach (var part in parts)
        {
            var step = ParseStep(part);
            if (step is null) return (null, $"cannot read the script step '{part}': write 'tap X,Y@T' or 'walk H,V@FROM-TO'");
            if (!step.Value.IsTap && (MathF.Abs(step.Value.Point.X) > 1f || MathF.Abs(step.Value.Point.Y) > 1f))
                return (null, $"the walk in '{part}' pushes beyond the joystick's range of -1..1");
            if (step.Value.To < step.Value.From) return (null, $"the walk in '{part}' ends before it starts");
            steps.Add(step.Value);
        }
        return (new InputScript(steps.ToArray()), null);
    }

    /// <summary>The reading of this frame with the script's steps that are on at <paramref name="gameTime"/> laid over it.</summary>
    public DeviceReading Apply(in DeviceReading devices, double gameTime)
    {
        var reading = devices;
        bool tapping = false;
        foreach (var step in steps)
        {
            if (gameTime < step.From - 1e-9 || gameTime >= step.To - 1e-9) continue;
            if (step.IsTap)
            {
                tapping = true;
                reading = reading with { Mouse = step.Point, Down = true, PressedNow = !wasDown };
            }
            else
            {
                reading = reading with { Keys = step.Point };
            }
        }
        if (!tapping && wasDown) reading = reading with { Mouse = LastTapPoint(gameTime), Down = false, PressedNow = false };
        wasDown = tapping;
        return reading;
    }

    /// <summary>Where the last tap that ended before <paramref name="gameTime"/> was, so its release lands on the same widget.</summary>
    private Vector2 LastTapPoint(double gameTime)
    {
        var point = Vector2.Zero;
        double latest = double.NegativeInfinity;
        foreach (var step in steps)
        {
            if (step.IsTap && step.From <= gameTime && step.From > latest)
            {
                latest = step.From;
                point = step.Point;
            }
        }
        return point;
    }

    private static ScriptStep? ParseStep(string part)
    {
        var words = part.Split(' ', 2, StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (words.Length != 2) return null;
        var at = words[1].Split('@');
        if (at.Length != 2) return null;
        var xy = at[0].Split(',');
        if (xy.Length != 2 || !Number(xy[0], out float x) || !Number(xy[1], out float y)) return null;
        switch (words[0])
        {
            case "tap":
                if (!Seconds(at[1], out double t)) return null;
                return new ScriptStep(true, new Vector2(x, y), t, t + TapSeconds);
            case "walk":
                var span = at[1].Split('-');
                if (span.Length != 2 || !Seconds(span[0], out double from) || !Seconds(span[1], out double to)) return null;
                return new ScriptStep(false, new Vector2(x, y), from, to);
            default:
                return null;
        }
    }

    private static bool Number(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool Seconds(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value) && value >= 0;
}
