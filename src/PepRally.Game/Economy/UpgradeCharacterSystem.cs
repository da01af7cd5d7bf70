using PepRally.Game.Presentation;
using System.Globalization;
using PepRally.Engine.Core;
using PepRally.Engine.Physics;
using PepRally.Engine.Scenes;
using PepRally.Engine.UI;
using PepRally.Game.Player;
using PepRally.Game.Shell;

namespace PepRally.Game.Economy;

/// <summary>
/// The player's upgrade station. Standing on it shows its panel with two buttons: carrying capacity
/// (two more cheerleaders a level) and walking speed (one unit a second a level). Five levels each,
/// at (level + 1) × 100; after the fifth the button shows "MAX" and no longer presses. The player's
/// group and movement reread their stored values right after each purchase, so both count at once.
/// </summary>
public sealed class UpgradeCharacterSystem : Component, IVolumeListener, IContentChecked
{
    /// <summary>Levels each track sells.</summary>
    public const int TopLevel = 5;

    /// <summary>Cheerleaders each capacity level adds.</summary>
    public const int CapacityStep = 2;

    /// <summary>The carried group of the player who last walked in.</summary>
    public CollectedPeople? playerCollectedPeople;

    /// <summary>The movement of the player who last walked in.</summary>
    public SimpleSampleCharacterControl? simpleSampleCharacterControl;

    /// <summary>Price of the next speed level, or "MAX"; its parent carries the speed button.</summary>
    public TextLabel? moneyTxtSpeed;

    /// <summary>Price of the next capacity level, or "MAX"; its parent carries the capacity button.</summary>
    public TextLabel? moneyTxtCapasity;

    /// <summary>The panel shown while the player stands on the station.</summary>
    public SceneObject? uiOpen;

    /// <summary>Shows the speed level bought ("LV 2/5"); optional.</summary>
    public TextLabel? levelTxtSpeed;

    /// <summary>Shows the capacity level bought; optional.</summary>
    public TextLabel? levelTxtCapasity;

    /// <summary>A station whose panel or prices could never show.</summary>
    public void FindProblems(List<string> into)
    {
        if (uiOpen is null) into.Add("UpgradeCharacterSystem has no uiOpen panel to show");
        if (moneyTxtSpeed?.Owner.Parent?.Get<UiButton>() is null) into.Add("UpgradeCharacterSystem's moneyTxtSpeed is not on a UiButton");
        if (moneyTxtCapasity?.Owner.Parent?.Get<UiButton>() is null) into.Add("UpgradeCharacterSystem's moneyTxtCapasity is not on a UiButton");
    }

    protected override void OnFirstFrame()
    {
        var prefs = Runtime.Preferences;
        if (!prefs.HasKey(SaveKeys.MaxCollectedLevel)) prefs.SetInt(SaveKeys.MaxCollectedLevel, 0);
    }

    protected override void OnActivated()
    {
        ShowTrack(moneyTxtSpeed, levelTxtSpeed, SpeedLevel());
        ShowTrack(moneyTxtCapasity, levelTxtCapasity, CapacityLevel());
    }

    public void VolumeEntered(SceneObject other)
    {
        if (!other.CompareTag("Player")) return;
        playerCollectedPeople = other.Get<CollectedPeople>();
        simpleSampleCharacterControl = other.Get<SimpleSampleCharacterControl>();
        uiOpen?.SetActive(true);
    }

    public void VolumeExited(SceneObject other)
    {
        if (!other.CompareTag("Player")) return;
        uiOpen?.SetActive(false);
    }

    /// <summary>Buys the next capacity level: two more cheerleaders, counted from the next pick-up.</summary>
    [Bindable]
    public void MaxFollowerCapasityUpgrade()
    {
        int level = CapacityLevel();
        if (level >= TopLevel || !Pay(level))
        {
            ShowTrack(moneyTxtCapasity, levelTxtCapasity, level);
            return;
        }
        HudFeedback.Bought(this, moneyTxtCapasity?.Owner.Parent);
        var prefs = Runtime.Preferences;
        prefs.SetInt(SaveKeys.MaxCollectedLevel, level + 1);
        // A group that has never stored its capacity carries the first-launch four.
        int capacity = prefs.HasKey(SaveKeys.MaxCollected) ? prefs.GetInt(SaveKeys.MaxCollected) : CollectedPeople.DefaultCapacity;
        prefs.SetInt(SaveKeys.MaxCollected, capacity + CapacityStep);
        if (IsAlive(playerCollectedPeople)) playerCollectedPeople!.MaxCollectedPeopleUpdate();
        ShowTrack(moneyTxtCapasity, levelTxtCapasity, level + 1);
    }

    /// <summary>Buys the next speed level: one unit a second faster from the next physics step.</summary>
    [Bindable]
    public void SpeedUpgrade()
    {
        int level = SpeedLevel();
        if (level >= TopLevel || !Pay(level))
        {
            ShowTrack(moneyTxtSpeed, levelTxtSpeed, level);
            return;
        }
        HudFeedback.Bought(this, moneyTxtSpeed?.Owner.Parent);
        Runtime.Preferences.SetFloat(SaveKeys.UpgradeSpeed, level + 1);
        if (IsAlive(simpleSampleCharacterControl)) simpleSampleCharacterControl!.SpeedUpdated();
        ShowTrack(moneyTxtSpeed, levelTxtSpeed, level + 1);
    }

    /// <summary>The label rule for levels 0 to 5: (level + 1) × 100, nothing otherwise.</summary>
    public static int MoneyToBuy(int currentLevel) => currentLevel is >= 0 and <= 5 ? (currentLevel + 1) * 100 : 0;

    /// <summary>The same rule, stretched over levels 0 to 12.</summary>
    public static int MoneyToBuy2(int currentLevel) => currentLevel is >= 0 and <= 12 ? (currentLevel + 1) * 100 : 0;

    /// <summary>Speed upgrades bought: the whole part of "upgradeSpeed" (a stored fraction is cut off).</summary>
    public int SpeedLevel() => Math.Max(0, (int)Runtime.Preferences.GetFloat(SaveKeys.UpgradeSpeed));

    /// <summary>Capacity upgrades bought.</summary>
    public int CapacityLevel() => Math.Max(0, Runtime.Preferences.GetInt(SaveKeys.MaxCollectedLevel));

    private static bool Pay(int level)
    {
        int price = (level + 1) * 100;
        var manager = UIManager.Instance;
        if (manager is null || !IsAlive(manager) || manager.score < price) return false;
        manager.ScoreAdd(-price);
        manager.Runtime.Sounds.Request(GameSounds.Upgrade);
        return true;
    }

    /// <summary>The next price, or "MAX" with the button no longer pressable once the track is bought out.</summary>
    private static void ShowTrack(TextLabel? price, TextLabel? levelLabel, int level)
    {
        if (levelLabel is not null) levelLabel.text = UpgradeSystem.LevelText(level, TopLevel);
        if (price is null) return;
        bool top = level >= TopLevel;
        price.text = top ? UpgradeSystem.MaxText : ((level + 1) * 100).ToString(CultureInfo.InvariantCulture);
        var button = price.Owner.Parent?.Get<UiButton>();
        if (button is not null) button.interactable = !top;
    }
}
