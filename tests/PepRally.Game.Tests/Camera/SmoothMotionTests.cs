using System.Numerics;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Camera;

/// <summary>
/// The player walks in the 0.02 s physics step; at 60 frames a second she is drawn between steps and
/// the camera rig follows where she is drawn, so neither stands still for a frame.
/// </summary>
[Collection(EventHubCollection.Name)]
public sealed class SmoothMotionTests : IDisposable
{
    public SmoothMotionTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_walking_player_and_the_view_move_every_frame_at_60_hz(int level)
    {
        var game = LevelPlay.Start(ShippedContent.Library, level);
        var runtime = game.Runtime;
        runtime.Advance(1.0);
        // The level's opening show cameras hand the view back to the play camera, which follows the rig.
        var director = runtime.Cameras;
        for (int i = 0; i < 30 * 60 && !(director.Live?.follow is not null && !director.IsBlending); i++) runtime.Step(LevelPlay.Frame);
        Assert.True(director.Live?.follow is not null, "the play camera never took the view");
        var play = director.Live;
        var player = game.Player;
        var smoothing = runtime.Smoothing;
        var camera = director.Main!;

        (Vector3 Player, Vector3 Eye) Drawn()
        {
            smoothing.ShowDrawnPoses();
            var seen = (player.Position, camera.Placement.Position);
            smoothing.ShowTruePoses();
            return seen;
        }

        runtime.Input.SetAxes(1f, 0f);
        for (int i = 0; i < 30; i++) runtime.Step(LevelPlay.Frame);
        var last = Drawn();
        var steps = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            runtime.Step(LevelPlay.Frame);
            var now = Drawn();
            float walked = Vector3.Distance(now.Player, last.Player);
            float viewed = Vector3.Distance(now.Eye, last.Eye);
            Assert.True(walked > 0.02f, $"frame {i}: the player was drawn {walked} from the last frame");
            // A tutorial's show camera may take the view for a while; the play camera follows every frame.
            if (director.Live == play && !director.IsBlending) Assert.True(viewed > 0.005f, $"frame {i}: the view moved {viewed}");
            steps.Add(walked);
            last = now;
        }
        // Even steps, not 0, 0.04, 0.04 ...: the widest and narrowest frame differ by little.
        Assert.True(steps.Max() - steps.Min() < 0.01f, $"frame steps from {steps.Min()} to {steps.Max()}");
    }
}
