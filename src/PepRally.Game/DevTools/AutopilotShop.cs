using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Physics;
using PepRally.Engine.Scenes;
using PepRally.Engine.Storage;
using PepRally.Game.Economy;
using PepRally.Game.Shell;

namespace PepRally.Game.DevTools;

/// <summary>
/// The autopilot's shopping list: the level's pay pads (bought by standing on them, as a player
/// does) and upgrade stations, what each would cost now, and the station purchase itself (the
/// stations' own buy operations, as their buttons call them).
/// </summary>
public sealed class AutopilotShop
{
    private readonly List<UpgradeCharacterSystem> playerStations = new();
    private readonly List<UpgradeSystem> areaStations = new();
    private readonly List<PayPad> pads = new();

    /// <summary>The player station first, then the area and bus stations.</summary>
    public int Count => playerStations.Count + areaStations.Count;

    /// <summary>The level's pay pads, bought or not.</summary>
    public int PadCount => pads.Count;

    /// <summary>Lists the scene's stations and pads; called at each scene load.</summary>
    public void Refresh(Scene? scene)
    {
        playerStations.Clear();
        areaStations.Clear();
        pads.Clear();
        if (scene is null) return;
        scene.CollectAll(playerStations, includeInactive: true);
        scene.CollectAll(areaStations, includeInactive: true);
        scene.CollectAll(pads, includeInactive: true);
    }

    /// <summary>The cheapest shown pad the money covers and <paramref name="aside"/> does not hold back; of equal prices the nearest.</summary>
    public SceneObject? PickPad(AutopilotSetAside aside, IPreferenceStore prefs, double now, Vector3 from)
    {
        float money = Money();
        int cheapest = int.MaxValue;
        SceneObject? best = null;
        float bestCost = float.MaxValue;
        for (int i = 0; i < pads.Count; i++)
        {
            var pad = pads[i];
            int price = OpenPrice(pad, prefs);
            if (price == int.MaxValue || price > money || price > cheapest || !aside.Usable(pad.Owner, now)) continue;
            if (price < cheapest)
            {
                cheapest = price;
                best = null;
                bestCost = float.MaxValue;
            }
            Autopilot.Consider(pad.Owner, from, 0f, ref best, ref bestCost);
        }
        return best;
    }

    /// <summary>Share of a pad's price in hand that is kept for the pad rather than spent on upgrades.</summary>
    public const float SaveFrom = 0.5f;

    /// <summary>
    /// Whether the money should be kept for a shown pad: it half covers the pad already (not yet
    /// wholly), and spending the cheapest station step would take it back under that half.
    /// </summary>
    public bool SavingForPad(IPreferenceStore prefs)
    {
        float money = Money();
        int step = int.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            if (Station(i).ActiveInHierarchy) step = Math.Min(step, StepPrice(i, prefs));
        }
        if (step == int.MaxValue) return false;
        for (int i = 0; i < pads.Count; i++)
        {
            int price = OpenPrice(pads[i], prefs);
            if (price == int.MaxValue || price <= money) continue;
            float mark = price * SaveFrom;
            if (money >= mark && money - step < mark) return true;
        }
        return false;
    }

    /// <summary>The nearest shown station with a step the money covers.</summary>
    public SceneObject? PickStation(AutopilotSetAside aside, IPreferenceStore prefs, double now, Vector3 from)
    {
        float money = Money();
        SceneObject? best = null;
        float bestCost = float.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            var station = Station(i);
            if (aside.Usable(station, now) && Affordable(i, money, prefs)) Autopilot.Consider(station, from, 0f, ref best, ref bestCost);
        }
        return best;
    }

    /// <summary>How far past a pad's trigger the player's own body still touches it, on the ground.</summary>
    public const float BodyReach = 0.6f;

    /// <summary>
    /// A shown, unbought pad other than <paramref name="except"/> whose trigger the player's body at
    /// <paramref name="position"/> may touch (its ground footprint grown by <see cref="BodyReach"/>).
    /// </summary>
    public PayPad? PadUnder(Vector3 position, PayPad? except, IPreferenceStore prefs)
    {
        for (int i = 0; i < pads.Count; i++)
        {
            var pad = pads[i];
            if (pad == except || OpenPrice(pad, prefs) == int.MaxValue) continue;
            var volume = pad.Owner.Get<Volume>();
            if (volume is null) continue;
            var (min, max) = volume.WorldBounds();
            if (position.X >= min.X - BodyReach && position.X <= max.X + BodyReach && position.Z >= min.Z - BodyReach && position.Z <= max.Z + BodyReach) return pad;
        }
        return null;
    }

    /// <summary>Pad <paramref name="index"/> of the level.</summary>
    public PayPad Pad(int index) => pads[index];

    /// <summary>
    /// What is still to pay at <paramref name="pad"/> when a player could buy it now: it is shown
    /// (its area is open), not bought and not unlocking; otherwise none (int.MaxValue).
    /// </summary>
    public static int OpenPrice(PayPad pad, IPreferenceStore prefs)
    {
        if (!Component.IsAlive(pad) || !pad.IsActiveAndEnabled || pad.MoneyForBuy <= 0) return int.MaxValue;
        if (pad.saveName.Length > 0 && prefs.HasKey(pad.saveName)) return int.MaxValue;
        return pad.MoneyForBuy;
    }

    /// <summary>The object of station <paramref name="index"/>, whose trigger the player stands in to buy.</summary>
    public SceneObject Station(int index) =>
        index < playerStations.Count ? playerStations[index].Owner : areaStations[index - playerStations.Count].Owner;

    /// <summary>Whether <paramref name="money"/> covers the cheaper of the station's next two steps.</summary>
    public bool Affordable(int index, float money, IPreferenceStore prefs) => StepPrice(index, prefs) <= money;

    /// <summary>
    /// The cheapest thing a player could buy now: a shown pad's remaining price or the next step at
    /// a shown station; int.MaxValue when the level has nothing left to sell.
    /// </summary>
    public int CheapestOnSale(IPreferenceStore prefs)
    {
        int cheapest = int.MaxValue;
        for (int i = 0; i < pads.Count; i++) cheapest = Math.Min(cheapest, OpenPrice(pads[i], prefs));
        for (int i = 0; i < Count; i++)
        {
            if (Station(i).ActiveInHierarchy) cheapest = Math.Min(cheapest, StepPrice(i, prefs));
        }
        return cheapest;
    }

    /// <summary>The cheaper of station <paramref name="index"/>'s next two steps; int.MaxValue once both are bought out.</summary>
    public int StepPrice(int index, IPreferenceStore prefs)
    {
        int price;
        if (index < playerStations.Count)
        {
            var station = playerStations[index];
            price = Math.Min(PlayerPrice(station.CapacityLevel()), PlayerPrice(station.SpeedLevel()));
        }
        else
        {
            var station = areaStations[index - playerStations.Count];
            price = Math.Min(AreaPrice(station.CapacityKey, prefs), AreaPrice(station.SpeedKey, prefs));
        }
        return price;
    }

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

    /// <summary>The player's money now; none without a level manager.</summary>
    public static float Money() => UIManager.Instance is { } manager && Component.IsAlive(manager) ? manager.score : 0f;

    private static int PlayerPrice(int level) => level < UpgradeCharacterSystem.TopLevel ? UpgradeCharacterSystem.MoneyToBuy(level) : int.MaxValue;

    private static int AreaPrice(string? key, IPreferenceStore prefs)
    {
        if (key is null) return int.MaxValue;
        int price = UpgradeSystem.Price(prefs.GetInt(key));
        return price > 0 ? price : int.MaxValue;
    }
}
