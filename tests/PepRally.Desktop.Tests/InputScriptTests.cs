/*
 * Checks the scripted player at three depths. Bad scripts go through InputScript.Parse and again
 * through LaunchParser, which must give the same message behind the option's name. A good script
 * is then applied to a fixed device reading at chosen times, to pin down the edges of a tap and a
 * walk. Last, a whole headless run taps a button on screen and is judged by the progress it saves.
 */
using System.Numerics;
using System.Text.Json;
using PepRally.Desktop.Host;
using PepRally.Desktop.Input;
using PepRally.Desktop.Launch;
using PepRally.Desktop.Tests.Support;
using PepRally.Game.Shell;

namespace PepRally.Desktop.Tests;

/// <summary>The scripted player of --script: what it reads, when its taps and walks are on, and a scripted headless run.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class InputScriptTests
{
    /// <summary>
    /// Each row pairs a script with its exact message. Steps are split at semicolons before they
    /// are read, so 'tap 10;20@1' is reported as the broken step 'tap 10'.
    /// </summary>
    public static TheoryData<string, string> Bad => new()
    {
        { "", "the script has no steps" },
        { " ; ", "the script has no steps" },
        { "tap 10,20", "cannot read the script step 'tap 10,20': write 'tap X,Y@T' or 'walk H,V@FROM-TO'" },
        { "jump 1,1@2", "cannot read the script step 'jump 1,1@2': write 'tap X,Y@T' or 'walk H,V@FROM-TO'" },
        { "tap 10;20@1", "cannot read the script step 'tap 10': write 'tap X,Y@T' or 'walk H,V@FROM-TO'" },
        { "tap 10,20@-1", "cannot read the script step 'tap 10,20@-1': write 'tap X,Y@T' or 'walk H,V@FROM-TO'" },
        { "walk 0,1@2", "cannot read the script step 'walk 0,1@2': write 'tap X,Y@T' or 'walk H,V@FROM-TO'" },
        { "walk 0,2@0-1", "the walk in 'walk 0,2@0-1' pushes beyond the joystick's range of -1..1" },
        { "walk 0,1@3-1", "the walk in 'walk 0,1@3-1' ends before it starts" },
        { "tap NaN,1@1", "cannot read the script step 'tap NaN,1@1': write 'tap X,Y@T' or 'walk H,V@FROM-TO'" },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void A_script_that_cannot_be_read_says_which_step_and_why(string text, string message)
    {
        var (script, error) = InputScript.Parse(text);
        Assert.Null(script);
        Assert.Equal(message, error);
        Assert.Equal("--script: " + message, LaunchParser.Parse(new[] { "--script", text }).Error);
    }

    [Fact]
    public void A_tap_presses_once_and_releases_where_it_pressed_and_a_walk_holds_the_axes_over_its_span()
    {
        var (script, error) = InputScript.Parse("tap 100,200@1; walk -0.5,1@2-3");
        Assert.Null(error);
        // The real mouse rests away from the tap's spot, so the checks can tell a scripted
        // position from one passed through.
        var mouse = new Vector2(7, 7);
        var devices = new DeviceReading(mouse, false, false, 0f, Vector2.Zero, Vector2.Zero);

        var before = script!.Apply(devices, 0.99);
        var press = script.Apply(devices, 1.0);
        var held = script.Apply(devices, 1.05);
        var release = script.Apply(devices, 1.1);
        var after = script.Apply(devices, 1.2);

        Assert.Equal(devices, before);
        Assert.Equal((new Vector2(100, 200), true, true), (press.Mouse, press.Down, press.PressedNow));
        Assert.Equal((new Vector2(100, 200), true, false), (held.Mouse, held.Down, held.PressedNow));
        // The release still reports the tap's position although the button is up; falling back to
        // 7,7 at that moment would let go somewhere other than where it pressed.
        Assert.Equal((new Vector2(100, 200), false, false), (release.Mouse, release.Down, release.PressedNow));
        // By 1.2 the tap is over and the real reading comes through unchanged, just as it did at
        // 0.99.
        Assert.Equal(devices, after);

        Assert.Equal(Vector2.Zero, script.Apply(devices, 1.99).Keys);
        Assert.Equal(new Vector2(-0.5f, 1f), script.Apply(devices, 2.5).Keys);
        // The end of the span is exclusive: a walk of 2-3 pushes at 2.5 and has let go at exactly
        // 3.0.
        Assert.Equal(Vector2.Zero, script.Apply(devices, 3.0).Keys);
    }

    [Theory]
    [InlineData(true, 30f)]
    [InlineData(false, 0f)]
    public void A_scripted_run_at_another_level_earns_from_the_money_button_only_for_a_tester_and_keeps_the_saved_level(bool dev, float earned)
    {
        using var install = new FreshInstall("peprally-script-");
        var folder = install.Folder;
        // "+10 $" of the level test controls, at the bottom of a 1280x720 window.
        // A player's run has no test controls: the same tap lands on the level and earns nothing.
        var args = new List<string> { "--headless", "--frames", "120", "--level", "3", "--script", "tap 390,655@1.0" };
        // Only this option differs between the two cases, so the money earned can depend on
        // nothing else.
        if (dev) args.Add("--dev");
        var (options, error) = LaunchParser.Parse(args);
        Assert.Null(error);
        var buildList = Program.BuildList(options!, TextWriter.Null)!;
        var output = new StringWriter();

        // The 120 frames last two seconds at 60 a second, so the tap at 1.0 comes halfway and
        // leaves a second for its effect to reach the save.
        int exit = HeadlessHost.Run(buildList, options!, folder, output, TextWriter.Null);

        Assert.True(exit == 0, output.ToString());
        Assert.Contains("scene 'ice_rink' (build index 2)", output.ToString(), StringComparison.Ordinal);
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "progress.json")));
        var floats = saved.RootElement.GetProperty("floats");
        // A save without a score counts as 0, so the player's case passes whether the key is
        // missing or stored as zero.
        Assert.Equal(earned, floats.TryGetProperty(SaveKeys.Score, out var score) ? score.GetSingle() : 0f);
        // The run played build index 2, yet the stored level must still be 0: --level chooses what
        // to play without moving the player's own progress.
        Assert.Equal(0, saved.RootElement.GetProperty("ints").GetProperty(SaveKeys.Level).GetInt32());
    }
}
