/*
 * Builds a small upgrade area by hand (two points, a training place, a bus, a panel with two
 * buttons) and tests the station that ties them together. A purchase goes from a button click
 * through the station to the manager's score, the stored level and the price label; the place and
 * the bus pick up their new speed from the stored level later. Preferences are keyed by names
 * given while building, so "hokey", "hokeySpeed" and "Bus" in the tests must match those names.
 * Anything stored beforehand has to be written before the station is built, as it reads its level
 * on load.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.UI;
using PepRally.Game.Carriers;
using PepRally.Game.DevTools;
using PepRally.Game.Economy;
using PepRally.Game.Player;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Game.Training;

namespace PepRally.Game.Tests.Economy;

/// <summary>Area and bus stations: three levels a track at 100, 200, 300, paid only in full, MAX at the top, and the sliding panel.</summary>
[Collection(EventHubCollection.Name)]
public sealed class AreaUpgradeStationTests : IDisposable
{
    private readonly CheerScene level;

    public AreaUpgradeStationTests()
    {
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

    /// <summary>
    /// Capacity has its own button; the two speeds share the other, and the station's isBus flag
    /// decides which of them it sells.
    /// </summary>
    public enum Track { Capacity, TrainingSpeed, BusSpeed }

    private sealed record Area(
        UpgradeSystem Station, CollectCheerLeaders Drop, CollectCheerLeaders Collect, TraningPlaceCTRL Place, BusController Bus,
        UiRect Panel, UiButton CapacityButton, UiButton SpeedButton, TextLabel CapacityPrice, TextLabel SpeedPrice, TextLabel SpeedLevel);

    private static SceneObject Ui(SceneObject parent, string name, Vector2 size, Vector2 at = default)
    {
        var obj = ComponentSession.Child(parent, name);
        obj.Placement.LocalPosition = new Vector3(at, 0f);
        obj.Add(new UiRect { size = size });
        return obj;
    }

    /// <summary>
    /// Makes a button with its two labels as children. The price label is the one the tests read to
    /// learn what the next step costs.
    /// </summary>
    private static (UiButton Button, TextLabel Price, TextLabel Level) Button(SceneObject panel, string name, float x)
    {
        var button = Ui(panel, name, new Vector2(340, 156), new Vector2(x, 0));
        button.Add(new UiImage());
        var price = Ui(button, "Price", new Vector2(140, 52)).Add<TextLabel>();
        var levelLabel = Ui(button, "Level", new Vector2(300, 36), new Vector2(0, 40)).Add<TextLabel>();
        return ((UiButton)button.Add(new UiButton()), price, levelLabel);
    }

    /// <summary>
    /// An area of a drop point (with its training place) and a second point (with the bus), both built
    /// for <paramref name="baseCapacity"/>, and its station with a panel waiting below the screen.
    /// </summary>
    private Area Build(bool isBus, int baseCapacity = 2)
    {
        var drop = level.Point(Enums.DropPoint, maxNumber: baseCapacity, spots: 14);
        // The area's name is the preference key under which the capacity level is stored; the
        // training speed uses the place's traningName in the same way.
        drop.nameOfArea = "hokey";
        var collect = level.Point(Enums.CollectPoint, maxNumber: baseCapacity, spots: 14, at: new Vector3(0f, 0f, 8f));
        var place = new TraningPlaceCTRL { collectingCheerLeaders = collect, timeToFinish = 10f, nextLevel = Level.Level2, traningName = "hokeySpeed" };
        ComponentSession.Child(drop.Owner, "Place").Add(place);
        var bus = new BusController { speedOfBus = 10f };
        // The object's name matters: "Bus" is the key of the bus speed level, so another bus of
        // that name shares the purchase.
        ComponentSession.Child(collect.Owner, "Bus").Add(bus);

        var canvas = Session.Spawn("Canvas", new UiCanvas { referenceResolution = new Vector2(1280, 720) });
        var panel = Ui(canvas, "Panel", new Vector2(780, 256), UpgradeSystem.HiddenAt);
        var rect = panel.Get<UiRect>()!;
        (rect.anchorMin, rect.anchorMax, rect.pivot) = (new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 1f));
        // Each button is 340 wide, so centres at -185 and 185 leave a gap of 30 between them and
        // reach 355 to either side, inside the panel's half width of 390.
        var capacity = Button(panel, "Capacity", -185f);
        var speed = Button(panel, "Speed", 185f);
        panel.SetActive(false);

        var station = new UpgradeSystem
        {
            dropPointCheerLeaders = drop,
            collectPointCheerLeaders = collect,
            traningPlaceCTRL = place,
            forBus = bus,
            isBus = isBus,
            moneyToBuyTxt = capacity.Price,
            moneyToBuyTxtSpeed = speed.Price,
            levelTxtCapasity = capacity.Level,
            levelTxtSpeed = speed.Level,
            UI_capasity_upgrade = capacity.Button.Owner,
            UI_speed_upgrade = speed.Button.Owner,
        };
        Session.Spawn("Station", station);
        // One frame lets the station load its levels, set the capacities of both points and write
        // the labels, which the tests read straight after building.
        Session.Frame();
        return new Area(station, drop, collect, place, bus, rect, capacity.Button, speed.Button, capacity.Price, speed.Price, speed.Level);
    }

    [Theory]
    // level → area price of the next step, the area label rule, the player label rules
    [InlineData(0, 100, 100, 100, 100)]
    [InlineData(1, 200, 200, 200, 200)]
    [InlineData(2, 300, 300, 300, 300)]
    [InlineData(3, 0, 400, 400, 400)]
    [InlineData(4, 0, 500, 500, 500)]
    [InlineData(5, 0, 0, 600, 600)]
    [InlineData(6, 0, 0, 0, 700)]
    [InlineData(12, 0, 0, 0, 1300)]
    [InlineData(13, 0, 0, 0, 0)]
    [InlineData(-1, 0, 0, 0, 0)]
    public void Price_tables_at_each_level_and_past_the_top(int at, int areaPrice, int areaLabel, int playerLabel, int playerLabel2)
    {
        Assert.Equal(areaPrice, UpgradeSystem.Price(at));
        // The label rule runs on past the price table: at level 3 the price is 0 while the label
        // would still say 400. The price, not the label, tells where the track ends.
        Assert.Equal(areaLabel, UpgradeSystem.MoneyToBuy(at));
        Assert.Equal(playerLabel, UpgradeCharacterSystem.MoneyToBuy(at));
        Assert.Equal(playerLabel2, UpgradeCharacterSystem.MoneyToBuy2(at));
    }

    [Theory]
    [InlineData(Track.Capacity, "hokey")]
    [InlineData(Track.TrainingSpeed, "hokeySpeed")]
    [InlineData(Track.BusSpeed, "Bus")]
    public void Each_track_sells_three_levels_only_for_the_full_price_then_shows_MAX_and_sells_no_more(Track track, string key)
    {
        var area = Build(isBus: track == Track.BusSpeed);
        var button = track == Track.Capacity ? area.CapacityButton : area.SpeedButton;
        var price = track == Track.Capacity ? area.CapacityPrice : area.SpeedPrice;
        Assert.Equal("100", price.text);

        // One short of the price: balance, stored level and label must all stay put, with no part
        // payment.
        Money = 99f;
        button.Click();
        Assert.Equal(99f, Money);
        Assert.Equal(0, Session.Preferences.GetInt(key));
        Assert.Equal("100", price.text);

        // Exactly the price is enough, and the emptied balance is saved together with the new
        // level.
        Money = 100f;
        button.Click();
        Assert.Equal(0f, Money);
        Assert.Equal(0f, Session.Preferences.GetFloat(SaveKeys.Score));
        Assert.Equal(1, Session.Preferences.GetInt(key));
        Assert.Equal("200", price.text);

        // The remaining two steps cost 200 and 300, which leaves 500 of the 1000.
        Money = 1000f;
        button.Click();
        Assert.Equal("300", price.text);
        button.Click();
        Assert.Equal(500f, Money);
        Assert.Equal(3, Session.Preferences.GetInt(key));
        Assert.Equal(UpgradeSystem.MaxText, price.text);
        Assert.False(button.interactable);

        // Even called straight (a scene binding, say), a bought-out track takes nothing.
        var station = area.Station;
        Action again = track switch { Track.Capacity => station.UpgradeCapasity, Track.TrainingSpeed => station.UpgradeSpeed, _ => station.UpgradeSpeedBus };
        again();
        Assert.Equal(500f, Money);
        Assert.Equal(3, Session.Preferences.GetInt(key));
        if (track == Track.Capacity)
        {
            // Three levels at two places each on a base of 2 give 8, for both points alike.
            Assert.Equal((8, 8), (area.Drop.maxNumber, area.Collect.maxNumber));
            Assert.Equal("0/8", CheerScene.Counter(area.Drop));
            Assert.Equal("0/8", CheerScene.Counter(area.Collect));
        }
        else
        {
            // The other kind of speed is not this station's to sell.
            Action other = track == Track.BusSpeed ? station.UpgradeSpeed : station.UpgradeSpeedBus;
            other();
            Assert.Equal(500f, Money);
            Assert.Equal(0, Session.Preferences.GetInt(track == Track.BusSpeed ? "hokeySpeed" : "Bus"));
            Assert.Equal((2, 2), (area.Drop.maxNumber, area.Collect.maxNumber));
        }
    }

    [Theory]
    // the points' scene capacity, stored capacity level → capacity on load
    [InlineData(2, 2, 6)]
    [InlineData(2, 0, 2)]
    [InlineData(8, 1, 10)]
    [InlineData(8, 3, 14)]
    public void On_load_both_points_get_their_scene_capacity_plus_two_a_stored_level(int baseCapacity, int stored, int expected)
    {
        // Stored before the area is built, because the station reads it on load. Level 0 is left
        // unwritten, so the key found at the end was put there by the station.
        if (stored > 0) Session.Preferences.SetInt("hokey", stored);
        var area = Build(isBus: false, baseCapacity);
        Assert.Equal((expected, expected), (area.Drop.maxNumber, area.Collect.maxNumber));
        Assert.Equal($"0/{expected}", CheerScene.Counter(area.Drop));
        Assert.Equal(stored, area.Station.upgradeAreaLevel);
        Assert.True(Session.Preferences.HasKey("hokey"));
    }

    [Fact]
    public void A_training_speed_purchase_counts_from_the_places_next_check_and_a_bus_speed_purchase_from_the_next_load()
    {
        var area = Build(isBus: false);
        Session.Seconds(1.5);
        Assert.Equal(10f, area.Place.timeToFinish);
        Money = 100f;
        area.SpeedButton.Click();
        // The click stores the level but does not touch the place; its time drops from 10 to 9.5
        // once the place has looked again.
        Assert.Equal(10f, area.Place.timeToFinish);
        Session.Seconds(1.0);
        Assert.Equal(10f - 0.25f * 2, area.Place.timeToFinish, 4);

        // A second area in the same session shares its preferences, but the bus track is still
        // unsold there, so its first step costs 100.
        var bus = Build(isBus: true);
        float period = bus.Bus.Period;
        Money = 100f;
        bus.SpeedButton.Click();
        Session.Frames(2);
        // The bus already running keeps its period; the reduction is worked out when a bus starts.
        Assert.Equal(period, bus.Bus.Period);
        Assert.Equal("LV 1/3", bus.SpeedLevel.text);
        // The next level's bus (same object name, so the same key) comes sooner.
        var next = new BusController { speedOfBus = 10f };
        ComponentSession.Child(bus.Collect.Owner, "Bus").Add(next);
        Session.Frame();
        Assert.Equal(period - BusController.SpeedReduction(10f, 1), next.Period, 4);
        Assert.True(next.Period < period);
    }

    [Fact]
    public void The_panel_slides_up_while_the_player_stands_on_the_station_and_back_down_when_she_leaves()
    {
        var area = Build(isBus: false);
        var player = level.Player().Owner;
        // Anything that is not the player must leave the panel inactive.
        var stranger = Session.Spawn("Stranger");
        Assert.False(area.Panel.Owner.ActiveSelf);

        area.Station.VolumeEntered(stranger);
        Assert.False(area.Panel.Owner.ActiveSelf);

        area.Station.VolumeEntered(player);
        Assert.True(area.Panel.Owner.ActiveSelf);
        Session.Seconds(0.1);
        // A margin of one unit at both ends proves that the panel is in mid-slide, neither still
        // hidden nor already up.
        Assert.InRange(area.Panel.AnchoredPosition.Y, UpgradeSystem.HiddenAt.Y + 1f, UpgradeSystem.ShownAt.Y - 1f);
        Session.Seconds(0.2);
        Assert.Equal(UpgradeSystem.ShownAt, area.Panel.AnchoredPosition);

        area.Station.VolumeExited(player);
        Session.Seconds(0.1);
        Assert.InRange(area.Panel.AnchoredPosition.Y, UpgradeSystem.HiddenAt.Y + 1f, UpgradeSystem.ShownAt.Y - 1f);
        // Back on before it is down: it turns round and comes up again.
        area.Station.VolumeEntered(player);
        Session.Seconds(0.3);
        Assert.Equal(UpgradeSystem.ShownAt, area.Panel.AnchoredPosition);
        area.Station.VolumeExited(player);
        Session.Seconds(0.25);
        Assert.Equal(UpgradeSystem.HiddenAt, area.Panel.AnchoredPosition);
        // Once down, the panel stays active and is merely out of sight, so position and not the
        // active flag tells whether it is hidden.
        Assert.True(area.Panel.Owner.ActiveSelf);
    }

    [Fact]
    public void The_content_check_names_a_station_that_could_sell_nothing_or_never_show_its_panel()
    {
        var problems = new List<string>();
        // With nothing wired but the bus flag set, each missing reference is reported by itself,
        // the bus among them.
        new UpgradeSystem { isBus = true }.FindProblems(problems);
        Assert.Equal(5, problems.Count);
        Assert.Contains(problems, p => p.Contains("forBus", StringComparison.Ordinal));

        problems.Clear();
        new UpgradeCharacterSystem().FindProblems(problems);
        Assert.Equal(3, problems.Count);

        problems.Clear();
        // The fully wired station from the builder is the counterpart: it must give no report at
        // all.
        Build(isBus: false).Station.FindProblems(problems);
        Assert.Empty(problems);
    }
}
