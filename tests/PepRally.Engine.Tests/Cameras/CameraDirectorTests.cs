/*
 * Checks how the view of the main camera is chosen among virtual cameras and carried from one to
 * the next. The Camera helper puts virtual cameras into the session, a frame lets the director
 * pick the one with the highest priority, and the result is read from the placement and field of
 * view of the MainCamera. A change of camera starts a blend in the frame that notices it, and that
 * frame still shows the old view, so tests run one step after a change before they measure blend
 * time.
 */
using System.Numerics;
using PepRally.Engine.Cameras;
using PepRally.Engine.Tests.Support;

namespace PepRally.Engine.Tests.Cameras;

public class CameraDirectorTests
{
    private readonly UiSession play = new();
    private readonly MainCamera main;

    public CameraDirectorTests()
    {
        // A default blend of one second lets the seconds advanced in a test be read directly as
        // the share of the blend.
        main = new MainCamera { defaultBlend = 1f };
        play.Object("main camera").Add(main);
    }

    /// <summary>
    /// A negative blendIn leaves the main camera's default blend in force, whereas 0 is a real
    /// value and means a cut.
    /// </summary>
    private VirtualCamera Camera(string name, int priority, Vector3 at, float fov = 40f, float blendIn = -1f)
    {
        var cam = new VirtualCamera { priority = priority, fieldOfView = fov, blendIn = blendIn };
        play.Object(name, at: at).Add(cam);
        return cam;
    }

    [Fact]
    public void The_highest_priority_takes_the_view_at_once_and_a_raised_camera_blends_in_eased()
    {
        Camera("follow", 10, new Vector3(0, 10, -10));
        Camera("area two", 1, new Vector3(50, 10, 0), fov: 60f);
        var show = Camera("area one", 1, new Vector3(20, 10, 0), fov: 30f);

        play.Step();
        Assert.Equal(new Vector3(0, 10, -10), main.Placement.Position);

        show.Priority = 15;
        play.Step(); // the frame of the change still shows the old view
        Assert.Equal(new Vector3(0, 10, -10), main.Placement.Position);
        Assert.True(play.Runtime.Cameras.IsBlending);

        play.Advance(0.5); // halfway through the default blend; the in-out curve is at one half
        // X runs from 0 to 20 and the field of view from 40 to 30, so the middle of the blend
        // gives 10 and 35.
        Assert.Equal(10f, main.Placement.Position.X, 3);
        Assert.Equal(35f, main.fieldOfView, 3);

        play.Advance(0.5);
        Assert.Equal(new Vector3(20, 10, 0), main.Placement.Position);
        Assert.Equal(30f, main.fieldOfView);
        Assert.Same(show, play.Runtime.Cameras.Live);
        Assert.False(play.Runtime.Cameras.IsBlending);
    }

    [Fact]
    public void Early_in_an_eased_blend_the_view_has_moved_less_than_its_share_of_the_time()
    {
        Camera("follow", 10, Vector3.Zero);
        var show = Camera("show", 1, new Vector3(100, 0, 0));
        play.Step();
        show.priority = 12; // written straight into the field, as a scene event would
        play.Step();
        play.Advance(0.25);
        float x = main.Placement.Position.X;
        // A linear blend would stand at 25 after a quarter of the second. The upper bound of 24
        // rules that out, and the lower bound of 1 makes sure that the view has started to move.
        Assert.InRange(x, 1f, 24f);
    }

    /// <summary>
    /// With a blend of 2 s the view is at 50 after one second, where the default would already have
    /// arrived at 100. With 0 it stands at the new camera without any further time.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.0, 50f)]
    [InlineData(2f, 2.0, 100f)]
    [InlineData(0f, 0.0, 100f)]
    public void A_camera_s_own_blend_time_overrides_the_default(float blendIn, double after, float expectedX)
    {
        Camera("follow", 10, Vector3.Zero);
        var show = Camera("show", 1, new Vector3(100, 0, 0), blendIn: blendIn);
        play.Step();
        show.Priority = 15;
        play.Step();
        play.Advance(after);
        Assert.Equal(expectedX, main.Placement.Position.X, 2);
    }

    [Fact]
    public void Equal_priorities_go_to_the_latest_raised_and_releasing_the_top_gives_the_view_back()
    {
        var follow = Camera("follow", 10, Vector3.Zero);
        var a = Camera("a", 5, new Vector3(10, 0, 0));
        var b = Camera("b", 5, new Vector3(20, 0, 0));
        var director = play.Runtime.Cameras;
        play.Step();
        Assert.Same(follow, director.Top());

        // b is raised first and a second, although b was created later, so a wins by the order of
        // raising and not by that of creation. Top answers from the priorities as they stand,
        // without a frame in between.
        b.Priority = 12;
        a.Priority = 12;
        Assert.Same(a, director.Top());

        a.Priority = 5;
        b.Priority = 5;
        play.Advance(1.5);
        Assert.Same(follow, director.Live);
        Assert.Equal(Vector3.Zero, main.Placement.Position);
    }

    [Fact]
    public void A_follow_camera_sits_at_its_target_plus_offset_and_looks_at_its_look_target()
    {
        var player = play.Object("player", at: new Vector3(3, 0, 4));
        var cam = Camera("follow", 10, new Vector3(-99, -99, -99));
        cam.follow = player.Placement;
        cam.followOffset = new Vector3(0, 8, -6);
        cam.lookAt = player.Placement;

        play.Step();
        player.Position = new Vector3(5, 0, 4);
        play.Step();

        // The player at (5, 0, 4) plus the offset (0, 8, -6) gives (5, 8, -2), so neither the
        // camera's own starting place nor the player's earlier position shows. The expected look
        // direction is the offset reversed.
        Assert.Equal(new Vector3(5, 8, -2), main.Placement.Position);
        var towardsPlayer = Vector3.Normalize(new Vector3(0, -8, 6));
        Assert.True(Vector3.Dot(main.Placement.Forward, towardsPlayer) > 0.9999f);
    }

    [Fact]
    public void A_blend_follows_its_moving_camera_and_a_change_mid_blend_starts_from_the_view_of_that_moment()
    {
        Camera("follow", 10, Vector3.Zero);
        var player = play.Object("player", at: new Vector3(0, 0, 50));
        var chase = Camera("chase", 1, new Vector3(-99, 0, 0), blendIn: 1f);
        chase.follow = player.Placement;
        chase.followOffset = new Vector3(0, 10, 0);
        play.Step();

        chase.Priority = 15;
        play.Step();
        // Thirty frames are half of the one-second blend. The player moves one unit along X in
        // each, so the blend has to aim at where chase is now and not at where it was when the
        // blend began.
        for (int i = 0; i < 30; i++)
        {
            player.Position += new Vector3(1, 0, 0);
            play.Step();
        }
        var halfway = main.Placement.Position;
        Assert.InRange(halfway.Z, 20f, 30f); // eased, from 0 towards 50

        // This camera takes over by being added with a priority of 20, while the blend to chase is
        // still running. The next frame must show the same place as before, or the view would
        // jump.
        var show = Camera("show", 20, new Vector3(0, 0, -100), blendIn: 2f);
        play.Step();
        Assert.True(Vector3.Distance(halfway, main.Placement.Position) < 0.01f);

        play.Advance(2.0);
        Assert.Equal(show.Placement.Position, main.Placement.Position);

        // Dropping show leaves chase on top with its priority of 15, and 1.5 s is more than its
        // blend of one second.
        show.Priority = 0;
        play.Advance(1.5);
        Assert.Equal(player.Position + new Vector3(0, 10, 0), main.Placement.Position);
    }

    [Fact]
    public void A_new_main_camera_takes_its_first_view_at_once()
    {
        Camera("follow", 10, new Vector3(0, 5, 0));
        play.Step();
        main.Owner.Destroy();
        // The new camera starts far away and has a blend of 5 s, so any blending would still be
        // plain to see after a single frame.
        var next = new MainCamera { defaultBlend = 5f };
        play.Object("next main", at: new Vector3(100, 100, 100)).Add(next);
        play.Step();
        Assert.Equal(new Vector3(0, 5, 0), next.Placement.Position);
    }

    /// <summary>
    /// Both switches are needed: the rows take the case with both on and then turn off one at a
    /// time.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Sound_is_audible_only_with_an_enabled_listener_on_the_main_camera_and_the_switch_on(bool listenerOn, bool soundOn, bool audible)
    {
        var listener = main.Owner.Add<AudioListener>();
        listener.Enabled = listenerOn;
        play.Runtime.Sound.Enabled = soundOn;
        Assert.Equal(audible, play.Runtime.Cameras.IsAudible);
    }
}
