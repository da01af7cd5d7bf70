using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.Cameras;

/// <summary>
/// Whether a point may be in the main camera's view: the camera's pose and the screen's shape, taken
/// once a frame, against a sphere around the point. Things nobody can see (a model's idle sway far off
/// the screen) may skip work that only shows. Without a main camera everything counts as seen; in a
/// run that draws nothing at all (<see cref="NothingShown"/>) nothing does.
/// </summary>
public sealed class ViewCheck
{
    /// <summary>Extra room around what the camera shows, so a model about to come into view (the camera moves after the every-frame phase) is ready.</summary>
    public const float Margin = 2f;

    private readonly Runtime runtime;
    private long frame = -1;
    private bool any;
    private Vector3 eye;
    private Quaternion toView;
    private float tanX;
    private float tanY;
    private float far;

    internal ViewCheck(Runtime runtime) => this.runtime = runtime;

    /// <summary>
    /// Set by a host that never draws (a run without a window): nothing is on any screen, so models keep
    /// their poses and play runs exactly as it would, minus the work that only shows.
    /// </summary>
    public bool NothingShown { get; set; }

    /// <summary>True when a sphere of <paramref name="radius"/> around <paramref name="point"/> may be on the screen.</summary>
    public bool MayBeSeen(Vector3 point, float radius)
    {
        if (NothingShown) return false;
        if (frame != runtime.Time.Frame) Take();
        if (!any) return true;
        var local = RotationMath.Rotate(point - eye, toView);
        float r = radius + Margin;
        float depth = local.Z;
        if (depth < -r || depth > far + r) return false;
        float d = MathF.Max(depth, 0f);
        return MathF.Abs(local.X) <= d * tanX + r * 1.5f && MathF.Abs(local.Y) <= d * tanY + r * 1.5f;
    }

    private void Take()
    {
        frame = runtime.Time.Frame;
        var main = runtime.Cameras.Main;
        any = main is not null;
        if (main is null) return;
        var p = main.Placement;
        eye = p.Position;
        toView = Quaternion.Inverse(p.Rotation);
        var screen = runtime.Input.ScreenSize;
        float aspect = screen.X / MathF.Max(1f, screen.Y);
        tanY = MathF.Tan(main.fieldOfView * 0.5f * Angles.DegToRad);
        tanX = tanY * aspect;
        far = main.farClip;
    }
}
