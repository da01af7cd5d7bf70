/*
 * Checks how an AnimationController plays clips on the parts of a model: timing, interpolation,
 * looping, visibility and the return to rest. Each test builds clips and states in code, steps a
 * fresh runtime and reads the placement of the moved part. A model enters its state during its
 * first frame, and that frame already counts as played time. All expected angles rest on this
 * rule.
 */
using System.Numerics;
using PepRally.Engine.Animation;
using PepRally.Engine.Core;
using PepRally.Engine.Tests.Support;
using static PepRally.Engine.Tests.Animation.AnimationFixtures;
using PepRally.Tests.Shared;

namespace PepRally.Engine.Tests.Animation;

public class ClipTests
{
    /// <summary>
    /// Linear rows are 60 degrees times the time within the loop, so 1.25 s gives 0.25 · 60 = 15.
    /// The smooth row follows 3t² − 2t³: at 0.25 that is 0.15625, or 9.375 degrees. Without looping
    /// the time stops at the last key.
    /// </summary>
    public static TheoryData<string, KeyInterpolation, bool, double, float> Swings => new()
    {
        // The arm swings from 0 to 60 degrees about x in one second; where it is after the time given.
        { "one frame in: the frame it was entered in counts", KeyInterpolation.Linear, true, 1 / 60.0, 1f },
        { "halfway, linear", KeyInterpolation.Linear, true, 0.5, 30f },
        { "a quarter in, smooth", KeyInterpolation.Smooth, true, 0.25, 9.375f },
        { "a quarter into the second loop", KeyInterpolation.Linear, true, 1.25, 15f },
        { "played once, held at the end", KeyInterpolation.Linear, false, 1.5, 60f },
    };

    [Theory]
    [MemberData(nameof(Swings))]
    public void A_clip_poses_a_part_found_by_its_path_at_the_keyed_angle(string what, KeyInterpolation how, bool loop, double seconds, float angle)
    {
        var rt = new PlaySession().Runtime;
        var anim = Model(rt, out var arm);
        anim.clips.Add(new AnimationClip
        {
            name = "dumbil",
            loop = loop,
            tracks =
            {
                new PartTrack
                {
                    // The later key is listed first, so the pose must follow key times and not
                    // list order.
                    part = "Body/ArmL",
                    channel = PartChannel.Rotation,
                    interpolation = how,
                    keys = { new PartKey { time = 1f, value = new Vector3(60f, 0f, 0f) }, new PartKey { time = 0f, value = Vector3.Zero } },
                },
            },
        });
        anim.states.Add(new AnimationState { name = "lifting", clip = "dumbil" });

        // This step enters the state and plays one frame; the advance then adds the rest, so the
        // total is exactly the time given.
        rt.Step(PlaySession.FrameTime);
        rt.Advance(seconds - 1 / 60.0);

        float x = Angles.FromRotation(arm.Placement.LocalRotation).X;
        Assert.True(MathF.Abs(x - angle) < 0.01f, $"{what}: {x}");
        // A rotation track must leave the part's position alone.
        Assert.Equal(new Vector3(0.4f, 0f, 0f), arm.Placement.LocalPosition);
    }

    [Fact]
    public void A_model_copied_from_a_template_in_play_is_ready_when_made_so_its_first_frame_builds_nothing()
    {
        var rt = new PlaySession().Runtime;
        var prototype = new SceneObject("model");
        var arm = new SceneObject("ArmL");
        arm.Placement.SetParent(prototype.Placement, keepWorld: false);
        var anim = prototype.Add<AnimationController>();
        anim.clips.Add(new AnimationClip
        {
            name = "wave",
            loop = true,
            tracks = { new PartTrack { part = "ArmL", keys = { new PartKey { time = 0f }, new PartKey { time = 1f, value = new Vector3(0f, 0f, 90f) } } } },
        });
        anim.states.Add(new AnimationState { name = "waving", clip = "wave" });
        var template = new Template(prototype);
        // The first copy runs for half a second so that one-time work is done before anything is
        // measured.
        rt.Spawn(template);
        rt.Advance(0.5);

        var second = rt.Spawn(template);
        // The count starts after the second spawn, so building that model may allocate but its
        // first step may not. The counter belongs to the current thread, so the step has to run on
        // this one.
        long before = ThreadAllocations.Begin();
        rt.Step(PlaySession.FrameTime);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("waving", second.Get<AnimationController>()!.CurrentStateName);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_model_off_the_screen_keeps_its_pose_and_is_posed_at_its_state_s_time_once_it_may_be_seen()
    {
        var rt = new PlaySession().Runtime;
        var eye = rt.Scene.Create("camera");
        eye.Add<PepRally.Engine.Cameras.MainCamera>();
        var anim = Model(rt, out var arm);
        Swinging(anim);
        // Behind the camera (it looks along +z from the origin).
        anim.Owner.Position = new Vector3(0, 0, -30);

        // The state's clock runs although no pose is written, which is why the arm still has its
        // rest rotation.
        rt.Advance(1.0);
        Assert.Equal(Quaternion.Identity, arm.Placement.LocalRotation);

        anim.Owner.Position = new Vector3(0, 0, 10);
        rt.Step(PlaySession.FrameTime);
        float x = Angles.FromRotation(arm.Placement.LocalRotation).X;
        // The swing has played 1 s unseen plus the frame just stepped: 20 · (1 + 1/60), about
        // 20.33 degrees. Starting again on becoming visible would give about 0.33.
        Assert.True(MathF.Abs(x - 20f * (1f + 1 / 60f)) < 0.05f, $"posed at {x}");
    }

    [Fact]
    public void In_a_run_that_shows_nothing_no_model_is_posed_yet_its_states_and_times_run_on()
    {
        var rt = new PlaySession().Runtime;
        // This switch stops posing for the whole run, wherever the models stand; clearing it
        // brings the pose up to date on the next step.
        rt.View.NothingShown = true;
        var anim = Model(rt, out var arm);
        Swinging(anim);

        rt.Advance(1.0);

        Assert.Equal(Quaternion.Identity, arm.Placement.LocalRotation);
        Assert.Equal("swinging", anim.CurrentStateName);
        rt.View.NothingShown = false;
        rt.Step(PlaySession.FrameTime);
        Assert.True(MathF.Abs(Angles.FromRotation(arm.Placement.LocalRotation).X - 20f * (1f + 1 / 60f)) < 0.05f);
    }

    [Fact]
    public void Parts_the_next_state_does_not_move_go_back_to_rest_and_a_somersault_turns_the_whole_body()
    {
        var rt = new PlaySession().Runtime;
        var anim = Model(rt, out var arm);
        var body = arm.Parent!;
        anim.Declare("takla", AnimationParameterKind.Trigger);
        anim.clips.Add(new AnimationClip
        {
            name = "walking",
            length = 0.8f,
            tracks = { Track("Body/ArmL", PartChannel.Position, (0f, new Vector3(0.4f, 0f, 0f)), (0.4f, new Vector3(0.4f, 0f, 0.2f))) },
        });
        // 0 and 360 degrees are the same rotation, so the turn appears only if the keyed angles
        // are interpolated before they become a rotation.
        anim.clips.Add(new AnimationClip
        {
            name = "takla",
            loop = false,
            tracks = { Track("Body", PartChannel.Rotation, (0f, Vector3.Zero), (1f, new Vector3(0f, 0f, 360f))) },
        });
        anim.states.Add(new AnimationState { name = "Walk", clip = "walking", transitions = { When("Flip", "takla", ConditionTest.IsSet) } });
        anim.states.Add(new AnimationState { name = "Flip", clip = "takla" });

        rt.Advance(0.2);
        // Half of the 0.4 s between the keys has passed, so the arm is half of 0.2 along.
        Assert.Equal(0.1f, arm.Placement.LocalPosition.Z, 0.01f);

        anim.Fire("takla");
        rt.Advance(0.25);

        // The flip has no track for the arm, so its position must be exactly the one it had before
        // any clip moved it.
        Assert.Equal(new Vector3(0.4f, 0f, 0f), arm.Placement.LocalPosition);
        // A quarter of the roll (with the frame that took the transition): the body lies on its side.
        Assert.Equal(90f, Angles.FromRotation(body.Placement.LocalRotation).Z, 0.5f);
    }

    /// <summary>A looping swing of the left arm, 20 degrees a second, as the model's only state.</summary>
    private static void Swinging(AnimationController anim)
    {
        // Neither channel nor interpolation is set, so the expected angles also rely on the
        // defaults turning the part linearly: 80 degrees over 4 s.
        anim.clips.Add(new AnimationClip
        {
            name = "swing",
            loop = true,
            tracks = { new PartTrack { part = "Body/ArmL", keys = { new PartKey { time = 0f }, new PartKey { time = 4f, value = new Vector3(80f, 0f, 0f) } } } },
        });
        anim.states.Add(new AnimationState { name = "swinging", clip = "swing" });
    }

    /// <summary>
    /// Builds a track from time and value pairs, leaving the interpolation at its default.
    /// </summary>
    private static PartTrack Track(string part, PartChannel channel, params (float Time, Vector3 Value)[] keys)
    {
        var track = new PartTrack { part = part, channel = channel };
        foreach (var (time, value) in keys) track.keys.Add(new PartKey { time = time, value = value });
        return track;
    }
}
