using System.Numerics;
using PepRally.Engine.Animation;
using PepRally.Engine.Cameras;
using PepRally.Engine.Core;
using PepRally.Engine.Physics;
using PepRally.Engine.UI;
using PepRally.Game.Shell;

namespace PepRally.Game.Player;

/// <summary>
/// Walks the player's character with the on-screen joystick, relative to the main camera's view,
/// turns it to face the way it goes and drives its "isWalking" animation. Runs in the physics step.
/// The character stays on the level's walkable ground, sliding along its rim when pushed past it.
/// <para>
/// The camera's forward and right axes are flattened onto the ground by dropping their height and
/// are not renormalised: under a camera tilted down by θ a full forward push walks at cos θ of the
/// speed, while a sideways push walks at full speed. That is how the game has always felt, so it stays.
/// </para>
/// </summary>
public sealed class SimpleSampleCharacterControl : Component
{
    private const float StickDeadZone = 1e-10f;

    /// <summary>Base walking speed, units per second.</summary>
    public float m_moveSpeed = 2f;

    /// <summary>Speed upgrades bought at the player station, each worth one unit per second.</summary>
    public float upgradeSpeed;

    /// <summary>The character's animation controller; the one on this object unless the scene sets another.</summary>
    public AnimationController? m_animator;

    public float m_currentV;
    public float m_currentH;

    private readonly float m_interpolation = 50f;

    /// <summary>The smoothed walking direction, also the way the character faces; kept while the stick is released.</summary>
    public Vector3 m_currentDirection = Vector3.Zero;

    private OnScreenJoystick? _joystick;

    // How far from the rim of the ground the character's middle stays: her body's radius.
    private const float DefaultRadius = 0.25f;
    private MovingBody? body;

    /// <summary>The turning rate factor: the direction catches up with the stick by Δt × this per step.</summary>
    public float Interpolation => m_interpolation;

    /// <summary>The walking speed now: base speed plus the upgrades.</summary>
    public float Speed => m_moveSpeed + upgradeSpeed;

    protected override void OnCreated()
    {
        m_animator ??= Get<AnimationController>();
        body = Get<MovingBody>();
        _joystick = Runtime.Scenes.FirstWith<OnScreenJoystick>();
        var prefs = Runtime.Preferences;
        if (!prefs.HasKey(SaveKeys.UpgradeSpeed)) prefs.SetFloat(SaveKeys.UpgradeSpeed, 0f);
        upgradeSpeed = prefs.GetFloat(SaveKeys.UpgradeSpeed);
    }

    /// <summary>Rereads the bought speed upgrades; the player station calls it right after a purchase.</summary>
    public void SpeedUpdated() => upgradeSpeed = Runtime.Preferences.GetFloat(SaveKeys.UpgradeSpeed);

    protected override void OnPhysicsStep()
    {
        ReadStick(out float h, out float v);
        m_animator?.SetFlag("isWalking", h * h + v * v >= StickDeadZone);
        Move(h, v, Time.Delta);
    }

    protected override void OnDeactivated() => m_animator?.SetFlag("isWalking", false);

    private void ReadStick(out float h, out float v)
    {
        // The joystick widget and the runtime's axes are the same numbers; a scene without the widget still steers.
        if (_joystick is not null && IsAlive(_joystick))
        {
            h = _joystick.Horizontal;
            v = _joystick.Vertical;
        }
        else
        {
            h = Runtime.Input.Horizontal;
            v = Runtime.Input.Vertical;
        }
    }

    private void Move(float h, float v, float dt)
    {
        m_currentV = v;
        m_currentH = h;

        var forward = Vector3.UnitZ;
        var right = Vector3.UnitX;
        var camera = MainCamera.Find(Runtime);
        if (camera is not null)
        {
            forward = camera.Placement.Forward;
            right = camera.Placement.Right;
        }
        var wanted = new Vector3(forward.X * v + right.X * h, 0f, forward.Z * v + right.Z * h);
        if (wanted.LengthSquared() < StickDeadZone) return;

        float t = Math.Clamp(dt * m_interpolation, 0f, 1f);
        m_currentDirection = Angles.SlerpVectors(m_currentDirection, wanted, t);

        var p = Placement;
        p.FaceAlong(m_currentDirection, Vector3.UnitY);
        var to = p.Position + m_currentDirection * (m_moveSpeed + upgradeSpeed) * dt;
        // The level ends where its walkable ground does: a push past the rim slides along it. Walls and
        // barriers are solid obstacles that push the character's body back out after the step.
        to = Runtime.Navigation.KeepOnGround(to, body is not null ? body.blockRadius : DefaultRadius);
        p.Position = to;
    }
}
