using System.Numerics;
using PepRally.Engine.Cameras;
using PepRally.Engine.Core;

namespace PepRally.Game.Camera;

/// <summary>
/// Keeps an object (a head bar, a sign) turned to the camera: its forward axis along the camera's
/// backward direction and its up axis the camera's up, so it reads flat on the screen.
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
        p.FaceTowards(p.Position + Vector3.Transform(-Vector3.UnitZ, r), Vector3.Transform(Vector3.UnitY, r));
    }
}
