using PepRally.Desktop.Input;

namespace PepRally.Desktop.Launch;

/// <summary>
/// What the command line asked for, already checked by <see cref="LaunchParser"/>: every value is
/// in range and no two options contradict each other.
/// </summary>
public sealed record LaunchOptions
{
    /// <summary>Print the usage and stop.</summary>
    public bool Help { get; init; }

    /// <summary>
    /// The level to start at, counted as the HUD counts it (1 is the first level, build index 0);
    /// null lets the saved progress choose.
    /// </summary>
    public int? Level { get; init; }

    /// <summary>Build index of <see cref="Level"/>, or null when no level was asked for.</summary>
    public int? LevelBuildIndex => Level - 1;

    /// <summary>A tester's run (--dev): the levels show their test controls.</summary>
    public bool Dev { get; init; }

    /// <summary>Folder for the saved progress and the log, instead of the user's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Move the saved progress aside before starting, without asking.</summary>
    public bool ResetProgress { get; init; }

    /// <summary>Check every shipped content file and stop; opens no window.</summary>
    public bool CheckContent { get; init; }

    /// <summary>Run without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>Frames to run before quitting (headless: required meaning, window: quit after them and print frame times).</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file to write of the window once <see cref="ScreenshotAt"/> seconds of game time have passed.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Seconds of game time at which the screenshot is taken.</summary>
    public double ScreenshotAt { get; init; } = 1.0;

    /// <summary>Start in borderless fullscreen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Start the heavy built-in scene used to measure drawing cost.</summary>
    public bool Stress { get; init; }

    /// <summary>Run the built-in renderer showcase instead of the game's content.</summary>
    public bool Demo { get; init; }

    /// <summary>Let the window run as fast as it can instead of 60 frames a second (measuring).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Turn the camera shake that stands in for vibration off.</summary>
    public bool NoShake { get; init; }

    /// <summary>Hold the floating joystick pushed up and right from the start (for screenshots).</summary>
    public bool ShowJoystick { get; init; }

    /// <summary>Let the autopilot play (--autopilot); in the window the player's first touch takes over.</summary>
    public bool Autopilot { get; init; }

    /// <summary>
    /// The seed of the game's chance and of the autopilot's choices (--seed). A run without a window
    /// plays by <see cref="DefaultSeed"/> when none is given, so the same run plays the same game; the
    /// window then draws fresh chance every time, as a player expects.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>Scripted taps and joystick walks (--script), for screenshots and checks.</summary>
    public InputScript? Script { get; init; }

    /// <summary>Headless mode runs this many frames when <see cref="Frames"/> is not given.</summary>
    public const int DefaultHeadlessFrames = 60;

    /// <summary>The seed of a run without a window and of the autopilot when --seed is not given.</summary>
    public const int DefaultSeed = 1;
}
