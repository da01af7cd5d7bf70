/*
 * Plays the shipped playground from start to finish of its first tasks, using the real content
 * instead of a hand-built scene. Playground starts a LevelPlay, and the tests advance it with
 * waits, walks, taps and single steps, then look up points, screens and cameras by name. Static
 * shell state is shared between tests, so it is reset before and after each one. Many expectations
 * depend on the bus timetable, so the waiting times and the order of visits are part of each test.
 */
using PepRally.Engine.Animation;
using PepRally.Engine.Cameras;
using PepRally.Engine.Scenes;
using PepRally.Engine.Storage;
using PepRally.Game.DevTools;
using PepRally.Game.Shell;
using PepRally.Game.Camera;
using PepRally.Game.Player;
using PepRally.Game.Training;
using PepRally.Engine.UI;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Player;

/// <summary>The shipped templates and the playground load with the game's registry and the playground plays.</summary>
[Collection(EventHubCollection.Name)]
public sealed class PlaygroundContentTests : IDisposable
{
    /// <summary>
    /// The reset runs before each test because xUnit builds a new instance per test, and Dispose
    /// repeats it so nothing is left for the next class of the collection.
    /// </summary>
    public PlaygroundContentTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    /// <summary>Starts the game as a player who has reached the playground, the level after the first scene.</summary>
    private static LevelPlay Playground(MemoryPreferenceStore? store = null)
    {
        var play = LevelPlay.Shipped("playground", store);
        // Checked here so that a wrong starting level fails at once and not as a puzzling error in
        // a later step.
        Assert.Equal(1, play.Level);
        return play;
    }

    [Fact]
    public void The_playground_builds_without_problems_and_its_bus_brings_two_to_the_stop_at_each_trip()
    {
        var problems = ContentCheck.Check(ShippedContent.Library);
        // The joined list is the failure message, so all content problems are shown together and
        // not just the first.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));

        var play = Playground();
        var stop = play.Point("Bus Stop");
        play.Wait(1.0);
        // One second in, the bus is still driving, so an early arrival would fail here.
        Assert.Empty(stop.waitingPoeple);

        // The bus drives in for two seconds and lets two out; the next two come with the next trip.
        play.Wait(2.0);
        Assert.Empty(play.Runtime.Log.Problems);
        Assert.Equal(2, stop.waitingPoeple.Count);
        Assert.Equal("2/8", stop.peopleCounterText!.Text);
        // The clock now stands at 1 + 2 + 8 = 11 seconds, enough for a second trip and so for 2 +
        // 2 = 4 waiting.
        play.Wait(8.0);
        Assert.Equal(4, stop.waitingPoeple.Count);
        Assert.Equal(14, play.Group.followingTargets.Count);
    }

    [Fact]
    public void In_the_playground_the_joystick_walks_the_player_through_a_pick_up_and_a_drop_and_the_camera_keeps_up()
    {
        var play = Playground();
        // Eleven seconds give two bus trips, hence the four cheerleaders that the pick-up then
        // takes.
        play.Wait(11.0);
        var player = play.Player;
        var group = play.Group;
        var stop = play.Point("Bus Stop");
        var dressing = play.Point("Dressing Room");

        play.WalkTo(stop);
        Assert.Equal(4, group.collectedPeople.Count);
        // The expected text uses the live queue length, because the bus keeps its timetable during
        // the walk and the number left at the stop is not fixed.
        Assert.Equal($"{stop.waitingPoeple.Count}/8", stop.peopleCounterText!.Text);
        // Four is the capacity of a new player, so this pick-up turns the full sign on and the
        // drop has to turn it off.
        Assert.True(player.FindChild("Full")!.ActiveSelf);

        play.WalkTo(dressing);
        play.Wait(1.0);
        Assert.Empty(group.collectedPeople);
        Assert.Equal(4, dressing.waitingPoeple.Count);
        Assert.Equal("4/8", dressing.peopleCounterText!.Text);
        Assert.False(player.FindChild("Full")!.ActiveSelf);

        var rig = play.Object("Camera Rig");
        // The camera rig may trail the player by at most 0.2 once she has stood still for a
        // second.
        Assert.InRange(System.Numerics.Vector3.Distance(rig.Position, player.Position), 0f, 0.2f);
        Assert.Empty(play.Runtime.Log.Problems);
    }

    [Fact]
    public void The_cheerleader_template_dresses_through_every_tier_with_its_own_outfits_and_props()
    {
        var play = Playground();
        // The template is spawned directly, without the bus or the points, so the tier changes
        // alone decide what she wears.
        var girl = play.Runtime.Spawn(ShippedContent.Library.Templates["Cheerleader"]).Get<FollowingGuyController>()!;
        play.Wait(0.1);
        Assert.Equal("Model", girl.currentCharacter!.Name);

        var worn = new List<string>();
        foreach (var tier in new[] { Level.Level1, Level.Level2, Level.Level3, Level.Level4, Level.Level5 })
        {
            girl.ChangeTheCharacter(tier);
            play.Step();
            worn.Add(girl.currentCharacter!.Name);
            if (tier == Level.Level2)
            {
                Assert.Equal(2, girl.dumbilList.Count);
                Assert.True(girl.bayrak!.ActiveSelf);
                Assert.False(girl.pilates!.ActiveSelf);
            }
            // Walking needs this parameter, so the animation controller in use after each change
            // must declare it.
            Assert.True(girl.anim!.HasParameter("walking"));
        }

        // Tiers 1 and 2 share the first outfit, and from tier 3 on the outfit number is one below
        // the tier. No option was picked in this test, so each is the A variant.
        Assert.Equal(new[] { "Outfit1A", "Outfit1A", "Outfit2A", "Outfit3A", "Outfit4A" }, worn);
        // After five changes a single outfit may hang on her; older ones must not pile up.
        Assert.Single(girl.Owner.Placement.Children, c => c.Owner.Name.StartsWith("Outfit", StringComparison.Ordinal));
        Assert.Empty(play.Runtime.Log.Problems);
    }

    [Fact]
    public void From_start_up_the_player_brings_the_first_arrivals_to_the_dressing_room_picks_an_outfit_and_one_comes_out_dressed_in_it()
    {
        // The store is kept in a variable so the test can read what the game saved while playing.
        var store = new MemoryPreferenceStore();
        var play = Playground(store);
        var scene = play.Scene;
        var player = play.Player;
        var stop = play.Point("Bus Stop");
        var dressing = play.Object("Dressing Room");
        var room = play.Point("Dressing Room");
        var place = play.Part<TraningPlaceCTRL>(dressing);
        var dressed = play.Point("Dressed");
        var screen = play.Object("Outfit Selection").FindChild("Screen 1")!;
        var busCamera = play.Object("Tutorial").FindChild("Bus Camera")!.Get<VirtualCamera>()!;

        // The first bus shows its stop once, as it arrives.
        play.Wait(2.8);
        Assert.Equal(TutorialCode.ShowPriority, busCamera.Priority);
        Assert.Equal(10, store.GetInt(SaveKeys.TutStart));
        Assert.Equal(2, stop.waitingPoeple.Count);

        var firstArrow = scene.Find("Arrows")!.FindChild("Bus Stop")!;
        Assert.True(firstArrow.ActiveSelf);
        play.WalkTo(stop);
        Assert.Equal(2, play.Group.collectedPeople.Count);
        Assert.False(firstArrow.ActiveSelf);
        Assert.True(store.HasKey("l2_busStopVisited"));
        play.WalkTo(room);
        Assert.True(screen.ActiveSelf);
        // The training place is switched off while the outfit screen is open, which is what holds
        // both girls in the queue until a choice is confirmed.
        Assert.False(place.Enabled);
        Assert.Equal(2, room.waitingPoeple.Count);

        // Nobody changes while the screen is open.
        play.Wait(3.0);
        Assert.Equal(2, room.waitingPoeple.Count);
        play.Tap("Outfit Selection/Screen 1/Option B");
        play.Tap("Outfit Selection/Screen 1/Wear It");
        // Options count from zero, so Option B is saved as 1, and it later appears on the girl as
        // Outfit1B.
        Assert.Equal(1, store.GetInt(SaveKeys.SelectedIndex(1)));
        Assert.True(place.Enabled);

        var wardrobe = dressing.FindChild("Wardrobe")!.Get<AnimationController>()!;
        bool opened = false;
        for (int i = 0; i < 60 * 8; i++)
        {
            play.Step();
            // The wardrobe is open only for part of the time, so each step is sampled and a single
            // hit is remembered; a check after the loop could miss it.
            opened |= wardrobe.IsInState("Open");
        }
        Assert.False(screen.ActiveSelf);
        Assert.True(opened);
        // Two were dropped, but within these 480 steps just one may have come out, so the room
        // handles them one after another.
        var first = Assert.Single(dressed.waitingPoeple).Get<FollowingGuyController>()!;
        Assert.Equal(Level.Level1, first.my_cheerLeader_Level);
        Assert.Equal("Outfit1B", first.currentCharacter!.Name);
        Assert.Equal("1/8", dressed.peopleCounterText!.Text);
        Assert.Empty(play.Runtime.Log.Problems);
    }

    [Fact]
    public void The_playgrounds_guidance_cameras_wait_below_the_play_camera_which_yields_to_a_shown_one()
    {
        var play = Playground();
        int play0 = play.Object("Player Camera").Get<VirtualCamera>()!.Priority;
        // The play camera must lie strictly between the two priorities: above a released guidance
        // camera, so it normally has the view, and below a shown one, so it gives way.
        Assert.InRange(play0, TutorialCode.ReleasePriority + 1, TutorialCode.ShowPriority - 1);
        var tutorial = play.Part<TutorialCode>();
        Assert.Same(tutorial, TutorialCode.instance);
        foreach (var camera in new[] { tutorial.busCamera, tutorial.dressOutCamera, tutorial.traningGirisCamera })
        {
            Assert.NotNull(camera);
            Assert.True(camera!.Priority < play0, camera.Owner.Name);
        }
        // The arrow is off at the start and is shown only with the first bus.
        Assert.False(tutorial.firstArrow!.ActiveSelf);
    }

    [Fact]
    public void The_outfit_screens_three_big_options_sit_side_by_side_on_a_1280_by_720_screen_and_the_bar_goes_under_the_pick()
    {
        var play = Playground();
        var screen = play.Object("Outfit Selection").FindChild("Screen 1")!;
        screen.SetActive(true);
        // The first three children must be the options in left-to-right order, since the loop
        // below relies on that order.
        var options = screen.Placement.Children.Take(3).Select(c => c.Owner).ToList();
        Assert.Equal(new[] { "Option A", "Option B", "Option C" }, options.Select(o => o.Name));
        // Positions are measured from the middle of the screen, so a width of 1280 runs from -640
        // to 640. Each option's left edge must lie beyond the previous right edge, which rules out
        // overlap and any part off the screen.
        float lastRight = -640f;
        foreach (var option in options)
        {
            var rect = option.Get<UiRect>()!;
            Assert.True(rect.Size.X >= 250f && rect.Size.Y >= 250f);
            float left = rect.AnchoredPosition.X - rect.Size.X / 2f;
            Assert.True(left > lastRight, option.Name);
            lastRight = left + rect.Size.X;
        }
        Assert.True(lastRight < 640f);

        options[2].Get<UiButton>()!.Click();
        play.Step();
        var bar = screen.FindChild("Picked")!;
        Assert.True(bar.ActiveSelf);
        Assert.Equal(options[2].Get<UiRect>()!.AnchoredPosition.X, bar.Get<UiRect>()!.AnchoredPosition.X, 3);
    }

    [Fact]
    public void A_player_waiting_inside_the_bus_stop_takes_the_arrivals_without_stepping_out_and_in()
    {
        var play = LevelPlay.Shipped("playground");
        var stop = play.Point("Bus Stop");
        play.WalkTo(stop);
        // She arrives before the first bus has let anyone out, so the later pick-up cannot come
        // from her stepping in.
        Assert.Empty(play.Group.collectedPeople);

        play.Until("the bus brings two", () => play.Group.collectedPeople.Count == 2, 12);
        Assert.Empty(stop.waitingPoeple);
        // She must still be within arrival distance, which shows that the pick-up happened without
        // her leaving the stop.
        Assert.InRange(System.Numerics.Vector3.Distance(play.Player.Position, stop.Placement.Position), 0f, LevelPlay.Arrived);
        Assert.Equal("0/8", stop.peopleCounterText!.Text);
    }
}
