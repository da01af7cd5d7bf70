using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.Storage;
using PepRally.Game.Economy;
using PepRally.Game.Shell;

namespace PepRally.Game.DevTools;

/// <summary>
/// The autopilot's shopping list: the level's upgrade stations, which of them the money covers a
/// step at now, and the purchase itself (the stations' own buy operations, as their buttons call them).
/// </summary>
public sealed class AutopilotShop
{
    private readonly List<UpgradeCharacterSystem> playerStations = new();
    private readonly List<UpgradeSystem> areaStations = new();

    /// <summary>The player station first, then the area and bus stations.</summary>
    public int Count => playerStations.Count + areaStations.Count;

    /// <summary>Lists the scene's stations; called at each scene load.</summary>
    public void Refresh(Scene? scene)
    {
        playerStations.Clear();
        areaStations.Clear();
        if (scene is null) return;
        scene.CollectAll(playerStations, includeInactive: true);
        scene.CollectAll(areaStations, includeInactive: true);
    }

    /// <summary>The object of station <paramref name="index"/>, whose trigger the player stands in to buy.</summary>
    public SceneObject Station(int index) =>
        index < playerStations.Count ? playerStations[index].Owner : areaStations[index - playerStations.Count].Owner;

    /// <summary>Whether <paramref name="money"/> covers the cheaper of the station's next two steps.</summary>
    public bool Affordable(int index, float money, IPreferenceStore prefs)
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
        return price <= money;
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
