/*
 * Starts the shipped playground scene with money already saved and drives it as a player would, by
 * walking and tapping. Each test walks to a station, waits for its panel, taps the capacity button
 * and then checks the effect on the scene as well as on the saved values. The runtime's clock
 * moves only when a test walks, taps or advances it, so the order of these steps decides what has
 * happened by each check.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.Storage;
using PepRally.Engine.UI;
using PepRally.Game.DevTools;
using PepRally.Game.Economy;
using PepRally.Game.Player;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Economy;

/// <summary>The playground's two upgrade stations played from start-up: walk on, tap a button, see the level count.</summary>
[Collection(EventHubCollection.Name)]
public sealed class PlaygroundUpgradeTests : IDisposable
{
    private readonly LevelPlay play;
    private readonly Runtime runtime;
    private readonly Scene scene;
    private readonly SceneObject player;

    public PlaygroundUpgradeTests()
    {
        var store = new MemoryPreferenceStore();
        // The money goes into the store before the game starts, because the manager takes its
        // score from there; one first-level purchase at 100 then leaves 1900.
        store.SetFloat(SaveKeys.Score, 2000f);
        play = LevelPlay.Shipped("playground", store);
        Assert.Equal(1, play.Level);
        runtime = play.Runtime;
        scene = play.Scene;
        player = play.Player;
    }

    public void Dispose() => ShellStatics.Reset();

    private UIManager Manager => play.Manager;

    /// <summary>
    /// Panels are looked up by path below one common parent, so a renamed object in the scene
    /// breaks these tests.
    /// </summary>
    private SceneObject Panel(string name) => play.At("Upgrade Panels/" + name);

    [Fact]
    public void Standing_on_the_player_station_and_tapping_carry_more_lets_her_carry_six_from_the_bus_stop()
    {
        var group = player.Get<CollectedPeople>()!;
        var panel = Panel("Player");
        Assert.Equal(2000f, Manager.score);
        Assert.False(panel.ActiveSelf);

        // Walking there is what opens the panel; the button cannot be tapped before that.
        play.WalkTo(play.Object("Player Upgrades"));
        Assert.True(panel.ActiveSelf);
        var capacity = panel.FindChild("Capacity")!;
        Assert.Equal("100", capacity.FindChild("Price")!.Get<TextLabel>()!.text);
        play.Tap(capacity);
        Assert.Equal(6, group.maxCollectedPeople);
        Assert.Equal(1900f, Manager.score);
        Assert.Equal(6, runtime.Preferences.GetInt(SaveKeys.MaxCollected));
        Assert.Equal("200", capacity.FindChild("Price")!.Get<TextLabel>()!.text);
        Assert.Equal("LV 1/5", capacity.FindChild("Level")!.Get<TextLabel>()!.text);

        // Three bus trips later six wait at the stop, and she takes them all.
        var stop = scene.Find("Bus Stop")!.Get<CollectCheerLeaders>()!;
        // Walking and tapping have used up an amount of time that the test does not fix, so this
        // advances to the absolute game time of 20 seconds rather than by a set span.
        runtime.Advance(20.0 - runtime.Time.GameTime);
        Assert.Equal(6, stop.waitingPoeple.Count);
        play.WalkTo(stop);
        // Leaving for the bus stop has closed the panel without any tap.
        Assert.False(panel.ActiveSelf);
        Assert.Equal(6, group.collectedPeople.Count);
        Assert.Empty(runtime.Log.Problems);
    }

    [Fact]
    public void The_room_and_bus_panel_slides_up_on_its_station_and_more_room_widens_the_dressing_room_and_the_stop()
    {
        var station = scene.Find("Room Upgrades")!;
        var panel = Panel("Room").Get<UiRect>()!;
        Assert.Equal(UpgradeSystem.HiddenAt, panel.AnchoredPosition);

        play.WalkTo(station);
        // The panel slides instead of appearing at once, so its position is compared only after
        // 0.3 seconds, both here and on the way out.
        runtime.Advance(0.3);
        Assert.True(panel.Owner.ActiveSelf);
        Assert.Equal(UpgradeSystem.ShownAt, panel.AnchoredPosition);

        play.Tap(panel.Owner.FindChild("Capacity")!);
        var room = scene.Find("Dressing Room")!.Get<CollectCheerLeaders>()!;
        var stop = scene.Find("Bus Stop")!.Get<CollectCheerLeaders>()!;
        // One purchase raises both places to 10, and the counter above the room must show the new
        // limit although nobody is inside.
        Assert.Equal((10, 10), (room.maxNumber, stop.maxNumber));
        Assert.Equal("0/10", room.peopleCounterText!.Text);
        Assert.Equal(1, runtime.Preferences.GetInt("l2_dressingRoom"));
        Assert.Equal(1900f, Manager.score);

        // Walks to a bare point rather than to an object: it only has to be off the station for
        // the panel to slide back.
        play.WalkTo(station.Position + new Vector3(0f, 0f, -3f), "three steps in front of the room station");
        runtime.Advance(0.3);
        Assert.Equal(UpgradeSystem.HiddenAt, panel.AnchoredPosition);
        Assert.Empty(runtime.Log.Problems);
    }
}
