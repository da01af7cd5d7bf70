using System.Numerics;
using PepRally.Engine.Cameras;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;

namespace PepRally.Game.Camera;

/// <summary>
/// The camera rig: glides after the player with critically damped smoothing (the play camera follows
/// the rig), and lends the view to one of the three show cameras for three seconds when an area opens.
/// The follow runs in the late phase, after the player has moved for the frame, so the view never lags
/// a frame behind.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>A show camera at this priority takes the view from the play camera.</summary>
    public const int ShowPriority = 15;

    /// <summary>A show camera at this priority gives the view back.</summary>
    public const int ReleasePriority = 1;

    /// <summary>How long a show camera keeps the view, in seconds of game time.</summary>
    public const float ShowTime = 3f;

    public Placement? player;

    /// <summary>The follow's smooth time, in seconds.</summary>
    public float smoothing = 0.3f;

    public VirtualCamera? traning1Show;
    public VirtualCamera? traning2Show;
    public VirtualCamera? traning3Show;

    /// <summary>The follow's current velocity, carried from frame to frame.</summary>
    public Vector3 velocity = Vector3.Zero;

    protected override void OnLateFrame()
    {
        if (player is null || !SceneObject.IsAlive(player.Owner)) return;
        var p = Placement;
        // The drawn position: the player walks in the physics step and is drawn between steps, so the
        // rig follows what the eye sees and the view glides instead of juddering.
        p.Position = Damping.SmoothTowards(p.Position, player.DrawnPosition, ref velocity, smoothing, Time.GameDelta, float.PositiveInfinity);
    }

    [Bindable]
    public void Traning1Kamera() => StartRoutine(Traning1KameraGecis());

    [Bindable]
    public void Traning2Kamera() => StartRoutine(Traning2KameraGecis());

    [Bindable]
    public void Traning3Kamera() => StartRoutine(Traning3KameraGecis());

    public IEnumerator<Wait> Traning1KameraGecis() => Show(traning1Show);

    public IEnumerator<Wait> Traning2KameraGecis() => Show(traning2Show);

    public IEnumerator<Wait> Traning3KameraGecis() => Show(traning3Show);

    private static IEnumerator<Wait> Show(VirtualCamera? camera)
    {
        if (camera is not null) camera.Priority = ShowPriority;
        yield return Wait.Seconds(ShowTime);
        if (camera is not null && Component.IsAlive(camera)) camera.Priority = ReleasePriority;
    }
}
