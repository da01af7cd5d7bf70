using System.Globalization;
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Game.Shell;

namespace PepRally.Game.EndScreens;

/// <summary>
/// The needle of the level-complete screen. From the moment a level is completed it swings 2 degrees a
/// step between about −32 and +32 degrees, and the final score previews the money for the band under
/// it; the nearer the centre when the player claims, the bigger the multiplier. The claim stops it,
/// adds the multiplied money, throws coins at the HUD money, and moves on to the next level.
/// <para>
/// The needle reads its own turn about z (0 at the dial's centre). The preview promises one more than
/// the claim pays: the claim adds (multiplier − 1) times the money to a score that already counts once.
/// </para>
/// </summary>
public sealed class LevelEndScoreMultiplierController : Component
{
    /// <summary>Coins thrown at the HUD per step of the claimed multiplier.</summary>
    public const int CoinsPerMultiplier = 5;

    /// <summary>The needle is swinging.</summary>
    public bool isStart;

    /// <summary>The needle's turn per step, in degrees; its sign flips at the ends of the swing.</summary>
    public float a = -2f;

    private float shownPreview = float.NaN;
    private string? shownText;
    private Action? startTimer;
    private Action? stopTimer;

    protected override void OnCreated() => a = -2f;

    protected override void OnActivated()
    {
        startTimer ??= StartTimer;
        stopTimer ??= StopTimer;
        Events.LevelCompletedEvent += startTimer;
        Events.LevelStartedEvent += stopTimer;
    }

    protected override void OnDeactivated()
    {
        if (startTimer is not null) Events.LevelCompletedEvent -= startTimer;
        if (stopTimer is not null) Events.LevelStartedEvent -= stopTimer;
    }

    /// <summary>
    /// The needle's angle in [0, 360), to a thousandth of a degree: the turn is kept as a rotation, and
    /// a needle put at 5 degrees must read 5, not 4.9999995, to fall in the band the dial shows.
    /// </summary>
    public float NeedleAngle
    {
        get
        {
            float z = Placement.LocalEulerAngles.Z;
            z = MathF.Round(z * 1000f) / 1000f;
            z %= 360f;
            if (z < 0f) z += 360f;
            return z;
        }
    }

    /// <summary>The multiplier the final score previews with the needle at <paramref name="z"/> degrees.</summary>
    public static int PreviewMultiplier(float z) => ClaimedMultiplier(z) + 1;

    /// <summary>The multiplier a claim pays with the needle at <paramref name="z"/> degrees: 4 within 5 degrees of the centre, 3 within 10, 2 within 20, else 1.</summary>
    public static int ClaimedMultiplier(float z)
    {
        if (z < 5f || z > 355f) return 4;
        if (z < 10f || z > 350f) return 3;
        if (z < 20f || z > 340f) return 2;
        return 1;
    }

    /// <summary>A level was completed: the needle starts swinging from wherever it last stopped.</summary>
    public void StartTimer()
    {
        isStart = true;
        StartRoutine(TimerStarted());
    }

    /// <summary>A level started: the needle stops where it is.</summary>
    public void StopTimer() => isStart = false;

    /// <summary>
    /// The claim button. Only a swinging needle can be claimed: the claim stops it, so a second tap
    /// (or a tap after the level has moved on) pays nothing.
    /// </summary>
    [Bindable]
    public void ScoreMultiplier()
    {
        if (!isStart) return;
        var manager = UIManager.Instance;
        if (manager is null || !IsAlive(manager)) return;
        isStart = false;
        StartRoutine(ScoreMultiplier(ClaimedMultiplier(NeedleAngle)));
    }

    /// <summary>The final score shows what the money would be at <paramref name="multiplier"/>.</summary>
    public void MultiplierPreview(int multiplier)
    {
        var manager = UIManager.Instance;
        if (manager is null || !IsAlive(manager) || manager.finalScore is null) return;
        float preview = manager.score * multiplier;
        // Called every step of the swing: the text is made again only when the needle changes band.
        if (preview == shownPreview && ReferenceEquals(manager.finalScore.text, shownText)) return;
        shownPreview = preview;
        shownText = UIManager.ScoreText(preview);
        manager.finalScore.text = shownText;
    }

    /// <summary>The swing: one step a frame while <see cref="isStart"/> holds, the first in the frame it starts.</summary>
    public IEnumerator<Wait> TimerStarted()
    {
        while (isStart)
        {
            float z = NeedleAngle;
            if ((z > 30f && z < 180f) || (z > 180f && z < 330f)) a = -a;
            Placement.TurnLocal(new Vector3(0f, 0f, a));
            MultiplierPreview(PreviewMultiplier(NeedleAngle));
            yield return Wait.RealSeconds(Time.GameDelta);
        }
    }

    /// <summary>
    /// Pays the claim: adds the money times (<paramref name="multiplier"/> − 1), shows the result on the
    /// level-end panel, leaves the money (and the HUD, and the stored money) at 0 for the next level, throws five coins per multiplier step at the HUD
    /// money, 0.05 s apart, and a second after the last one moves on to the next level.
    /// </summary>
    public IEnumerator<Wait> ScoreMultiplier(int multiplier)
    {
        var manager = UIManager.Instance;
        if (manager is null || !IsAlive(manager)) yield break;
        StartRoutine(manager.ProtectScreen());
        isStart = false;
        manager.ScoreAdd(MathF.Truncate(manager.score) * (multiplier - 1));
        // The claimed sum stays on the level-end panel; the HUD shows what the next level starts with,
        // the 0 purchases will find, never a sum that buying cannot use.
        if (manager.finalScore is not null) manager.finalScore.text = manager.score.ToString("F0", CultureInfo.InvariantCulture);
        manager.score = 0f;
        if (manager.hudScore is not null) manager.hudScore.text = UIManager.ScoreText(manager.score);
        Runtime.Preferences.SetFloat(SaveKeys.Score, 0f);

        int coins = multiplier * CoinsPerMultiplier;
        for (int i = 0; i < coins; i++)
        {
            if (manager._coinUITemplate is not null && IsAlive(manager))
            {
                var coin = Runtime.Spawn(manager._coinUITemplate, manager.Placement);
                coin.Placement.LocalPosition = new Vector3(Runtime.Random.Int(-100, 100), Runtime.Random.Int(-100, 100), 0f);
            }
            yield return Wait.Seconds(0.05);
        }
        yield return Wait.Seconds(1.0);
        if (IsAlive(manager)) manager.NextLevel();
    }
}
