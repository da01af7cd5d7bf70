/*
 * Plays the "start" level and checks which goal NextGoalGuide chooses, when it shows that goal,
 * and where its marker and edge pointer stand. Guide.Chosen is the goal it has settled on, while
 * Guide.Current is the one it shows, which stays None as long as a tutorial arrow is up. The tests
 * bring about a situation through score, passengers and walking, let the guide think, then
 * compare. Tests that need the guide visible first wait for the tutorial's arrow, put the arrows
 * away and wait for the player's camera to return.
 */
using System.Numerics;
using PepRally.Engine.UI;
using PepRally.Game.Camera;
using PepRally.Game.DevTools;
using PepRally.Game.Economy;
using PepRally.Game.Presentation;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Presentation;

/// <summary>The next-goal guide on the first level: what it points to, when it steps aside, and its pointer at the window's edge.</summary>
[Collection(EventHubCollection.Name)]
public sealed class NextGoalGuideTests : IDisposable
{
    private readonly LevelPlay play;

    public NextGoalGuideTests()
    {
        ShellStatics.Reset();
        play = LevelPlay.Shipped("start");
    }

    public void Dispose() => ShellStatics.Reset();

    private NextGoalGuide Guide => play.Manager.Get<NextGoalGuide>()!;

    /// <summary>The tutorial is over: its arrows are all put away, as its zones do one by one.</summary>
    private void TutorialDone()
    {
        var tutorial = TutorialCode.instance!;
        foreach (var arrow in new[] { tutorial.firstArrow, tutorial.expandAreaArrow, tutorial.secondExpandArrow, tutorial.thirdExpandArrow })
        {
            arrow?.SetActive(false);
        }
        // The zones hold arrow references of their own, so these are switched off besides the four
        // the tutorial names.
        foreach (var zone in play.Parts<ArrowCloser>()) zone.arrow?.SetActive(false);
    }

    /// <summary>
    /// The guide chooses at intervals, not each frame. Two intervals make sure that a whole one
    /// passes after the change, wherever in its cycle the guide was.
    /// </summary>
    private void Think() => play.Wait(NextGoalGuide.ThinkEvery * 2);

    [Fact]
    public void Carrying_nothing_it_points_to_waiting_cheerleaders_carrying_to_the_room_that_takes_them_and_with_money_to_what_it_buys()
    {
        play.Until("passengers wait at the bus stop", () => play.Point("Bus Stop").waitingPoeple.Count > 0, 40);
        Think();
        // Chosen is read here, not Current, so a tutorial arrow that is still up cannot disturb
        // the result.
        Assert.Equal(new NextGoalChoice(NextGoal.Collect, play.Object("Bus Stop")), Guide.Chosen);

        play.WalkTo(play.Point("Bus Stop"));
        play.Until("she carries someone", () => play.Group.collectedPeople.Count > 0, 5);
        Think();
        Assert.Equal(new NextGoalChoice(NextGoal.Drop, play.Object("Dressing Room")), Guide.Chosen);

        var pad = play.Part<BuyExpandAreas>("Second Rink Pad");
        // She can now pay for the pad but still carries someone: dropping off comes before buying.
        play.Manager.score = pad.MoneyForBuy;
        Think();
        Assert.Equal(NextGoal.Drop, Guide.Chosen.Goal);
        // Emptying the list directly ends the carrying without a visit to the room, which leaves
        // the money as it was set.
        play.Group.collectedPeople.Clear();
        Think();
        // The player's station sells its first step at 100, under the pad's price: the cheapest pad still
        // comes first, as buying places moves the level on.
        Assert.Equal(new NextGoalChoice(NextGoal.Pad, pad.Owner), Guide.Chosen);

        // With no money the pad is out of reach again, so the bills laid on the stack become the
        // next goal.
        play.Manager.score = 0f;
        play.Part<MoneyManager>("Money Stack").MoneyCreaterRacing(40);
        play.Wait(3);
        Think();
        Assert.Equal(new NextGoalChoice(NextGoal.Money, play.Object("Money Stack")), Guide.Chosen);
    }

    [Fact]
    public void It_stays_hidden_while_a_tutorial_arrow_shows_and_while_the_player_is_at_the_goal()
    {
        play.Until("passengers wait at the bus stop", () => play.Point("Bus Stop").waitingPoeple.Count > 0, 40);
        var arrow = TutorialCode.instance!.firstArrow!;
        play.Until("the tutorial's first arrow shows", () => arrow.ActiveInHierarchy, 10);
        Think();
        // The goal is already chosen behind the arrow; only showing it is held back.
        Assert.Equal(NextGoal.Collect, Guide.Chosen.Goal);
        Assert.Equal(NextGoal.None, Guide.Current.Goal);
        Assert.False(Guide.Marker!.ActiveSelf);

        TutorialDone();
        // A live camera with something to follow is the sign that the view is back with the
        // player; the tutorial's show camera follows nothing.
        play.Until("the tutorial's show camera gives the view back", () => play.Runtime.Cameras.Live?.follow is not null, 10);
        Think();
        Assert.Equal(NextGoal.Collect, Guide.Current.Goal);
        Assert.True(Guide.Marker!.ActiveSelf);
        var over = Guide.Marker.Position - play.Object("Bus Stop").Position;
        Assert.True(MathF.Abs(over.X) < 0.01f && MathF.Abs(over.Z) < 0.01f && over.Y > 2.5f, $"the marker floats at {over} from the bus stop");

        // Going there and carrying on: whatever it points to next, it never points to where she stands.
        play.WalkTo(play.Point("Bus Stop"));
        int shown = 0;
        // These 1200 frames are checked one by one, not once per think, so a goal has to vanish on
        // the very frame she comes near it, even if it was chosen earlier.
        for (int i = 0; i < 60 * 20; i++)
        {
            play.Step();
            // Frames without a target have nothing to check. The count makes sure that the loop
            // does not pass by showing no goal at all.
            if (Guide.Current.Target is not { } target) continue;
            shown++;
            // Distance is measured on the ground, without height, and compared squared: 3 along X
            // and 4 along Z give 25, a distance of 5. Exactly nearEnough still counts as far
            // enough to show.
            var d = target.Position - play.Player.Position;
            Assert.True(d.X * d.X + d.Z * d.Z >= Guide.nearEnough * Guide.nearEnough, $"it points to {target.Name} with the player {MathF.Sqrt(d.X * d.X + d.Z * d.Z):0.00} away");
            Assert.True(Guide.Marker!.ActiveSelf);
        }
        Assert.True(shown > 0, "after the pick-up it pointed nowhere");
    }

    [Fact]
    public void A_goal_off_the_screen_gets_a_pointer_at_the_edge_turned_towards_it_and_none_while_it_is_in_view()
    {
        play.Until("passengers wait at the bus stop", () => play.Point("Bus Stop").waitingPoeple.Count > 0, 40);
        // The arrow has to be up before it is put away; otherwise the tutorial could still switch
        // it on afterwards and hide the guide.
        play.Until("the tutorial's first arrow shows", () => TutorialCode.instance!.firstArrow!.ActiveInHierarchy, 10);
        TutorialDone();
        play.Until("the view is the player's", () => play.Runtime.Cameras.Live?.follow is not null, 10);
        var pad = play.Part<BuyExpandAreas>("Second Rink Pad");
        play.Manager.score = pad.MoneyForBuy;
        Think();
        Assert.Equal(pad.Owner, Guide.Current.Target);

        var pointer = play.At("UIManager/HUD/Guide");
        var camera = play.Runtime.Cameras.Main!;
        var screen = play.Runtime.Input.ScreenSize;
        // Projects a point one unit above the pad. X and Y are window positions with y running
        // down, and Z is positive only in front of the camera.
        Vector3 Seen() => camera.WorldToScreen(pad.Owner.Position + new Vector3(0f, 1f, 0f), screen);
        // In view means in front of the camera and inside the margins, so a point within the
        // window but too near its border counts as outside. The top has a margin of its own; the
        // other three sides share one.
        bool InView(Vector3 p) => p.Z > 0 && p.X >= Guide.edgeMargin && p.X <= screen.X - Guide.edgeMargin && p.Y >= Guide.topMargin && p.Y <= screen.Y - Guide.edgeMargin;
        var seen = Seen();
        // If the pad starts in view, the hidden pointer is checked first and she then walks until
        // the pad is out of sight. If it starts outside, only the second half of the test applies.
        if (InView(seen))
        {
            Assert.False(pointer.ActiveSelf);
            // Walk to the place farthest from the pad: the pad leaves the view.
            var far = play.Parts<PepRally.Game.Player.CollectCheerLeaders>().Select(p => p.Owner).Where(o => o.ActiveInHierarchy)
                .OrderByDescending(o => Vector3.Distance(o.Position, pad.Owner.Position)).First();
            play.WalkTo(far);
            // The walk may have picked up passengers or changed the money, either of which could
            // change the goal. Both are set back so that the pad is chosen again, and the wait
            // gives guide and camera time to follow.
            play.Group.collectedPeople.Clear();
            play.Manager.score = pad.MoneyForBuy;
            play.Wait(1);
            seen = Seen();
        }
        Assert.False(InView(seen), $"the pad stays in view at {seen}");
        Assert.Equal(pad.Owner, Guide.Current.Target);
        Assert.True(pointer.ActiveSelf, $"the pad is at {seen} on a {screen} window, yet no pointer shows");
        var box = pointer.Get<UiRect>()!.WorldBounds;
        Assert.True(box.Min.X >= 0 && box.Min.Y >= 0 && box.Max.X <= screen.X && box.Max.Y <= screen.Y, $"the pointer {box} leaves the window");
        // It points from where it stands towards the pad (UI space: y up).
        var at = box.Center;
        // Window y runs down and UI y runs up, so it is flipped: on a window 720 high, a seen Y of
        // 100 becomes 620.
        var towards = new Vector2(seen.X, screen.Y - seen.Y) - at;
        // A point behind the camera is projected mirrored, so the direction has to be turned
        // round.
        if (seen.Z <= 0) towards = -towards;
        // Unrotated, the pointer faces along +X. A dot product above 0.8 allows it to be off by
        // about 37 degrees.
        var facing = Vector2.Transform(Vector2.UnitX, pointer.Placement.LocalRotation);
        Assert.True(Vector2.Dot(Vector2.Normalize(towards), facing) > 0.8f, $"the pointer faces {facing}, the pad lies towards {towards}");
    }
}
