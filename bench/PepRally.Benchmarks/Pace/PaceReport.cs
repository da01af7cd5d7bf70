using System.Globalization;
using System.Text;
using PepRally.Engine.Scenes;
using PepRally.Game;

namespace PepRally.Benchmarks.Pace;

/// <summary>
/// The pace report: `dotnet run -c Release --project bench/PepRally.Benchmarks -- pace [--cap MIN]
/// [--out DIR] [--no-charts] [--seed N]` (N seeds the autopilot's own choices; 5 by default). The autopilot plays every level headless from a fresh install, then
/// the whole campaign on one save, and the report prints per level the time to the first purchase,
/// to each unlock and to completion, and the idle stretches (spans in which nothing on sale was
/// within reach of the money); it draws a chart per level (money over time with purchase and
/// completion marks, idle stretches shaded) as PNG files in DIR (docs/pace by default), for the fresh
/// installs (pace-levelN.png) and for the campaign's levels (pace-campaign-levelN.png).
/// The levels' targets: first purchase within 60 s, completion in 8 to 12 minutes, no idle stretch
/// over 90 s.
/// </summary>
public static class PaceReport
{
    public const double FirstPurchaseGoal = 60;
    public const double CompletionFrom = 8 * 60;
    public const double CompletionTo = 12 * 60;
    public const double LongestIdleGoal = 90;

    public static int Run(string[] args)
    {
        double cap = 20;
        string outDir = Path.Combine("docs", "pace");
        bool charts = true;
        int seed = 5;
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--cap" when i + 1 < args.Length: cap = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--no-charts": charts = false; break;
                case "--seed" when i + 1 < args.Length: seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine($"pace: unknown argument '{args[i]}' (--cap MINUTES, --out DIR, --no-charts, --seed N)");
                    return 2;
            }
        }

        string root = GameContent.ContentRoot();
        var library = ContentLibrary.Load(root, GameContent.CreateRegistry());
        // Refused content loads no level at all: say why rather than print empty tables.
        if (!library.IsValid)
        {
            Console.Error.WriteLine($"pace: the game's content in {root} is invalid, so nothing can be played:");
            foreach (var problem in library.Problems) Console.Error.WriteLine($"  {problem}");
            return 1;
        }
        var single = new List<PaceLog>();
        for (int level = 0; level < library.BuildList.Count; level++) single.Add(PacePlayer.PlayLevel(library, level, cap, seed));
        var campaign = PacePlayer.PlayCampaign(library, cap * library.BuildList.Count, seed);

        Console.WriteLine($"Pace of every level, played by the autopilot from a fresh install (cap {cap} min of game time per level):");
        Console.WriteLine(Table(single));
        Console.WriteLine("The whole campaign on one save, level after level:");
        Console.WriteLine(Table(campaign));
        foreach (var log in single) Details(log);
        foreach (var log in campaign) Details(log);

        if (charts)
        {
            Directory.CreateDirectory(outDir);
            foreach (var log in single)
            {
                string file = Path.Combine(outDir, string.Create(CultureInfo.InvariantCulture, $"pace-level{log.Level + 1}.png"));
                PaceChart.Write(log, file);
                Console.WriteLine($"chart: {file}");
            }
            // The one-save run is what a player lives: its levels are drawn beside the fresh ones.
            foreach (var log in campaign)
            {
                string file = Path.Combine(outDir, string.Create(CultureInfo.InvariantCulture, $"pace-campaign-level{log.Level + 1}.png"));
                PaceChart.Write(log, file);
                Console.WriteLine($"chart: {file}");
            }
        }
        bool allMet = single.All(Meets) && campaign.Count > 0 && campaign.All(Meets);
        Console.WriteLine(allMet ? "every level meets the pace targets" : "some levels miss the pace targets (marked *)");
        return 0;
    }

    /// <summary>First purchase within a minute, completion in 8-12 minutes, no idle stretch over 90 s.</summary>
    public static bool Meets(PaceLog log) =>
        log.FirstPurchase is <= FirstPurchaseGoal
        && log.Completion is >= CompletionFrom and <= CompletionTo
        && LongestIdle(log) <= LongestIdleGoal;

    private static double LongestIdle(PaceLog log)
    {
        var idle = log.IdleStretches();
        return idle.Count == 0 ? 0 : idle[0].Length;
    }

    public static string Table(List<PaceLog> logs)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| level | scene | first purchase | unlocks | upgrades | completed | longest idle | idle > 90 s | money at end | meets |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var log in logs)
        {
            var idle = log.IdleStretches();
            int over = idle.Count(s => s.Length > LongestIdleGoal);
            float money = log.Samples.Count > 0 ? log.Samples[^1].Money : 0f;
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {log.Level + 1} | {log.Scene} | {Mark(PaceLog.Clock(log.FirstPurchase), log.FirstPurchase is <= FirstPurchaseGoal)} | {log.Count(PaceEventKind.Unlock)} | {log.Count(PaceEventKind.Upgrade)} | {Mark(PaceLog.Clock(log.Completion), log.Completion is >= CompletionFrom and <= CompletionTo)} | {Mark(PaceLog.Clock(LongestIdle(log)), LongestIdle(log) <= LongestIdleGoal)} | {over} | {money:0} | {(Meets(log) ? "yes" : "no")} |"));
        }
        return sb.ToString();
    }

    private static void Details(PaceLog log)
    {
        Console.WriteLine(log.Title + ":");
        Console.WriteLine("  unlocks (pads paid in full), from the level's start: " + Unlocks(log));
        Console.WriteLine("  upgrade steps (price at time): " + Upgrades(log));
        Console.WriteLine("  money at each minute: " + MoneyByMinute(log));
        Console.WriteLine("  idle stretches over 30 s (from, for): " + Idle(log));
    }

    private static string Upgrades(PaceLog log)
    {
        var parts = log.Events.Where(e => e.Kind == PaceEventKind.Upgrade)
            .Select(e => string.Create(CultureInfo.InvariantCulture, $"{e.Price} {PaceLog.Clock(e.Time - log.Start)}"));
        string text = string.Join(", ", parts);
        return text.Length == 0 ? "none" : text;
    }

    private static string Mark(string text, bool met) => met ? text : text + " *";

    private static string MoneyByMinute(PaceLog log)
    {
        var parts = new List<string>();
        double next = log.Start;
        foreach (var sample in log.Samples)
        {
            if (sample.Time + 1e-6 < next) continue;
            parts.Add(sample.Money.ToString("0", CultureInfo.InvariantCulture));
            next += 60;
        }
        return string.Join(" ", parts);
    }

    private static string Idle(PaceLog log)
    {
        var spans = log.IdleStretches().Where(s => s.Length > 30).OrderBy(s => s.From)
            .Select(s => $"{PaceLog.Clock(s.From)} for {PaceLog.Clock(s.Length)}{(s.Length > LongestIdleGoal ? " *" : "")}");
        string text = string.Join(", ", spans);
        return text.Length == 0 ? "none" : text;
    }

    private static string Unlocks(PaceLog log)
    {
        var parts = log.Events.Where(e => e.Kind == PaceEventKind.Unlock)
            .Select(e => string.Create(CultureInfo.InvariantCulture, $"{e.What} ({e.Price}) {PaceLog.Clock(e.Time - log.Start)}"));
        string text = string.Join(", ", parts);
        return text.Length == 0 ? "none" : text;
    }
}
