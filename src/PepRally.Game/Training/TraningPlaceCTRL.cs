using PepRally.Engine.Animation;
using PepRally.Engine.Core;
using PepRally.Engine.Rendering;
using PepRally.Game.Player;

namespace PepRally.Game.Training;

/// <summary>
/// A single-seat training place: the dressing room (tier 1, with a wardrobe that opens and closes for
/// each cheerleader) or a station for tiers 2 to 5. Once a second it looks at the front of its drop
/// point's queue; when the seat is free and the first cheerleader stands still on her spot, it takes
/// her out of the queue, sends her to the training spot and starts her training, which raises her to
/// <see cref="nextLevel"/>, hands her to the output point and frees the seat again. It takes nobody while
/// the output point has no room: a place is kept there for every cheerleader in training for it.
/// <para>
/// <see cref="isTraningNow"/> holds the seat: set here at the take-over, cleared by her training
/// routine when she is done. Every routine of a training belongs to the place, so switching the place
/// off mid-training leaves it where it is with the seat held. Switching only the component off (the
/// outfit screen does, until a choice is made) holds the once-a-second look, so nobody is taken.
/// </para>
/// </summary>
public sealed class TraningPlaceCTRL : Component
{
    /// <summary>The wardrobe's animation flag: true opens its door, false shuts it.</summary>
    public const string WardrobeFlag = "dolapAcik";

    /// <summary>The wardrobe opens this long after the take-over, while she walks in.</summary>
    public const float WardrobeOpensAfter = 1f;

    /// <summary>And shuts this long after opening, once she has begun to change.</summary>
    public const float WardrobeOpenFor = 2f;

    public CollectCheerLeaders? droppingCheerLeaders;

    /// <summary>The output point, a collect point, where the trained cheerleader waits for the next pick-up.</summary>
    public CollectCheerLeaders? collectingCheerLeaders;

    /// <summary>The spot she trains on.</summary>
    public Placement? traningPlace;

    /// <summary>The tier the place gives; its number also scales the speed upgrades' cut.</summary>
    public Level nextLevel = Level.Level1;

    /// <summary>The output point's counter, rewritten as each trained cheerleader arrives there.</summary>
    public WorldLabel? afterPeopleDropped;

    public bool isDressRoom;

    /// <summary>The wardrobe, whose animation controller has the "dolapAcik" flag.</summary>
    public SceneObject? dolapAnim;

    /// <summary>The base training time as the scene gives it; from creation on, the current training time.</summary>
    public float timeToFinish = 10f;

    public float defaultTimeToFinish;

    /// <summary>The key of the place's speed level; every place needs its own.</summary>
    public string traningName = "";

    /// <summary>True from a take-over until that cheerleader's training has ended: one at a time.</summary>
    public bool isTraningNow;

    protected override void OnCreated()
    {
        defaultTimeToFinish = timeToFinish;
        droppingCheerLeaders = GetOnSelfOrAncestors<CollectCheerLeaders>();
        var prefs = Runtime.Preferences;
        if (traningName.Length > 0 && !prefs.HasKey(traningName)) prefs.SetInt(traningName, 0);
        timeToFinish = TrainingTime();
    }

    protected override void OnFirstFrame() => Repeat(CheckIsThereWatiting, 1, 1);

    /// <summary>The base time less the speed level's cut for this tier; no lower bound (a big cut trains for no time at all).</summary>
    private float TrainingTime()
    {
        int speedLevel = traningName.Length > 0 ? Runtime.Preferences.GetInt(traningName) : 0;
        return defaultTimeToFinish - Decraser(speedLevel) * (int)nextLevel;
    }

    private void CheckIsThereWatiting()
    {
        timeToFinish = TrainingTime();
        var drop = droppingCheerLeaders;
        var output = collectingCheerLeaders;
        if (drop is null || output is null || isTraningNow) return;
        var queue = drop.waitingPoeple;
        if (queue.Count == 0) return;

        var first = queue[0];
        var girl = SceneObject.IsAlive(first) ? first.Get<FollowingGuyController>() : null;
        if (girl is null)
        {
            // Somebody who left the level (or never was a cheerleader) would hold the front for good.
            queue.RemoveAt(0);
            return;
        }
        if (girl.isWalking) return;
        // A full output point would crowd past its counter: she waits her turn on her spot instead.
        if (output.FreePlaces <= 0) return;

        isTraningNow = true;
        output.KeepPlace();
        queue.RemoveAt(0);
        drop.UpdateTheOrder();
        var spot = traningPlace?.Position ?? Placement.Position;
        StartRoutine(girl.GoTargetPosition(spot, false));
        drop.peopleCounterText?.SetCount(queue.Count, drop.maxNumber);
        StartRoutine(girl.TraningStart(output, nextLevel, afterPeopleDropped, this, timeToFinish));
        if (isDressRoom && SceneObject.IsAlive(dolapAnim) && Owner.Runtime is { } runtime)
            StartRoutine(runtime.Routines.Rent<DolapAcmaKapama>().For(this, dolapAnim!));
    }

    /// <summary>
    /// Opens the wardrobe a second after the take-over and shuts it two seconds later; a reusable body,
    /// as every cheerleader the dressing room takes starts one.
    /// </summary>
    private sealed class DolapAcmaKapama : PooledRoutine
    {
        private TraningPlaceCTRL? place;
        private SceneObject? dolap;
        private AnimationController? anim;
        private float count;
        private int stage;

        public DolapAcmaKapama For(TraningPlaceCTRL owner, SceneObject wardrobe)
        {
            place = owner;
            dolap = wardrobe;
            stage = 0;
            return this;
        }

        public override bool MoveNext()
        {
            var p = place;
            if (p is null) return false;
            if (stage == 0)
            {
                anim = dolap!.GetOnSelfOrChildren<AnimationController>(includeInactive: true);
                count = 0f;
                stage = 1;
            }
            if (stage == 1)
            {
                if (count < WardrobeOpensAfter)
                {
                    count += p.Time.GameDelta;
                    Current = Wait.NextFrame;
                    return true;
                }
                anim?.SetFlag(WardrobeFlag, true);
                count = 0f;
                stage = 2;
            }
            if (count < WardrobeOpenFor)
            {
                count += p.Time.GameDelta;
                Current = Wait.NextFrame;
                return true;
            }
            anim?.SetFlag(WardrobeFlag, false);
            return false;
        }

        protected override void Clear()
        {
            place = null;
            dolap = null;
            anim = null;
        }
    }

    /// <summary>The share of a tier's second cut for a speed level: 0.25 to 1.0 for levels 1 to 4, nothing otherwise.</summary>
    private static float Decraser(int levelOfUpgrade) => levelOfUpgrade switch
    {
        1 => 0.25f,
        2 => 0.5f,
        3 => 0.75f,
        4 => 1f,
        _ => 0f,
    };
}
