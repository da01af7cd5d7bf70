/*
 * Checks the smoothing that draws bodies between physics steps, so motion looks even when frames
 * and steps do not line up. Small walker components move a body either in the physics step or in
 * the every-frame phase, and the tests compare its true position with the drawn one.
 * ShowDrawnPoses puts the drawn poses in place and ShowTruePoses takes them out again; the two
 * must be paired before the next step, or game logic would run on drawn positions.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Physics;
using PepRally.Engine.Tests.Support;

namespace PepRally.Engine.Tests.Rendering;

/// <summary>Bodies moved in the 0.02 s physics step, drawn between their last two steps.</summary>
public sealed class PoseSmoothingTests
{
    /// <summary>Walks its object along +X at <see cref="speed"/> in the physics step, as the player's control does.</summary>
    private sealed class StepWalker : Component
    {
        public float speed = 3f;

        /// <summary>
        /// At the default speed one step moves the object 3 x 0.02 = 0.06.
        /// </summary>
        protected internal override void OnPhysicsStep() => Placement.Position += new Vector3(speed * Time.Delta, 0f, 0f);
    }

    /// <summary>Moves its object along +X in the every-frame phase, as navigation does.</summary>
    private sealed class FrameWalker : Component
    {
        protected internal override void OnFrame() => Placement.Position += new Vector3(3f * Time.Delta, 0f, 0f);
    }

    /// <summary>
    /// Returns the x at which the body would be drawn now. It swaps the drawn poses in, reads, and
    /// swaps the true ones back, so callers can go on stepping as if nothing had been shown.
    /// </summary>
    private static float Drawn(Runtime runtime, SceneObject body)
    {
        var smoothing = runtime.Smoothing;
        smoothing.ShowDrawnPoses();
        float x = body.Position.X;
        Assert.Equal(x, body.Placement.DrawnPosition.X, 5);
        smoothing.ShowTruePoses();
        return x;
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(30)]
    public void The_drawn_position_advances_every_frame_at_a_steady_frame_rate(int fps)
    {
        var session = new PlaySession();
        var body = session.Spawn("player", new MovingBody(), new StepWalker());
        double frame = 1.0 / fps;
        // Lets the blend settle first, since in the opening frames there may not yet be two steps
        // to draw between.
        for (int i = 0; i < 10; i++) session.Runtime.Step(frame);
        float last = Drawn(session.Runtime, body);
        // The distance a steady walk covers in one frame: 0.05 at 60 frames a second, about 0.021
        // at 144 and 0.1 at 30.
        float expected = 3f / fps;

        for (int i = 0; i < 120; i++)
        {
            session.Runtime.Step(frame);
            float logic = body.Position.X;
            float now = Drawn(session.Runtime, body);
            float moved = now - last;
            // Unsmoothed, one frame in six moves 0 and the others 0.06 at 60 Hz.
            Assert.InRange(moved, expected * 0.9f, expected * 1.1f);
            // The drawn body may trail the true one by at most one step's travel, 0.06, and must
            // not run ahead of it.
            Assert.InRange(logic - now, 0f, 3f * FrameClock.PhysicsStep + 1e-4f);
            // Compared exactly, without a tolerance: showing the drawn pose must hand back the
            // very same position.
            Assert.Equal(logic, body.Position.X);
            last = now;
        }
    }

    [Fact]
    public void Logic_never_sees_the_drawn_pose_and_showing_it_changes_nothing_after()
    {
        var session = new PlaySession();
        var body = session.Spawn("player", new MovingBody(), new StepWalker());
        var child = new SceneObject("hat");
        child.Placement.SetParent(body.Placement, keepWorld: false);
        child.Placement.LocalPosition = new Vector3(0, 2, 0);
        for (int i = 0; i < 5; i++) session.Runtime.Step(1 / 60.0);
        var before = (body.Placement.LocalPosition, body.Placement.LocalRotation, child.Placement.Position);

        var smoothing = session.Runtime.Smoothing;
        smoothing.ShowDrawnPoses();
        // The hat is not smoothed itself; its world position changes because its parent's drawn
        // pose carries it along.
        Assert.NotEqual(before.Item3, child.Placement.Position);
        smoothing.ShowTruePoses();

        Assert.Equal(before, (body.Placement.LocalPosition, body.Placement.LocalRotation, child.Placement.Position));
        // Putting the pose back is not a move of its own: the next frame still blends.
        session.Runtime.Step(1 / 60.0);
        float a = Drawn(session.Runtime, body);
        session.Runtime.Step(1 / 60.0);
        Assert.True(Drawn(session.Runtime, body) > a);
    }

    [Fact]
    public void A_body_moved_outside_the_step_is_drawn_where_it_is()
    {
        var session = new PlaySession();
        var body = session.Spawn("worker", new MovingBody(), new FrameWalker());
        for (int i = 0; i < 20; i++)
        {
            session.Runtime.Step(1 / 60.0);
            // Movement made in the every-frame phase is already even, so blending would just make
            // it lag. Drawn and true positions must agree in each frame.
            Assert.Equal(body.Position.X, Drawn(session.Runtime, body), 5);
        }
    }

    [Fact]
    public void A_jump_is_drawn_at_once_and_a_body_that_leaves_is_no_longer_smoothed()
    {
        var session = new PlaySession();
        var walker = new StepWalker();
        var body = session.Spawn("player", new MovingBody(), walker);
        session.Runtime.Step(1 / 60.0);
        session.Runtime.Step(1 / 60.0);

        // One step now covers 500 x 0.02 = 10 units instead of 0.06. Blending over that would show
        // the body sliding through places it was never in, so it must appear at its end point at
        // once.
        walker.speed = 500f;
        session.Runtime.Step(1 / 60.0);
        Assert.Equal(body.Position.X, Drawn(session.Runtime, body), 5);

        walker.speed = 3f;
        body.Get<MovingBody>()!.Enabled = false;
        var smoothing = session.Runtime.Smoothing;
        // Checked before another frame runs: disabling the MovingBody ends the smoothing straight
        // away. The walker is still enabled, so the last check covers a body that keeps moving in
        // steps but is drawn where it truly is.
        Assert.Equal(0, smoothing.Count);
        session.Runtime.Step(1 / 60.0);
        Assert.Equal(body.Position.X, Drawn(session.Runtime, body), 5);
    }
}
