using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Tweening;

namespace PepRally.Engine.Cameras;

/// <summary>
/// Chooses the view after the late phase (before the tweens): the highest-priority active virtual
/// camera (<see cref="Top"/>) drives the main camera's placement and field of view.
/// <list type="bullet">
/// <item>The first camera a main camera sees takes the view at once (also after a scene load brings a
/// new main camera).</item>
/// <item>When the top camera changes, the view blends from where the main camera is to the new camera
/// over the new camera's <see cref="VirtualCamera.blendIn"/> (or the main camera's
/// <see cref="MainCamera.defaultBlend"/>), along <see cref="MainCamera.blendEase"/>, following the new
/// camera's pose as it moves. The frame of the change shows the old view; the blend lands exactly on the
/// new camera's pose once its time (of game time) has passed. A change during a blend starts a new blend
/// from the view of that moment.</item>
/// <item>Without any active virtual camera the main camera is left where it is.</item>
/// </list>
/// </summary>
public sealed class CameraDirector : EngineSystem
{
    private readonly List<VirtualCamera> cameras = new();
    private readonly List<MainCamera> mains = new();
    private long stamp;
    private MainCamera? drivenMain;
    private VirtualCamera? current;
    private Vector3 blendFromPosition;
    private Quaternion blendFromRotation = Quaternion.Identity;
    private float blendFromFov;
    private double blendElapsed;
    private float blendDuration;

    /// <summary>
    /// The first active main camera, if any. One whose object is being destroyed stays registered until
    /// the end of the frame, but it is already leaving: the camera that replaces it takes over at once.
    /// </summary>
    public MainCamera? Main
    {
        get
        {
            for (int i = 0; i < mains.Count; i++)
            {
                if (mains[i].IsActiveAndEnabled) return mains[i];
            }
            return null;
        }
    }

    /// <summary>The virtual camera that decides the view now.</summary>
    public VirtualCamera? Live => current;

    /// <summary>True while a change of camera is being blended.</summary>
    public bool IsBlending => current is not null && blendElapsed < blendDuration;

    /// <summary>True when sound may play: the sound switch is on and the main camera has an active, enabled listener.</summary>
    public bool IsAudible => Runtime.Sound.Enabled && Main?.Listener is { IsActiveAndEnabled: true };

    internal void Restamp(VirtualCamera camera)
    {
        camera.raisedStamp = ++stamp;
        camera.seenPriority = camera.priority;
    }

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
            if (c.seenPriority != c.priority) Restamp(c);
            if (best is null || c.priority > best.priority || (c.priority == best.priority && c.raisedStamp > best.raisedStamp)) best = c;
        }
        return best;
    }

    protected internal override void AfterLateFrame(float delta)
    {
        var main = Main;
        if (main is null) return;
        if (main != drivenMain)
        {
            drivenMain = main;
            current = null;
        }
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
            blendElapsed = 0;
            blendDuration = first ? 0f : (top.blendIn >= 0f ? top.blendIn : Math.Max(0f, main.defaultBlend));
        }
        else if (blendElapsed < blendDuration)
        {
            blendElapsed += delta;
        }

        var (position, rotation) = top.Pose();
        if (blendElapsed + 1e-6 < blendDuration)
        {
            float e = Easing.Evaluate(main.blendEase, (float)(blendElapsed / blendDuration));
            mp.Position = Vector3.Lerp(blendFromPosition, position, e);
            mp.Rotation = Quaternion.Slerp(blendFromRotation, rotation, e);
            main.fieldOfView = blendFromFov + (top.fieldOfView - blendFromFov) * e;
        }
        else
        {
            blendElapsed = blendDuration;
            mp.Position = position;
            mp.Rotation = rotation;
            main.fieldOfView = top.fieldOfView;
        }
    }
}
