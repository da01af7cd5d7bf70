using System.Globalization;
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.Tweening;
using PepRally.Engine.UI;
using PepRally.Game.Presentation;
using PepRally.Game.Shell;

namespace PepRally.Game.EndScreens;

/// <summary>
/// The prize panel of the level-complete screen: every completed level reveals a quarter more of the
/// current prize's picture, so four completions win one prize and the next one starts at 0%. The
/// progress is kept in "PrizeSpriteOrder" and "PrizeSpritePercentage", so it survives restarts.
/// <para>
/// The bar is a slider (0 to 100) whose background is the locked picture and whose fill is the full
/// picture, filled from the bottom. After the fill the button under the bar pops up with the glow
/// spinning behind it; when the prize is complete the button shows the "get" picture, and its next tap
/// claims the prize just won (once). Once a completion moves the order onto the last prize (or past
/// it), the panel switches itself off one second after the next level has loaded; on the next start
/// of the game it shows again while a prize is left, so the last prize is played for after a restart.
/// </para>
/// </summary>
public sealed class PrizeSpritesManager : Component
{
    /// <summary>Percentage points each completed level adds.</summary>
    public const float Step = 25f;

    private static readonly string[] PercentTexts = MakePercentTexts();

    public Slider? _slider;

    /// <summary>Switch the panel off after the next scene load: the order has reached the last prize or passed it.</summary>
    public bool destroyAfterLoad;

    /// <summary>Index of the prize being filled, in the sorted list.</summary>
    public int prizeSpritesOrder;

    public List<PrizeSprites> prizeSprites = new();

    /// <summary>The current prize's fill, 0 to 100.</summary>
    public float percentage;

    public TextLabel? percentageText;

    /// <summary>Carries the bar's slider.</summary>
    public SceneObject? prizeSpriteArea;

    /// <summary>The glow behind the button.</summary>
    public UiImage? light;

    public UiImage? sliderBackground;
    public UiImage? fillImage;
    public UiRect? fillArea;

    /// <summary>The button under the bar.</summary>
    public SceneObject? nextButton;

    /// <summary>The button's picture when this level wins the prize.</summary>
    public Sprite? getImage;

    /// <summary>The button's picture otherwise.</summary>
    public Sprite? nextImage;

    private Action? showSprites;
    private Action? replaceSprites;
    private Action<Scene, SceneLoadMode>? sceneLoaded;
    private Action? claimPrize;
    private Action? filled;
    private Action<float>? setSliderValue;
    private Tween? spin;

    /// <summary>Index of a won prize whose claim is still to be made, or −1.</summary>
    private int claimable = -1;

    protected override void OnCreated()
    {
        var store = Runtime.Preferences;
        if (!store.HasKey(SaveKeys.PrizeSpriteOrder)) store.SetInt(SaveKeys.PrizeSpriteOrder, 0);
        prizeSpritesOrder = store.GetInt(SaveKeys.PrizeSpriteOrder);
        if (!store.HasKey(SaveKeys.PrizeSpritePercentage)) store.SetFloat(SaveKeys.PrizeSpritePercentage, 0f);
        percentage = store.GetFloat(SaveKeys.PrizeSpritePercentage);
    }

    protected override void OnActivated()
    {
        showSprites ??= ShowSprites;
        replaceSprites ??= ReplaceSprites;
        sceneLoaded ??= OnSceneLoaded;
        Events.LevelCompletedEvent += showSprites;
        Events.LevelCompletedEvent += replaceSprites;
        Runtime.Scenes.SceneLoaded += sceneLoaded;
    }

    protected override void OnDeactivated()
    {
        if (showSprites is not null) Events.LevelCompletedEvent -= showSprites;
        if (replaceSprites is not null) Events.LevelCompletedEvent -= replaceSprites;
        if (sceneLoaded is not null) Runtime.Scenes.SceneLoaded -= sceneLoaded;
    }

    protected override void OnFirstFrame()
    {
        _slider = prizeSpriteArea?.GetOnSelfOrChildren<Slider>(includeInactive: true) ?? _slider;
        if (prizeSpritesOrder > prizeSprites.Count - 1)
        {
            Owner.SetActive(false);
            return;
        }
        // Stable: prizes of equal order keep the order the scene lists them in.
        prizeSprites = prizeSprites.OrderBy(p => p.order).ToList();
        var button = nextButton?.Get<UiButton>();
        if (button is not null)
        {
            claimPrize ??= ClaimPrize;
            button.onClick.AddListener(claimPrize);
        }
        ReplaceSprites();
    }

    /// <summary>Shows the current prize: its locked picture behind, its full picture as the fill, and the fill so far.</summary>
    public void ReplaceSprites()
    {
        if (prizeSpritesOrder > prizeSprites.Count - 1 || prizeSpritesOrder < 0) return;
        var prize = prizeSprites[prizeSpritesOrder];
        if (sliderBackground is not null)
        {
            sliderBackground.sprite = prize.maskedVersion;
            sliderBackground.SetNativeSize();
            var size = sliderBackground.Get<UiRect>()?.Size;
            if (fillArea is not null && size is { } s)
            {
                fillArea.SetWidth(s.X);
                fillArea.SetHeight(s.Y);
            }
        }
        if (fillImage is not null)
        {
            fillImage.sprite = prize.original;
            fillImage.verticalFill = true;
        }
        ShowPercent(percentage);
        if (_slider is not null) _slider.Value = percentage;
    }

    /// <summary>A level was completed: the panel grows in and, after a pause, the bar fills by a quarter.</summary>
    public void ShowSprites()
    {
        Tweens.ScaleTo(Placement, Vector3.One, 1f).WithEase(Ease.InOutCirc);
        if (SceneObject.IsAlive(nextButton)) nextButton!.Placement.LocalScale = Vector3.Zero;
        if (percentageText is not null)
        {
            var c = percentageText.colour;
            percentageText.colour = new Rgba(c.R, c.G, c.B, 1f);
        }
        StartRoutine(IncreaseAmount());
    }

    /// <summary>Shrinks the bar away (the claim button does this while the coins fly).</summary>
    [Bindable]
    public void HideSprites()
    {
        if (SceneObject.IsAlive(prizeSpriteArea)) StartRoutine(Helper.ScaleChanger(prizeSpriteArea!, Vector3.One, Vector3.Zero, 1f));
    }

    /// <summary>The fill: 1.5 s of pause, then a quarter more in 1 s, then the button pops up with the glow spinning behind it.</summary>
    public IEnumerator<Wait> IncreaseAmount()
    {
        var image = SceneObject.IsAlive(nextButton) ? nextButton!.Get<UiImage>() : null;
        if (image is not null)
        {
            image.sprite = MathF.Abs(percentage - 75f) < 0.1f ? getImage : nextImage;
            image.SetNativeSize();
        }
        if (light is not null && IsAlive(light))
        {
            light.Owner.SetActive(false);
            light.Placement.LocalScale = Vector3.Zero;
        }
        if (SceneObject.IsAlive(nextButton)) nextButton!.Placement.LocalScale = Vector3.Zero;

        yield return Wait.Seconds(1.5);

        if (_slider is null || !IsAlive(_slider)) yield break;
        filled ??= Filled;
        setSliderValue ??= SetSliderValue;
        Tweens.Number(Runtime, _slider.Value, percentage + Step, 1f, setSliderValue, _slider.Owner).WhenDone(filled);
    }

    /// <summary>The next prize becomes current from 0%; when none is left the panel goes after the next load.</summary>
    public void IncreaseOrder()
    {
        var store = Runtime.Preferences;
        prizeSpritesOrder += 1;
        store.SetInt(SaveKeys.PrizeSpriteOrder, prizeSpritesOrder);
        percentage = 0f;
        store.SetFloat(SaveKeys.PrizeSpritePercentage, 0f);
        // From the last prize on, the panel goes after the next load (the last one shows again after a restart).
        if (prizeSpritesOrder + 1 >= prizeSprites.Count) destroyAfterLoad = true;
    }

    public void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        if (destroyAfterLoad) StartRoutine(DestroyAfterSeconds(1f));
    }

    /// <summary>Switches the panel off after <paramref name="waitForSeconds"/> of game time.</summary>
    public IEnumerator<Wait> DestroyAfterSeconds(float waitForSeconds)
    {
        yield return Wait.Seconds(waitForSeconds);
        Owner.SetActive(false);
    }

    /// <summary>"62%" for 62.5 and "64%" for 63.5: halves go to the even neighbour.</summary>
    public static string PercentText(float value)
    {
        int whole = (int)MathF.Round(value, MidpointRounding.ToEven);
        return whole >= 0 && whole < PercentTexts.Length ? PercentTexts[whole] : whole.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void SetSliderValue(float value)
    {
        if (_slider is null) return;
        _slider.Value = value;
        ShowPercent(_slider.Value);
    }

    private void ShowPercent(float value)
    {
        if (percentageText is not null) percentageText.text = PercentText(value);
    }

    private void Filled()
    {
        if (SceneObject.IsAlive(nextButton)) Tweens.ScaleTo(nextButton!.Placement, new Vector3(1.7f), 0.5f);
        if (light is not null && IsAlive(light))
        {
            light.Owner.SetActive(true);
            Tweens.ScaleTo(light.Placement, Vector3.One, 0.5f);
            // A turn to 360 the short way is no turn at all: the glow spins the whole way round, steadily, for good.
            spin?.Cancel();
            light.Placement.LocalRotation = Quaternion.Identity;
            spin = Tweens.RotateTo(light.Placement, new Vector3(0f, 0f, 360f), 1f, RotationPath.FullTurn)
                .WithEase(Ease.Linear)
                .WithLoops(Tween.Forever);
        }
        float value = _slider?.Value ?? percentage;
        if (MathF.Abs(value - 100f) < 0.1f)
        {
            claimable = prizeSpritesOrder;
            IncreaseOrder();
        }
        else
        {
            percentage = value;
            Runtime.Preferences.SetFloat(SaveKeys.PrizeSpritePercentage, percentage);
        }
    }

    /// <summary>The button's tap after a prize was won claims that prize, once.</summary>
    private void ClaimPrize()
    {
        int index = claimable;
        claimable = -1;
        if (index >= 0 && index < prizeSprites.Count) prizeSprites[index].claimEvent.Invoke(Runtime.Log);
    }

    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
