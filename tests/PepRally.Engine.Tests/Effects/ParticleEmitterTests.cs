/*
 * Runs particle emitters through simulated time and checks births, ages, stopping, pooling and
 * where particles appear. The Emitter helper puts a configured emitter on a new object in the
 * session; after that, Step runs one frame and Advance a span of seconds, and particles are born
 * only during these. Tests that need an exact number of particles set the emission rate to 0 and
 * use a burst, which comes with the first step.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Effects;
using PepRally.Engine.Tests.Support;

namespace PepRally.Engine.Tests.Effects;

public class ParticleEmitterTests
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so no emitter or elapsed time carries over
    /// from one to the next.
    /// </summary>
    private readonly UiSession play = new();

    /// <summary>
    /// Returns the very instance it was given, now attached, so a test can go on changing its
    /// settings. Attaching it also starts it, unless playOnActivate is off.
    /// </summary>
    private ParticleEmitter Emitter(string name, ParticleEmitter settings, Vector3 at = default, SceneObject? parent = null)
    {
        play.Object(name, parent, at).Add(settings);
        return settings;
    }

    [Fact]
    public void A_looping_emitter_emits_at_its_rate_and_its_lifetime_caps_the_crowd()
    {
        var fountain = Emitter("fountain", new ParticleEmitter { emissionRate = 20f, lifetime = 1f, shape = EmitterShape.Point });
        Assert.True(fountain.IsPlaying); // plays on activation by default

        // Half a second at 20 per second gives 10; one either way allows for how births fall on
        // frames.
        play.Advance(0.5);
        Assert.InRange(fountain.Count, 9, 11);

        // After 3 seconds 60 have been born, but with a lifetime of 1 second only about the last
        // 20 are still there.
        play.Advance(2.5);
        Assert.InRange(fountain.Count, 19, 21);
        foreach (var p in fountain.Particles) Assert.True(p.Age < p.Lifetime);
    }

    [Fact]
    public void A_particle_is_born_with_the_start_colour_size_and_speed_and_flies_along_the_emitter_s_forward_axis()
    {
        var gold = new Rgba(1f, 0.8f, 0.1f);
        var spark = Emitter("spark", new ParticleEmitter
        {
            startColour = gold, startSize = 0.5f, startSpeed = 3f, lifetime = 2f,
            emissionRate = 0f, burstCount = 1, shape = EmitterShape.Point,
        }, at: new Vector3(1, 2, 3));
        // Must come before the first step, since the burst takes its direction from the emitter as
        // it stands at birth.
        spark.Placement.EulerAngles = new Vector3(0, 90, 0); // forward is now +X

        play.Step(); // the burst comes with the first step
        play.Advance(1.0);

        var p = Assert.Single(spark.Particles.ToArray());
        Assert.Equal(gold, p.Colour);
        Assert.Equal(0.5f, p.Size);
        Assert.Equal(3f, p.Velocity.Length(), 3);
        // Exactly the advanced second, without the step before it: a particle does not age in the
        // step that bears it.
        Assert.Equal(1f, p.Age, 3);
        Assert.Equal(0.5f, p.LifeFraction, 3);
        // Born at x 1 and flying at 3 per second for 1 second along +X gives 4, with y and z
        // unchanged.
        Assert.Equal(4f, p.Position.X, 2);
        Assert.Equal(2f, p.Position.Y, 3);
        Assert.Equal(3f, p.Position.Z, 3);

        spark.startColour = Rgba.Red; // shows on particles born later only
        play.Step();
        Assert.Equal(gold, spark.Particles[0].Colour);
    }

    [Fact]
    public void Variation_shrinks_speed_and_size_by_up_to_its_fraction()
    {
        var dust = Emitter("dust", new ParticleEmitter
        {
            startSize = 1f, startSpeed = 10f, variation = 0.4f, emissionRate = 0f, burstCount = 50, lifetime = 5f, shape = EmitterShape.Sphere,
        });
        play.Step();

        Assert.Equal(50, dust.Count);
        float smallest = float.MaxValue;
        foreach (var p in dust.Particles)
        {
            // A variation of 0.4 takes off at most 40 percent: sizes run from 0.6 to 1 and speeds
            // from 6 to 10, never above the start value.
            Assert.InRange(p.Size, 0.6f, 1f);
            Assert.InRange(p.Velocity.Length(), 6f - 1e-3f, 10f + 1e-3f);
            smallest = Math.Min(smallest, p.Size);
        }
        // Without this, an emitter that ignored the variation and gave each particle size 1 would
        // pass too.
        Assert.True(smallest < 0.9f);
    }

    [Theory]
    [InlineData(StopAction.SwitchOff, false)]
    [InlineData(StopAction.None, true)]
    public void A_stopped_emitter_lets_its_particles_finish_and_then_runs_its_stop_action(StopAction action, bool activeAfter)
    {
        var splash = Emitter("splash", new ParticleEmitter { emissionRate = 30f, lifetime = 0.5f, stopAction = action });
        play.Advance(0.3);
        int alive = splash.Count;
        Assert.True(alive > 0);

        // A plain stop only ends the births; the particles already in the air live on.
        splash.Stop();
        Assert.False(splash.IsPlaying);
        // The oldest particles are now past their 0.5 seconds, while those born shortly before the
        // stop are not. The stop action has to wait for them, so the owner is still on.
        play.Advance(0.25);
        Assert.InRange(splash.Count, 1, alive); // none born since the stop, the older ones gone
        Assert.True(splash.Owner.ActiveSelf);

        // This makes 0.55 seconds since the stop, longer than a lifetime, so the last particle is
        // gone and the action has run.
        play.Advance(0.3);
        Assert.False(splash.HasParticlesOrPlays);
        Assert.Equal(activeAfter, splash.Owner.ActiveSelf);
    }

    [Fact]
    public void A_one_shot_emitter_stops_by_itself_after_its_duration_and_switches_off_for_the_pool()
    {
        var burst = Emitter("yellowSplash", new ParticleEmitter
        {
            looping = false, duration = 0.5f, emissionRate = 20f, burstCount = 5, lifetime = 0.4f, stopAction = StopAction.SwitchOff,
        });
        // Births ended at 0.5 seconds, but a particle born near the end lives until about 0.9, so
        // the owner is still on at 0.6 and off by 1.1.
        play.Advance(0.6);
        Assert.False(burst.IsPlaying);
        Assert.True(burst.Owner.ActiveSelf);

        play.Advance(0.5);
        Assert.False(burst.Owner.ActiveSelf);

        // Taken from the pool again: switched on, it plays afresh.
        burst.Owner.SetActive(true);
        Assert.True(burst.IsPlaying);
        // The count is read after a step because switching on only starts the play; the burst of 5
        // follows in the next step.
        play.Step();
        Assert.True(burst.Count >= 5);
    }

    [Fact]
    public void A_burst_that_destroys_itself_when_done_goes_back_to_the_level_s_pool()
    {
        var prototype = new SceneObject("sparkle");
        prototype.Add(new ParticleEmitter { looping = false, duration = 0.2f, emissionRate = 0f, burstCount = 8, lifetime = 0.3f, stopAction = StopAction.Destroy });
        var template = new Template(prototype);
        var pool = play.Runtime.Pools.Warm(template, 1);
        var burst = play.Runtime.Spawn(template);
        play.Step();
        Assert.True(burst.Get<ParticleEmitter>()!.Count >= 8);

        // Duration and lifetime add up to 0.5 seconds, so the stop action has run by now.
        play.Advance(0.7);

        Assert.True(burst.IsDestroyed);
        // One waiting and one made in all: the spawn took the warmed object, and its destruction
        // gave it back instead of costing the pool a new one.
        Assert.Equal(1, pool.Waiting);
        Assert.Equal(1, pool.Made);
    }

    [Fact]
    public void Switching_off_clears_the_particles_and_a_clearing_stop_removes_them_at_once()
    {
        var a = Emitter("a", new ParticleEmitter { emissionRate = 50f });
        var b = Emitter("b", new ParticleEmitter { emissionRate = 50f, stopAction = StopAction.SwitchOff });
        play.Advance(0.5);

        a.Owner.SetActive(false);
        b.Stop(clear: true);
        Assert.Equal(0, a.Count);
        Assert.False(a.IsPlaying);
        Assert.Equal(0, b.Count);

        // The clearing stop empties b at once, but its stop action is looked for only after a step
        // has run.
        play.Step();
        Assert.False(b.Owner.ActiveSelf);
    }

    [Fact]
    public void A_full_buffer_skips_new_particles()
    {
        var small = Emitter("small", new ParticleEmitter { maxParticles = 5, burstCount = 50, emissionRate = 100f, lifetime = 10f });
        // The burst alone fills the 5 places, and with a lifetime of 10 seconds none comes free,
        // so the later births find no room.
        play.Advance(0.5);
        Assert.Equal(5, small.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void World_particles_stay_behind_when_the_emitter_moves_local_ones_move_with_it(bool inWorld)
    {
        var trail = Emitter("trail", new ParticleEmitter
        {
            simulateInWorld = inWorld, startSpeed = 0f, emissionRate = 0f, burstCount = 1, lifetime = 5f, shape = EmitterShape.Point,
        });
        // The particle must be born before the move; born after it, it would start at x 10 in both
        // cases.
        play.Step();
        trail.Placement.Position = new Vector3(10, 0, 0);
        play.Step();

        var at = trail.WorldPositionOf(trail.Particles[0]);
        Assert.Equal(inWorld ? 0f : 10f, at.X, 4);
    }

    [Fact]
    public void UI_particles_play_every_emitter_below_them_and_spread_by_the_scale_factor()
    {
        var effect = play.Object("confetti", at: new Vector3(300, 200, 0));
        // Neither emitter plays on activation, so any playing seen below comes from the layer's
        // Play.
        var root = new ParticleEmitter { playOnActivate = false, startSpeed = 0f, emissionRate = 0f, burstCount = 1, shape = EmitterShape.Point, startSize = 0.5f };
        effect.Add(root);
        var child = Emitter("streamers", new ParticleEmitter { playOnActivate = false }, parent: effect);
        var layer = effect.Add<UiParticles>();
        layer.scaleFactor = 40f;

        layer.Play();
        Assert.True(root.IsPlaying);
        Assert.True(child.IsPlaying);
        Assert.Same(layer, child.UiLayer);

        play.Step();
        var p = root.Particles[0];
        p.Position += new Vector3(1, -0.5f, 0); // a particle one unit right of and half below its emitter
        // The offset (1, -0.5) times the scale factor 40 is (40, -20), added to the emitter's
        // (300, 200). The size goes the same way: 0.5 times 40 is 20.
        Assert.Equal(new Vector2(340, 180), layer.UiPointOf(root, p));
        Assert.Equal(20f, layer.UiSizeOf(p));

        layer.Stop();
        Assert.False(root.IsPlaying);
        Assert.False(child.IsPlaying);
    }
}
