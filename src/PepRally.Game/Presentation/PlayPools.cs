using PepRally.Engine.Core;
using PepRally.Game.Player;

namespace PepRally.Game.Presentation;

/// <summary>
/// The copies play makes over and over, warmed in the level's pools as the level loads (see
/// <see cref="TemplatePool"/>): a stack's bills, and a bus's arrivals with the outfits they change
/// into and the sparkle of each change. Spawning them in play then takes a copy made at load, and
/// destroying one gives it back. The counts are what a busy level keeps alive at once; a pool that
/// runs short makes more, once.
/// </summary>
public static class PlayPools
{
    /// <summary>Bills warmed for each money stack: three full layers.</summary>
    public const int BillsPerStack = 45;

    /// <summary>Cheerleaders warmed for each place that brings them (a bus, a stand-in feeder).</summary>
    public const int CheerleadersPerSource = 12;

    /// <summary>Copies of each outfit a cheerleader wears unless the player picks another.</summary>
    public const int PerDefaultOutfit = 4;

    /// <summary>Copies of each other outfit on offer.</summary>
    public const int PerOfferedOutfit = 1;

    /// <summary>Outfit-change sparkles warmed: a sparkle lives about a second.</summary>
    public const int Sparkles = 6;

    public static void WarmBills(Runtime runtime, Template? bill)
    {
        if (bill is null) return;
        var pool = runtime.Pools.Warm(bill, 0);
        pool.Warm(pool.Waiting + BillsPerStack);
    }

    /// <summary>The cheerleader, the outfits she may wear and her change sparkle.</summary>
    public static void WarmCheerleaders(Runtime runtime, Template? cheerleader)
    {
        if (cheerleader is null) return;
        var pool = runtime.Pools.Warm(cheerleader, 0);
        pool.Warm(pool.Waiting + CheerleadersPerSource);
        var girl = cheerleader.Prototype.Get<FollowingGuyController>();
        if (girl is null) return;
        Warm(runtime, girl.level1Char, PerDefaultOutfit);
        Warm(runtime, girl.level2Char, PerDefaultOutfit);
        Warm(runtime, girl.level3Char, PerDefaultOutfit);
        Warm(runtime, girl.level4Char, PerDefaultOutfit);
        foreach (var offered in new[] { girl.level1Chars, girl.level2Chars, girl.level3Chars, girl.level4Chars })
        {
            foreach (var outfit in offered) Warm(runtime, outfit, PerOfferedOutfit);
        }
        Warm(runtime, girl.particleEffect, Sparkles);
    }

    private static void Warm(Runtime runtime, Template? template, int count)
    {
        if (template is not null) runtime.Pools.Warm(template, count);
    }
}
