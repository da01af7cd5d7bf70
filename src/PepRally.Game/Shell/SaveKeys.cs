namespace PepRally.Game.Shell;

/// <summary>
/// Every fixed key of the saved progress, in one place. Each key has one owner that writes its
/// default when it is missing and gives it its meaning:
/// <list type="table">
/// <item><term>"Level"</term><description>int, 0 by the level manager on creation: the current level, from 0.</description></item>
/// <item><term>"LoopCount"</term><description>int, 0 by the level manager: times play ran past the last level.</description></item>
/// <item><term>"Score"</term><description>float, absent reads 0: the money, written at every change.</description></item>
/// <item><term>"Sound"</term><description>int, 1 by the level manager: 1 on, 0 off.</description></item>
/// <item><term>"Vibration"</term><description>int, 1 by the level manager: 1 on, 0 off.</description></item>
/// <item><term>"currentLevelRank"</term><description>int, 600 by the level manager: the leaderboard rank.</description></item>
/// <item><term>"maxCollected"</term><description>int, 4 by the carried group on its first frame: the carrying capacity.</description></item>
/// <item><term>"maxCollectedLevel"</term><description>int, 0 by the player upgrade station: capacity upgrades bought (0-5).</description></item>
/// <item><term>"upgradeSpeed"</term><description>float, 0 by the player movement on creation: speed upgrades bought (0-5).</description></item>
/// <item><term>"otobusExpand"</term><description>int, set to 0 whenever a bus is created: seconds off the bus period from expand pads.</description></item>
/// <item><term>"tut_start"</term><description>int flag 10, by the bus at its first arrival: the opening camera tour was shown.</description></item>
/// <item><term>"ilk_expan_hokey", "sec_expan_hokey", "thir_expan_hokey"</term><description>int flags 0, by the money stacks above 250, 500, 1000 money.</description></item>
/// <item><term>"falanfilan"</term><description>int flag 1, by the outfit selection: a first outfit was chosen.</description></item>
/// <item><term>"level1selectedChar" … "level5selectedChar"</term><description>int flags 10: an outfit was confirmed on that screen.</description></item>
/// <item><term>"__level", "__level2" … "__level5"</term><description>int 0-2: the outfit picked on that screen.</description></item>
/// <item><term>"PrizeSpriteOrder", "PrizeSpritePercentage"</term><description>int and float, 0 by the prize screen on creation.</description></item>
/// </list>
/// Keys built from scene-configured names are plain concatenations with no separator: an area's
/// `nameOfArea` (its capacity level) and that name + "ss" (its outfit screen was opened), a training
/// place's `traningName`, the bus object's name, a tutorial zone's `areaName`, a pad's `saveName`
/// (bought) and `saveName` + "mfb" (money still to pay). A flag counts as set when the key exists,
/// whatever its value.
/// </summary>
public static class SaveKeys
{
    public const string Level = "Level";
    public const string LoopCount = "LoopCount";
    public const string Score = "Score";
    public const string Sound = "Sound";
    public const string Vibration = "Vibration";
    public const string CurrentLevelRank = "currentLevelRank";
    public const string MaxCollected = "maxCollected";
    public const string MaxCollectedLevel = "maxCollectedLevel";
    public const string UpgradeSpeed = "upgradeSpeed";
    public const string OtobusExpand = "otobusExpand";
    public const string TutStart = "tut_start";
    public const string FirstExpandTutorial = "ilk_expan_hokey";
    public const string SecondExpandTutorial = "sec_expan_hokey";
    public const string ThirdExpandTutorial = "thir_expan_hokey";
    public const string FirstOutfitChosen = "falanfilan";
    public const string PrizeSpriteOrder = "PrizeSpriteOrder";
    public const string PrizeSpritePercentage = "PrizeSpritePercentage";

    /// <summary>Suffix of the key that says an area's outfit screen has been opened.</summary>
    public const string SelectionOpenedSuffix = "ss";

    /// <summary>Suffix of the key that holds the money still to pay into a pad.</summary>
    public const string RemainingPriceSuffix = "mfb";

    /// <summary>"level1selectedChar" … "level5selectedChar": an outfit was confirmed on screen 1 … 5.</summary>
    public static string SelectedChar(int screen) => screen switch
    {
        1 => "level1selectedChar",
        2 => "level2selectedChar",
        3 => "level3selectedChar",
        4 => "level4selectedChar",
        5 => "level5selectedChar",
        _ => throw new ArgumentOutOfRangeException(nameof(screen), screen, "outfit screens are numbered 1 to 5"),
    };

    /// <summary>"__level", "__level2" … "__level5": the outfit index picked on screen 1 … 5.</summary>
    public static string SelectedIndex(int screen) => screen switch
    {
        1 => "__level",
        2 => "__level2",
        3 => "__level3",
        4 => "__level4",
        5 => "__level5",
        _ => throw new ArgumentOutOfRangeException(nameof(screen), screen, "outfit screens are numbered 1 to 5"),
    };
}
