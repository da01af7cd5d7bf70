/*
 * Turns the argument list into one checked LaunchOptions record, or into a single error message
 * with no options. Parse makes one pass over the arguments: it splits off an inline value, refuses
 * repeats, fetches a separate value where one is due, then lets a switch validate it and store it
 * in a new copy of the record. Rules that involve two options run only after that pass, so the
 * order in which options are typed does not affect them. Whole numbers go through TryWhole, and
 * script text is handed to InputScript.Parse.
 */
using System.Globalization;
using PepRally.Desktop.Input;

namespace PepRally.Desktop.Launch;

/// <summary>
/// Reads the command line into <see cref="LaunchOptions"/>. Pure: it looks at nothing but the
/// arguments. Options take their value as the next argument or after '=' ("--level 2",
/// "--level=2"). Every mistake comes back as one message that names the option and what is wrong;
/// the first mistake found wins.
/// </summary>
public static class LaunchParser
{
    /// <summary>
    /// The defaults quoted in this text are typed by hand and repeat LaunchOptions: 60 headless
    /// frames, seed 1 and a screenshot at 1 second. Changing one there means changing it here too.
    /// </summary>
    public const string Usage =
        """
        PepRally: carry the cheerleaders, train them, spend the money.

        Usage: PepRally [options]

          --help                  show this text and stop
          --level N               start this run at level N as the HUD counts it (1 is the first
                                  level; saved progress keeps its own level)
          --data-dir DIR          keep saved progress and the log in DIR
          --reset-progress        move the saved progress aside and start afresh (no question asked)
          --check-content         check every shipped content file and stop (no window)
          --headless              run without a window (works without a display)
          --frames N              run N frames, then quit (headless: frames of 1/60 s, default 60;
                                  with a window: prints the frame times at the end)
          --screenshot FILE.png   write a PNG of the window, then quit
          --at SECONDS            game time at which --screenshot is taken (default 1); the
                                  run steps 1/60 s a frame, so a slow machine shows the same
          --fullscreen            start in borderless fullscreen (F11 toggles it)
          --demo                  run the built-in renderer showcase instead of the game
          --stress                run the heavy built-in scene used to measure drawing
          --uncapped              do not hold the window to 60 frames a second (for measuring)
          --no-shake              no camera shake in place of vibration
          --show-joystick         hold the joystick pushed from the start (for screenshots)
          --dev                   tester's run: show the test controls (+10 $, WIN, LOSE) along
                                  the bottom of every level
          --autopilot             let the game play itself (soak tests, showcases); in the window
                                  the first touch of the mouse, the keys or a pad takes over
          --seed N                play by this seed (0 or more): the same seed, level and frames
                                  play the same game (headless runs use 1 unless told)
          --script "STEPS"        play scripted input: "tap X,Y@T; walk H,V@FROM-TO; ..." with X,Y
                                  window pixels, H,V joystick axes (-1..1) and times in seconds of
                                  game time

        In the window: drag with the left mouse button, WASD, the arrow keys or a gamepad's left
        stick to walk; Esc pauses; F11 toggles fullscreen; F3 shows frame times.
        """;

    /// <summary>Parses <paramref name="args"/>; exactly one of the two results is set.</summary>
    public static (LaunchOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        // Holds option names without their values. It catches repeats during the loop and
        // afterwards tells whether --at was typed.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // A bare "--" has length 2 and is refused here along with single-dash and plain words,
            // so every argument that gets past this line has at least one character after the
            // dashes.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                return (null, $"unexpected argument '{arg}'; see --help");

            string name = arg;
            string? inline = null;
            // Only the first '=' splits, so "--data-dir=a=b" gives the value "a=b". "--level="
            // gives an empty string rather than null, so the next argument is not consumed and the
            // option's own check refuses the empty value.
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // The name is compared after the split, so "--level 2 --level=3" counts as a repeat.
            if (!seen.Add(name)) return (null, $"{name} is given twice");

            // This list must agree with the switch below. A case that reads the value relies on
            // its name being here, since that is what guarantees a non-null value.
            bool takesValue = name is "--level" or "--data-dir" or "--frames" or "--screenshot" or "--at" or "--script" or "--seed";
            if (!takesValue && inline is not null) return (null, $"{name} takes no value");
            string? value = inline;
            if (takesValue && value is null)
            {
                // A following argument that starts with "--" is read as the next option, so
                // "--data-dir --dev" reports a missing value. A value that really begins with two
                // dashes has to be written after '='. A single dash passes: "--level -3" reaches
                // the number check and is refused there.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return (null, $"{name} needs a value");
                // Advancing i here keeps the loop from reading the value again as an option.
                value = args[++i];
            }

            switch (name)
            {
                case "--help": o = o with { Help = true }; break;
                case "--level":
                    if (!TryWhole(value!, 1, out int level)) return (null, $"--level needs a level number as the HUD shows it (1 or more), not '{value}'");
                    o = o with { Level = level };
                    break;
                case "--data-dir":
                    if (string.IsNullOrWhiteSpace(value)) return (null, "--data-dir needs a folder");
                    o = o with { DataDir = value };
                    break;
                case "--reset-progress": o = o with { ResetProgress = true }; break;
                case "--check-content": o = o with { CheckContent = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--frames":
                    if (!TryWhole(value!, 1, out int frames)) return (null, $"--frames needs a whole number of 1 or more, not '{value}'");
                    o = o with { Frames = frames };
                    break;
                case "--screenshot":
                    if (!value!.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return (null, $"--screenshot writes a PNG: give a file name ending in .png, not '{value}'");
                    o = o with { Screenshot = value };
                    break;
                case "--at":
                    // The invariant culture makes "1.5" parse the same on every machine. NaN is
                    // not less than 0, so the IsFinite test is what stops it, together with
                    // infinity.
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double at) || at < 0 || !double.IsFinite(at))
                        return (null, $"--at needs seconds of game time (a number of 0 or more), not '{value}'");
                    o = o with { ScreenshotAt = at };
                    break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--script":
                    var (script, scriptError) = InputScript.Parse(value!);
                    // A null script is the sign of failure; the parser's own message is passed on
                    // behind the option's name.
                    if (script is null) return (null, $"--script: {scriptError}");
                    o = o with { Script = script };
                    break;
                case "--seed":
                    if (!TryWhole(value!, 0, out int seed)) return (null, $"--seed needs a whole number of 0 or more, not '{value}'");
                    o = o with { Seed = seed };
                    break;
                case "--stress": o = o with { Stress = true }; break;
                case "--demo": o = o with { Demo = true }; break;
                case "--uncapped": o = o with { Uncapped = true }; break;
                case "--no-shake": o = o with { NoShake = true }; break;
                case "--show-joystick": o = o with { ShowJoystick = true }; break;
                case "--autopilot": o = o with { Autopilot = true }; break;
                case "--dev": o = o with { Dev = true }; break;
                default: return (null, $"unknown option '{name}'; see --help");
            }
        }

        // ScreenshotAt is 1.0 even when --at is absent, so its value cannot show whether the
        // option was given; the set of seen names can.
        if (seen.Contains("--at") && o.Screenshot is null) return (null, "--at goes with --screenshot");
        if (o.Headless)
        {
            if (o.Screenshot is not null) return (null, "--screenshot needs the window; it cannot be combined with --headless");
            if (o.Fullscreen) return (null, "--fullscreen needs the window; it cannot be combined with --headless");
            if (o.ShowJoystick) return (null, "--show-joystick needs the window; it cannot be combined with --headless");
            if (o.Uncapped) return (null, "--uncapped needs the window; it cannot be combined with --headless");
        }
        // Help gets no shortcut: "--help" next to a faulty option still returns the error.
        return (o, null);
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", "-1", " 5" and "1,000" all fail, as does an
    /// empty string. A number beyond int range, such as 2147483648, returns false instead of
    /// throwing. The bound min is inclusive: 0 passes for --seed but not for --level or --frames.
    /// </summary>
    private static bool TryWhole(string text, int min, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min;
}
