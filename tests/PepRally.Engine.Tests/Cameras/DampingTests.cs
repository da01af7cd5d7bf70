/*
 * Checks Damping.SmoothTowards, which moves a position towards a target over a given smooth time.
 * The velocity is passed by reference and is the memory of the movement, so a caller must keep it
 * and hand the same variable to each following step, as the loops here do. The tests cover the
 * approach, independence from the frame rate, the speed limit, and the edge cases of arriving and
 * of a zero time step.
 */
using System.Numerics;
using PepRally.Engine.Cameras;

namespace PepRally.Engine.Tests.Cameras;

public class DampingTests
{
    [Theory]
    [InlineData(0.3f, 30)]
    [InlineData(0.3f, 60)]
    [InlineData(0.3f, 144)]
    [InlineData(0.05f, 30)]
    [InlineData(1.5f, 60)]
    public void A_step_of_the_target_is_closed_smoothly_without_overshoot(float smoothTime, int fps)
    {
        var position = Vector3.Zero;
        var velocity = Vector3.Zero;
        var target = new Vector3(100, 0, -40);
        float dt = 1f / fps;
        float previousGap = Vector3.Distance(position, target);
        // Twelve smooth times are run, for example 216 frames for 0.3 s at 60 frames a second,
        // which is long enough for the gap to shrink below 0.01.
        int frames = (int)(smoothTime * 12f * fps);
        for (int i = 0; i < frames; i++)
        {
            position = Damping.SmoothTowards(position, target, ref velocity, smoothTime, dt);
            float gap = Vector3.Distance(position, target);
            Assert.True(gap <= previousGap + 1e-4f, $"moved away from the target at frame {i}");
            // The movement starts at the origin, so the target is also its direction, and a
            // negative product would mean that the position has gone past it. The small tolerance
            // allows for float rounding close to the target.
            Assert.True(Vector3.Dot(target - position, target) >= -1e-3f, $"overshot at frame {i}");
            previousGap = gap;
        }
        Assert.True(previousGap < 0.01f);
    }

    [Fact]
    public void A_jump_is_never_closed_in_one_frame_and_the_result_does_not_depend_on_the_frame_rate()
    {
        // Runs half a second, which is exactly one smooth time, at the given frame rate. The
        // formula below then gives about 5.94 of the 10 units.
        Vector3 Run(int fps)
        {
            var p = Vector3.Zero;
            var v = Vector3.Zero;
            for (int i = 0; i < fps / 2; i++) p = Damping.SmoothTowards(p, new Vector3(10, 0, 0), ref v, 0.5f, 1f / fps);
            return p;
        }

        var v0 = Vector3.Zero;
        var oneFrame = Damping.SmoothTowards(Vector3.Zero, new Vector3(1000, 0, 0), ref v0, 0.3f, 1f / 60f);
        // The bounds ask for some movement in the first frame, but for no more than a tenth of the
        // 1000 units.
        Assert.InRange(oneFrame.X, 0.01f, 100f);

        // After one smooth time from rest the gap is (1 + 2) e^-2 of the step.
        Assert.Equal(10f * (1f - 3f * MathF.Exp(-2f)), Run(60).X, 3);
        Assert.Equal(Run(30).X, Run(240).X, 3);
    }

    [Fact]
    public void A_velocity_that_would_carry_past_the_target_stops_on_it()
    {
        // At 500 units a second one frame would cover more than 16 units, while the target is 0.1
        // away. The position must land exactly on the target and the velocity must be zeroed, or
        // the next step would carry it off again.
        var velocity = new Vector3(500, 0, 0);
        var p = Damping.SmoothTowards(new Vector3(9.9f, 0, 0), new Vector3(10, 0, 0), ref velocity, 0.3f, 1f / 30f);
        Assert.Equal(new Vector3(10, 0, 0), p);
        Assert.Equal(Vector3.Zero, velocity);
    }

    [Fact]
    public void A_maximum_speed_keeps_a_move_from_rest_below_it()
    {
        var p = Vector3.Zero;
        var v = Vector3.Zero;
        for (int i = 0; i < 600; i++)
        {
            var next = Damping.SmoothTowards(p, new Vector3(1000, 0, 0), ref v, 0.5f, 1f / 60f, maxSpeed: 4f);
            // The move of one frame times 60 is the speed per second. Ten seconds at 4 allow at
            // most 40 units, so the final check for more than 20 shows that the limit does not
            // stall the movement.
            Assert.True((next.X - p.X) * 60f <= 4f + 1e-3f);
            p = next;
        }
        Assert.True(p.X > 20f);
    }

    [Fact]
    public void A_time_step_of_zero_changes_nothing()
    {
        var v = new Vector3(1, 2, 3);
        var p = Damping.SmoothTowards(new Vector3(5, 5, 5), Vector3.Zero, ref v, 0.3f, 0f);
        Assert.Equal(new Vector3(5, 5, 5), p);
        Assert.Equal(new Vector3(1, 2, 3), v);
    }
}
