using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Effects;
using PepRally.Engine.Scenes;
using PepRally.Engine.UI;
using PepRally.Game.Economy;
using PepRally.Game.Player;
using PepRally.Game.Shell;

namespace PepRally.Game.Presentation;

/// <summary>
/// The small answers the game gives to what the player does, on the level manager's object (kept
/// across loads with it):
/// <list type="bullet">
/// <item>the money counter pops whenever the money changes;</item>
/// <item>a purchase (<see cref="Bought"/>) pops what was bought (a station's button) and throws a burst
/// of confetti where it happened; its sound is asked for by the purchase itself;</item>
/// <item>a price the money does not cover yet is greyed: every pad's price in the world and every
/// station's price on its buttons, read from what the label shows (a label that shows no number,
/// such as "MAX", keeps its own colour);</item>
/// <item>the player's MAX sign pulses while it shows.</item>
/// </list>
/// The pads, stations and the player are gathered when a level has loaded. Pops are a fixed handful of
/// slots and the bursts are made once on the first frame, so none of this allocates in play.
/// </summary>
public sealed class HudFeedback : Component
{
    public const float PopSeconds = 0.28f;
    public const int PopSlots = 8;

    /// <summary>What the money counter pops (the HUD's money pill).</summary>
    public SceneObject? moneyCounter;

    /// <summary>The confetti thrown where something is bought: a non-looping emitter, its children may add colours.</summary>
    public Template? purchaseBurst;

    /// <summary>How many bursts are made, so that quick purchases do not cut each other short.</summary>
    public int burstCount = 3;

    /// <summary>How much bigger a pop makes its target at its height (0.2 = a fifth).</summary>
    public float popSize = 0.22f;

    /// <summary>The colour of a price the money does not cover yet.</summary>
    public Rgba unaffordable = new(0.62f, 0.62f, 0.64f, 1f);

    /// <summary>Pulses of the MAX sign per second.</summary>
    public float maxPulseRate = 2.2f;

    /// <summary>How much the MAX sign swells at each pulse.</summary>
    public float maxPulseSize = 0.16f;

    private readonly List<PayPad> pads = new();
    private readonly List<Rgba> padColours = new();
    private readonly List<TextLabel> prices = new();
    private readonly List<Rgba> priceColours = new();
    private readonly List<SceneObject> burstObjects = new();
    private readonly List<ParticleEmitter> emitterScratch = new();
    private readonly List<PayPad> padScratch = new();
    private readonly List<UpgradeSystem> areaScratch = new();
    private readonly List<UpgradeCharacterSystem> playerScratch = new();
    private readonly Pop[] pops = new Pop[PopSlots];
    private Action<Scene, SceneLoadMode>? loaded;
    private SceneObject? maxSign;
    private Vector3 maxSignScale = Vector3.One;
    private float lastScore = float.NaN;
    private int nextBurst;
    private bool ready;

    /// <summary>The live feedback on the kept level manager, if there is one.</summary>
    public static HudFeedback? Find()
    {
        var manager = UIManager.Instance;
        if (manager is null || !IsAlive(manager)) return null;
        var feedback = manager.Get<HudFeedback>();
        return feedback is not null && feedback.ready ? feedback : null;
    }

    /// <summary>Something was bought at <paramref name="place"/>: a burst there, and a pop of <paramref name="button"/> when a button bought it.</summary>
    public static void Bought(Component place, SceneObject? button = null)
    {
        var feedback = Find();
        if (feedback is null) return;
        feedback.Burst(place.Owner.Position);
        if (button is not null) feedback.PopUp(button.Placement);
    }

    /// <summary>True while <paramref name="target"/> is popping.</summary>
    public bool IsPopping(Placement target)
    {
        for (int i = 0; i < pops.Length; i++)
        {
            if (pops[i].Target == target && pops[i].Left > 0f) return true;
        }
        return false;
    }

    /// <summary>The burst objects (made on the first frame).</summary>
    public IReadOnlyList<SceneObject> Bursts => burstObjects;

    protected override void OnActivated()
    {
        loaded ??= (scene, _) => Gather(scene);
        Runtime.Scenes.SceneLoaded += loaded;
    }

    protected override void OnDeactivated()
    {
        if (loaded is not null) Runtime.Scenes.SceneLoaded -= loaded;
    }

    protected override void OnFirstFrame()
    {
        // A second level manager (a later load of the first scene) removes itself before its first
        // frame, so the bursts are made once, by the kept one.
        if (purchaseBurst is not null)
        {
            for (int i = 0; i < burstCount; i++)
            {
                var burst = Runtime.Spawn(purchaseBurst);
                Runtime.Scenes.KeepAcrossLoads(burst);
                StopAll(burst);
                burstObjects.Add(burst);
            }
        }
        ready = true;
        if (Runtime.Scenes.Active is { } active) Gather(active);
    }

    protected override void OnFrame()
    {
        var manager = UIManager.Instance;
        if (manager is null || !IsAlive(manager)) return;
        float money = manager.score;
        if (money != lastScore)
        {
            if (!float.IsNaN(lastScore) && moneyCounter is not null) PopUp(moneyCounter.Placement);
            lastScore = money;
        }
        TintPrices(money);
        RunPops(Time.GameDelta);
        PulseMaxSign();
    }

    private void Gather(Scene scene)
    {
        RestorePrices();
        pads.Clear();
        padColours.Clear();
        prices.Clear();
        priceColours.Clear();
        scene.CollectAll(padScratch, includeInactive: true);
        foreach (var pad in padScratch)
        {
            if (pad.moneyTxt is null) continue;
            pads.Add(pad);
            padColours.Add(pad.moneyTxt.colour);
        }
        scene.CollectAll(areaScratch, includeInactive: true);
        foreach (var station in areaScratch)
        {
            AddPrice(station.moneyToBuyTxt);
            AddPrice(station.moneyToBuyTxtSpeed);
        }
        scene.CollectAll(playerScratch, includeInactive: true);
        foreach (var station in playerScratch)
        {
            AddPrice(station.moneyTxtCapasity);
            AddPrice(station.moneyTxtSpeed);
        }
        padScratch.Clear();
        areaScratch.Clear();
        playerScratch.Clear();

        var player = scene.FirstWith<CollectedPeople>();
        maxSign = player?.maxImagePlayer;
        maxSignScale = maxSign?.Placement.LocalScale ?? Vector3.One;
        // Pops under way end at their resting size: what a new level brings starts unpopped.
        for (int i = 0; i < pops.Length; i++)
        {
            if (pops[i].Target is { } target && pops[i].Left > 0f) target.LocalScale = pops[i].Rest;
            pops[i] = default;
        }
    }

    private void AddPrice(TextLabel? label)
    {
        if (label is null || prices.Contains(label)) return;
        prices.Add(label);
        priceColours.Add(label.colour);
    }

    private void RestorePrices()
    {
        for (int i = 0; i < pads.Count; i++)
        {
            if (pads[i].moneyTxt is { } label) label.colour = padColours[i];
        }
        for (int i = 0; i < prices.Count; i++) prices[i].colour = priceColours[i];
    }

    private void TintPrices(float money)
    {
        for (int i = 0; i < pads.Count; i++)
        {
            var label = pads[i].moneyTxt;
            if (label is null) continue;
            label.colour = money >= pads[i].MoneyForBuy ? padColours[i] : unaffordable;
        }
        for (int i = 0; i < prices.Count; i++)
        {
            var label = prices[i];
            bool priced = int.TryParse(label.Chars, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int price);
            label.colour = !priced || money >= price ? priceColours[i] : unaffordable;
        }
    }

    private void PulseMaxSign()
    {
        if (maxSign is null || !SceneObject.IsAlive(maxSign) || !maxSign.ActiveInHierarchy) return;
        float wave = 0.5f + 0.5f * MathF.Sin((float)(Time.GameTime * maxPulseRate * 2.0 * Math.PI));
        maxSign.Placement.LocalScale = maxSignScale * (1f + maxPulseSize * wave);
    }

    private void Burst(Vector3 at)
    {
        if (burstObjects.Count == 0) return;
        var burst = burstObjects[nextBurst];
        nextBurst = (nextBurst + 1) % burstObjects.Count;
        if (!SceneObject.IsAlive(burst)) return;
        burst.Position = at + new Vector3(0f, 0.6f, 0f);
        burst.SetActive(true);
        emitterScratch.Clear();
        CollectEmitters(burst, emitterScratch);
        foreach (var emitter in emitterScratch) emitter.Play();
        emitterScratch.Clear();
    }

    private void StopAll(SceneObject burst)
    {
        emitterScratch.Clear();
        CollectEmitters(burst, emitterScratch);
        foreach (var emitter in emitterScratch) emitter.Stop();
        emitterScratch.Clear();
    }

    private static void CollectEmitters(SceneObject root, List<ParticleEmitter> into)
    {
        if (root.Get<ParticleEmitter>() is { } own) into.Add(own);
        var children = root.Placement.Children;
        for (int i = 0; i < children.Count; i++) CollectEmitters(children[i].Owner, into);
    }

    /// <summary>Starts a pop of <paramref name="target"/>; a pop already under way starts again from its own resting size.</summary>
    private void PopUp(Placement target)
    {
        int free = -1;
        for (int i = 0; i < pops.Length; i++)
        {
            if (pops[i].Target == target)
            {
                pops[i].Left = PopSeconds;
                return;
            }
            if (free < 0 && (pops[i].Target is null || pops[i].Left <= 0f)) free = i;
        }
        if (free < 0) return;
        pops[free] = new Pop { Target = target, Rest = target.LocalScale, Left = PopSeconds };
    }

    private void RunPops(float delta)
    {
        for (int i = 0; i < pops.Length; i++)
        {
            ref var pop = ref pops[i];
            if (pop.Target is null || pop.Left <= 0f) continue;
            pop.Left = Math.Max(0f, pop.Left - delta);
            // Up fast, down gently: a sine hump over the pop's time.
            float t = 1f - pop.Left / PopSeconds;
            float swell = MathF.Sin(MathF.PI * MathF.Sqrt(t));
            pop.Target.LocalScale = pop.Rest * (1f + popSize * swell);
            if (pop.Left <= 0f)
            {
                pop.Target.LocalScale = pop.Rest;
                pop.Target = null;
            }
        }
    }

    private struct Pop
    {
        public Placement? Target;
        public Vector3 Rest;
        public float Left;
    }
}
