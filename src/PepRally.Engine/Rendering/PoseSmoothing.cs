using PepRally.Engine.Core;

namespace PepRally.Engine.Rendering;

/// <summary>
/// Smooth motion at any frame rate: bodies that logic moves in the fixed physics step (every
/// <see cref="Physics.MovingBody"/> while it is active) are drawn at poses blended between their last
/// two steps, by how far game time has run into the next step (<see cref="Runtime.StepFraction"/>).
/// At 60 frames a second and 50 steps, a walking player otherwise stands still one frame in six.
/// <list type="bullet">
/// <item>After each physics step (after the physics world's own work) every body's pose is recorded.</item>
/// <item>After the every-frame phase the blend of the frame is fixed, so the late phase (the camera
/// rig) can follow a body's <see cref="Placement.DrawnPosition"/>.</item>
/// <item>After the late phase a body that something else moved since its latest step (navigation,
/// a tween, a drop onto a spot, a re-parenting) is drawn where it is, without a blend.</item>
/// <item>The host calls <see cref="ShowDrawnPoses"/> right before it draws and <see cref="ShowTruePoses"/>
/// right after: in between, bodies stand at their drawn poses, so shapes, labels and particles on
/// them agree; logic never runs in between and always sees the stepped poses.</item>
/// </list>
/// The drawn pose trails the logic by less than one step (0.02 s of game time).
/// </summary>
public sealed class PoseSmoothing : EngineSystem
{
    /// <summary>A body that moves farther than this in one step jumped: it is drawn at its new place at once.</summary>
    public const float JumpDistance = 1f;

    private readonly List<SmoothedBody> bodies = new();

    /// <summary>The share of the way from the pose one step back to the latest pose drawn this frame.</summary>
    public float Blend { get; private set; }

    /// <summary>Bodies followed now.</summary>
    public int Count => bodies.Count;

    internal void Track(Placement placement)
    {
        if (placement.smoothing is not null) return;
        var body = new SmoothedBody(this, placement);
        placement.smoothing = body;
        bodies.Add(body);
    }

    internal void Untrack(Placement placement)
    {
        var body = placement.smoothing;
        if (body is null) return;
        body.ShowTrue();
        placement.smoothing = null;
        bodies.Remove(body);
    }

    protected internal override void AfterPhysicsStep(float step)
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].Stepped();
    }

    protected internal override void AfterFrame(float delta) => Blend = Runtime.StepFraction;

    protected internal override void AfterLateFrame(float delta)
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].CatchUp();
    }

    /// <summary>Puts every smoothed body at its drawn pose; call right before drawing the frame.</summary>
    public void ShowDrawnPoses()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].ShowDrawn();
    }

    /// <summary>Puts every body back at its stepped pose; call right after drawing the frame.</summary>
    public void ShowTruePoses()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].ShowTrue();
    }
}
