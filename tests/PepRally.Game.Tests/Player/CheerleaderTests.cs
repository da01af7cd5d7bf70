/*
 * Runs FollowingGuyController in a CheerScene and checks its coroutines, its per-frame following
 * and its change of outfit. Coroutines are started on the scene's session, which then advances by
 * frames or seconds, so many checks depend on exactly how much time has passed. Outfits are small
 * templates built here, with names that tell which screen and slot a worn model came from. The
 * last tests tie her to collect points and a training place, whose queues and flags she must
 * update. Each test has its own scene, disposed afterwards.
 */
using System.Numerics;
using PepRally.Engine.Animation;
using PepRally.Engine.Core;
using PepRally.Engine.UI;
using PepRally.Game.Camera;
using PepRally.Game.Player;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Game.Training;

namespace PepRally.Game.Tests.Player;

/// <summary>The cheerleader's walks, somersault, following, outfits and training.</summary>
[Collection(EventHubCollection.Name)]
public sealed class CheerleaderTests : IDisposable
{
    private readonly CheerScene level = new();

    public void Dispose() => level.Dispose();

    private static bool Walking(FollowingGuyController girl) => girl.anim!.Flag("walking");

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.3f, true)]
    [InlineData(4f, false)]
    [InlineData(4f, true)]
    public void A_walk_ends_once_she_is_within_0_35_of_its_target_and_an_exit_walk_removes_her(float startDistance, bool isExit)
    {
        var girl = level.Girl(Level.Level1, Vector3.Zero);
        level.Session.Frame();
        var target = new Vector3(startDistance, 0f, 0f);

        var walk = level.Session.Start(girl.GoTargetPosition(target, isExit));

        // Start runs the coroutine up to its first wait. From 0.3 she is already within 0.35, so
        // the walk is over before any frame passes; from 4 it is still running with the walking
        // flag up.
        bool near = startDistance <= FollowingGuyController.ArriveDistance;
        Assert.Equal(near, !walk.IsRunning);
        Assert.Equal(!near, girl.isWalking);
        Assert.Equal(!near, Walking(girl));
        if (!near)
        {
            // She has to cover at least 3.65 of the 4 units in this time, since arrival counts
            // from 0.35 away.
            level.Session.Seconds(3);
            Assert.False(walk.IsRunning);
            Assert.False(girl.isWalking);
            Assert.False(Walking(girl));
            Assert.InRange(Vector3.Distance(girl.Owner.Position, target), 0f, FollowingGuyController.ArriveDistance);
        }
        // Either state counts as removed: in the near case no frame has run since the walk ended,
        // while in the far case the destruction may already have been carried out.
        Assert.Equal(isExit, girl.Owner.IsMarkedForDestroy || girl.Owner.IsDestroyed);
    }

    [Fact]
    public void The_somersault_lasts_one_second_lands_exactly_on_its_target_and_leaves_the_agent_off()
    {
        var girl = level.Girl(Level.Level5, new Vector3(1f, 0f, 2f));
        girl.anim!.Declare("takla", AnimationParameterKind.Trigger);
        level.Session.Frame();
        var target = new Vector3(4.3f, 0.7f, -1.9f);

        var jump = level.Session.Start(girl.GoTargetPositionWithTransform(target, false));
        Assert.False(girl.agent!.Enabled);
        Assert.True(girl.anim.Flag("takla"));

        // Start has already taken one step, so 29 more make 30 of 60. One step covers about 0.086
        // units of the 5.16 unit path, so the 0.01 tolerance would catch a jump that is a single
        // frame early or late.
        level.Session.Frames(29);
        var halfway = Vector3.Lerp(new Vector3(1f, 0f, 2f), target, 0.5f);
        Assert.InRange(Vector3.Distance(girl.Owner.Position, halfway), 0f, 0.01f);
        Assert.True(jump.IsRunning);

        level.Session.Frames(31);
        // Exact equality requires the jump to end on the target itself, not merely near it. The
        // coroutine gets one further frame to finish, and she must not move in it.
        Assert.Equal(target, girl.Owner.Position);
        level.Session.Frame();
        Assert.False(jump.IsRunning);
        Assert.Equal(target, girl.Owner.Position);
        Assert.False(girl.agent.Enabled);
    }

    /// <summary>
    /// At exactly 0.21 the state is kept, whichever it was: nearer stops her, farther starts her.
    /// The walking flag lags by a frame, because it matches the state she entered the frame with.
    /// At 0.20 she stops following yet still shows walking, and at 0.22 she resumes without showing
    /// it yet.
    /// </summary>
    [Theory]
    [InlineData(0.20f, true, false, true)]
    [InlineData(0.21f, true, true, true)]
    [InlineData(0.22f, true, true, true)]
    [InlineData(0.20f, false, false, false)]
    [InlineData(0.21f, false, false, false)]
    [InlineData(0.22f, false, true, false)]
    public void Following_stops_within_0_21_of_the_slot_and_resumes_beyond_it(float distance, bool wasFollowing, bool following, bool walking)
    {
        var girl = level.Girl(Level.Level0, Vector3.Zero, withAgent: false);
        var slot = level.Session.Spawn("Slot");
        slot.Position = new Vector3(distance, 0f, 0f);
        girl.target = slot.Placement;
        girl.isFollowing = wasFollowing;

        level.Session.Frame();

        Assert.Equal((following, walking), (girl.isFollowing, Walking(girl)));
    }

    [Fact]
    public void A_carried_cheerleader_closes_in_on_her_slot_and_stands_there()
    {
        var girl = level.Girl(Level.Level0, Vector3.Zero);
        var slot = level.Session.Spawn("Slot");
        slot.Position = new Vector3(3f, 0f, 1f);
        girl.target = slot.Placement;
        girl.isFollowing = true;

        // Following must switch itself off on arrival, which also clears the walking flag once a
        // later frame sees it.
        level.Session.Seconds(3);

        Assert.False(girl.isFollowing);
        Assert.False(Walking(girl));
        Assert.InRange(Vector3.Distance(girl.Owner.Position, slot.Position), 0f, FollowingGuyController.FollowDistance);
    }

    /// <summary>
    /// The model gets its own AnimationController because a change of outfit must point her anim at
    /// the new model's one.
    /// </summary>
    private static Template Outfit(string name, bool withProps = false)
    {
        var model = new SceneObject(name);
        model.Add(new AnimationController());
        if (withProps)
        {
            var holder = new FollowerItemHolder();
            holder.dumbil1 = Prop(model, "Dumbbell1");
            holder.dumbil2 = Prop(model, "Dumbbell2");
            holder.bayrak = Prop(model, "Flag");
            holder.pilates = Prop(model, "Pilates");
            model.Add(holder);
        }
        return new Template(model);
    }

    private static SceneObject Prop(SceneObject model, string name)
    {
        var prop = ComponentSession.Child(model, name);
        // Props start hidden, so one found active in a test must have been switched on by the code
        // under test.
        prop.SetActive(false);
        return prop;
    }

    /// <summary>A cheerleader whose screens offer "S{screen}-0", "S{screen}-1", "S{screen}-2", with the first as default.</summary>
    private FollowingGuyController Dressable()
    {
        var girl = level.Girl(Level.Level0, Vector3.Zero);
        var lists = new[] { girl.level1Chars, girl.level2Chars, girl.level3Chars, girl.level4Chars, girl.level5Chars };
        for (int s = 0; s < 5; s++)
        {
            // Only the first screen's outfits carry props, as the first two tiers share that
            // screen. Names count screens from 1 and slots from 0, so s = 4 and k = 2 give "S5-2".
            for (int k = 0; k < 3; k++) lists[s].Add(Outfit($"S{s + 1}-{k}", withProps: s == 0));
        }
        girl.level1Char = lists[0][0];
        girl.level2Char = lists[1][0];
        girl.level3Char = lists[2][0];
        girl.level4Char = lists[3][0];
        girl.level5Char = lists[4][0];
        return girl;
    }

    /// <summary>
    /// Tiers and screens are not numbered alike: Level3 wears screen 2, Level4 screen 3 and Level5
    /// screen 4. Level2 has no row because it keeps the Level1 outfit, as the next test shows.
    /// </summary>
    [Theory]
    [InlineData(Level.Level1, 1)]
    [InlineData(Level.Level3, 2)]
    [InlineData(Level.Level4, 3)]
    [InlineData(Level.Level5, 4)]
    public void Each_tier_wears_the_outfit_saved_on_its_screen(Level tier, int screen)
    {
        // The choice is saved before she is created, so it is there whenever she reads it. Index 2
        // selects the third outfit of the screen's list, hence the "-2" in the expected name.
        level.Session.Preferences.SetInt(SaveKeys.SelectedChar(screen), 10);
        level.Session.Preferences.SetInt(SaveKeys.SelectedIndex(screen), 2);
        var girl = Dressable();
        var first = girl.currentCharacter!;
        level.Session.Frame();

        girl.ChangeTheCharacter(tier);
        level.Session.Frame();

        Assert.Equal(tier, girl.my_cheerLeader_Level);
        Assert.Equal($"S{screen}-2", girl.currentCharacter!.Name);
        Assert.Same(girl.Owner, girl.currentCharacter.Parent);
        // She must drive the new model's animator; a reference kept from the old outfit would
        // point into a destroyed model.
        Assert.Same(girl.currentCharacter.Get<AnimationController>(), girl.anim);
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void A_choice_made_while_she_is_about_dresses_her_next_change_and_tier_two_only_shows_the_flag()
    {
        var girl = Dressable();
        level.Session.Frame();
        var picked = girl.level3Chars[1];
        // The pick comes from screen 3, which is worn at Level4. It must survive the two changes
        // in between and replace the default "S3-0".
        Events.OnGirlLevel3Selection?.Invoke(picked);

        girl.ChangeTheCharacter(Level.Level1);
        var tierOne = girl.currentCharacter!;
        Assert.Equal("S1-0", tierOne.Name);
        Assert.Equal(2, girl.dumbilList.Count);

        girl.ChangeTheCharacter(Level.Level2);
        // Tier two must keep the very same model and only bring out its flag; building a new one
        // would fail this check.
        Assert.Same(tierOne, girl.currentCharacter);
        Assert.True(girl.bayrak!.ActiveSelf);
        Assert.False(girl.pilates!.ActiveSelf);

        girl.ChangeTheCharacter(Level.Level4);
        Assert.Equal("S3-1", girl.currentCharacter!.Name);
    }

    [Fact]
    public void Training_fills_the_bar_over_its_time_then_dresses_her_queues_her_at_the_exit_and_frees_the_place()
    {
        var girl = Dressable();
        var bar = ComponentSession.Child(girl.Owner, "HeadBar");
        girl._kafa_dolum_slider = (Slider)bar.Add(new Slider());
        var label = (TextLabel)ComponentSession.Child(bar, "Label").Add(new TextLabel());
        bar.SetActive(false);
        var spinner = (RotateAroundY)girl.Owner.Add(new RotateAroundY { Enabled = false });
        // The exit has room for one and already holds one, so she joins as the second and the
        // counter reads "2/1": a full point does not turn her away.
        var exit = level.Point(Enums.CollectPoint, at: new Vector3(6f, 0f, 0f), maxNumber: 1);
        exit.waitingPoeple.Add(level.Girl(Level.Level1, exit.Owner.Position).Owner);
        var place = (TraningPlaceCTRL)level.Session.Spawn("Place", new TraningPlaceCTRL { isTraningNow = true }).Get<TraningPlaceCTRL>()!;
        level.Session.Frame();

        var training = level.Session.Start(girl.TraningStart(exit, Level.Level1, exit.peopleCounterText, place, 1.5f));
        // Filling starts about 2 seconds in, so at 2.1 the bar has only just begun to rise towards
        // its maximum of 1.5.
        level.Session.Seconds(2.1);
        Assert.True(bar.ActiveSelf);
        Assert.Equal(1.5f, girl._kafa_dolum_slider.maxValue);
        Assert.InRange(girl._kafa_dolum_slider.Value, 0.01f, 0.2f);

        // At 3.55 seconds the 2 second lead and the 1.5 second fill are over. She has her new
        // tier, but the place stays busy until she has been sent to the exit shortly afterwards.
        level.Session.Seconds(1.45);
        Assert.False(bar.ActiveSelf);
        Assert.Equal(Level.Level1, girl.my_cheerLeader_Level);
        Assert.True(place.isTraningNow);

        level.Session.Seconds(0.2);
        Assert.Equal("1", label.text);
        Assert.Equal(0f, girl._kafa_dolum_slider.Value);
        Assert.Equal(2, exit.waitingPoeple.Count);
        Assert.Same(girl.Owner, exit.waitingPoeple[1]);
        Assert.Equal("2/1", CheerScene.Counter(exit));
        Assert.True(girl.isWalking);
        Assert.False(place.isTraningNow);
        Assert.False(spinner.Enabled);
        Assert.False(training.IsRunning);
    }

    [Fact]
    public void A_queue_longer_than_its_spots_puts_the_extra_cheerleaders_on_the_last_spot()
    {
        // Three cheerleaders on two spots: the one at index 2 has no spot of her own and must fall
        // back to the last, index 1.
        var point = level.Point(Enums.CollectPoint, spots: 2);
        var girls = Enumerable.Range(0, 3).Select(i => level.Girl(Level.Level1, new Vector3(-3f, 0f, i))).ToList();
        point.waitingPoeple.AddRange(girls.Select(g => g.Owner));
        level.Session.Frame();

        point.UpdateTheOrder();
        // She is missing from the list handed over here, and the call must neither fail nor divert
        // her from the first spot.
        girls[0].UpdatePosition(new List<SceneObject>(), point.waitinPositions);
        level.Session.Seconds(4);

        Assert.InRange(Vector3.Distance(girls[0].Owner.Position, point.waitinPositions[0].Position), 0f, 0.35f);
        // The second and third cheerleaders share this spot, and the allowed distance is wider
        // than the 0.35 used for the first.
        Assert.InRange(Vector3.Distance(girls[2].Owner.Position, point.waitinPositions[1].Position), 0f, 0.6f);
    }
}
