using System.Numerics;
using PepRally.Game.Player;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Player;

/// <summary>
/// A walk a place runs for a cheerleader ends when she is destroyed: before, the routine waited for
/// ever for a body that no longer moved, and each such routine held her whole object tree (dozens of
/// them after two hours of a level).
/// </summary>
[Collection(EventHubCollection.Name)]
public sealed class WalkEndsWithHerTests : IDisposable
{
    private readonly CheerScene level = new();

    public void Dispose() => level.Dispose();

    [Theory]
    [InlineData("walk")]
    [InlineData("exit walk")]
    [InlineData("somersault")]
    public void A_walk_ends_within_a_frame_of_her_being_destroyed(string kind)
    {
        var girl = level.Girl(Level.Level1, Vector3.Zero);
        var owner = level.Session.Spawn("Training Area", new RoutineOwner()).Get<RoutineOwner>()!;
        level.Session.Frame();
        int before = level.Session.Runtime.Routines.Count;
        var far = new Vector3(30f, 0f, 0f);
        var walk = owner.StartRoutine(kind == "somersault" ? girl.GoTargetPositionWithTransform(far, false) : girl.GoTargetPosition(far, kind == "exit walk"));
        level.Session.Frames(10);
        Assert.True(walk.IsRunning);

        girl.Owner.Destroy();
        level.Session.Frames(2);

        Assert.False(walk.IsRunning);
        Assert.Equal(before, level.Session.Runtime.Routines.Count);
    }
}
