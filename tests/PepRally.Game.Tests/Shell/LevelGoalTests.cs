using PepRally.Engine.Storage;
using PepRally.Game.DevTools;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Shell;

/// <summary>
/// A level is won through play: its goal brings out the finale once its places are open, and buying
/// the finale wins the level once, whatever reloads and restores follow; on a later pass through the
/// campaign the finale is on sale again. The HUD's goal lines say what is left.
/// </summary>
[Collection(EventHubCollection.Name)]
public sealed class LevelGoalTests : IDisposable
{
    // A small level: one place to open (a pad of 40) and the finale (60), side by side in front of the player.
    private const string Level = """
        { "objects": [
          { "name": "Main Camera", "position": [0, 12, -10], "rotation": [50, 0, 0], "components": { "MainCamera": { "fieldOfView": 40 }, "AudioListener": {} } },
          { "name": "Ground", "components": { "WalkableGround": { "width": 30, "depth": 30 } } },
          { "name": "Joystick", "components": { "OnScreenJoystick": {} } },
          { "template": "Player", "name": "Player" },
          { "template": "FollowCamera", "name": "Player Camera", "components": { "VirtualCamera": { "follow": "Player" } } },
          { "name": "Room", "active": false },
          {
            "template": "PayPad", "name": "Room Pad", "position": [4, 0, 3],
            "components": { "BuyExpandAreas": { "placeActivate": "Room", "saveName": "fx_room", "MoneyForBuy": 40,
              "moneyTxt": "Room Pad/Price/Label#WorldLabel", "slider": "Room Pad/Price#Slider", "waitBeforeBuySlider": "Room Pad/Wait#Slider" } },
          },
          {
            "template": "Finale", "name": "Finale", "position": [-4, 0, 3],
            "components": { "LevelGoal": { "goalName": "fx_goal", "finaleName": "the podium", "requiredPads": ["Room Pad"],
              "goalText": "kept:UIManager/HUD/Goal/Title#TextLabel", "progressText": "kept:UIManager/HUD/Goal/Progress#TextLabel" } },
            "overrides": { "Pad": { "components": { "BuyExpandAreas": { "saveName": "fx_finale", "MoneyForBuy": 60 } } } },
          },
        ] }
        """;

    private int wins;

    public LevelGoalTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    private LevelPlay Start(LevelPlay play)
    {
        wins = 0;
        Events.LevelCompletedEvent += () => wins++;
        play.Wait(0.6);
        return play;
    }

    private static (string Goal, string Progress) Hud(LevelPlay play) =>
        (play.At("UIManager/HUD/Goal/Title").Get<Engine.UI.TextLabel>()!.text, play.At("UIManager/HUD/Goal/Progress").Get<Engine.UI.TextLabel>()!.text);

    [Fact]
    public void The_finale_comes_out_once_the_places_are_open_and_buying_it_wins_the_level_once_even_after_a_reload()
    {
        var store = new MemoryPreferenceStore();
        store.SetFloat(SaveKeys.Score, 200f);
        var play = Start(LevelPlay.Fixture(Level, store));
        var goal = play.Part<LevelGoal>();
        var finale = goal.finalePad!;
        Assert.False(finale.Owner.ActiveSelf);
        Assert.Equal(("Goal: open the podium", "Places open 0/1"), Hud(play));

        play.WalkTo(play.Object("Room Pad"));
        play.Until("the room is bought", () => store.HasKey("fx_room"), 8);
        play.Step();
        Assert.True(finale.Owner.ActiveSelf);
        Assert.Equal(("Goal: buy the podium", "Still to pay 60"), Hud(play));
        Assert.Equal(0, wins);

        play.WalkTo(finale.Owner);
        play.Until("the level is won", () => wins > 0, 5);
        play.Wait(6);
        Assert.Equal(1, wins);
        Assert.Equal(2, store.GetInt(SaveKeys.Level));
        Assert.Equal(1, store.GetInt("fx_goal"));
        Assert.Equal("Level won!", Hud(play).Goal);
        // A second call (a scene event fired again) wins nothing more.
        goal.Reached();
        Assert.Equal(1, wins);
        play.AssertCleanLog();

        // Back to the same level on the same save (a tester's pick): the finale's restore opens the
        // stage again and announces nothing.
        var again = Start(play.Restart());
        again.Wait(5);
        Assert.Equal(0, wins);
        Assert.True(again.Object("Stage").ActiveSelf);
        Assert.Equal("Level won!", Hud(again).Goal);
        again.AssertCleanLog();
    }

    [Fact]
    public void On_a_later_pass_through_the_campaign_the_finale_is_on_sale_at_once_and_wins_the_level_again()
    {
        var store = new MemoryPreferenceStore();
        store.SetFloat(SaveKeys.Score, 200f);
        store.SetInt("fx_room", 1);
        store.SetInt("fx_finale", 1);
        store.SetInt("fx_goal", 1);
        store.SetInt(SaveKeys.LoopCount, 1);
        var play = Start(LevelPlay.Fixture(Level, store));
        var finale = play.Part<LevelGoal>().finalePad!;
        play.Step();

        Assert.True(finale.Owner.ActiveSelf);
        Assert.Equal("fx_finale_pass2", finale.saveName);
        Assert.Equal("Goal: buy the podium", Hud(play).Goal);
        play.WalkTo(finale.Owner);
        play.Until("the level is won on the second pass", () => wins > 0, 5);
        Assert.Equal(2, store.GetInt("fx_goal"));
        Assert.Equal(1, wins);
        play.AssertCleanLog();
    }
}
