using PepRally.Engine.Scenes;
using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.Effects;

/// <summary>
/// A particle system on a scene object. Particles live in a buffer of <see cref="maxParticles"/> slots
/// made once when the component is created; the live ones are the first <see cref="Count"/> entries of
/// <see cref="Particles"/>, in no particular order. Nothing is allocated while it plays.
/// <para>Simulation runs after the every-frame phase (<see cref="ParticleSimulator"/>), on game time:
/// each step ages and moves the live particles (gravity pulls along world −Y), removes those whose age
/// has reached their lifetime, then emits: the burst of <see cref="burstCount"/> at the first step after
/// <see cref="Play"/>, and <see cref="emissionRate"/> per second while playing. A new particle starts at
/// age 0 in <see cref="startColour"/> (one constant colour: a change shows on particles born after it),
/// with <see cref="startSize"/> and <see cref="startSpeed"/>, each reduced by a random fraction of up to
/// <see cref="variation"/>, from the <see cref="shape"/>. Randomness comes from the runtime's source.
/// When the buffer is full, new particles are skipped.</para>
/// <para>A looping emitter plays until <see cref="Stop"/>; otherwise it stops by itself after
/// <see cref="duration"/> seconds. <see cref="IsPlaying"/> is true from <see cref="Play"/> until it stops;
/// particles already born live on after that (<see cref="HasParticlesOrPlays"/>). Once an emitter has stopped and its
/// last particle has died, its <see cref="stopAction"/> runs (after the simulation pass). Switching the
/// object off clears the particles and stops the emitter; switching it on plays it again when
/// <see cref="playOnActivate"/> is set.</para>
/// </summary>
public sealed class ParticleEmitter : Component
{
    public Rgba startColour = Rgba.White;

    /// <summary>Particles per second while playing.</summary>
    public float emissionRate = 10f;

    /// <summary>Particles born at once when play starts.</summary>
    [ContentRange(0, 10_000)]
    public int burstCount;

    /// <summary>Seconds each particle lives.</summary>
    public float lifetime = 1f;

    /// <summary>Units per second at birth.</summary>
    public float startSpeed = 2f;

    /// <summary>Diameter at birth, in units.</summary>
    public float startSize = 0.2f;

    /// <summary>0..1: each particle's speed and size are scaled by a random factor in [1 − variation, 1].</summary>
    public float variation;

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float gravity;

    public EmitterShape shape = EmitterShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float coneAngle = 25f;

    /// <summary>Radius of the cone's base disc or of the sphere.</summary>
    public float radius;

    public bool looping = true;

    /// <summary>Seconds a non-looping emitter emits before it stops.</summary>
    public float duration = 1f;

    /// <summary>Particles keep their world position when the emitter moves (otherwise they move with it).</summary>
    public bool simulateInWorld = true;

    public bool playOnActivate = true;

    public StopAction stopAction = StopAction.None;

    /// <summary>Slots in the particle buffer, fixed when the component is created.</summary>
    [ContentRange(0, 10_000)]
    public int maxParticles = 200;

    // Sized by maxParticles at creation; a pooled emitter made fresh keeps it when the size still fits.
    [KeptOnReuse]
    private Particle[] buffer = Array.Empty<Particle>();
    private int count;
    private bool playing;
    private bool burstPending;
    private bool stopPending;
    private float playedFor;
    private float emitCarry;

    /// <summary>True from <see cref="Play"/> until the emitter stops.</summary>
    public bool IsPlaying => playing;

    /// <summary>True while playing or while any particle lives.</summary>
    public bool HasParticlesOrPlays => playing || count > 0;

    /// <summary>Live particles.</summary>
    public int Count => count;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => buffer.AsSpan(0, count);

    /// <summary>The UI layer this emitter is drawn in (on its object or an ancestor), or none for the 3D world.</summary>
    public UiParticles? UiLayer => GetOnSelfOrAncestors<UiParticles>();

    /// <summary>A particle's position in world space (it is stored in local space when not simulating in the world).</summary>
    public Vector3 WorldPositionOf(in Particle particle) => simulateInWorld ? particle.Position : Placement.TransformPoint(particle.Position);

    /// <summary>Starts emitting (the burst comes at the next simulation step). Playing while playing does nothing.</summary>
    public void Play()
    {
        if (playing) return;
        playing = true;
        burstPending = true;
        stopPending = false;
        playedFor = 0f;
        emitCarry = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> removes them now.</summary>
    public void Stop(bool clear = false)
    {
        if (playing || count > 0) stopPending = true;
        playing = false;
        burstPending = false;
        if (clear) count = 0;
    }

    protected internal override void OnCreated()
    {
        int slots = Math.Max(0, maxParticles);
        if (buffer.Length != slots) buffer = new Particle[slots];
        count = 0;
        playing = false;
        burstPending = false;
        stopPending = false;
    }

    protected internal override void OnActivated()
    {
        Runtime.Particles.Register(this);
        if (playOnActivate) Play();
    }

    protected internal override void OnDeactivated()
    {
        Runtime.Particles.Unregister(this);
        count = 0;
        playing = false;
        burstPending = false;
        stopPending = false;
    }

    /// <summary>One simulation step; true when the stop action is due now.</summary>
    internal bool Simulate(float dt)
    {
        if (dt < 0f) dt = 0f;
        var pull = new Vector3(0f, -gravity * dt, 0f);
        if (!simulateInWorld && gravity != 0f) pull = Placement.InverseTransformDirection(pull);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref buffer[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                buffer[i] = buffer[count - 1];
                count--;
                i--;
                continue;
            }
            p.Velocity += pull;
            p.Position += p.Velocity * dt;
        }

        if (playing)
        {
            if (burstPending)
            {
                burstPending = false;
                for (int i = 0; i < burstCount; i++) Emit();
            }
            float emitTime = dt;
            playedFor += dt;
            if (!looping && playedFor >= duration)
            {
                emitTime = Math.Max(0f, dt - (playedFor - duration));
                playing = false;
                stopPending = true;
            }
            emitCarry += emissionRate * emitTime;
            while (emitCarry >= 1f)
            {
                emitCarry -= 1f;
                Emit();
            }
        }

        if (!playing && stopPending && count == 0)
        {
            stopPending = false;
            return stopAction is StopAction.SwitchOff or StopAction.Destroy;
        }
        return false;
    }

    private void Emit()
    {
        if (count >= buffer.Length) return;
        var random = Runtime.Random;
        Vector3 origin;
        Vector3 direction;
        switch (shape)
        {
            case EmitterShape.Sphere:
            {
                direction = RandomUnit(random);
                origin = direction * radius * MathF.Cbrt(random.Float(0f, 1f));
                break;
            }
            case EmitterShape.Cone:
            {
                float cosMax = MathF.Cos(Math.Clamp(coneAngle, 0f, 180f) * Angles.DegToRad);
                float cos = random.Float(cosMax, 1f);
                float sin = MathF.Sqrt(Math.Max(0f, 1f - cos * cos));
                float turn = random.Float(0f, 2f * MathF.PI);
                direction = new Vector3(sin * MathF.Cos(turn), sin * MathF.Sin(turn), cos);
                float r = radius * MathF.Sqrt(random.Float(0f, 1f));
                float at = random.Float(0f, 2f * MathF.PI);
                origin = new Vector3(r * MathF.Cos(at), r * MathF.Sin(at), 0f);
                break;
            }
            default:
                direction = Vector3.UnitZ;
                origin = Vector3.Zero;
                break;
        }
        float v = Math.Clamp(variation, 0f, 1f);
        float speed = startSpeed * (v > 0f ? random.Float(1f - v, 1f) : 1f);
        float size = startSize * (v > 0f ? random.Float(1f - v, 1f) : 1f);
        ref var p = ref buffer[count++];
        if (simulateInWorld)
        {
            p.Position = Placement.TransformPoint(origin);
            p.Velocity = Placement.TransformDirection(direction) * speed;
        }
        else
        {
            p.Position = origin;
            p.Velocity = direction * speed;
        }
        p.Colour = startColour;
        p.Size = size;
        p.Age = 0f;
        p.Lifetime = lifetime;
    }

    private static Vector3 RandomUnit(IRandomSource random)
    {
        float z = random.Float(-1f, 1f);
        float turn = random.Float(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(turn), r * MathF.Sin(turn), z);
    }
}
