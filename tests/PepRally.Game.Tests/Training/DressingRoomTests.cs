using System.Numerics;
using PepRally.Engine.Animation;
using PepRally.Engine.Core;
using PepRally.Game.Player;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Game.Training;

namespace PepRally.Game.Tests.Training;

/// <summary>The dressing room and the single-seat places: one at a time, for the training time, wardrobe, tier, hand-on.</summary>
[Collection(EventHubCollection.Name)]
public sealed class DressingRoomTests : IDisposable
{
    private readonly CheerScene level = new();

    public void Dispose() => level.Dispose();

    private ComponentSession Session => level.Session;

    private sealed record Room(TraningPlaceCTRL Place, CollectCheerLeaders Drop, CollectCheerLeaders Output, AnimationController Wardrobe, List<FollowingGuyController> Girls);

    /// <summary>A drop point holding cheerleaders on its spots, with the place as its child, a wardrobe and an output point.</summary>
    private Room DressingRoom(int girls = 3, float time = 3f, Level tier = Level.Level1, bool isDressRoom = true, int outputMax = 8, string key = "dressSpeed")
    {
        var drop = level.Point(Enums.DropPoint, maxNumber: 4, spots: 4);
        var output = level.Point(Enums.CollectPoint, maxNumber: outputMax, at: new Vector3(8f, 0f, 6f));
        var booth = Session.Spawn("Booth");
        booth.Position = new Vector3(3f, 0f, 5f);
        var wardrobe = new AnimationController();
        wardrobe.Declare(TraningPlaceCTRL.WardrobeFlag, AnimationParameterKind.Flag);
        var dolap = Session.Spawn("Wardrobe", wardrobe);

        var placeObject = new SceneObject("Place");
        var place = new TraningPlaceCTRL
        {
            collectingCheerLeaders = output,
            traningPlace = booth.Placement,
            nextLevel = tier,
            afterPeopleDropped = output.peopleCounterText,
            isDressRoom = isDressRoom,
            dolapAnim = dolap,
            timeToFinish = time,
            traningName = key,
        };
        placeObject.Add(place);
        placeObject.Placement.SetParent(drop.Placement, keepWorld: false);

        var list = new List<FollowingGuyController>();
        for (int i = 0; i < girls; i++)
        {
            var girl = level.Girl(tier - 1, drop.waitinPositions[i].Position);
            drop.waitingPoeple.Add(girl.Owner);
            list.Add(girl);
        }
        return new Room(place, drop, output, wardrobe, list);
    }

    [Theory]
    // stored speed level (none = absent), tier given, base time → training time
    [InlineData(null, 1, 10f, 10f)]
    [InlineData(3, 1, 10f, 9.25f)]
    [InlineData(3, 2, 10f, 8.5f)]
    [InlineData(2, 5, 10f, 7.5f)]
    [InlineData(4, 1, 10f, 9f)]
    [InlineData(5, 3, 10f, 10f)]
    [InlineData(-1, 3, 10f, 10f)]
    [InlineData(4, 5, 3f, -2f)]
    public void The_training_time_is_the_base_less_the_speed_levels_cut_times_the_tier(int? speedLevel, int tier, float baseTime, float expected)
    {
        if (speedLevel is int stored) Session.Preferences.SetInt("dressSpeed", stored);
        var room = DressingRoom(girls: 0, time: baseTime, tier: (Level)tier);
        Assert.Equal(expected, room.Place.timeToFinish, 3);
        Assert.Equal(baseTime, room.Place.defaultTimeToFinish);
        Assert.Equal(speedLevel ?? 0, Session.Preferences.GetInt("dressSpeed"));
        Assert.Same(room.Drop, room.Place.droppingCheerLeaders);
    }

    [Fact]
    public void A_drop_of_three_is_dressed_one_at_a_time_each_for_the_training_time_and_handed_to_the_output_point()
    {
        var room = DressingRoom(girls: 3, time: 3f, outputMax: 2);
        var (first, second) = (room.Girls[0], room.Girls[1]);
        Session.Frame();

        Session.Seconds(0.9);
        Assert.False(room.Place.isTraningNow);
        Session.Seconds(0.2);
        Assert.True(room.Place.isTraningNow);
        Assert.Equal(new[] { second.Owner, room.Girls[2].Owner }, room.Drop.waitingPoeple);
        Assert.Equal("2/4", CheerScene.Counter(room.Drop));
        // The others walk up one spot.
        Assert.True(second.isWalking);

        // 2 s to reach the spot, 3 s of training, 0.15 s to dress: still on the seat just before.
        Session.Seconds(4.9);
        Assert.Equal(Level.Level0, first.my_cheerLeader_Level);
        Assert.True(room.Place.isTraningNow);
        Session.Seconds(0.3);
        Assert.Equal(Level.Level1, first.my_cheerLeader_Level);
        Assert.False(room.Place.isTraningNow);
        Assert.Equal(new[] { first.Owner }, room.Output.waitingPoeple);
        Assert.Equal("1/2", CheerScene.Counter(room.Output));

        // The second, standing still on the front spot by now, is taken at the next check.
        Assert.Equal(2, room.Drop.waitingPoeple.Count);
        Session.Seconds(0.85);
        Assert.True(room.Place.isTraningNow);
        Assert.Equal(new[] { room.Girls[2].Owner }, room.Drop.waitingPoeple);
        Assert.Equal("1/4", CheerScene.Counter(room.Drop));

        // The output point takes her on its last free place.
        Session.Seconds(5.5);
        Assert.Equal(new[] { first.Owner, second.Owner }, room.Output.waitingPoeple);
        Assert.Equal("2/2", CheerScene.Counter(room.Output));
    }

    [Fact]
    public void A_full_output_point_keeps_the_next_cheerleader_waiting_on_her_spot_until_a_pick_up_makes_room()
    {
        // Room for two at the output point: one already waits there, so the first of the drop takes the last place.
        var room = DressingRoom(girls: 3, time: 3f, outputMax: 2);
        var waiting = level.Girl(Level.Level1, room.Output.Placement.Position);
        room.Output.waitingPoeple.Add(waiting.Owner);
        var (first, second) = (room.Girls[0], room.Girls[1]);
        Session.Frame();
        Session.Seconds(1.1);
        Assert.True(room.Place.isTraningNow);
        Assert.Equal(0, room.Output.FreePlaces);

        // Dressed and handed on, she fills the output point; the second is not taken, however long she waits.
        Session.Seconds(5.2);
        Assert.Equal(new[] { waiting.Owner, first.Owner }, room.Output.waitingPoeple);
        Session.Seconds(10);
        Assert.False(room.Place.isTraningNow);
        Assert.Equal(new[] { second.Owner, room.Girls[2].Owner }, room.Drop.waitingPoeple);
        Assert.Equal(Level.Level0, second.my_cheerLeader_Level);
        Assert.Equal("2/2", CheerScene.Counter(room.Output));

        // A pick-up of one frees a place: the next check takes her, and the output point ends full, never over.
        room.Output.waitingPoeple.RemoveAt(0);
        Session.Seconds(1.05);
        Assert.True(room.Place.isTraningNow);
        Assert.Equal(new[] { room.Girls[2].Owner }, room.Drop.waitingPoeple);
        Session.Seconds(6);
        Assert.Equal(new[] { first.Owner, second.Owner }, room.Output.waitingPoeple);
        Assert.Equal(0, room.Output.FreePlaces);
    }

    [Fact]
    public void Two_booths_sharing_one_output_point_take_no_more_than_it_has_places_for()
    {
        // A second booth on the same drop point and output point, one place free there.
        var room = DressingRoom(girls: 3, time: 3f, outputMax: 1);
        var other = new SceneObject("Second Place");
        var second = new TraningPlaceCTRL { collectingCheerLeaders = room.Output, traningPlace = room.Place.traningPlace, timeToFinish = 3f, traningName = "dressSpeed" };
        other.Add(second);
        other.Placement.SetParent(room.Drop.Placement, keepWorld: false);
        Session.Frame();
        Session.Seconds(3);
        Assert.True(room.Place.isTraningNow ^ second.isTraningNow);
        Assert.Equal(2, room.Drop.waitingPoeple.Count);

        Session.Seconds(10);
        Assert.Equal(new[] { room.Girls[0].Owner }, room.Output.waitingPoeple);
        Assert.Equal("1/1", CheerScene.Counter(room.Output));
        Assert.False(room.Place.isTraningNow || second.isTraningNow);
    }

    /// <summary>Plays on for <paramref name="seconds"/> and notes the game time of every change of the wardrobe's flag.</summary>
    private List<(double At, bool Open)> WatchWardrobe(AnimationController wardrobe, double seconds)
    {
        var changes = new List<(double, bool)>();
        bool last = wardrobe.Flag(TraningPlaceCTRL.WardrobeFlag);
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            Session.Frame();
            bool now = wardrobe.Flag(TraningPlaceCTRL.WardrobeFlag);
            if (now != last) changes.Add((Session.Time.GameTime, now));
            last = now;
        }
        return changes;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_dressing_room_opens_its_wardrobe_a_second_after_each_take_over_and_shuts_it_two_seconds_later(bool isDressRoom)
    {
        var room = DressingRoom(girls: 2, time: 1f, isDressRoom: isDressRoom);
        Session.Frame();
        double start = Session.Time.GameTime;

        var changes = WatchWardrobe(room.Wardrobe, 10.0);

        if (!isDressRoom)
        {
            Assert.Empty(changes);
            Assert.Equal(2, room.Output.waitingPoeple.Count);
            return;
        }
        // Take-overs at 1 s and, after 2 + 1 + 0.15 s of training, at 5 s.
        Assert.Equal(4, changes.Count);
        double[] expected = { 2.0, 4.0, 6.0, 8.0 };
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(i % 2 == 0, changes[i].Open);
            Assert.InRange(changes[i].At - start, expected[i] - 0.05, expected[i] + 0.05);
        }
    }

    [Fact]
    public void Nobody_is_taken_while_the_first_in_the_queue_is_still_walking_to_her_spot()
    {
        var room = DressingRoom(girls: 3);
        var first = room.Girls[0];
        Session.Start(first.GoTargetPosition(new Vector3(-20f, 0f, 20f), false));
        Session.Frame();
        Session.Seconds(2.5);
        Assert.True(first.isWalking);
        Assert.False(room.Place.isTraningNow);
        Assert.Equal(3, room.Drop.waitingPoeple.Count);
    }

    [Fact]
    public void A_speed_purchase_during_a_training_shortens_only_the_next_one()
    {
        var room = DressingRoom(girls: 2, time: 4f);
        Session.Frame();
        Session.Seconds(1.1);
        Assert.True(room.Place.isTraningNow);

        Session.Preferences.SetInt("dressSpeed", 4);
        Session.Seconds(1.0);
        Assert.Equal(3f, room.Place.timeToFinish, 3);

        // The first still trains her full 4 s: dressed at 1 + 2 + 4 s.
        Session.Seconds(4.85);
        Assert.Equal(Level.Level0, room.Girls[0].my_cheerLeader_Level);
        Session.Seconds(0.3);
        Assert.Equal(Level.Level1, room.Girls[0].my_cheerLeader_Level);

        // The seat is free at 7.15 s; the second, taken at 8 s, trains 3 s: dressed at 8 + 2 + 3 s.
        Session.Seconds(5.6);
        Assert.Equal(Level.Level0, room.Girls[1].my_cheerLeader_Level);
        Session.Seconds(0.3);
        Assert.Equal(Level.Level1, room.Girls[1].my_cheerLeader_Level);
    }

    [Fact]
    public void A_switched_off_place_takes_nobody_until_it_is_switched_on()
    {
        var room = DressingRoom(girls: 1);
        room.Place.Enabled = false;
        Session.Frame();
        Session.Seconds(3.0);
        Assert.False(room.Place.isTraningNow);
        room.Place.Enabled = true;
        Session.Seconds(1.1);
        Assert.True(room.Place.isTraningNow);
    }
}
