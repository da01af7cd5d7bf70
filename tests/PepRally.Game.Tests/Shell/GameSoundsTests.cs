/*
 * Plays seven moments of the game in small purpose-built scenes, each with sound on and with sound
 * off. A moment method builds its scene, mutes it if asked, acts, and returns the runtime with the
 * cues and counts it expects with sound on. The theory then compares those counts with what the
 * runtime's sound queue recorded, or with zeros when muted. Several moments add an action that
 * must stay silent, so a sound asked for too often fails as well as a missing one.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Physics;
using PepRally.Engine.Rendering;
using PepRally.Engine.UI;
using PepRally.Game.DevTools;
using PepRally.Game.Economy;
using PepRally.Game.Player;
using PepRally.Game.Shell;
using PepRally.Game.Training;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Shell;

/// <summary>Every moment of play that has a sound asks for it once, and nothing is asked for while the SOUND switch is off.</summary>
[Collection(EventHubCollection.Name)]
public sealed class GameSoundsTests : IDisposable
{
    public GameSoundsTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    /// <summary>
    /// Seven moments, each with sound on and off, make 14 cases. The button moment is reached
    /// through the default arm of the switch, so a misspelt name would run that one.
    /// </summary>
    public static TheoryData<string, bool> Moments()
    {
        var data = new TheoryData<string, bool>();
        foreach (var moment in new[] { "pick-up", "bills", "pad", "upgrades", "outfit", "level complete", "button" })
        {
            data.Add(moment, false);
            data.Add(moment, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void Each_moment_asks_for_its_sound_once_and_none_while_sound_is_off(string moment, bool muted)
    {
        var (runtime, expected) = moment switch
        {
            "pick-up" => PickUp(muted),
            "bills" => Bills(muted),
            "pad" => Pad(muted),
            "upgrades" => Upgrades(muted),
            "outfit" => Outfit(muted),
            "level complete" => LevelComplete(muted),
            _ => Button(muted),
        };

        // The per-cue counts cover just the expected cues, so the total is compared as well to
        // catch any other sound. For the upgrades that means 2 in the Upgrade cue and 2 overall.
        var heard = new Dictionary<string, int>();
        foreach (var (cue, _) in expected) heard[cue] = runtime.Sounds.CountOf(cue);
        Assert.Equal(muted ? expected.ToDictionary(e => e.Key, _ => 0) : expected, heard);
        Assert.Equal(muted ? 0 : expected.Values.Sum(), runtime.Sounds.Total);
    }

    /// <summary>
    /// The manager's call is a toggle, so it is made once, from the on state. The assertion
    /// confirms the state in both cases before the moment is played.
    /// </summary>
    private static void Mute(CheerScene level, bool muted)
    {
        if (muted) level.Manager.DisableOrEnableSound();
        Assert.Equal(!muted, level.Session.Runtime.Sound.Enabled);
    }

    /// <summary>Two cheerleaders come along in one pick-up: one pop. Walking in again with nobody waiting is silent.</summary>
    private static (Runtime, Dictionary<string, int>) PickUp(bool muted)
    {
        var level = new CheerScene();
        Mute(level, muted);
        var player = level.Player();
        var (point, _) = level.QueueOf(Level.Level0, Level.Level0);
        level.Session.Frame();
        point.VolumeEntered(player.Owner);
        level.Session.Frame();
        // The first entry took both waiting cheerleaders along, so this one finds an empty queue
        // and must not add a second pop.
        point.VolumeEntered(player.Owner);
        return (level.Session.Runtime, new() { [GameSounds.PickUp] = 1 });
    }

    /// <summary>Five bills, one sound each, climbing in pitch as they come one a frame.</summary>
    private static (Runtime, Dictionary<string, int>) Bills(bool muted)
    {
        var level = new CheerScene();
        Mute(level, muted);
        // The bill template is put together by hand with a movement, a box volume and a child
        // model, in place of one loaded from a level.
        var bill = new SceneObject("Bill");
        bill.Add(new MoneyMovement());
        bill.Add(new BoxVolume { size = new Vector3(0.4f, 0.05f, 0.25f) });
        ComponentSession.Child(bill, "Model").Add(new Shape());
        var obj = new SceneObject("Stack");
        var spawn = ComponentSession.Child(obj, "Spawn");
        var stack = new MoneyManager { spawnPosition = spawn, moneyTemplate = new Template(bill) };
        obj.Add(stack);
        level.Session.Scene.Add(obj);
        var player = level.Session.Spawn("Player");
        player.Tag = "Player";
        stack.MoneyCreaterRacing(5);
        level.Session.Seconds(0.5);

        // Collects the pitch of each request while bills are being picked up, which the counts
        // alone can't show.
        var pitches = new List<float>();
        stack.VolumeEntered(player);
        // Reading comes before stepping, so requests made inside VolumeEntered itself are seen in
        // the first pass. Clearing after the read keeps a request from being listed twice, and the
        // recorded counts must still come to 5 afterwards.
        for (int i = 0; i < 6; i++)
        {
            var sounds = level.Session.Runtime.Sounds;
            for (int k = 0; k < sounds.PendingCount; k++) pitches.Add(sounds.Pending(k).Pitch);
            sounds.ClearPending();
            level.Session.Frame();
        }
        // With sound off the list has no first pitch to look at, and the zero counts are checked
        // by the caller.
        if (!muted)
        {
            Assert.Equal(5, pitches.Count);
            Assert.Equal(1f, pitches[0]);
            for (int i = 1; i < pitches.Count; i++) Assert.True(pitches[i] > pitches[i - 1], $"bill {i} at {pitches[i]} after {pitches[i - 1]}");
        }
        return (level.Session.Runtime, new() { [GameSounds.Bill] = 5 });
    }

    /// <summary>A pad of 25 is paid in 25 steps of 1, each a tick, then the fanfare once.</summary>
    private static (Runtime, Dictionary<string, int>) Pad(bool muted)
    {
        var scene = new PadScene("hire", 25);
        Mute(scene.Cheer, muted);
        scene.Money = 100f;
        scene.StepOn();
        scene.Play.Seconds(2);
        // Checked in the muted case too. It proves the pad was paid in full, so silence there
        // can't come from a payment that never happened.
        Assert.Equal(0, scene.Pad.MoneyForBuy);
        return (scene.Play.Runtime, new() { [GameSounds.PayTick] = 25, [GameSounds.Unlock] = 1 });
    }

    /// <summary>One level bought at the player's station and one at an area station; the taps the money does not cover are silent.</summary>
    private static (Runtime, Dictionary<string, int>) Upgrades(bool muted)
    {
        var level = new CheerScene();
        Mute(level, muted);
        var player = new UpgradeCharacterSystem();
        level.Session.Spawn("Player station", player);
        // One point serves as both the drop point and the collect point, which is enough for the
        // capacity purchase.
        var drop = level.Point(Enums.DropPoint);
        var area = new UpgradeSystem { dropPointCheerLeaders = drop, collectPointCheerLeaders = drop };
        level.Session.Spawn("Area station", area);
        level.Session.Frame();
        level.Manager.score = 250f;
        player.MaxFollowerCapasityUpgrade();   // 100
        area.UpgradeCapasity();                // 100
        player.MaxFollowerCapasityUpgrade();   // 200: only 50 left
        area.UpgradeCapasity();                // 200: only 50 left
        // 250 less two purchases of 100 leaves 50, so exactly two of the four taps bought
        // something, with sound on or off.
        Assert.Equal(50f, level.Manager.score);
        return (level.Session.Runtime, new() { [GameSounds.Upgrade] = 2 });
    }

    /// <summary>A confirm with a pick is the outfit sound; a confirm before any pick keeps the screen open and stays quiet.</summary>
    private static (Runtime, Dictionary<string, int>) Outfit(bool muted)
    {
        var level = new CheerScene();
        Mute(level, muted);
        var model = new Template(new SceneObject("Outfit"));
        var selection = new GirlLevelSelection { level1_ilk = model, level1_orta = model, level1_son = model };
        level.Session.Spawn("Selection", selection);
        // No pick has been made yet, so this confirm must be silent. The one after SelectIndex
        // makes the single expected sound.
        selection.Level_1_CharSelection();
        selection.SelectIndex(2);
        selection.Level_1_CharSelection();
        return (level.Session.Runtime, new() { [GameSounds.Outfit] = 1 });
    }

    /// <summary>
    /// Finishing the level asks for its cue once; the total checked by the caller rules out any
    /// extra sound with it.
    /// </summary>
    private static (Runtime, Dictionary<string, int>) LevelComplete(bool muted)
    {
        var level = new CheerScene();
        Mute(level, muted);
        level.Manager.LevelCompleted();
        return (level.Session.Runtime, new() { [GameSounds.LevelComplete] = 1 });
    }

    /// <summary>A tap on a button clicks; the same button pressed from code (a bound call) does not.</summary>
    private static (Runtime, Dictionary<string, int>) Button(bool muted)
    {
        var level = new CheerScene();
        Mute(level, muted);
        var runtime = level.Session.Runtime;
        // The screen has the canvas's reference size, so canvas units and pixels match and (640,
        // 360) is the middle of both.
        runtime.Input.ScreenSize = new Vector2(1280, 720);
        var canvas = level.Session.Spawn("Canvas", new UiCanvas { referenceResolution = new Vector2(1280, 720) });
        var obj = ComponentSession.Child(canvas, "Button");
        obj.Add(new UiRect { size = new Vector2(300, 200) });
        obj.Add(new UiImage());
        var button = obj.Add<UiButton>();
        // A frame passes between building the button, pressing and releasing, so that the input
        // handling sees each as a step of its own.
        level.Session.Frame();
        var centre = new Vector2(640, 360);
        runtime.Input.Press(centre);
        level.Session.Frame();
        runtime.Input.Release(centre);
        level.Session.Frame();
        // Runs the button without a tap. The expected count stays at 1, so the click sound has to
        // come from the input path and not from Click.
        button.Click();
        return (runtime, new() { [GameSounds.Click] = 1 });
    }
}
