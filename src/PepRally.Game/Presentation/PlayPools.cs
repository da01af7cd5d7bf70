using PepRally.Engine.Core;
using PepRally.Engine.Rendering;
using PepRally.Engine.Scenes;
using PepRally.Game.Carriers;
using PepRally.Game.Economy;
using PepRally.Game.Player;
using PepRally.Game.Shell;

namespace PepRally.Game.Presentation;

/// <summary>
/// The copies play makes over and over, warmed in the level's pools as the level loads (see
/// <see cref="TemplatePool"/>): a stack's bills, and a bus's arrivals with the outfits they change
/// into and the sparkle of each change. Spawning them in play then takes a copy made at load, and
/// destroying one gives it back. The counts are what a busy level keeps alive at once (with the
/// copies resting after use), measured on the shipped levels under the autopilot; a pool that runs
/// short makes more, once. The outfit the player has picked on a screen is warmed like the default.
/// The copies are made over the level's first frames, a few a frame (see <see cref="TemplatePool.Target"/>),
/// so loading stays quick.
/// </summary>
public static class PlayPools
{
    /// <summary>
    /// Bills warmed for each money stack: enough for the tallest stacks ten minutes of autopilot play lay
    /// (the ice rink's three stacks reached about 600 bills together, and at 240 a stack a few bills
    /// were still made in play; each bill made in play is 6-16 KB).
    /// </summary>
    public const int BillsPerStack = 280;

    /// <summary>Cheerleaders warmed for each place that brings them (a bus, a stand-in feeder).</summary>
    public const int CheerleadersPerSource = 56;

    /// <summary>Copies of each outfit a cheerleader wears unless the player picks another.</summary>
    public const int PerDefaultOutfit = 32;

    /// <summary>Copies of each other outfit on offer.</summary>
    public const int PerOfferedOutfit = 16;

    /// <summary>Outfit-change sparkles warmed: a sparkle lives about a second.</summary>
    public const int Sparkles = 8;

    public static void WarmBills(Runtime runtime, Template? bill)
    {
        if (bill is not null) Reserve(runtime, bill, BillsPerStack);
    }

    /// <summary>The cheerleader, the outfits she may wear and her change sparkle.</summary>
    public static void WarmCheerleaders(Runtime runtime, Template? cheerleader)
    {
        if (cheerleader is null) return;
        Reserve(runtime, cheerleader, CheerleadersPerSource);
        var girl = cheerleader.Prototype.Get<FollowingGuyController>();
        if (girl is null) return;
        var prefs = runtime.Preferences;
        var offeredLists = new[] { girl.level1Chars, girl.level2Chars, girl.level3Chars, girl.level4Chars };
        for (int screen = 1; screen <= offeredLists.Length; screen++)
        {
            var list = offeredLists[screen - 1];
            int picked = prefs.HasKey(SaveKeys.SelectedChar(screen)) ? prefs.GetInt(SaveKeys.SelectedIndex(screen)) : -1;
            if (picked >= 0 && picked < list.Count) Warm(runtime, list[picked], PerDefaultOutfit);
        }
        Warm(runtime, girl.level1Char, PerDefaultOutfit);
        Warm(runtime, girl.level2Char, PerDefaultOutfit);
        Warm(runtime, girl.level3Char, PerDefaultOutfit);
        Warm(runtime, girl.level4Char, PerDefaultOutfit);
        // The first screen's outfits are worn longest (tier 1 to 2), so each of them is warmed in full.
        foreach (var outfit in girl.level1Chars) Warm(runtime, outfit, PerDefaultOutfit);
        foreach (var offered in offeredLists)
        {
            foreach (var outfit in offered) Warm(runtime, outfit, PerOfferedOutfit);
        }
        Warm(runtime, girl.particleEffect, Sparkles);
    }

    /// <summary>
    /// At a level's load, for the places that open only later in it (a money stack under a pad not
    /// yet bought) and the outfit cards it may show: their pools are asked for now, and the cards'
    /// models made, so buying or choosing mid-level makes nothing new.
    /// </summary>
    public static void WarmLevel(Runtime runtime, Scene scene)
    {
        var stacks = new List<MoneyManager>();
        scene.CollectAll(stacks, includeInactive: true);
        foreach (var stack in stacks) stack.WarmPool(runtime);
        var buses = new List<BusController>();
        scene.CollectAll(buses, includeInactive: true);
        foreach (var bus in buses) bus.WarmPool(runtime);
        var cards = new List<ModelView>();
        scene.CollectAll(cards, includeInactive: true);
        foreach (var card in cards) card.Prepare(runtime);
        StockRoutines(runtime);
    }

    /// <summary>
    /// The routine bodies play rents most, and room for the routines running at once in a busy level,
    /// made at the load: otherwise each new high of bills popping and flying or cheerleaders walking
    /// makes one more in play.
    /// </summary>
    private static void StockRoutines(Runtime runtime)
    {
        var routines = runtime.Routines;
        routines.ReserveRunning(RoutinesAtOnce);
        routines.Stock<ScaleRoutine>(96);
        routines.Stock<BillFlight>(64);
        routines.Stock<CheerleaderWalk>(64);
        routines.Stock<TrainingRun>(32);
    }

    /// <summary>Routines running at once the level's load makes room for.</summary>
    public const int RoutinesAtOnce = 512;

    private static void Warm(Runtime runtime, Template? template, int count)
    {
        if (template is not null && (runtime.Pools.For(template)?.Target ?? 0) < count) Reserve(runtime, template, count);
    }

    /// <summary>The copies asked for, <see cref="AtOnce"/> of them now and the rest over the level's first frames.</summary>
    private static void Reserve(Runtime runtime, Template template, int count)
    {
        int now = Math.Min(count, AtOnce);
        runtime.Pools.Warm(template, 0).Reserve(now, count - now);
    }

    /// <summary>
    /// Copies of each template made as the level loads: none, since the pools fill a few copies a frame
    /// from the level's first frame on (full within its first second) and a load is then only the level.
    /// </summary>
    public const int AtOnce = 0;
}
