/*
 * Feeds frames of chosen length to the runtime and reads the clock afterwards, while a recorder
 * placed in the scene counts the physics steps that those frames produce. Game time is what
 * physics runs on, so scaling or capping a frame also changes the number of steps.
 */
using PepRally.Engine.Core;
using PepRally.Engine.Tests.Support;

namespace PepRally.Engine.Tests.Core;

/// <summary>The frame clock: game and real time, the time scale, the cap on long frames and the fixed physics step.</summary>
public sealed class ClockTests
{
    /// <summary>
    /// The cap holds back game time alone: a frame of 2 s adds a third of a second to it but the
    /// full 2 s to real time. A negative frame adds nothing to either, yet it still counts as a
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(0.1, 1f, 0.1, 0.1)]
    [InlineData(0.1, 0.5f, 0.05, 0.1)]
    [InlineData(0.1, 0f, 0.0, 0.1)]
    [InlineData(2.0, 1f, 1.0 / 3.0, 2.0)]
    [InlineData(-1.0, 1f, 0.0, 0.0)]
    public void A_frame_advances_game_time_by_real_time_times_scale_capped_at_a_third_of_a_second(double real, float scale, double game, double realAdvance)
    {
        var play = new PlaySession();
        play.Time.TimeScale = scale;

        play.Runtime.Step(real);

        Assert.Equal(game, play.Time.GameTime, 6);
        Assert.Equal((float)game, play.Time.GameDelta, 6);
        Assert.Equal(realAdvance, play.Time.RealTime, 6);
        Assert.Equal(1, play.Time.Frame);
    }

    /// <summary>
    /// A remainder is carried over: 0.05 s gives two steps and leaves 0.01, which the next 0.01
    /// completes to a third. A frame of 1 s is capped at a third of a second and so gives 16 steps,
    /// not 50.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.05 }, 2)]
    [InlineData(new[] { 0.05, 0.01 }, 3)]
    [InlineData(new[] { 0.019, 0.001 }, 1)]
    [InlineData(new[] { 1.0 }, 16)]
    public void Physics_steps_of_0_02_s_come_as_game_time_accumulates(double[] frames, int expectedSteps)
    {
        var play = new PlaySession();
        var probe = play.Recorder();
        probe.RecordFrames = false;
        float deltaInsideStep = 0;
        // Delta is read inside the step, where it must be the fixed physics step and not the
        // length of the frame.
        probe.WhenPhysicsStep = r => deltaInsideStep = r.Time.Delta;
        play.Spawn("probe", probe);

        foreach (var f in frames) play.Runtime.Step(f);

        Assert.Equal(expectedSteps, probe.PhysicsSteps);
        if (expectedSteps > 0) Assert.Equal(FrameClock.PhysicsStep, deltaInsideStep);
    }

    [Fact]
    public void Sixty_frames_of_a_sixtieth_make_fifty_physics_steps_and_one_second()
    {
        var play = new PlaySession();
        var probe = play.Recorder();
        probe.RecordFrames = false;
        play.Spawn("probe", probe);

        play.Seconds(1);

        // A sixtieth has no exact binary form, so the sum may fall just short of a second, and the
        // fiftieth step must not be lost to that rounding.
        Assert.Equal(50, probe.PhysicsSteps);
        Assert.Equal(1.0, play.Time.GameTime, 9);
    }
}
