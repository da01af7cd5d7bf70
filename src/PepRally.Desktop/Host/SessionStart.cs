namespace PepRally.Desktop.Host;

/// <summary>
/// What <see cref="GameSession.Start"/> gives back: the session, or why it cannot start and the
/// process exit code that says so (2 a level outside the build list, 4 the data folder is in use).
/// </summary>
public readonly record struct SessionStart(GameSession? Session, string? Error, int ExitCode)
{
    /// <summary>The game's content is invalid (or missing): the game does not start.</summary>
    public const int InvalidContentExit = 1;

    public const int BadLevelExit = 2;

    /// <summary>The data folder asked for cannot be used (a bad command line, as a bad level is).</summary>
    public const int BadDataFolderExit = 2;

    public const int FolderInUseExit = 4;

    public void Deconstruct(out GameSession? session, out string? error)
    {
        session = Session;
        error = Error;
    }
}
