using PepRally.Engine.Scenes;
using PepRally.Game.DevTools;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Content;

/// <summary>
/// Plays content that a test changed and the check accepted, to see whether the game copes with it:
/// the level the changed file is (a template plays the first level) runs for a few seconds from
/// start-up, with the game's statics put back before and after.
/// </summary>
internal static class ChangedContentPlay
{
    /// <summary>What went wrong in <paramref name="seconds"/> of play with <paramref name="file"/> ("scenes/arena.json") changed as in <paramref name="sources"/>; null when nothing did.</summary>
    public static string? Problem(ContentSources sources, string file, double seconds)
    {
        ShellStatics.Reset();
        try
        {
            var library = ContentLibrary.Load(sources, GameContent.CreateRegistry());
            int level = 0;
            var scene = Path.GetFileNameWithoutExtension(file);
            for (int i = 0; file.StartsWith("scenes/", StringComparison.Ordinal) && i < library.BuildList.Count; i++)
            {
                if (library.BuildList[i].Name == scene) level = i;
            }
            var play = LevelPlay.Start(library, level);
            play.Wait(seconds);
            var errors = play.Runtime.Log.Problems.Where(p => p.StartsWith("error in", StringComparison.Ordinal)).ToList();
            return errors.Count == 0 ? null : $"{errors.Count} errors in play, the first: {errors[0]}";
        }
        catch (Exception e)
        {
            return "play threw " + e;
        }
        finally
        {
            ShellStatics.Reset();
        }
    }
}
