/*
 * Starts whole game sessions without a window to check how --level is honoured. Both tests take
 * the same path: LaunchParser reads the arguments, Program.BuildList gives the levels, and
 * GameSession.Start returns either a session or an error text. The first then plays one frame and
 * reads the scene, the HUD and the store.
 */
using PepRally.Desktop.Host;
using PepRally.Desktop.Launch;
using PepRally.Desktop.Tests.Support;
using PepRally.Engine.Haptics;
using PepRally.Engine.Storage;
using PepRally.Game.Shell;

namespace PepRally.Desktop.Tests;

/// <summary>--level counts levels as the HUD does, and wins over the saved level, the first one included.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LaunchLevelTests
{
    /// <summary>
    /// The asked level counts from 1 and the saved index from 0. The first row matters most: level
    /// 1 is index 0, which must not pass for nothing asked and let saved index 3 win.
    /// </summary>
    public static TheoryData<int, int, string> Asked => new()
    {
        // asked level, saved build index, HUD label after start-up
        { 1, 3, "Level 1" },
        { 2, 0, "Level 2" },
        { 5, 1, "Level 5" },
    };

    [Theory]
    [MemberData(nameof(Asked))]
    public void The_asked_level_is_the_one_the_hud_shows_whatever_the_save_says(int asked, int saved, string label)
    {
        using var install = new FreshInstall("peprally-level-");
        var folder = install.Folder;
        var earlier = new FilePreferenceStore(folder, new PepRally.Engine.Core.EngineLog(TextWriter.Null));
        earlier.SetInt(SaveKeys.Level, saved);
        // The session is given only the folder, so the saved level has to be on disk before it
        // starts.
        earlier.Flush();
        var (options, error) = LaunchParser.Parse(new[] { "--headless", "--level", asked.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        Assert.Null(error);
        var buildList = Program.BuildList(options!, TextWriter.Null)!;

        var (session, startError) = GameSession.Start(buildList, options!, folder, new RecordingVibration());
        Assert.Null(startError);
        using (session)
        {
            session!.Runtime.Advance(1);
            Assert.Equal(asked - 1, session.Runtime.Scenes.ActiveBuildIndex);
            Assert.Equal(label, UIManager.Instance!.levelText!.text);
            // Asking for a level leaves the saved one as it was.
            Assert.Equal(saved, session.Store.GetInt(SaveKeys.Level));
        }
    }

    [Fact]
    public void A_level_past_the_last_is_refused_with_the_levels_there_are()
    {
        // The parser accepts 99, since it has no level count. The refusal comes from Start, which
        // has the build list.
        var (options, _) = LaunchParser.Parse(new[] { "--headless", "--level", "99" });
        var buildList = Program.BuildList(options!, TextWriter.Null)!;

        var (session, error) = GameSession.Start(buildList, options!, Path.GetTempPath(), new RecordingVibration());

        Assert.Null(session);
        Assert.Equal($"--level 99 is past the last level ({buildList.Count} levels: 1..{buildList.Count})", error);
    }
}
