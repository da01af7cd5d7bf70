using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.Cameras;

/// <summary>
/// Chooses the view after the late phase: the highest-priority active virtual camera drives the
/// main camera. When the top camera changes, the view blends from where it was to the new camera
/// over the new camera's blend time (or <see cref="DefaultBlend"/>), eased in and out, following the
/// new camera's pose as it moves.
/// </summary>
public sealed class CameraDirector : EngineSystem
{
    private readonly List<VirtualCamera> cameras = new();
    private readonly List<MainCamera> mains = new();
    private long stamp;
    private VirtualCamera? current;
    private Vector3 blendFromPosition;
    private Quaternion blendFromRotation = Quaternion.Identity;
    private float blendFromFov;
    private float blendElapsed;
    private float blendDuration;

    /// <summary>Blend time used when a camera does not set its own.</summary>
    public float DefaultBlend { get; set; } = 1f;

    public override int Order => -100;

    /// <summary>The first active main camera, if any.</summary>
    public MainCamera? Main => mains.Count > 0 ? mains[0] : null;

    /// <summary>The virtual camera that decides the view now.</summary>
    public VirtualCamera? Live => current;

    /// <summary>True while a change of camera is being blended.</summary>
    public bool IsBlending => blendElapsed < blendDuration;

    internal long NextStamp() => ++stamp;

    internal void Register(VirtualCamera camera)
    {
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    internal void Unregister(VirtualCamera camera) => cameras.Remove(camera);

    internal void Register(MainCamera camera)
    {
        if (!mains.Contains(camera)) mains.Add(camera);
    }

    internal void Unregister(MainCamera camera) => mains.Remove(camera);

    /// <summary>The active virtual camera with the highest priority, the most recently raised winning ties.</summary>
    public VirtualCamera? Top()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.raisedStamp > best.raisedStamp)) best = c;
        }
        return best;
    }

    protected internal override void AfterLateFrame(float delta)
    {
        var main = Main;
        if (main is null) return;
        var top = Top();
        if (top is null) return;
        var mp = main.Placement;
        if (top != current)
        {
            bool first = current is null;
            current = top;
            blendFromPosition = mp.Position;
            blendFromRotation = mp.Rotation;
            blendFromFov = main.fieldOfView;
            blendElapsed = 0f;
            blendDuration = first ? 0f : (top.blendIn >= 0 ? top.blendIn : DefaultBlend);
        }
        var (position, rotation) = top.Pose();
        if (blendElapsed < blendDuration)
        {
            blendElapsed += delta;
            float t = Math.Clamp(blendElapsed / blendDuration, 0f, 1f);
            float e = t * t * (3f - 2f * t);
            mp.Position = Vector3.Lerp(blendFromPosition, position, e);
            mp.Rotation = Quaternion.Slerp(blendFromRotation, rotation, e);
            main.fieldOfView = blendFromFov + (top.fieldOfView - blendFromFov) * e;
        }
        else
        {
            mp.Position = position;
            mp.Rotation = rotation;
            main.fieldOfView = top.fieldOfView;
        }
    }
}
