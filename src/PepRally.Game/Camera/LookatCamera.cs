using System.Numerics;
using PepRally.Engine.Cameras;
using PepRally.Engine.Core;

namespace PepRally.Game.Camera;

/// <summary>
/// Keeps an object (a head bar, a sign) turned to the camera: its forward axis along the camera's
/// backward direction and its up axis the camera's up, so it reads flat on the screen.
/// <para>A world canvas is read from the side its forward axis points away from, so one turned by
/// this component shows the camera its back: such canvases (head bars, pad bars) carry a mirrored
/// x scale in their templates, which turns them the right way round.</para>
/// </summary>
public sealed class LookatCamera : Component
{
    public MainCamera? camera;

    protected override void OnFirstFrame() => camera = MainCamera.Find(Runtime);

    protected override void OnFrame()
    {
        var cam = camera;
        if (cam is null || !IsAlive(cam)) return;
        var r = cam.Placement.Rotation;
        var p = Placement;
        p.FaceTowards(p.Position + RotationMath.Rotate(-Vector3.UnitZ, r), RotationMath.Rotate(Vector3.UnitY, r));
    }
}
