using PepRally.Engine.Core;
using PepRally.Engine.Physics;
using PepRally.Engine.Rendering;
using PepRally.Engine.Scenes;
using PepRally.Engine.UI;
using PepRally.Game.Player;
using PepRally.Game.Presentation;
using PepRally.Game.Shell;

namespace PepRally.Game.Economy;

/// <summary>
/// What the pay-to-unlock pads share. Standing on a pad fills its wait bar for a second; then money
/// flows from the player into the pad every frame, in steps that grow with the price still to pay,
/// until the price is paid, the money runs out or the player steps off. What is paid stays paid (the
/// remaining price is stored under <see cref="saveName"/> + "mfb"); a paid pad unlocks its content,
/// hides its label and bars and switches itself off, and a bought pad unlocks again at once on every
/// later load (<see cref="saveName"/> is stored once bought).
/// <para>
/// The pad's first two children carry its canvases (price label and payment bar, wait bar); they are
/// switched off when the payment completes.
/// </para>
/// </summary>
public abstract class PayPad : Component, IVolumeListener, IContentChecked
{
    /// <summary>The wait before paying, in seconds of game time.</summary>
    public const float WaitBeforeBuy = 1f;

    /// <summary>The wait bar drains in this long when the player steps off.</summary>
    public const float ResetTime = 0.2f;

    /// <summary>Each payment step buzzes this long; an unlock buzzes <see cref="UnlockVibration"/>.</summary>
    public const long PayVibration = 10;

    public const long UnlockVibration = 50;

    /// <summary>The content the pad unlocks: the new area, the booth, the worker.</summary>
    public SceneObject? placeActivate;

    /// <summary>The price still to pay; the scene gives the full price.</summary>
    public int MoneyForBuy = 25;

    public WorldLabel? moneyTxt;

    /// <summary>Payment progress: maximum the full price, value the amount paid.</summary>
    public Slider? slider;

    /// <summary>The one-second wait, driven from 0 to 100.</summary>
    public Slider? waitBeforeBuySlider;

    /// <summary>The running payment, stopped when the player steps off.</summary>
    public RoutineHandle? BuySeats;

    /// <summary>The running wait, stopped when the player steps off.</summary>
    public RoutineHandle? StartBuy;

    /// <summary>Money taken per frame; it carries over between visits within a level.</summary>
    public int moneyDecreaseAmount = 1;

    /// <summary>The full price, taken on the first frame.</summary>
    public int value;

    /// <summary>The pad's own key; every pad of every level needs its own.</summary>
    public string saveName = "";

    /// <summary>The player who last stepped on.</summary>
    public SceneObject? player;

    private bool restoreStarted;

    // Set once the unlock has begun (by payment or restore): a pad never goes back, and a second visit
    // during the expand pad's 3.9 s would otherwise pay nothing and unlock the area a second time.
    private bool unlocking;

    // Set when the unlock has run to its end; an unlock cut short by switching the pad off runs again.
    private bool unlockFinished;
    private bool firstFrameDone;

    /// <summary>The unlock is a restore at load (nothing is announced), not a purchase.</summary>
    protected bool IsRestoring { get; private set; }

    /// <summary>Paid in full (in this run or an earlier one): the pad is no longer for sale.</summary>
    public bool IsSold => unlocking || (saveName.Length > 0 && Runtime.Preferences.HasKey(saveName));

    /// <summary>The key that holds the price still to pay.</summary>
    public string RemainingKey
    {
        get
        {
            // Written at every payment step: the key is made once for the pad's save name.
            if (!ReferenceEquals(remainingKeyFor, saveName))
            {
                remainingKey = saveName + SaveKeys.RemainingPriceSuffix;
                remainingKeyFor = saveName;
            }
            return remainingKey!;
        }
    }

    private string? remainingKey;
    private string? remainingKeyFor;

    /// <summary>A pad that could not keep its progress, or that unlocks nothing.</summary>
    public void FindProblems(List<string> into)
    {
        if (saveName.Length == 0) into.Add($"{GetType().Name} has no saveName: what is paid and bought would be forgotten at the next run");
        if (placeActivate is null) into.Add($"{GetType().Name} has no placeActivate: buying it would unlock nothing");
    }

    protected override void OnActivated()
    {
        // Switched off in the middle of its unlock (a restore, or the unlock after a payment): the
        // unlock's routine went with that activation, so it starts over, as a restore, now.
        if (unlocking && !unlockFinished)
        {
            restoreStarted = false;
            unlocking = false;
            if (firstFrameDone && MoneyForBuy <= 0)
            {
                StartRestore();
                return;
            }
        }
        CheckIfAlreadyBuy();
    }

    protected override void OnFirstFrame()
    {
        firstFrameDone = true;
        if (slider is not null) slider.maxValue = MoneyForBuy;
        moneyTxt?.SetNumber(MoneyForBuy);
        value = MoneyForBuy;
        CheckIfAlreadyBuy();
        var prefs = Runtime.Preferences;
        if (saveName.Length > 0 && prefs.HasKey(RemainingKey))
        {
            MoneyForBuy = prefs.GetInt(RemainingKey);
            if (slider is not null) slider.Value = value - MoneyForBuy;
            moneyTxt?.SetNumber(MoneyForBuy);
            // Paid in full but the level was left before the unlock was recorded: it is bought.
            if (MoneyForBuy <= 0) StartRestore();
        }
    }

    /// <summary>A bought pad unlocks at once, once per activation.</summary>
    private void CheckIfAlreadyBuy()
    {
        if (saveName.Length > 0 && Runtime.Preferences.HasKey(saveName)) StartRestore();
    }

    private void StartRestore()
    {
        if (restoreStarted) return;
        restoreStarted = true;
        unlocking = true;
        IsRestoring = true;
        StartRoutine(PlaceActivateWithScale());
    }

    public void VolumeEntered(SceneObject other)
    {
        if (!other.CompareTag("Player") || unlocking) return;
        var manager = UIManager.Instance;
        if (manager is null || !IsAlive(manager) || manager.score < 0f) return;
        player = other;
        StartBuy = StartRoutine(CheckIfUserStillOn());
    }

    public void VolumeExited(SceneObject other)
    {
        if (!other.CompareTag("Player")) return;
        other.Get<CollectedPeople>()?.moneyParticle?.Stop();
        if (StartBuy is not null)
        {
            StopRoutine(StartBuy);
            if (IsActiveAndEnabled) StartRoutine(ResetSlider());
        }
        if (BuySeats is not null) StopRoutine(BuySeats);
    }

    private IEnumerator<Wait> CheckIfUserStillOn()
    {
        float elapsed = 0f;
        while (elapsed < WaitBeforeBuy)
        {
            elapsed += Time.GameDelta;
            if (waitBeforeBuySlider is not null) waitBeforeBuySlider.Value = 100f * Math.Clamp(elapsed / WaitBeforeBuy, 0f, 1f);
            yield return Wait.NextFrame;
        }
        BuySeats = StartRoutine(BuySeat());
    }

    private void MoneyEffect(bool on)
    {
        var effect = SceneObject.IsAlive(player) ? player!.Get<CollectedPeople>()?.moneyParticle : null;
        if (effect is null || !IsAlive(effect)) return;
        if (on) effect.Play();
        else effect.Stop();
    }

    private IEnumerator<Wait> BuySeat()
    {
        MoneyEffect(true);
        while (true)
        {
            if (MoneyForBuy <= 0)
            {
                MoneyForBuy = 0;
                unlocking = true;
                MoneyEffect(false);
                Runtime.Sounds.Request(GameSounds.Unlock);
                HudFeedback.Bought(this);
                Paid();
                StartRoutine(PlaceActivateWithScale());
                for (int i = 0; i < 2 && i < Placement.ChildCount; i++) Placement.GetChild(i).Owner.SetActive(false);
                yield break;
            }

            moneyDecreaseAmount = StepFor(MoneyForBuy, moneyDecreaseAmount);

            var manager = UIManager.Instance;
            if (manager is null || !IsAlive(manager) || manager.score <= 0f)
            {
                StartRoutine(ResetSlider());
                MoneyEffect(false);
                yield break;
            }
            manager.ScoreAdd(-moneyDecreaseAmount);
            MoneyForBuy -= moneyDecreaseAmount;
            if (saveName.Length > 0) Runtime.Preferences.SetInt(RemainingKey, MoneyForBuy);
            UIManager.Vibrate(PayVibration);
            Runtime.Sounds.Request(GameSounds.PayTick, GameSounds.PayPitch(value > 0 ? (value - MoneyForBuy) / (float)value : 1f));
            if (slider is not null) slider.Value = value - MoneyForBuy;
            moneyTxt?.SetNumber(MoneyForBuy);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// The payment step for the price still to pay: 1 up to 50, 6 from 150 to 249, 10 from 250 to 999;
    /// between 51 and 149, and from 1000 on, the step stays what it was.
    /// </summary>
    public static int StepFor(int remaining, int current) => remaining switch
    {
        <= 50 => 1,
        < 150 => current,
        < 250 => 6,
        < 1000 => 10,
        _ => current,
    };

    /// <summary>Drains the wait bar in 0.2 s.</summary>
    public IEnumerator<Wait> ResetSlider()
    {
        float elapsed = 0f;
        float start = waitBeforeBuySlider?.Value ?? 0f;
        while (elapsed < ResetTime)
        {
            elapsed += Time.GameDelta;
            if (waitBeforeBuySlider is not null) waitBeforeBuySlider.Value = start + (0f - start) * Math.Clamp(elapsed / ResetTime, 0f, 1f);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>What the pad records the moment its price is paid, before the unlock.</summary>
    protected abstract void Paid();

    /// <summary>The unlock, the same for a purchase and for the restore at load.</summary>
    protected abstract IEnumerator<Wait> PlaceActivateWithScale();

    /// <summary>The unlock is over: the pad switches itself off for the rest of the level.</summary>
    protected void FinishUnlock()
    {
        unlockFinished = true;
        Owner.SetActive(false);
    }

    /// <summary>Stores that the pad is bought.</summary>
    protected void StoreBought()
    {
        if (saveName.Length > 0) Runtime.Preferences.SetInt(saveName, 1);
    }
}
