/*
 * Runs a cheerleader's training routine in a simulated scene and reads back her animator flags,
 * facing, props and destination. Dressed builds one girl with the objects the routine is given and
 * returns them as a Trainee; a test then starts TraningStart on the session and advances simulated
 * time to a moment inside or after the training. The last test leaves training aside and counts
 * her handlers on the static outfit events. Because such events outlive a test, the class joins a
 * collection whose test classes xUnit does not run in parallel.
 */
using System.Numerics;
using PepRally.Engine.Animation;
using PepRally.Engine.Core;
using PepRally.Engine.Navigation;
using PepRally.Engine.UI;
using PepRally.Game.Camera;
using PepRally.Game.Player;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Game.Training;

namespace PepRally.Game.Tests.Player;

/// <summary>What a cheerleader does in each tier's training, where she heads afterwards, and how she hears the outfit choices.</summary>
[Collection(EventHubCollection.Name)]
public sealed class TrainingTierTests : IDisposable
{
    /// <summary>
    /// Four training moves and, last, the trigger that marks the end of training. The tier test
    /// checks the whole list, so a second move or an end trigger fired too early makes it fail.
    /// </summary>
    private static readonly string[] Moves = { "dumbil", "pilates", "run", "direk", "dumbilbitti" };

    private readonly CheerScene level = new();

    public void Dispose() => level.Dispose();

    /// <summary>
    /// Props is the holder on the outfit she wears, not the one on the template.
    /// </summary>
    private sealed record Trainee(FollowingGuyController Girl, RotateAroundY Spinner, FollowerItemHolder Props, CollectCheerLeaders Exit, TraningPlaceCTRL Place);

    /// <summary>A cheerleader in her tier-1 outfit (dumbbells, flag and pilates prop hidden), with her head bar and spinner, and a place and output point to train for.</summary>
    private Trainee Dressed()
    {
        var girl = level.Girl(Level.Level0, Vector3.Zero);
        var model = new SceneObject("Tier1");
        var anim = model.Add<AnimationController>();
        foreach (var move in Moves) anim.Declare(move, AnimationParameterKind.Trigger);
        anim.Declare("walking", AnimationParameterKind.Flag);
        var holder = model.Add<FollowerItemHolder>();
        holder.dumbil1 = Hidden(model, "Dumbbell1");
        holder.dumbil2 = Hidden(model, "Dumbbell2");
        holder.bayrak = Hidden(model, "Flag");
        holder.pilates = Hidden(model, "Pilates");
        girl.level1Char = new Template(model);
        var bar = ComponentSession.Child(girl.Owner, "HeadBar");
        girl._kafa_dolum_slider = bar.Add<Slider>();
        ComponentSession.Child(bar, "Label").Add<TextLabel>();
        bar.SetActive(false);
        // Starts disabled, so finding it enabled later shows that the training switched it on.
        var spinner = girl.Owner.Add(new RotateAroundY { Enabled = false });
        var exit = level.Point(Enums.CollectPoint, at: new Vector3(6f, 0f, 0f));
        // The place starts out busy, so a later false shows that the routine cleared it.
        var place = level.Session.Spawn("Place", new TraningPlaceCTRL { isTraningNow = true }).Get<TraningPlaceCTRL>()!;
        level.Session.Frame();
        // She is created at Level0 and changes into the level1Char assigned above. The worn holder
        // and the animator are read only after this call, because it decides which character is
        // current.
        girl.ChangeTheCharacter(Level.Level1);
        level.Session.Frame();
        var worn = girl.currentCharacter!.Get<FollowerItemHolder>()!;
        // The tests read flags from girl.anim, the animator in use after the change, so the moves
        // are declared on it too.
        foreach (var move in Moves) girl.anim!.Declare(move, AnimationParameterKind.Trigger);
        return new Trainee(girl, (RotateAroundY)spinner, worn, exit, place);
    }

    private static SceneObject Hidden(SceneObject model, string name)
    {
        var prop = ComponentSession.Child(model, name);
        prop.SetActive(false);
        return prop;
    }

    /// <summary>
    /// Brings the angle into the range from 0 up to 360. C# keeps the sign of a remainder, hence
    /// the added 360: -90 gives 270, and 630 gives 270 as well.
    /// </summary>
    private static float Yaw(FollowingGuyController girl) => (girl.Placement.EulerAngles.Y % 360f + 360f) % 360f;

    [Theory]
    // tier trained for, its move, the way she faces, the prop shown while she trains, the pole spin
    [InlineData(Level.Level2, "dumbil", 270f, "Dumbbell1", false)]
    [InlineData(Level.Level3, "pilates", 270f, "Pilates", false)]
    [InlineData(Level.Level4, "run", 90f, null, false)]
    [InlineData(Level.Level5, "direk", 90f, null, true)]
    public void Each_tier_trains_with_its_own_move_facing_and_props_and_every_training_ends_the_same_way(Level tier, string move, float yaw, string? prop, bool spins)
    {
        var t = Dressed();
        var girl = t.Girl;
        var agent = girl.Owner.Get<NavigationAgent>()!;

        // The training itself lasts 1.5 s. The first checks come after 2 s and one frame, which
        // must fall inside it; the second come 1.7 s later, at about 3.7 s, when it must be over.
        // Changing the duration or the time before it starts means moving both moments.
        level.Session.Start(girl.TraningStart(t.Exit, tier, t.Exit.peopleCounterText, t.Place, 1.5f));
        level.Session.Seconds(2.0);
        level.Session.Frame();

        Assert.True(girl.anim!.Flag(move));
        // This covers dumbilbitti too, so the training cannot have ended yet.
        foreach (var other in Moves.Where(m => m != move)) Assert.False(girl.anim.Flag(other), other);
        Assert.InRange(MathF.Abs(Angles.DeltaAngle(Yaw(girl), yaw)), 0f, 1f);
        Assert.True(agent.Enabled);
        Assert.Equal(spins, t.Spinner.Enabled);
        // Dumbbell1 in the test data stands for the pair. A null prop makes both this and the
        // pilates comparison expect false.
        Assert.Equal(prop == "Dumbbell1", t.Props.dumbil1!.ActiveSelf && t.Props.dumbil2!.ActiveSelf);
        Assert.Equal(prop == "Pilates", t.Props.pilates!.ActiveSelf);
        Assert.Equal(new[] { t.Props.dumbil1, t.Props.dumbil2 }, girl.dumbilList);

        level.Session.Seconds(1.5 + 0.2);

        Assert.True(girl.anim!.Flag("dumbilbitti"));
        Assert.False(t.Spinner.Enabled);
        Assert.Equal(tier, girl.my_cheerLeader_Level);
        Assert.False(t.Place.isTraningNow);
        if (tier == Level.Level2)
        {
            // Tier 2 keeps her outfit: the dumbbells and the pilates prop go, the flag comes out.
            Assert.False(t.Props.dumbil1!.ActiveSelf || t.Props.dumbil2!.ActiveSelf || t.Props.pilates!.ActiveSelf);
            Assert.True(t.Props.bayrak!.ActiveSelf);
            Assert.Same(t.Props.Owner, girl.currentCharacter);
        }
    }

    [Fact]
    public void After_training_each_heads_for_a_spot_within_the_exit_offsets_of_the_output_point()
    {
        // Dressed makes an output point for each girl, but all thirty are sent to the first one's,
        // so that its queue must hold 30 and the spread of many destinations can be seen.
        var trainees = Enumerable.Range(0, 30).Select(_ => Dressed()).ToList();
        var exit = trainees[0].Exit;
        foreach (var t in trainees) level.Session.Start(t.Girl.TraningStart(exit, Level.Level2, exit.peopleCounterText, t.Place, 0.5f));
        // Allows 2 s for what comes before the training, 0.5 s for the training and 0.2 s to
        // spare. Waiting much longer could let her arrive, and she is expected to be still
        // walking.
        level.Session.Seconds(2.0 + 0.5 + 0.2);

        var offsets = trainees.Select(t => t.Girl.Owner.Get<NavigationAgent>()!.Destination - exit.Placement.Position).ToList();
        Assert.All(offsets, d =>
        {
            Assert.InRange(d.X, -0.75f, 0.75f);
            Assert.InRange(d.Z, -0.76f, 0.75f);
            Assert.Equal(0f, d.Y);
        });
        // Spread over the whole square, not heaped on one spot.
        Assert.Contains(offsets, d => d.X < -0.3f);
        Assert.Contains(offsets, d => d.X > 0.3f);
        Assert.Contains(offsets, d => d.Z < -0.3f);
        Assert.Contains(offsets, d => d.Z > 0.3f);
        Assert.Equal(30, exit.waitingPoeple.Count);
        Assert.All(trainees, t => Assert.True(t.Girl.isWalking));
    }

    [Fact]
    public void A_cheerleader_hears_each_outfit_choice_once_while_active_and_not_at_all_while_switched_off()
    {
        var girl = level.Girl(Level.Level0, Vector3.Zero);
        level.Session.Frame();
        // Each event is read through a lambda, so every count sees its subscribers at that moment
        // and not those present when the array was built.
        var events = new Func<IEnumerable<Delegate>?>[] { () => Events.OnGirlLevelSelection, () => Events.OnGirlLevel2Selection, () => Events.OnGirlLevel3Selection, () => Events.OnGirlLevel4Selection, () => Events.OnGirlLevel5Selection };
        // Counts handlers bound to this very girl, so other subscribers do not matter; an event
        // that is null counts as 0.
        int Hers(Func<IEnumerable<Delegate>?> e) => e()?.Count(d => ReferenceEquals(d.Target, girl)) ?? 0;
        Assert.All(events, e => Assert.Equal(1, Hers(e)));

        girl.Owner.SetActive(false);
        Assert.All(events, e => Assert.Equal(0, Hers(e)));
        var missed = new Template(new SceneObject("Missed"));
        // With her switched off the event may have no subscriber left and be null, hence the
        // null-conditional call.
        Events.OnGirlLevelSelection?.Invoke(missed);
        Assert.NotSame(missed, girl.level1Char);

        // A subscription without its matching removal would leave two handlers after this
        // sequence, and one choice would reach her twice.
        girl.Owner.SetActive(true);
        girl.Owner.SetActive(false);
        girl.Owner.SetActive(true);
        Assert.All(events, e => Assert.Equal(1, Hers(e)));
        var chosen = new Template(new SceneObject("Chosen"));
        Events.OnGirlLevel4Selection!.Invoke(chosen);
        Assert.Same(chosen, girl.level4Char);
    }
}
