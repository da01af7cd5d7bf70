using System.Globalization;
using System.Numerics;
using PepRally.Engine.Cameras;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.UI;
using PepRally.Game.DevTools;
using PepRally.Game.EndScreens;
using PepRally.Game.Presentation;

namespace PepRally.Game.Shell;

/// <summary>
/// The level manager: one per process, kept across scene loads. It owns the money, the level order,
/// the HUD and its panels, and the sound and vibration switches.
/// <para>
/// Level order: the scenes of the build in order, scene 0 included; after the last one play goes on
/// at <see cref="loopStartIndex"/> and counts a loop. From the first loop on, <see cref="isRandom"/>
/// picks the next level at random, never the one just played. The level counter moves only when a
/// level is completed; after a restart of the application play resumes at scene
/// <see cref="currentLevel"/> mod the number of scenes.
/// </para>
/// <para>
/// Panels are shown by popping their children in one by one (<see cref="Helper.FadeIn"/> to full
/// size) and hidden by shrinking them away, so a panel's root stays on and only its children carry
/// what is seen.
/// </para>
/// <para>The sound and vibration switches are in UIManager.Switches.cs.</para>
/// </summary>
public sealed partial class UIManager : Component
{
    /// <summary>How long the protect panel stays up after a level change, in seconds of game time.</summary>
    public const float ProtectSeconds = 3f;

    /// <summary>Real-time pause between hiding the start menu and announcing the level start.</summary>
    public const double StartDelay = 0.5;

    /// <summary>The live level manager, or null before the first scene made one.</summary>
    public static UIManager? Instance { get; set; }

    /// <summary>Seconds each child of a panel takes to pop in or shrink away.</summary>
    public float fadeInOutDuration = 0.2f;

    /// <summary>Swallows taps for a few seconds after a level change, so a late tap cannot hit the new level.</summary>
    public SceneObject? protectPanel;

    /// <summary>The player's money.</summary>
    public float score;

    /// <summary>The money on the HUD; flying coins land on it.</summary>
    public TextLabel? hudScore;

    /// <summary>The money on the level-end panel.</summary>
    public TextLabel? finalScore;

    /// <summary>"Level " and the level number counted from 1.</summary>
    public TextLabel? levelText;

    public SceneObject? menu;
    public SceneObject? levelCompleted;
    public SceneObject? levelFailed;

    /// <summary>Where coins fly to on the HUD.</summary>
    public SceneObject? scoreHudCenter;

    /// <summary>Whether random play was on when the last level was completed.</summary>
    public bool randomHappening;

    /// <summary>Build index play goes back to after the last scene.</summary>
    public int loopStartIndex;

    /// <summary>After the first loop, pick levels at random.</summary>
    public bool isRandom;

    /// <summary>How many times play has run past the last scene.</summary>
    public int loopCount;

    /// <summary>The level counter, from 0.</summary>
    public int currentLevel;

    /// <summary>The HUD coin the level-end screen throws at the score.</summary>
    public Template? _coinUITemplate;

    /// <summary>Pictures the level-complete panel may congratulate with.</summary>
    public List<Sprite> finishSprites = new();

    public UiImage? congratsImage;

    /// <summary>The debug menu's close button (on this object or a child of it).</summary>
    public SceneObject? closeDebugButtonPanel;

    public DebugController? _debugController;

    /// <summary>The player's leaderboard rank.</summary>
    public int currentLevelRank;

    public LeaderBoardManager? leaderBoardManager;
    public SceneObject? leaderBoardObject;

    private bool singletonRejected;

    private RoutineHandle? hidingLeaderBoard;

    /// <summary>Cached so that subscribing and removing use the very same handler.</summary>
    private Action<Scene, SceneLoadMode>? sceneLoadedHandler;

    protected override void OnCreated()
    {
        if (!SingletonThisObject()) return;
        var store = Runtime.Preferences;
        if (!store.HasKey(SaveKeys.CurrentLevelRank)) store.SetInt(SaveKeys.CurrentLevelRank, 600);
        score = store.GetFloat(SaveKeys.Score);
        ShowScore();
        if (!store.HasKey(SaveKeys.Level)) store.SetInt(SaveKeys.Level, 0);
        currentLevel = store.GetInt(SaveKeys.Level);
        ShowLevel();
        if (!store.HasKey(SaveKeys.LoopCount)) store.SetInt(SaveKeys.LoopCount, 0);
        loopCount = store.GetInt(SaveKeys.LoopCount);
        if (!store.HasKey(SaveKeys.Vibration)) store.SetInt(SaveKeys.Vibration, 1);
        isVibrationEnabled = store.GetInt(SaveKeys.Vibration) == 1;
        if (!store.HasKey(SaveKeys.Sound)) store.SetInt(SaveKeys.Sound, 1);
        isSoundEnabled = store.GetInt(SaveKeys.Sound) == 1;
        Runtime.Sounds.ButtonCue = GameSounds.Click;
        Runtime.Sound.Enabled = isSoundEnabled;
    }

    protected override void OnActivated()
    {
        if (singletonRejected) return;
        sceneLoadedHandler ??= SceneLoaded;
        Runtime.Scenes.SceneLoaded += sceneLoadedHandler;
    }

    protected override void OnDeactivated()
    {
        if (sceneLoadedHandler is not null) Runtime.Scenes.SceneLoaded -= sceneLoadedHandler;
    }

    protected override void OnFirstFrame()
    {
        if (singletonRejected) return;
        int count = Runtime.Scenes.SceneCount;
        if (count > 0) Runtime.Scenes.RequestLoad(Wrap(currentLevel, count));
        var closeButton = closeDebugButtonPanel?.GetOnSelfOrChildren<UiButton>(includeInactive: true);
        if (closeButton is not null && _debugController is not null) closeButton.onClick.AddListener(_debugController.CloseDebug);
        StartRoutine(StartGame());
    }

    /// <summary>
    /// The only way money changes: a payment (negative) is taken as it is, an income (zero or more)
    /// counts three times. The new score is stored at once and shown on the HUD.
    /// </summary>
    [Bindable]
    public void ScoreAdd(float a)
    {
        score += a < 0 ? a : a * 3f;
        Runtime.Preferences.SetFloat(SaveKeys.Score, score);
        SetScoreText(hudScore);
    }

    /// <summary>
    /// The level is won: the level-end screens start, the money doubles and is stored, the level
    /// counter moves on, and the level-complete panel shows (with a fresh congratulation picture on
    /// the levels of the loop's rhythm, or always in random play).
    /// </summary>
    [Bindable]
    public void LevelCompleted()
    {
        randomHappening = isRandom;
        Runtime.Sounds.Request(GameSounds.LevelComplete);
        Events.LevelCompletedEvent?.Invoke();
        score *= 2f;
        ShowScore();
        Show(levelCompleted);
        var store = Runtime.Preferences;
        store.SetFloat(SaveKeys.Score, score);
        currentLevel += 1;
        store.SetInt(SaveKeys.Level, currentLevel);

        int count = Runtime.Scenes.SceneCount;
        if (count == 0) return;
        int active = Wrap(Runtime.Scenes.ActiveBuildIndex, count);
        int rhythm = currentLevel + Wrap(loopCount * loopStartIndex, count);
        if ((active == rhythm || randomHappening) && finishSprites.Count > 0 && congratsImage is not null)
        {
            congratsImage.sprite = finishSprites[Runtime.Random.Int(0, finishSprites.Count)];
            congratsImage.SetNativeSize();
        }
    }

    /// <summary>The level is lost: the money shown drops to 0, but the stored money stays as it was.</summary>
    [Bindable]
    public void LevelFailed()
    {
        score = 0f;
        ShowScore();
        Show(levelFailed);
    }

    /// <summary>Moves on to the next level by the looping rules and announces the start.</summary>
    [Bindable]
    public void NextLevel()
    {
        StartRoutine(ProtectScreen());
        Hide(levelCompleted);
        Hide(levelFailed);
        var scenes = Runtime.Scenes;
        int count = scenes.SceneCount;
        int active = scenes.ActiveBuildIndex;
        int target;
        if (active + 1 >= count)
        {
            loopCount += 1;
            Runtime.Preferences.SetFloat(SaveKeys.Score, score);
            Runtime.Preferences.SetInt(SaveKeys.LoopCount, loopCount);
            target = loopStartIndex;
        }
        else if (isRandom && loopCount >= 1)
        {
            target = Runtime.Random.Int(loopStartIndex, count);
            if (target == active) target = active + 1;
        }
        else
        {
            target = active + 1;
        }
        scenes.RequestLoad(target);
        ShowLevel();
        // Only in memory: the stored money is written by the next change. The HUD shows the 0 at once,
        // since that is the money the next level's purchases have.
        score = 0f;
        SetScoreText(hudScore);
        Events.StopConfettiesEvent?.Invoke();
        Events.LevelStartedEvent?.Invoke();
    }

    /// <summary>Plays the active level again; money, level counter and loop count stay as they are.</summary>
    [Bindable]
    public void RestartLevel()
    {
        StartRoutine(ProtectScreen());
        Hide(levelCompleted);
        Hide(levelFailed);
        Runtime.Scenes.RequestLoad(Runtime.Scenes.ActiveBuildIndex);
        Events.LevelStartedEvent?.Invoke();
    }

    /// <summary>
    /// Shows the leaderboard panel and improves the stored rank by 7 to 12 places, never past the top
    /// (rank 1), then hands the new rank to the leaderboard, which rebuilds its list around the player.
    /// The panel is switched on first: it stays off while put away, so its hundreds of rows cost
    /// nothing in the frames of play.
    /// </summary>
    [Bindable]
    public void LeaderBoardCount()
    {
        StopRoutine(hidingLeaderBoard);
        hidingLeaderBoard = null;
        if (SceneObject.IsAlive(leaderBoardObject)) leaderBoardObject!.SetActive(true);
        Show(leaderBoardObject);
        var store = Runtime.Preferences;
        currentLevelRank = Math.Max(1, store.GetInt(SaveKeys.CurrentLevelRank) - Runtime.Random.Int(7, 13));
        store.SetInt(SaveKeys.CurrentLevelRank, currentLevelRank);
        if (leaderBoardManager is not null) leaderBoardManager.ChangeTheRankOfUser(currentLevelRank);
    }

    /// <summary>Puts the leaderboard panel away again (its back button): it shrinks away, then switches off.</summary>
    [Bindable]
    public void HideLeaderBoard()
    {
        if (!SceneObject.IsAlive(leaderBoardObject)) return;
        StopRoutine(hidingLeaderBoard);
        hidingLeaderBoard = StartRoutine(HideAndSwitchOff(leaderBoardObject!));
    }

    private IEnumerator<Wait> HideAndSwitchOff(SceneObject panel)
    {
        var shrink = Helper.FadeIn(Vector3.Zero, panel, fadeInOutDuration);
        while (shrink.MoveNext()) yield return shrink.Current;
        if (SceneObject.IsAlive(panel)) panel.SetActive(false);
        hidingLeaderBoard = null;
    }

    /// <summary>Covers the screen for <see cref="ProtectSeconds"/> of game time, the frame it starts in included.</summary>
    public IEnumerator<Wait> ProtectScreen()
    {
        protectPanel?.SetActive(true);
        float elapsed = 0f;
        while (true)
        {
            elapsed += Time.GameDelta;
            if (elapsed >= ProtectSeconds)
            {
                protectPanel?.SetActive(false);
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Hides the start menu and, half a second of real time later, announces that the level has started.</summary>
    public IEnumerator<Wait> StartGame()
    {
        Hide(menu);
        yield return Wait.RealSeconds(StartDelay);
        Events.LevelStartedEvent?.Invoke();
    }

    /// <summary>After every load: the debug menu closes, the new camera hears only when sound is on, the switches show their state.</summary>
    public void SceneLoaded(Scene scene, SceneLoadMode mode)
    {
        _debugController?.CloseDebug();
        PlayPools.WarmLevel(Runtime, scene);
        var listener = MainCamera.Find(Runtime)?.Listener;
        if (listener is not null) listener.Enabled = isSoundEnabled;
        ReplaceSoundAndVibrationButton();
    }

    /// <summary>
    /// Becomes the one level manager and is kept across loads; or, when a live one exists already,
    /// removes its own object (and with it the HUD copy it came with) and takes no further part.
    /// </summary>
    public bool SingletonThisObject()
    {
        if (Instance is not null && Instance != this && IsAlive(Instance))
        {
            singletonRejected = true;
            Owner.Destroy();
            return false;
        }
        Instance = this;
        Runtime.Scenes.KeepAcrossLoads(Owner);
        return true;
    }

    /// <summary>The money as the HUD writes it: a float's general format, invariant ("14", "2.5", never "1,000").</summary>
    public static string ScoreText(float value) => value.ToString(CultureInfo.InvariantCulture);

    private void ShowScore()
    {
        SetScoreText(hudScore);
        SetScoreText(finalScore);
    }

    private void SetScoreText(TextLabel? label)
    {
        if (label is null) return;
        // Written into the label's own buffer: the money changes with every bill, and a new string
        // each time would be the HUD's only allocation in play. Same text as ScoreText.
        Span<char> shown = stackalloc char[32];
        label.SetText(score.TryFormat(shown, out int written, default, CultureInfo.InvariantCulture) ? shown[..written] : ScoreText(score));
        if (ReferenceEquals(label, hudScore)) hudShows = score;
    }

    // The money the HUD label shows now; NaN until it has shown any.
    private float hudShows = float.NaN;

    /// <summary>
    /// The HUD shows the money purchases use at every moment: whatever changed <see cref="score"/>
    /// (a claim, a move to the next level, a tester's tool) shows by the end of the frame. The text is
    /// only made anew when the money changed.
    /// </summary>
    protected override void OnLateFrame()
    {
        if (hudShows != score) SetScoreText(hudScore);
    }

    /// <summary>
    /// A tester's start at another level (the command line's --level), called after the first scene
    /// is built and before its first frame: like the debug level picker, it moves the level counter
    /// for this run without saving it, so the player's own progress is untouched.
    /// </summary>
    public void StartAt(int level)
    {
        currentLevel = level;
        ShowLevel();
    }

    private void ShowLevel()
    {
        if (levelText is not null) levelText.text = "Level " + (currentLevel + 1).ToString(CultureInfo.InvariantCulture);
    }

    private void Show(SceneObject? panel)
    {
        if (panel is not null) StartRoutine(Helper.FadeIn(Vector3.One, panel, fadeInOutDuration));
    }

    private void Hide(SceneObject? panel)
    {
        if (panel is not null) StartRoutine(Helper.FadeIn(Vector3.Zero, panel, fadeInOutDuration));
    }

    private static int Wrap(int value, int count) => ((value % count) + count) % count;
}
