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
        boomObject.Destroy();
        play.Frames(2);

        var problem = play.Log.Problems.First(p => p.Contains("kaboom", StringComparison.Ordinal));
        Assert.Contains("'Boomer'", problem, StringComparison.Ordinal);
        Assert.Contains(nameof(Recorder), problem, StringComparison.Ordinal);
        Assert.Contains("kaboom in " + phase, play.LogText.ToString(), StringComparison.Ordinal);
        Assert.Equal(5, bystander.Frames);
        Assert.True(boomObject.IsDestroyed);
    }
}
