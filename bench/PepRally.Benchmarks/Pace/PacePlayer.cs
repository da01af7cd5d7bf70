using System.Globalization;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Game.DevTools;
using PepRally.Game.Economy;
using PepRally.Game.Presentation;
using PepRally.Game.Shell;

namespace PepRally.Benchmarks.Pace;

/// <summary>
/// Plays the shipped game headless with the autopilot on the manual clock and writes down its pace:
/// the money each second, whether anything on sale was within its reach, each pad paid in full
/// (an unlock), each upgrade step bought and each completed level. One <see cref="PaceLog"/> per
/// level played; a new level scene starts a new log.
/// </summary>
public sealed class PacePlayer
{
    private const double Frame = 1.0 / 60.0;

    private readonly Runtime runtime;
    private readonly Autopilot pilot;
    private readonly NextGoalFinder shop = new();
    private readonly Dictionary<PayPad, bool> padsOpen = new();
    private readonly string label;
    private int shownLevel = -1;
    private int completedLevel = -1;
    private PaceLog? current;
    private double nextSample;

    private PacePlayer(Runtime runtime, string label, int seed)
    {
        this.runtime = runtime;
        this.label = label;
        pilot = new Autopilot(runtime, seed);
        Events.LevelCompletedEvent += OnCompleted;
    }

    /// <summary>The logs, one per level played, in order.</summary>
    public List<PaceLog> Logs { get; } = new();

    /// <summary>Plays level <paramref name="level"/> (build index) from a fresh install until it is completed or <paramref name="capMinutes"/> have passed.</summary>
    public static PaceLog PlayLevel(ContentLibrary library, int level, double capMinutes, int seed = 5)
    {
        var player = Start(library, level, "fresh install", seed);
        player.Play(capMinutes, stopAfterLevel: level);
        return player.Logs.First();
    }

    /// <summary>Plays the whole campaign from a fresh install, level after level on one save, until the last level is completed or <paramref name="capMinutes"/> have passed.</summary>
    public static List<PaceLog> PlayCampaign(ContentLibrary library, double capMinutes, int seed = 5)
    {
        var player = Start(library, 0, "campaign", seed);
        player.Play(capMinutes, stopAfterLevel: library.BuildList.Count - 1);
        return player.Logs;
    }

    private static PacePlayer Start(ContentLibrary library, int level, string label, int seed)
    {
        var runtime = HeadlessLevel.Start(library, level);
        return new PacePlayer(runtime, label, seed);
    }

    private void Play(double capMinutes, int stopAfterLevel)
    {
        int frames = (int)(capMinutes * 3600);
        double stopAt = double.MaxValue;
        for (int f = 0; f < frames && runtime.Time.GameTime < stopAt; f++)
        {
            Watch();
            int purchases = pilot.Purchases;
            float before = Money();
            pilot.Tick();
            if (pilot.Purchases > purchases && current is not null)
                current.Events.Add(new PaceEvent(Now, PaceEventKind.Upgrade, shownLevel, "upgrade", (int)MathF.Round(before - Money())));
            runtime.Step(Frame);
            if (completedLevel == stopAfterLevel && stopAt == double.MaxValue) stopAt = runtime.Time.GameTime + 1.0;
        }
        Close();
        pilot.Stop();
        Events.LevelCompletedEvent -= OnCompleted;
        if (runtime.Log.Problems.Count > 0)
            Console.Error.WriteLine($"{label}: {runtime.Log.Problems.Count} problems logged, the first: {runtime.Log.Problems[0]}");
        ShellStatics.Reset();
    }

    private double Now => runtime.Time.GameTime;

    private static float Money() => AutopilotShop.Money();

    private void Watch()
    {
        int level = runtime.Scenes.ActiveBuildIndex;
        if (level != shownLevel)
        {
            Close();
            shownLevel = level;
            string scene = runtime.Scenes.Active?.Name ?? "?";
            current = new PaceLog(string.Create(CultureInfo.InvariantCulture, $"Level {level + 1} ({scene}), {label}"), level, scene) { Start = Now };
            current.Events.Add(new PaceEvent(Now, PaceEventKind.LevelStart, level, scene, 0));
            shop.Refresh(runtime.Scenes.Active);
            padsOpen.Clear();
            nextSample = Now;
        }
        var log = current!;
        var prefs = runtime.Preferences;
        for (int i = 0; i < shop.Pads.Count; i++)
        {
            var pad = shop.Pads[i];
            bool open = NextGoalFinder.OpenPrice(pad, prefs) != int.MaxValue;
            padsOpen.TryGetValue(pad, out bool wasOpen);
            if (wasOpen && !open && (pad.MoneyForBuy <= 0 || (pad.saveName.Length > 0 && prefs.HasKey(pad.saveName))))
                log.Events.Add(new PaceEvent(Now, PaceEventKind.Unlock, level, pad.Owner.Name, pad.value));
            padsOpen[pad] = open;
        }
        if (Now >= nextSample)
        {
            float money = Money();
            log.Samples.Add(new PaceSample(Now, money, shop.CheapestOnSale(prefs) <= money));
            nextSample += 1.0;
        }
    }

    private void OnCompleted()
    {
        completedLevel = shownLevel;
        current?.Events.Add(new PaceEvent(Now, PaceEventKind.Completed, shownLevel, "completed", 0));
    }

    private void Close()
    {
        if (current is null) return;
        current.End = Now;
        Logs.Add(current);
        current = null;
    }
}
