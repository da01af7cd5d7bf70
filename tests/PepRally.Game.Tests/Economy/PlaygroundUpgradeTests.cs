using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.Storage;
using PepRally.Engine.UI;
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
    private readonly Runtime runtime;
    private readonly Scene scene;
    private readonly SceneObject player;

    public PlaygroundUpgradeTests()
    {
        ShellStatics.Reset();
        var library = ContentLibrary.Load(GameContent.ContentRoot(), GameContent.CreateRegistry());
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveKeys.Level, 1);
        store.SetFloat(SaveKeys.Score, 2000f);
        runtime = new Runtime(store, log: new EngineLog(new StringWriter()));
        runtime.Scenes.SetBuildList(library.BuildList);
        runtime.Boot(0);
        runtime.Step(1 / 60.0);
        Assert.Equal(1, runtime.Scenes.ActiveBuildIndex);
        scene = runtime.Scenes.Active!;
        player = scene.Find("Player")!;
    }

    public void Dispose() => ShellStatics.Reset();

    private UIManager Manager => UIManager.Instance!;

    private SceneObject Panel(string name) => scene.Find("Upgrade Panels")!.FindChild(name)!;

    /// <summary>Steers the player with the joystick until she stands on <paramref name="goal"/>.</summary>
    private void WalkTo(Vector3 goal)
    {
        for (int i = 0; i < 60 * 20; i++)
        {
            var d = goal - player.Position;
            d.Y = 0f;
            if (d.Length() < 0.3f) break;
            d = Vector3.Normalize(d);
            runtime.Input.SetAxes(d.X, d.Z);
            runtime.Step(1.0 / 60.0);
        }
        runtime.Input.ReleaseStick();
    }

    /// <summary>A finger press and release on the middle of a UI element, in window pixels.</summary>
    private void Tap(SceneObject element)
    {
        var screen = UiSystem.UiToScreen(element.Get<UiRect>()!.WorldBounds.Center, runtime.Input.ScreenSize);
        runtime.Input.Press(screen);
        runtime.Step(1.0 / 60.0);
        runtime.Input.Release(screen);
        runtime.Step(1.0 / 60.0);
    }

    [Fact]
    public void Standing_on_the_player_station_and_tapping_carry_more_lets_her_carry_six_from_the_bus_stop()
    {
        var group = player.Get<CollectedPeople>()!;
        var panel = Panel("Player");
        Assert.Equal(2000f, Manager.score);
        Assert.False(panel.ActiveSelf);

        WalkTo(scene.Find("Player Upgrades")!.Position);
        Assert.True(panel.ActiveSelf);
        var capacity = panel.FindChild("Capacity")!;
        Assert.Equal("100", capacity.FindChild("Price")!.Get<TextLabel>()!.text);
        Tap(capacity);
        Assert.Equal(6, group.maxCollectedPeople);
        Assert.Equal(1900f, Manager.score);
        Assert.Equal(6, runtime.Preferences.GetInt(SaveKeys.MaxCollected));
        Assert.Equal("200", capacity.FindChild("Price")!.Get<TextLabel>()!.text);
        Assert.Equal("LV 1/5", capacity.FindChild("Level")!.Get<TextLabel>()!.text);

        // Three bus trips later six wait at the stop, and she takes them all.
        var stop = scene.Find("Bus Stop")!.Get<CollectCheerLeaders>()!;
        runtime.Advance(20.0 - runtime.Time.GameTime);
        Assert.Equal(6, stop.waitingPoeple.Count);
        WalkTo(stop.Placement.Position);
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

        WalkTo(station.Position);
        runtime.Advance(0.3);
        Assert.True(panel.Owner.ActiveSelf);
        Assert.Equal(UpgradeSystem.ShownAt, panel.AnchoredPosition);

        Tap(panel.Owner.FindChild("Capacity")!);
        var room = scene.Find("Dressing Room")!.Get<CollectCheerLeaders>()!;
        var stop = scene.Find("Bus Stop")!.Get<CollectCheerLeaders>()!;
        Assert.Equal((10, 10), (room.maxNumber, stop.maxNumber));
        Assert.Equal("0/10", room.peopleCounterText!.Text);
        Assert.Equal(1, runtime.Preferences.GetInt("l2_dressingRoom"));
        Assert.Equal(1900f, Manager.score);

        WalkTo(station.Position + new Vector3(0f, 0f, -3f));
        runtime.Advance(0.3);
        Assert.Equal(UpgradeSystem.HiddenAt, panel.AnchoredPosition);
        Assert.Empty(runtime.Log.Problems);
    }
}
