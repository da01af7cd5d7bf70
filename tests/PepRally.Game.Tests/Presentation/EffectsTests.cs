/*
 * Raises the game's static events against a simulated HUD and checks what follows: pooled
 * splashes, credited money, vibration requests and confetti. The event tests first spawn the
 * component that listens, then invoke the event, and read the scene or the score in hud.Manager,
 * after some frames where the effect takes time. The level-end coin works the other way round: it
 * is spawned alone and raises the splash event, which the test records. Since the events are
 * static, the class joins a collection whose test classes xUnit does not run in parallel.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Effects;
using PepRally.Game.Presentation;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Presentation;

/// <summary>HUD effects from the pool, money flying to the score, the level-end coin and the confetti.</summary>
[Collection(EventHubCollection.Name)]
public sealed class EffectsTests : IDisposable
{
    private readonly HudScene hud = new();

    private ComponentSession Play => hud.Session;

    public void Dispose() => hud.Dispose();

    /// <summary>A short burst on the root, and children as given: true for a child with its own emitter.</summary>
    private static Template Splash(params bool[] childEmits)
    {
        var root = new SceneObject("Splash");
        // Looping is off so that the emitter comes to an end. The root can last 0.1 + 0.2 = 0.3 s
        // and a child 0.1 + 0.1 = 0.2 s, which sets how long a test has to wait.
        root.Add(new ParticleEmitter { looping = false, duration = 0.1f, lifetime = 0.2f, burstCount = 4 });
        for (int i = 0; i < childEmits.Length; i++)
        {
            var child = ComponentSession.Child(root, "Part" + i);
            if (childEmits[i]) child.Add(new ParticleEmitter { looping = false, duration = 0.1f, lifetime = 0.1f });
        }
        return new Template(root);
    }

    /// <summary>
    /// With the default of one copy, a second request has to reuse the object of the first.
    /// </summary>
    private PoolSystem SplashPool(Template splash, int size = 1)
    {
        var pool = new PoolSystem();
        pool.pools.Add(new Pool { tag = "yellowSplash", template = splash, size = size });
        Play.Spawn("Pool", pool);
        Play.Spawn("Effects", new VfxManager());
        return pool;
    }

    [Fact]
    public void An_effect_plays_in_the_hud_where_asked_switches_itself_off_when_done_and_comes_back_next_time()
    {
        SplashPool(Splash(true));
        var at = new Vector3(300, 200, 0);

        Events.SpawnVFXForUIEvent!.Invoke("yellowSplash", at, 100f);
        // Single also checks that one request shows exactly one splash.
        var shown = hud.Manager.Placement.Children.Single(c => c.Owner.Name == "Splash").Owner;

        Assert.True(shown.ActiveInHierarchy);
        Assert.Equal(at, shown.Position);
        Assert.Equal(Quaternion.Identity, shown.Placement.Rotation);
        Assert.Equal(100f, shown.Get<UiParticles>()!.scaleFactor);
        Assert.True(shown.Get<ParticleEmitter>()!.IsPlaying);

        // Twice the 0.3 s that the root emitter can last.
        Play.Seconds(0.6);
        var part = shown.FindChild("Part0")!;
        Assert.False(shown.ActiveSelf);
        Assert.False(part.ActiveSelf);

        // The child that switched itself off at its end plays again with the next use.
        Events.SpawnVFXForUIEvent!.Invoke("yellowSplash", Vector3.Zero, 50f);
        Assert.True(shown.ActiveSelf);
        Assert.True(part.ActiveInHierarchy);
        // The reused object must not gain another UiParticles with each use.
        Assert.Single(shown.Components.OfType<UiParticles>());
    }

    [Fact]
    public void An_effect_tag_the_pool_does_not_know_shows_nothing()
    {
        SplashPool(Splash());

        // SplashPool registers yellowSplash alone, so this tag has no entry.
        Events.SpawnVFXForUIEvent!.Invoke("confetti", Vector3.Zero, 1f);

        Assert.DoesNotContain(hud.Manager.Placement.Children, c => c.Owner.Name == "Splash");
    }

    [Fact]
    public void Children_are_set_to_switch_off_up_to_the_first_one_without_an_emitter()
    {
        // Part1 is the child without an emitter. Part0 before it is changed, while Part2 after it
        // keeps StopAction.None despite having an emitter, because the pass over the children ends
        // at Part1. The order of children in an effect therefore matters.
        var obj = Play.Runtime.Spawn(Splash(true, false, true));

        VfxManager.MakeParticleSystemDisableAfterPlay(obj);

        // The null-conditional read yields null for Part1, which tells a missing emitter apart
        // from an unchanged StopAction.None.
        var stops = obj.Placement.Children.Select(c => c.Owner.Get<ParticleEmitter>()?.stopAction).ToArray();
        Assert.Equal(StopAction.SwitchOff, obj.Get<ParticleEmitter>()!.stopAction);
        Assert.Equal(new StopAction?[] { StopAction.SwitchOff, null, StopAction.None }, stops);
    }

    /// <summary>The score after every frame for <paramref name="seconds"/>.</summary>
    private List<float> ScoreByFrame(double seconds)
    {
        var scores = new List<float>();
        // Entry i of the list is the score after i + 1 frames of 1/60 s. Rounding keeps a product
        // just below a whole number from losing a frame in the cast.
        for (int i = 0; i < (int)Math.Round(seconds * 60); i++)
        {
            Play.Frame();
            scores.Add(hud.Manager.score);
        }
        return scores;
    }

    private MoneyTransformer Transformer()
    {
        var transformer = new MoneyTransformer { money2D = new Template(new SceneObject("Note")), scaleOfCoinOrMoney = new Vector3(2f) };
        Play.Spawn("Money Flights", transformer);
        return transformer;
    }

    /// <summary>
    /// Each credit is amount * 3 / 10: 100 gives ten credits of 30 and a total of 300, 5 gives ten
    /// of 1.5 and a total of 15.
    /// </summary>
    [Theory]
    [InlineData(100f, 30f)]
    [InlineData(5f, 1.5f)]
    public void A_payout_lands_in_ten_tripled_credits_the_first_after_the_flight_time_then_one_every_few_frames(float amount, float rise)
    {
        Transformer();
        Play.Frame();

        Events.SpawnMoneyEvent!.Invoke(new Vector3(0, 1, 0), amount);
        var scores = ScoreByFrame(1.2);

        // Pairs each frame's score with the next and keeps the changes. Two credits in the same
        // frame would show as one larger rise, so ten equal rises also prove that they land in
        // separate frames.
        var rises = scores.Zip(scores.Skip(1), (a, b) => b - a).Where(d => d != 0f).ToList();
        Assert.Equal(10, rises.Count);
        Assert.All(rises, d => Assert.Equal(rise, d, 3));
        // The index counts from 0, so adding 1 gives the number of frames: 0.4 to 0.45 s means
        // frame 24 to 27. Without any credit FindIndex returns -1, and the resulting 0 fails the
        // range.
        int firstLanding = scores.FindIndex(s => s > 0f) + 1;
        Assert.InRange(firstLanding / 60.0, 0.4, 0.45);
        Assert.Equal(amount * 3f, hud.Manager.score, 3);
        Assert.Equal(Enumerable.Repeat(5L, 10), hud.Vibration.Requests);
        var notes = hud.Manager.hudScore!.Placement.Children;
        // Landed notes stay under hudScore, switched off and not destroyed. They end at scale 1,
        // where scaleOfCoinOrMoney is 2.
        Assert.Equal(10, notes.Count);
        Assert.All(notes, n => Assert.False(n.Owner.ActiveSelf));
        Assert.All(notes, n => Assert.Equal(new Vector3(1f), n.LocalScale));
    }

    [Fact]
    public void Two_payouts_in_one_frame_fly_twenty_copies_and_credit_both()
    {
        Transformer();
        Play.Frame();

        Events.SpawnMoneyEvent!.Invoke(Vector3.Zero, 100f);
        // No frame passes between the two payouts, and neither may replace the other: (100 + 50) *
        // 3 = 450, with ten notes each.
        Events.SpawnMoneyEvent!.Invoke(Vector3.One, 50f);
        Play.Seconds(1.2);

        Assert.Equal(450f, hud.Manager.score, 3);
        Assert.Equal(20, hud.Manager.hudScore!.Placement.ChildCount);
    }

    private static Template Coin()
    {
        var coin = new SceneObject("Coin");
        coin.Add(new CoinUIMovementController());
        return new Template(coin);
    }

    [Fact]
    public void The_level_end_coin_pops_flies_to_the_money_coin_splashes_there_and_is_gone()
    {
        var splashes = new List<(string Tag, Vector3 At, float Scale, int Frame)>();
        int frame = 0;
        // Stores the counter as it stands when the coin raises the event. It goes up only after
        // Play.Frame returns, so a splash during the 44th frame is stored as 43.
        Events.SpawnVFXForUIEvent += (tag, at, scale) => splashes.Add((tag, at, scale, frame));
        var coin = Play.Runtime.Spawn(Coin(), new Vector3(100, 100, 0), Quaternion.Identity, hud.Manager.Placement);

        var seen = new List<(Vector3 Scale, Vector3 At)>();
        // The limit of 120 frames, 2 s, makes a coin that is never destroyed fail the time check
        // instead of hanging the test.
        while (SceneObject.IsAlive(coin) && frame < 120)
        {
            Play.Frame();
            frame++;
            // The coin may have gone during this frame, so it is read only while alive. The last
            // entry is therefore its last living frame.
            if (SceneObject.IsAlive(coin)) seen.Add((coin.Placement.LocalScale, coin.Position));
        }

        // That is 45 to 48 frames; the splash is due at 42 to 45 on the stored counter.
        Assert.InRange(frame / 60.0, 0.75, 0.8);
        // Index 15 is the 16th frame, about 0.27 s, by which time the pop has to be back at scale
        // 1.
        Assert.Equal(Vector3.One, seen[15].Scale);
        // The coin flies to scoreHudCenter, while its splash is placed at hudScore.
        Assert.Equal(hud.Manager.scoreHudCenter!.Position, seen[^1].At);
        var splash = Assert.Single(splashes);
        Assert.Equal(("yellowSplash", hud.Manager.hudScore!.Placement.Position, 100f), (splash.Tag, splash.At, splash.Scale));
        Assert.InRange(splash.Frame / 60.0, 0.7, 0.75);
    }

    [Fact]
    public void The_level_end_coin_without_anybody_to_splash_is_still_destroyed()
    {
        // Unlike the test above, nothing here subscribes to the splash event, so raising it must
        // not keep the coin from reaching its own removal.
        var coin = Play.Runtime.Spawn(Coin(), hud.Manager.Placement);

        Play.Seconds(0.8);

        Assert.False(SceneObject.IsAlive(coin));
    }

    [Fact]
    public void Confetti_goes_on_at_level_end_stays_on_when_completed_again_and_stops_once()
    {
        var confetti = Play.Spawn("Confetti");
        // Starts switched off, so being active later comes from the event. The second completion
        // rules out a toggle, which would switch it off again.
        confetti.SetActive(false);
        Play.Spawn("Camera", new UICameraController { _particleConfetiEffect = confetti });

        Events.LevelCompletedEvent!.Invoke();
        Events.LevelCompletedEvent!.Invoke();
        Assert.True(confetti.ActiveSelf);

        Events.StopConfettiesEvent!.Invoke();
        Assert.False(confetti.ActiveSelf);
    }
}
