/*
 * Checks the command line parser against two tables, one of lines it accepts and one of lines it
 * refuses. Split turns a row's text into arguments, and LaunchParser.Parse returns options or an
 * error, with the other null. For accepted lines Describe writes the options as one string, so a
 * single comparison also catches an option that changed without being asked for.
 */
using PepRally.Desktop.Launch;

namespace PepRally.Desktop.Tests;

public class LaunchParserTests
{
    /// <summary>
    /// The right-hand text follows Describe's format: a dash for what was not given, and "at 1" for
    /// the default screenshot time. Flags stand in Describe's order, not the order typed, and a
    /// seed comes last: "--seed=42 --level 4" becomes "level 4 ... flags - seed 42". Rows cover
    /// both "--name value" and "--name=value", and a PNG ending in capitals.
    /// </summary>
    public static TheoryData<string, string> Good => new()
    {
        { "", "level - data - frames - shot - at 1 flags -" },
        { "--level 2", "level 2 data - frames - shot - at 1 flags -" },
        { "--level=1 --data-dir /tmp/p", "level 1 data /tmp/p frames - shot - at 1 flags -" },
        { "--headless --frames 120", "level - data - frames 120 shot - at 1 flags headless" },
        { "--screenshot out.PNG --at 2.5", "level - data - frames - shot out.PNG at 2.5 flags -" },
        { "--screenshot=a.png --at=0", "level - data - frames - shot a.png at 0 flags -" },
        { "--demo --no-shake --show-joystick --uncapped --fullscreen", "level - data - frames - shot - at 1 flags demo noshake joystick uncapped fullscreen" },
        { "--stress --frames 600 --uncapped", "level - data - frames 600 shot - at 1 flags stress uncapped" },
        { "--autopilot", "level - data - frames - shot - at 1 flags autopilot" },
        { "--level 1 --autopilot --screenshot a.png --at 40", "level 1 data - frames - shot a.png at 40 flags autopilot" },
        { "--headless --autopilot --frames 600", "level - data - frames 600 shot - at 1 flags headless autopilot" },
        { "--reset-progress --check-content --help", "level - data - frames - shot - at 1 flags reset check help" },
        { "--dev", "level - data - frames - shot - at 1 flags dev" },
        { "--dev --headless --level 3 --frames 60", "level 3 data - frames 60 shot - at 1 flags headless dev" },
        { "--headless --autopilot --seed 0", "level - data - frames - shot - at 1 flags headless autopilot seed 0" },
        { "--seed=42 --level 4", "level 4 data - frames - shot - at 1 flags - seed 42" },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Good_command_lines_give_their_options(string line, string expected)
    {
        var (options, error) = LaunchParser.Parse(Split(line));
        Assert.Null(error);
        Assert.Equal(expected, Describe(options!));
    }

    /// <summary>
    /// Messages are compared letter for letter, so a change of wording in the parser must be made
    /// here too. Some rows mark fine lines: "--level --demo" lacks a value because another option
    /// follows, while "--level -1" takes -1 as the value and refuses its range. "--data-dir=" has a
    /// value, but an empty one, and gets its own message. NaN reads as a floating-point number yet
    /// is refused for --at.
    /// </summary>
    public static TheoryData<string, string> Bad => new()
    {
        { "play", "unexpected argument 'play'; see --help" },
        { "--", "unexpected argument '--'; see --help" },
        { "--levels 2", "unknown option '--levels'; see --help" },
        { "--level", "--level needs a value" },
        { "--level --demo", "--level needs a value" },
        { "--level -1", "--level needs a level number as the HUD shows it (1 or more), not '-1'" },
        { "--level 0", "--level needs a level number as the HUD shows it (1 or more), not '0'" },
        { "--level two", "--level needs a level number as the HUD shows it (1 or more), not 'two'" },
        { "--level 1 --level 2", "--level is given twice" },
        { "--demo=yes", "--demo takes no value" },
        { "--autopilot=on", "--autopilot takes no value" },
        { "--autopilot --autopilot", "--autopilot is given twice" },
        { "--dev=1", "--dev takes no value" },
        { "--data-dir=", "--data-dir needs a folder" },
        { "--frames 0", "--frames needs a whole number of 1 or more, not '0'" },
        { "--frames 1.5", "--frames needs a whole number of 1 or more, not '1.5'" },
        { "--screenshot shot.jpg", "--screenshot writes a PNG: give a file name ending in .png, not 'shot.jpg'" },
        { "--screenshot a.png --at -1", "--at needs seconds of game time (a number of 0 or more), not '-1'" },
        { "--screenshot a.png --at soon", "--at needs seconds of game time (a number of 0 or more), not 'soon'" },
        { "--screenshot a.png --at NaN", "--at needs seconds of game time (a number of 0 or more), not 'NaN'" },
        { "--at 2", "--at goes with --screenshot" },
        { "--headless --screenshot a.png", "--screenshot needs the window; it cannot be combined with --headless" },
        { "--headless --fullscreen", "--fullscreen needs the window; it cannot be combined with --headless" },
        { "--headless --show-joystick", "--show-joystick needs the window; it cannot be combined with --headless" },
        { "--headless --uncapped", "--uncapped needs the window; it cannot be combined with --headless" },
        { "--seed", "--seed needs a value" },
        { "--seed -1", "--seed needs a whole number of 0 or more, not '-1'" },
        { "--seed lucky", "--seed needs a whole number of 0 or more, not 'lucky'" },
        { "--seed 1 --seed 2", "--seed is given twice" },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void Bad_command_lines_are_refused_with_a_message_naming_the_mistake(string line, string message)
    {
        var (options, error) = LaunchParser.Parse(Split(line));
        // A refused line gives no options at all, not a half-filled set.
        Assert.Null(options);
        Assert.Equal(message, error);
    }

    /// <summary>
    /// Splits on spaces alone, with no quoting, so a row cannot hold a value with a space in it.
    /// The empty line gives no arguments, which is how the defaults are tested.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// A new option has to be added here as well, or the table of good lines cannot notice it.
    /// </summary>
    private static string Describe(LaunchOptions o)
    {
        var flags = new List<string>();
        // The order of these checks fixes the order of flags in the expected texts, so moving one
        // breaks rows that combine flags.
        if (o.Headless) flags.Add("headless");
        if (o.Autopilot) flags.Add("autopilot");
        if (o.Demo) flags.Add("demo");
        if (o.Stress) flags.Add("stress");
        if (o.NoShake) flags.Add("noshake");
        if (o.ShowJoystick) flags.Add("joystick");
        if (o.Uncapped) flags.Add("uncapped");
        if (o.Fullscreen) flags.Add("fullscreen");
        if (o.ResetProgress) flags.Add("reset");
        if (o.CheckContent) flags.Add("check");
        if (o.Help) flags.Add("help");
        if (o.Dev) flags.Add("dev");
        // The invariant culture keeps 2.5 from being written as "2,5" on a machine with a decimal
        // comma. The seed is added only when there is one, so other rows need not mention it, and
        // the pattern also matches seed 0, which is therefore told apart from no seed.
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"level {o.Level?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-"} data {o.DataDir ?? "-"} frames {o.Frames?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-"} shot {o.Screenshot ?? "-"} at {o.ScreenshotAt} flags {(flags.Count == 0 ? "-" : string.Join(' ', flags))}{(o.Seed is { } seed ? " seed " + seed.ToString(System.Globalization.CultureInfo.InvariantCulture) : "")}");
    }
}
