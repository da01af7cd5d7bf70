/*
 * Plays each level of the shipped build list with a simulated stick and checks where the player
 * can go. One test pushes her into the corners of the WalkableGround, and one walks her into every
 * fixed obstacle. The last checks the setup that blocking relies on: a solid volume on each expand
 * pad's barrier and a player body that heeds obstacles. Shell statics are reset around each case,
 * and the stick is released after the walks.
 */
using System.Numerics;
using PepRally.Engine.Navigation;
using PepRally.Engine.Physics;
using PepRally.Game.DevTools;
using PepRally.Game.Economy;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Player;

/// <summary>In every shipped level the player stays on the walkable ground and walks neither through its walls nor through its barriers.</summary>
[Collection(EventHubCollection.Name)]
public sealed class LevelBoundsTests : IDisposable
{
    public LevelBoundsTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        // The cases come from the build list itself, so a level added there is tested without a
        // change here.
        foreach (var scene in ShippedContent.Library.BuildList) data.Add(scene.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Full_stick_towards_each_corner_keeps_the_player_on_the_walkable_ground_sliding_along_its_rim(string level)
    {
        var play = LevelPlay.Shipped(level);
        var ground = play.Part<WalkableGround>();
        var centre = ground.Placement.Position;
        var player = play.Player;
        var start = player.Position;
        // The ground is centred on its placement, so a position is on it when its offset from the
        // centre is at most half the size on both axes.
        float halfW = ground.width / 2f, halfD = ground.depth / 2f;
        foreach (var (h, v) in new[] { (1f, 1f), (-1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            player.Position = start;
            // 0.7071 on both axes makes a diagonal push of length 1, a full stick rather than an
            // overlong one.
            play.Runtime.Input.SetAxes(h * 0.7071f, v * 0.7071f);
            // The position is checked after every step, so even a one-step slip over the rim
            // fails, not just a bad final position.
            for (int i = 0; i < 60 * 20; i++)
            {
                play.Step();
                var p = player.Position;
                Assert.True(MathF.Abs(p.X - centre.X) <= halfW && MathF.Abs(p.Z - centre.Z) <= halfD, $"{level}: pushed ({h}, {v}) the player stands off the ground at {p}");
            }
            // A push at a rim slides on until the corner: she stands near one, not where she first met the rim.
            var end = player.Position;
            // This is the distance to the nearer rim and serves only the message. The check itself
            // passes when she is within 2 units of the rim on at least one axis.
            float fromCorner = MathF.Min(halfW - MathF.Abs(end.X - centre.X), halfD - MathF.Abs(end.Z - centre.Z));
            Assert.True(MathF.Abs(end.X - centre.X) > halfW - 2f || MathF.Abs(end.Z - centre.Z) > halfD - 2f, $"{level}: pushed ({h}, {v}) she stopped at {end}, {fromCorner:0.0} inside the rim");
        }
        play.Runtime.Input.ReleaseStick();
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Walking_straight_at_each_wall_and_barrier_she_stops_at_its_face(string level)
    {
        var play = LevelPlay.Shipped(level);
        var player = play.Player;
        // Triggers do not block, and objects with a MovingBody are left out because the walk needs
        // a target that stays put.
        var solids = play.Parts<Volume>().Where(v => v.isObstacle && !v.isTrigger && v.Owner.Get<MovingBody>() is null).ToList();
        // Without this check a level with no solids would skip the loop and pass with nothing
        // tested.
        Assert.True(solids.Count > 0, $"{level} has no solid walls or barriers; the dressing room's back wall and the barriers of expand pads should be solid obstacles");
        foreach (var wall in solids)
        {
            var (min, max) = wall.WorldBounds();
            var mid = (min + max) / 2f;
            // Head at the wall across its thin side, from two units out.
            bool thinInX = max.X - min.X < max.Z - min.Z;
            var dir = thinInX ? Vector3.UnitX : Vector3.UnitZ;
            // Half the thickness plus 2 is measured from the middle: a wall 0.4 thick centred at x
            // = 5 puts her at x = 2.8, 2 units from its face.
            float reach = (thinInX ? max.X - min.X : max.Z - min.Z) / 2f + 2f;
            player.Position = new Vector3(mid.X, player.Position.Y, mid.Z) - dir * reach;
            var camera = play.Runtime.Scenes.FirstWith<PepRally.Engine.Cameras.MainCamera>()!.Placement;
            for (int i = 0; i < 60 * 3; i++)
            {
                // The stick is read relative to the camera, so the push is worked out anew each
                // step to keep her heading along dir even if the camera moves.
                var stick = AutopilotSteering.StickFor(camera.Forward, camera.Right, new Vector2(dir.X, dir.Z));
                play.Runtime.Input.SetAxes(stick.X, stick.Y);
                play.Step();
                var p = player.Position;
                // The comparisons are strict, so touching the face is allowed, and height is
                // ignored.
                Assert.False(p.X > min.X && p.X < max.X && p.Z > min.Z && p.Z < max.Z, $"{level}: the player walked into {wall.Owner.Name} at {p}");
            }
            // The approach is always from the lower side, so she must end short of the middle.
            // This catches a step long enough to cross a thin wall without ever being seen inside
            // it.
            var along = Vector3.Dot(player.Position, dir);
            Assert.True(along < Vector3.Dot(mid, dir), $"{level}: the player got through {wall.Owner.Name}, standing at {player.Position}");
        }
        play.Runtime.Input.ReleaseStick();
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_barrier_that_an_expand_pad_lifts_is_solid_to_the_player(string level)
    {
        var play = LevelPlay.Shipped(level);
        foreach (var pad in play.Parts<BuyExpandAreas>())
        {
            // A pad without a locked object lifts no barrier, so there is nothing to check.
            if (pad.lockedObject is null) continue;
            var solids = new List<Volume>();
            // The blocking volume may sit on the barrier or on a child of it, and one solid volume
            // among them is enough.
            pad.lockedObject.CollectOnSelfOrChildren(solids);
            Assert.True(solids.Any(v => v.isObstacle && !v.isTrigger), $"{level}: {pad.lockedObject.Name}, the barrier of {pad.Owner.Name}, has no solid obstacle volume");
        }
        // Solid barriers stop her only if her own body is set to be blocked by obstacles, so both
        // sides are checked.
        Assert.True(play.Player.Get<MovingBody>()!.blockedByObstacles);
    }
}
