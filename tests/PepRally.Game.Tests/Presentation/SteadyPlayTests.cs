using PepRally.Game.DevTools;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Tests.Shared;

namespace PepRally.Game.Tests.Presentation;

/// <summary>Once a level's pools are warm, play makes next to nothing: bus trips, walks, training, pay, collection, the HUD.</summary>
[Collection(EventHubCollection.Name)]
public sealed class SteadyPlayTests : IDisposable
{
    public SteadyPlayTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    [Theory]
    [InlineData("start")]
    [InlineData("ice_rink")]
    public void A_minute_of_autopilot_play_after_the_first_two_allocates_next_to_nothing(string level)
    {
        var play = LevelPlay.Shipped(level);
        var pilot = new Autopilot(play.Runtime, seed: 5);
        void Play(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                pilot.Tick();
                play.Step();
            }
        }
        Play(120 * 60);

        long before = ThreadAllocations.Begin();
        Play(60 * 60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Every bus trip, walk, training, bill laid, flown and counted, and each new HUD money text
        // used to make its own objects: about 600 B a frame, 2 MB a minute. What may remain is a list
        // of the engine's growing once to a new size.
        Assert.True(allocated <= 16 * 1024, $"a minute of play in {level} allocated {allocated} B ({allocated / 3600.0:F1} B a frame)");
        play.AssertCleanLog();
    }
}
