using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Physics;
using PepRally.Engine.Storage;
using PepRally.Game.Economy;
using PepRally.Game.Presentation;
using PepRally.Game.Shell;

namespace PepRally.Game.DevTools;

/// <summary>
/// The autopilot's own shopping habits on top of what the level sells (<see cref="NextGoalFinder"/>):
/// the money in hand, the purchase at a station (its own buy operations, as its buttons call them),
/// keeping half a pad's price once it has it, and the pads it must not linger on.
/// </summary>
public static class AutopilotShop
{
    /// <summary>Share of a pad's price in hand that is kept for the pad rather than spent on upgrades.</summary>
    public const float SaveFrom = 0.5f;

    /// <summary>How far past a pad's trigger the player's own body still touches it, on the ground.</summary>
    public const float BodyReach = 0.6f;

    /// <summary>The player's money now; none without a level manager.</summary>
    public static float Money() => UIManager.Instance is { } manager && Component.IsAlive(manager) ? manager.score : 0f;

    /// <summary>Buys what the money covers at <paramref name="station"/>: capacity first, then speed. True when anything was bought.</summary>
    public static bool Buy(SceneObject station)
    {
        float before = Money();
        if (station.Get<UpgradeCharacterSystem>() is { } playerStation)
        {
            playerStation.MaxFollowerCapasityUpgrade();
            playerStation.SpeedUpgrade();
        }
        if (station.Get<UpgradeSystem>() is { } areaStation)
        {
            areaStation.UpgradeCapasity();
            if (areaStation.isBus) areaStation.UpgradeSpeedBus();
            else areaStation.UpgradeSpeed();
        }
        return Money() < before;
    }

    /// <summary>
    /// Whether the money should be kept for a shown pad: it half covers the pad already (not yet
    /// wholly), and spending the cheapest station step would take it back under that half.
    /// </summary>
    public static bool SavingForPad(NextGoalFinder level, IPreferenceStore prefs)
    {
        float money = Money();
        int step = int.MaxValue;
        for (int i = 0; i < level.StationCount; i++)
        {
            if (level.StationAt(i).ActiveInHierarchy) step = Math.Min(step, level.StepPrice(i, prefs));
        }
        if (step == int.MaxValue) return false;
        var pads = level.Pads;
        for (int i = 0; i < pads.Count; i++)
        {
            int price = NextGoalFinder.OpenPrice(pads[i], prefs);
            if (price == int.MaxValue || price <= money) continue;
            float mark = price * SaveFrom;
            if (money >= mark && money - step < mark) return true;
        }
        return false;
    }

    /// <summary>
    /// A shown, unbought pad other than <paramref name="except"/> whose trigger the player's body at
    /// <paramref name="position"/> may touch (its ground footprint grown by <see cref="BodyReach"/>).
    /// </summary>
    public static PayPad? PadUnder(NextGoalFinder level, Vector3 position, PayPad? except, IPreferenceStore prefs)
    {
        var pads = level.Pads;
        for (int i = 0; i < pads.Count; i++)
        {
            var pad = pads[i];
            if (pad == except || NextGoalFinder.OpenPrice(pad, prefs) == int.MaxValue) continue;
            var volume = pad.Owner.Get<Volume>();
            if (volume is null) continue;
            var (min, max) = volume.WorldBounds();
            if (position.X >= min.X - BodyReach && position.X <= max.X + BodyReach && position.Z >= min.Z - BodyReach && position.Z <= max.Z + BodyReach) return pad;
        }
        return null;
    }
}
