/*
 * Builds an upgrade station by hand in a bare test scene and checks what its two tracks sell, what
 * they save and when its panel is open. Build wires the panel, two priced buttons and the system
 * together; PlayerOn then gives the player her movement and steps her onto that station, so Build
 * has to come first. The tests set Money, which is the score of the scene's manager, click a
 * button, and read back the price label, the preferences and the player's own limits.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.UI;
using PepRally.Game.DevTools;
using PepRally.Game.Economy;
using PepRally.Game.Player;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Economy;

/// <summary>The player station: five levels a track at 100 to 500, counted by the player at once, then MAX; its panel shows while she stands on it.</summary>
[Collection(EventHubCollection.Name)]
public sealed class PlayerUpgradeStationTests : IDisposable
{
    private readonly CheerScene level;

    public PlayerUpgradeStationTests()
    {
        // The shell's static state outlives a test, so it is cleared before the scene is created
        // on top of it.
        ShellStatics.Reset();
        level = new CheerScene();
    }

    public void Dispose() => level.Dispose();

    private ComponentSession Session => level.Session;

    private float Money
    {
        get => level.Manager.score;
        set => level.Manager.score = value;
    }

    private sealed record Station(UpgradeCharacterSystem System, SceneObject Panel, UiButton Capacity, UiButton Speed);

    /// <summary>
    /// Returns the price label rather than the button, because the label is what the station is
    /// given; Build climbs from the label to its parent to find the button again.
    /// </summary>
    private static TextLabel PricedButton(SceneObject panel, string name)
    {
        var button = ComponentSession.Child(panel, name);
        button.Add(new UiRect { size = new Vector2(340, 156) });
        button.Add(new UiButton());
        var price = ComponentSession.Child(button, "Price");
        price.Add(new UiRect { size = new Vector2(140, 52) });
        return price.Add<TextLabel>();
    }

    /// <summary>A station whose panel holds the two buttons (labels on them), bound in the scene as the shipped one is.</summary>
    private Station Build()
    {
        var panel = Session.Spawn("Panel", new UiCanvas { referenceResolution = new Vector2(1280, 720) });
        var capacity = PricedButton(panel, "Capacity");
        var speed = PricedButton(panel, "Speed");
        // The panel starts switched off, so a test that finds it active knows the station opened
        // it.
        panel.SetActive(false);
        var station = new UpgradeCharacterSystem { moneyTxtCapasity = capacity, moneyTxtSpeed = speed, uiOpen = panel };
        Session.Spawn("Station", station);
        var capacityButton = capacity.Owner.Parent!.Get<UiButton>()!;
        var speedButton = speed.Owner.Parent!.Get<UiButton>()!;
        // The clicks reach the station only through these two listeners; without them a click
        // would change neither the money nor the level.
        capacityButton.onClick.AddListener(station.MaxFollowerCapasityUpgrade);
        speedButton.onClick.AddListener(station.SpeedUpgrade);
        return new Station(station, panel, capacityButton, speedButton);
    }

    /// <summary>The player with her group and movement, stood on the station.</summary>
    private (CollectedPeople Group, SimpleSampleCharacterControl Walk) PlayerOn(Station station)
    {
        var group = level.Player();
        var walk = (SimpleSampleCharacterControl)group.Owner.Add(new SimpleSampleCharacterControl());
        // A frame runs between adding the movement and stepping on, so the player's components
        // have had their first frame when the station meets them.
        Session.Frame();
        station.System.VolumeEntered(group.Owner);
        return (group, walk);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_track_sells_five_levels_at_100_to_500_which_the_player_counts_at_once_then_shows_MAX(bool capacityTrack)
    {
        var station = Build();
        var (group, walk) = PlayerOn(station);
        var button = capacityTrack ? station.Capacity : station.Speed;
        var price = capacityTrack ? station.System.moneyTxtCapasity! : station.System.moneyTxtSpeed!;
        Assert.Equal("100", price.text);

        // One short of the first price of 100: the click must take no money and leave the starting
        // limits, 4 followers and speed 2, as they were.
        Money = 99f;
        button.Click();
        Assert.Equal(99f, Money);
        Assert.Equal(4, group.maxCollectedPeople);
        Assert.Equal(2f, walk.Speed);

        for (int bought = 1; bought <= 5; bought++)
        {
            // The money is set to exactly the price expected, so a remainder of 0 proves the price
            // as well as the purchase.
            Money = bought * 100f;
            button.Click();
            Assert.Equal(0f, Money);
            if (capacityTrack)
            {
                Assert.Equal(bought, Session.Preferences.GetInt(SaveKeys.MaxCollectedLevel));
                // Each level adds two followers to the starting four, so the third purchase stores
                // 4 + 2 * 3 = 10. The same number must already be in the group, with no frame run
                // in between.
                Assert.Equal(4 + 2 * bought, Session.Preferences.GetInt(SaveKeys.MaxCollected));
                Assert.Equal(4 + 2 * bought, group.maxCollectedPeople);
            }
            else
            {
                // The speed level is saved as a float, unlike the capacity level, and is added to
                // the base speed of 2: level 3 walks at 5.
                Assert.Equal(bought, Session.Preferences.GetFloat(SaveKeys.UpgradeSpeed));
                Assert.Equal(2f + bought, walk.Speed);
            }
            // The label shows the price of the next level: after the third purchase it reads 400,
            // and after the fifth there is nothing left to price.
            Assert.Equal(bought < 5 ? ((bought + 1) * 100).ToString() : UpgradeSystem.MaxText, price.text);
        }
        Assert.False(button.interactable);
        Assert.True(capacityTrack ? station.Speed.interactable : station.Capacity.interactable);

        // The handler is called directly, because a button that is not interactable would hide
        // whether the station itself refuses a sixth level. The limits stay at 14 followers or
        // speed 7, and the other track at its start.
        Money = 10000f;
        if (capacityTrack) station.System.MaxFollowerCapasityUpgrade();
        else station.System.SpeedUpgrade();
        Assert.Equal(10000f, Money);
        Assert.Equal(capacityTrack ? 14 : 4, group.maxCollectedPeople);
        Assert.Equal(capacityTrack ? 2f : 7f, walk.Speed);
        Assert.Equal(UpgradeSystem.MaxText, price.text);
    }

    [Fact]
    public void A_capacity_purchase_while_full_lets_the_next_pick_up_take_two_more()
    {
        var station = Build();
        var (group, _) = PlayerOn(station);
        // Seven wait, more than the group can take before or after the upgrade: four go first, two
        // more after the purchase, and 7 - 6 = 1 is left in the queue.
        var (point, _) = level.QueueOf(Level.Level0, Level.Level0, Level.Level0, Level.Level0, Level.Level0, Level.Level0, Level.Level0);
        point.CollectAllTheWaitingPeople(group.Owner);
        Assert.Equal(4, group.collectedPeople.Count);

        Money = 100f;
        station.Capacity.Click();
        point.CollectAllTheWaitingPeople(group.Owner);
        Assert.Equal(6, group.collectedPeople.Count);
        Assert.Single(point.waitingPoeple);
    }

    [Fact]
    public void The_panel_shows_while_the_player_stands_on_the_station_and_a_bought_out_or_fractional_level_opens_as_stored()
    {
        Session.Preferences.SetInt(SaveKeys.MaxCollectedLevel, 5);
        // A fractional level counts as its whole part: 2.7 is priced as level 2, so the next costs
        // 300, and buying it stores 3 and not 3.7.
        Session.Preferences.SetFloat(SaveKeys.UpgradeSpeed, 2.7f);
        var station = Build();
        Assert.Equal(UpgradeSystem.MaxText, station.System.moneyTxtCapasity!.text);
        Assert.False(station.Capacity.interactable);
        Assert.Equal("300", station.System.moneyTxtSpeed!.text);
        Assert.True(station.Speed.interactable);

        // An object without the player's components must neither open the panel on entering nor,
        // further down, close it on leaving while the player is still there.
        var stranger = Session.Spawn("Stranger");
        station.System.VolumeEntered(stranger);
        Assert.False(station.Panel.ActiveSelf);
        var (group, _) = PlayerOn(station);
        Assert.True(station.Panel.ActiveSelf);
        Assert.Same(group, station.System.playerCollectedPeople);

        Money = 300f;
        station.Speed.Click();
        Assert.Equal(0f, Money);
        Assert.Equal(3f, Session.Preferences.GetFloat(SaveKeys.UpgradeSpeed));

        station.System.VolumeExited(stranger);
        Assert.True(station.Panel.ActiveSelf);
        station.System.VolumeExited(group.Owner);
        Assert.False(station.Panel.ActiveSelf);
    }

    [Fact]
    public void A_first_frame_stores_the_capacity_level_and_a_purchase_before_the_group_stored_its_capacity_counts_from_four()
    {
        var station = Build();
        // GetInt gives 0 for a missing key too, so HasKey is what tells an unsaved level from a
        // saved level 0.
        Assert.False(Session.Preferences.HasKey(SaveKeys.MaxCollectedLevel));
        Session.Frame();
        Assert.Equal(0, Session.Preferences.GetInt(SaveKeys.MaxCollectedLevel));
        Assert.True(Session.Preferences.HasKey(SaveKeys.MaxCollectedLevel));

        // No player was spawned here, so no group has saved a capacity, and the purchase has to
        // start from the default: 4 + 2 = 6.
        Money = 100f;
        station.Capacity.Click();
        Assert.Equal(CollectedPeople.DefaultCapacity + 2, Session.Preferences.GetInt(SaveKeys.MaxCollected));
    }
}
