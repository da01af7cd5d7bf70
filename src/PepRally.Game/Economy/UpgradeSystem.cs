using PepRally.Game.Presentation;
using System.Globalization;
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Physics;
using PepRally.Engine.Scenes;
using PepRally.Engine.Tweening;
using PepRally.Engine.UI;
using PepRally.Game.Carriers;
using PepRally.Game.Player;
using PepRally.Game.Shell;
using PepRally.Game.Training;

namespace PepRally.Game.Economy;

/// <summary>
/// An area's upgrade station, at a training area or at the bus. Standing on it slides its panel up
/// with two buttons; each tap buys one level at once when the money covers the price: capacity (both
/// points of the area take two more cheerleaders) and speed (the area's training place trains
/// faster, or, at the bus station, the bus comes more often). Three levels a track, at 100, 200, 300.
/// <para>
/// The levels live in the saved progress: capacity under the drop point's `nameOfArea`, speed under
/// the training place's `traningName` or the bus object's name. The training place rereads its level
/// at its next once-a-second check; the bus reads its level when a level scene is next loaded.
/// </para>
/// <para>
/// Capacity on load is the point's own scene capacity plus two a level: a point built for eight
/// stays above eight once upgraded, and one built for two comes back at 2 × level + 2.
/// </para>
/// </summary>
public sealed class UpgradeSystem : Component, IVolumeListener, IContentChecked
{
    /// <summary>Levels a track sells.</summary>
    public const int TopLevel = 3;

    /// <summary>Cheerleaders each capacity level adds to both points.</summary>
    public const int CapacityStep = 2;

    /// <summary>Where the panel stands while the player is on the station, and how fast it gets there.</summary>
    public static readonly Vector2 ShownAt = new(0f, 364f);

    public const float SlideInSeconds = 0.25f;

    /// <summary>Where the panel waits out of view, and how fast it goes there.</summary>
    public static readonly Vector2 HiddenAt = new(0f, -260f);

    public const float SlideOutSeconds = 0.2f;

    /// <summary>What a button shows once its track is bought out.</summary>
    public const string MaxText = "MAX";

    /// <summary>The area's drop point; its `nameOfArea` keys the capacity level.</summary>
    public CollectCheerLeaders? dropPointCheerLeaders;

    /// <summary>The area's second point; its capacity moves with the drop point's.</summary>
    public CollectCheerLeaders? collectPointCheerLeaders;

    /// <summary>The area's training place (area stations); its `traningName` keys the speed level.</summary>
    public TraningPlaceCTRL? traningPlaceCTRL;

    /// <summary>The bus (bus station); its object's name keys the speed level.</summary>
    public BusController? forBus;

    /// <summary>The capacity level as last read from the saved progress.</summary>
    public int upgradeAreaLevel;

    /// <summary>The speed level as last read from the saved progress.</summary>
    public int upgradeAreaLevelSpeed;

    /// <summary>Price of the next capacity level.</summary>
    public TextLabel? moneyToBuyTxt;

    /// <summary>Price of the next speed level.</summary>
    public TextLabel? moneyToBuyTxtSpeed;

    /// <summary>The capacity button; its parent is the panel.</summary>
    public SceneObject? UI_capasity_upgrade;

    public SceneObject? UI_speed_upgrade;

    /// <summary>The speed button sells the bus's speed instead of the training place's.</summary>
    public bool isBus;

    /// <summary>The panel, the capacity button's parent; found on the first frame unless the scene names it.</summary>
    public UiRect? rectOfParent;

    /// <summary>Shows the capacity level bought ("LV 1/3"); optional.</summary>
    public TextLabel? levelTxtCapasity;

    /// <summary>Shows the speed level bought; optional.</summary>
    public TextLabel? levelTxtSpeed;

    private int dropBaseCapacity;
    private int collectBaseCapacity;
    private bool baseTaken;
    private Tween? slide;

    /// <summary>The key of the capacity level, or null when the station has no drop point.</summary>
    public string? CapacityKey => dropPointCheerLeaders is { nameOfArea.Length: > 0 } drop ? drop.nameOfArea : null;

    /// <summary>The key of the speed level: the bus object's name or the training place's name, or null when there is none.</summary>
    public string? SpeedKey
    {
        get
        {
            if (isBus) return IsAlive(forBus) ? forBus!.Owner.Name : null;
            return traningPlaceCTRL is { traningName.Length: > 0 } place ? place.traningName : null;
        }
    }

    /// <summary>A station that could sell nothing, or whose panel could never show.</summary>
    public void FindProblems(List<string> into)
    {
        if (dropPointCheerLeaders is null) into.Add("UpgradeSystem has no dropPointCheerLeaders: it cannot sell capacity");
        else if (dropPointCheerLeaders.nameOfArea.Length == 0) into.Add("UpgradeSystem's drop point has no nameOfArea to keep its capacity level under");
        if (isBus && forBus is null) into.Add("UpgradeSystem is a bus station without forBus: it cannot sell speed");
        if (!isBus && (traningPlaceCTRL is null || traningPlaceCTRL.traningName.Length == 0))
            into.Add("UpgradeSystem has no traningPlaceCTRL with a traningName: it cannot sell speed");
        if (UI_capasity_upgrade?.Get<UiButton>() is null) into.Add("UpgradeSystem's UI_capasity_upgrade has no UiButton");
        if (UI_speed_upgrade?.Get<UiButton>() is null) into.Add("UpgradeSystem's UI_speed_upgrade has no UiButton");
        if (rectOfParent is null && UI_capasity_upgrade?.Parent?.Get<UiRect>() is null)
            into.Add("UpgradeSystem's capacity button has no panel (a parent with a UiRect) to slide");
    }

    protected override void OnActivated()
    {
        upgradeAreaLevel = ReadLevel(CapacityKey);
        upgradeAreaLevelSpeed = ReadLevel(SpeedKey);
        ShowTrack(moneyToBuyTxt, levelTxtCapasity, UI_capasity_upgrade, upgradeAreaLevel);
        ShowTrack(moneyToBuyTxtSpeed, levelTxtSpeed, UI_speed_upgrade, upgradeAreaLevelSpeed);
    }

    protected override void OnFirstFrame()
    {
        rectOfParent ??= UI_capasity_upgrade?.Parent?.Get<UiRect>();
        UI_capasity_upgrade?.Get<UiButton>()?.onClick.AddListener(UpgradeCapasity);
        var speedButton = UI_speed_upgrade?.Get<UiButton>();
        if (speedButton is not null)
        {
            if (isBus) speedButton.onClick.AddListener(UpgradeSpeedBus);
            else speedButton.onClick.AddListener(UpgradeSpeed);
        }
        var prefs = Runtime.Preferences;
        var key = CapacityKey;
        if (key is not null && !prefs.HasKey(key)) prefs.SetInt(key, 0);
        upgradeAreaLevel = ReadLevel(key);
        upgradeAreaLevelSpeed = ReadLevel(SpeedKey);
        CheckIfUpgradedCapasity();
    }

    /// <summary>Gives both points the capacity of the stored level: their scene capacity plus two a level.</summary>
    public void CheckIfUpgradedCapasity()
    {
        TakeBaseCapacity();
        int level = ReadLevel(CapacityKey);
        if (level <= 0) return;
        var drop = dropPointCheerLeaders;
        var collect = collectPointCheerLeaders;
        if (drop is not null)
        {
            drop.maxNumber = dropBaseCapacity + CapacityStep * level;
            drop.UpgradedText();
        }
        if (collect is not null && collect != drop)
        {
            collect.maxNumber = collectBaseCapacity + CapacityStep * level;
            collect.UpgradedText();
        }
    }

    // The points' own capacities before any level was added, as their scene built them.
    private void TakeBaseCapacity()
    {
        if (baseTaken) return;
        baseTaken = true;
        dropBaseCapacity = dropPointCheerLeaders?.maxNumber ?? 0;
        collectBaseCapacity = collectPointCheerLeaders?.maxNumber ?? 0;
    }

    public void VolumeEntered(SceneObject other)
    {
        if (!other.CompareTag("Player") || rectOfParent is null) return;
        rectOfParent.Owner.SetActive(true);
        Slide(ShownAt, SlideInSeconds);
    }

    public void VolumeExited(SceneObject other)
    {
        if (!other.CompareTag("Player") || rectOfParent is null) return;
        // It stays switched on, out of view below the screen.
        Slide(HiddenAt, SlideOutSeconds);
    }

    private void Slide(Vector2 to, float seconds)
    {
        // A quick step off and back on turns the panel round where it is instead of letting two slides fight.
        slide?.Cancel();
        slide = Tweens.MoveAnchoredTo(rectOfParent!, to, seconds);
    }

    /// <summary>Buys the next capacity level: two more places at both points, at once.</summary>
    public void UpgradeCapasity()
    {
        var key = CapacityKey;
        if (key is null) return;
        int level = ReadLevel(key);
        upgradeAreaLevel = level;
        if (!Pay(level)) return;
        HudFeedback.Bought(this, UI_capasity_upgrade);
        TakeBaseCapacity();
        Raise(dropPointCheerLeaders);
        if (collectPointCheerLeaders != dropPointCheerLeaders) Raise(collectPointCheerLeaders);
        Runtime.Preferences.SetInt(key, level + 1);
        upgradeAreaLevel = level + 1;
        ShowTrack(moneyToBuyTxt, levelTxtCapasity, UI_capasity_upgrade, upgradeAreaLevel);
    }

    /// <summary>Buys the next training speed level; the place picks it up at its next check.</summary>
    public void UpgradeSpeed()
    {
        if (isBus) return;
        BuySpeed();
    }

    /// <summary>Buys the next bus speed level; the bus picks it up at the next level load.</summary>
    public void UpgradeSpeedBus()
    {
        if (!isBus) return;
        BuySpeed();
    }

    private void BuySpeed()
    {
        var key = SpeedKey;
        if (key is null) return;
        int level = ReadLevel(key);
        upgradeAreaLevelSpeed = level;
        if (!Pay(level)) return;
        HudFeedback.Bought(this, UI_speed_upgrade);
        Runtime.Preferences.SetInt(key, level + 1);
        upgradeAreaLevelSpeed = level + 1;
        ShowTrack(moneyToBuyTxtSpeed, levelTxtSpeed, UI_speed_upgrade, upgradeAreaLevelSpeed);
    }

    /// <summary>The label rule: (level + 1) × 100 for levels 0 to 4, nothing otherwise.</summary>
    public static int MoneyToBuy(int currentLevel) => currentLevel is >= 0 and <= 4 ? (currentLevel + 1) * 100 : 0;

    /// <summary>What the step up from <paramref name="level"/> costs: 100, 200, 300, and nothing for sale beyond.</summary>
    public static int Price(int level) => level is >= 0 and < TopLevel ? (level + 1) * 100 : 0;

    /// <summary>Takes the price of the step from <paramref name="level"/> when there is one and the money covers it.</summary>
    private static bool Pay(int level)
    {
        int price = Price(level);
        var manager = UIManager.Instance;
        if (price <= 0 || manager is null || !IsAlive(manager) || manager.score < price) return false;
        manager.ScoreAdd(-price);
        manager.Runtime.Sounds.Request(GameSounds.Upgrade);
        return true;
    }

    private static void Raise(CollectCheerLeaders? point)
    {
        if (point is null) return;
        point.maxNumber += CapacityStep;
        point.UpgradedText();
    }

    private int ReadLevel(string? key) => key is null ? 0 : Runtime.Preferences.GetInt(key);

    /// <summary>
    /// The next price on the button, or "MAX" with the button switched off once the track is bought
    /// out (the plain label rule would offer a fourth level at 400 that the station never sells).
    /// </summary>
    private static void ShowTrack(TextLabel? price, TextLabel? levelLabel, SceneObject? buttonObject, int level)
    {
        bool top = level >= TopLevel;
        if (price is not null) price.text = top ? MaxText : MoneyToBuy(level).ToString(CultureInfo.InvariantCulture);
        if (levelLabel is not null) levelLabel.text = LevelText(level, TopLevel);
        var button = buttonObject?.Get<UiButton>();
        if (button is not null) button.interactable = !top;
    }

    /// <summary>"LV 2/3": the levels bought of a track's top.</summary>
    public static string LevelText(int level, int top) =>
        "LV " + Math.Clamp(level, 0, top).ToString(CultureInfo.InvariantCulture) + "/" + top.ToString(CultureInfo.InvariantCulture);
}
