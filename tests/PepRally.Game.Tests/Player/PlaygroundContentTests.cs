using PepRally.Engine.Animation;
using PepRally.Engine.Cameras;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.Storage;
using PepRally.Game.Shell;
using PepRally.Game.Camera;
using PepRally.Game.Player;
using PepRally.Game.Training;
using PepRally.Engine.UI;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using static PepRally.Game.Tests.Support.JoystickWalk;

namespace PepRally.Game.Tests.Player;

/// <summary>The shipped templates and the playground load with the game's registry and the playground plays.</summary>
[Collection(EventHubCollection.Name)]
public sealed class PlaygroundContentTests : IDisposable
{
    public PlaygroundContentTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    /// <summary>Progress of a player who has reached the playground, the level after the first scene.</summary>
    private static MemoryPreferenceStore SavedAtPlayground()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveKeys.Level, 1);
        return store;
    }

    /// <summary>Starts the game as a player does: the first scene's level manager loads the saved level.</summary>
    private static void BootIntoPlayground(Runtime runtime)
    {
        runtime.Boot(0);
        runtime.Step(1 / 60.0);
        Assert.Equal(1, runtime.Scenes.ActiveBuildIndex);
    }

    /// <summary>The game's content; the playground is the level after the first scene.</summary>
    private static ContentLibrary LoadWithPlayground() => ContentLibrary.Load(GameContent.ContentRoot(), GameContent.CreateRegistry());

    [Fact]
    public void The_playground_builds_without_problems_and_its_bus_brings_two_to_the_stop_at_each_trip()
    {
        var library = LoadWithPlayground();
        var problems = ContentCheck.Check(library);
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));

        var log = new StringWriter();
        var runtime = new Runtime(SavedAtPlayground(), log: new EngineLog(log));
        runtime.Scenes.SetBuildList(library.BuildList);
        BootIntoPlayground(runtime);
        var stop = runtime.Scenes.Active!.Find("Bus Stop")!.Get<CollectCheerLeaders>()!;
        runtime.Advance(1.0);
        Assert.Empty(stop.waitingPoeple);

        // The bus drives in for two seconds and lets two out; the next two come with the next trip.
        runtime.Advance(2.0);
        Assert.Empty(runtime.Log.Problems);
        Assert.Equal(2, stop.waitingPoeple.Count);
        Assert.Equal("2/8", stop.peopleCounterText!.Text);
        runtime.Advance(8.0);
        Assert.Equal(4, stop.waitingPoeple.Count);
        Assert.Equal(14, runtime.Scenes.Active.Find("Player")!.Get<CollectedPeople>()!.followingTargets.Count);
    }

    [Fact]
    public void In_the_playground_the_joystick_walks_the_player_through_a_pick_up_and_a_drop_and_the_camera_keeps_up()
    {
        var library = LoadWithPlayground();
        var runtime = new Runtime(SavedAtPlayground(), log: new EngineLog(new StringWriter()));
        runtime.Scenes.SetBuildList(library.BuildList);
        BootIntoPlayground(runtime);
        runtime.Advance(11.0);
        var scene = runtime.Scenes.Active!;
        var player = scene.Find("Player")!;
        var group = player.Get<CollectedPeople>()!;
        var stop = scene.Find("Bus Stop")!.Get<CollectCheerLeaders>()!;
        var dressing = scene.Find("Dressing Room")!.Get<CollectCheerLeaders>()!;

        WalkTo(runtime, player, stop.Placement.Position);
        Assert.Equal(4, group.collectedPeople.Count);
        Assert.Equal($"{stop.waitingPoeple.Count}/8", stop.peopleCounterText!.Text);
        Assert.True(player.FindChild("Full")!.ActiveSelf);

        WalkTo(runtime, player, dressing.Placement.Position);
        runtime.Advance(1.0);
        Assert.Empty(group.collectedPeople);
        Assert.Equal(4, dressing.waitingPoeple.Count);
        Assert.Equal("4/8", dressing.peopleCounterText!.Text);
        Assert.False(player.FindChild("Full")!.ActiveSelf);

        var rig = scene.Find("Camera Rig")!;
        Assert.InRange(System.Numerics.Vector3.Distance(rig.Position, player.Position), 0f, 0.2f);
        Assert.Empty(runtime.Log.Problems);
    }

    [Fact]
    public void The_cheerleader_template_dresses_through_every_tier_with_its_own_outfits_and_props()
    {
        var library = LoadWithPlayground();
        var runtime = new Runtime(SavedAtPlayground(), log: new EngineLog(new StringWriter()));
        runtime.Scenes.SetBuildList(library.BuildList);
        BootIntoPlayground(runtime);
        var girl = runtime.Spawn(library.Templates["Cheerleader"]).Get<FollowingGuyController>()!;
        runtime.Advance(0.1);
        Assert.Equal("Model", girl.currentCharacter!.Name);

        var worn = new List<string>();
        foreach (var tier in new[] { Level.Level1, Level.Level2, Level.Level3, Level.Level4, Level.Level5 })
        {
            girl.ChangeTheCharacter(tier);
            runtime.Step(1.0 / 60.0);
            worn.Add(girl.currentCharacter!.Name);
            if (tier == Level.Level2)
            {
                Assert.Equal(2, girl.dumbilList.Count);
                Assert.True(girl.bayrak!.ActiveSelf);
                Assert.False(girl.pilates!.ActiveSelf);
            }
            Assert.True(girl.anim!.HasParameter("walking"));
        }

        Assert.Equal(new[] { "Outfit1A", "Outfit1A", "Outfit2A", "Outfit3A", "Outfit4A" }, worn);
        Assert.Single(girl.Owner.Placement.Children, c => c.Owner.Name.StartsWith("Outfit", StringComparison.Ordinal));
        Assert.Empty(runtime.Log.Problems);
    }
    [Fact]
    public void From_start_up_the_player_brings_the_first_arrivals_to_the_dressing_room_picks_an_outfit_and_one_comes_out_dressed_in_it()
    {
        var library = LoadWithPlayground();
        var store = SavedAtPlayground();
        var runtime = new Runtime(store, log: new EngineLog(new StringWriter()));
        runtime.Scenes.SetBuildList(library.BuildList);
        BootIntoPlayground(runtime);
        var scene = runtime.Scenes.Active!;
        var player = scene.Find("Player")!;
        var stop = scene.Find("Bus Stop")!.Get<CollectCheerLeaders>()!;
        var dressing = scene.Find("Dressing Room")!;
        var room = dressing.Get<CollectCheerLeaders>()!;
        var place = dressing.Get<TraningPlaceCTRL>()!;
        var dressed = scene.Find("Dressed")!.Get<CollectCheerLeaders>()!;
        var screen = scene.Find("Outfit Selection")!.FindChild("Screen 1")!;
        var busCamera = scene.Find("Tutorial")!.FindChild("Bus Camera")!.Get<VirtualCamera>()!;

        // The first bus shows its stop once, as it arrives.
        runtime.Advance(2.8);
        Assert.Equal(TutorialCode.ShowPriority, busCamera.Priority);
        Assert.Equal(10, store.GetInt(SaveKeys.TutStart));
        Assert.Equal(2, stop.waitingPoeple.Count);

        var firstArrow = scene.Find("Arrows")!.FindChild("Bus Stop")!;
        Assert.True(firstArrow.ActiveSelf);
        WalkTo(runtime, player, stop.Placement.Position);
        Assert.Equal(2, player.Get<CollectedPeople>()!.collectedPeople.Count);
        Assert.False(firstArrow.ActiveSelf);
        Assert.True(store.HasKey("l2_busStopVisited"));
        WalkTo(runtime, player, room.Placement.Position);
        Assert.True(screen.ActiveSelf);
        Assert.False(place.Enabled);
        Assert.Equal(2, room.waitingPoeple.Count);

        // Nobody changes while the screen is open.
        runtime.Advance(3.0);
        Assert.Equal(2, room.waitingPoeple.Count);
        screen.FindChild("Option B")!.Get<UiButton>()!.Click();
        screen.FindChild("Wear It")!.Get<UiButton>()!.Click();
        Assert.Equal(1, store.GetInt(SaveKeys.SelectedIndex(1)));
        Assert.True(place.Enabled);

        var wardrobe = dressing.FindChild("Wardrobe")!.Get<AnimationController>()!;
        bool opened = false;
        for (int i = 0; i < 60 * 8; i++)
        {
            runtime.Step(1.0 / 60.0);
            opened |= wardrobe.IsInState("Open");
        }
        Assert.False(screen.ActiveSelf);
        Assert.True(opened);
        var first = Assert.Single(dressed.waitingPoeple).Get<FollowingGuyController>()!;
        Assert.Equal(Level.Level1, first.my_cheerLeader_Level);
        Assert.Equal("Outfit1B", first.currentCharacter!.Name);
        Assert.Equal("1/8", dressed.peopleCounterText!.Text);
        Assert.Empty(runtime.Log.Problems);
    }
    [Fact]
    public void The_playgrounds_guidance_cameras_wait_below_the_play_camera_which_yields_to_a_shown_one()
    {
        var library = LoadWithPlayground();
        var runtime = new Runtime(SavedAtPlayground(), log: new EngineLog(new StringWriter()));
        runtime.Scenes.SetBuildList(library.BuildList);
        BootIntoPlayground(runtime);
        var scene = runtime.Scenes.Active!;
        int play = scene.Find("Player Camera")!.Get<VirtualCamera>()!.Priority;
        Assert.InRange(play, TutorialCode.ReleasePriority + 1, TutorialCode.ShowPriority - 1);
        var tutorial = scene.Find("Tutorial")!.Get<TutorialCode>()!;
        Assert.Same(tutorial, TutorialCode.instance);
        foreach (var camera in new[] { tutorial.busCamera, tutorial.dressOutCamera, tutorial.traningGirisCamera })
        {
            Assert.NotNull(camera);
            Assert.True(camera!.Priority < play, camera.Owner.Name);
        }
        Assert.False(tutorial.firstArrow!.ActiveSelf);
    }

    [Fact]
    public void The_outfit_screens_three_big_options_sit_side_by_side_on_a_1280_by_720_screen_and_the_bar_goes_under_the_pick()
    {
        var library = LoadWithPlayground();
        var runtime = new Runtime(SavedAtPlayground(), log: new EngineLog(new StringWriter()));
        runtime.Scenes.SetBuildList(library.BuildList);
        BootIntoPlayground(runtime);
        var screen = runtime.Scenes.Active!.Find("Outfit Selection")!.FindChild("Screen 1")!;
        screen.SetActive(true);
        var options = screen.Placement.Children.Take(3).Select(c => c.Owner).ToList();
        Assert.Equal(new[] { "Option A", "Option B", "Option C" }, options.Select(o => o.Name));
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
        runtime.Step(1.0 / 60.0);
        var bar = screen.FindChild("Picked")!;
        Assert.True(bar.ActiveSelf);
        Assert.Equal(options[2].Get<UiRect>()!.AnchoredPosition.X, bar.Get<UiRect>()!.AnchoredPosition.X, 3);
    }
}
