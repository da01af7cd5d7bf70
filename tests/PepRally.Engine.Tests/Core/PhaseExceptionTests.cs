/*
 * Throws from inside lifecycle hooks and checks what the log says and who keeps running. A
 * bystander object spawned after the faulty one shows that the rest of the frame is still carried
 * out. A component that fails in three frames in a row is switched off, while one that fails now
 * and then stays enabled; in both cases the exception itself is reported once.
 */
using PepRally.Engine.Tests.Support;

namespace PepRally.Engine.Tests.Core;

/// <summary>An exception thrown inside a lifecycle phase is reported and the frame goes on.</summary>
public sealed class PhaseExceptionTests
{
    public static TheoryData<string> Phases => new() { "created", "activated", "first", "physics", "frame", "late", "deactivated", "destroyed" };

    [Theory]
    [MemberData(nameof(Phases))]
    public void An_exception_in_a_phase_is_reported_with_object_and_component_and_the_frame_goes_on(string phase)
    {
        var play = new PlaySession();
        var boom = play.Recorder();
        Action<Recorder> thrower = _ => throw new InvalidOperationException("kaboom in " + phase);
        // The hook is set before the spawn, because creation and activation may throw as early as
        // that.
        switch (phase)
        {
            case "created": boom.WhenCreated = thrower; break;
            case "activated": boom.WhenActivated = thrower; break;
            case "first": boom.WhenFirstFrame = thrower; break;
            case "physics": boom.WhenPhysicsStep = thrower; break;
            case "frame": boom.WhenFrame = thrower; break;
            case "late": boom.WhenLateFrame = thrower; break;
            case "deactivated": boom.WhenDeactivated = thrower; break;
            default: boom.WhenDestroyed = thrower; break;
        }
        var bystander = play.Recorder();
        var boomObject = play.Spawn("Boomer", boom);
        play.Spawn("Bystander", bystander);

        play.Frames(3);
        // The deactivated and destroyed cases throw nothing until the object goes, so it is
        // destroyed between the frames.
        boomObject.Destroy();
        play.Frames(2);

        var problem = play.Log.Problems.First(p => p.Contains("kaboom", StringComparison.Ordinal));
        Assert.Contains("'Boomer'", problem, StringComparison.Ordinal);
        Assert.Contains(nameof(Recorder), problem, StringComparison.Ordinal);
        Assert.Contains("kaboom in " + phase, play.LogText.ToString(), StringComparison.Ordinal);
        // Three frames before the destroy and two after it: the bystander has missed none.
        Assert.Equal(5, bystander.Frames);
        Assert.True(boomObject.IsDestroyed);
    }

    [Theory]
    [InlineData("physics")]
    [InlineData("frame")]
    [InlineData("late")]
    public void A_component_that_throws_every_frame_is_reported_once_with_its_object_and_then_switched_off(string phase)
    {
        var play = new PlaySession();
        var broken = play.Recorder();
        int throws = 0;
        Action<Recorder> thrower = _ =>
        {
            throws++;
            throw new NullReferenceException("states are gone");
        };
        if (phase == "physics") broken.WhenPhysicsStep = thrower;
        else if (phase == "frame") broken.WhenFrame = thrower;
        else broken.WhenLateFrame = thrower;
        var bystander = play.Recorder();
        var parent = play.Spawn("Player");
        var model = play.Spawn("Model", broken);
        // Parenting gives the object the path 'Player/Model', which both reports must name.
        model.Placement.SetParent(parent.Placement, keepWorld: false);
        play.Spawn("Bystander", bystander);

        play.Seconds(10);

        Assert.False(broken.Enabled);
        // The third failing frame in a row is the last one in which the hook is called, however
        // long the session goes on.
        Assert.Equal(3, throws);
        Assert.Single(play.Log.Problems, p => p.Contains("states are gone", StringComparison.Ordinal) && p.Contains("at ", StringComparison.Ordinal) && p.Contains("'Player/Model'", StringComparison.Ordinal));
        Assert.Single(play.Log.Problems, p => p.Contains("'Player/Model' failed in 3 frames in a row", StringComparison.Ordinal) && p.EndsWith("is switched off", StringComparison.Ordinal));
        // One report holds the exception with its stack trace and one the switching off; the
        // second and third throws add none of their own.
        Assert.Equal(2, play.Log.Problems.Count);
        Assert.True(bystander.Frames > 500);
    }

    [Fact]
    public void A_component_that_fails_now_and_then_keeps_running_and_is_reported_once()
    {
        var play = new PlaySession();
        var flaky = play.Recorder();
        int calls = 0;
        flaky.WhenFrame = _ =>
        {
            // Over 100 calls this throws at 10, 20 and so on up to 100, ten times in all. The nine
            // good frames in between keep the failures from forming a run of three.
            if (++calls % 10 == 0) throw new InvalidOperationException("every tenth frame");
        };
        play.Spawn("Flaky", flaky);

        play.Frames(100);

        Assert.True(flaky.Enabled);
        Assert.Equal(100, calls);
        Assert.Single(play.Log.Problems);
    }
}
