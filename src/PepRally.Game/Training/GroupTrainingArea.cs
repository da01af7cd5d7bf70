using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Effects;
using PepRally.Engine.Scenes;
using PepRally.Game.Economy;
using PepRally.Game.Player;

namespace PepRally.Game.Training;

/// <summary>
/// What the ice-hockey, dance-ring and football areas share. An area stands under a final drop point;
/// once a second (from 2 s after its first frame) it lists the queue's newcomers for its waiting
/// points and, when idle with enough cheerleaders queued, runs a cycle: it waits, takes a group from
/// the front of the queue, walks it onto the training spots, trains it together, pays every trainee's
/// bills into the money stack and sends the group out of the level. The area is free again in the
/// frame its trainees set off for the exit.
/// <para>
/// An area never starts a cycle it cannot stage: it needs a spot for every member of its group, and
/// at least a full group in the queue even where it would start on fewer.
/// </para>
/// </summary>
public abstract class GroupTrainingArea : Component, ITraining, IContentChecked
{
    /// <summary>The closing move every area ends its training with.</summary>
    public const string ClosingMove = "ringbitti";

    /// <summary>The trainees of the current cycle; trainee i trains on spot i. Empty between cycles.</summary>
    public List<SceneObject> trainingCheeerLeaders = new();

    /// <summary>Queued cheerleaders not yet called to a waiting point, in queue order.</summary>
    public List<SceneObject> trainingCheeerLeaders_waitingPoint = new();

    /// <summary>The training spots.</summary>
    public List<Placement> traininPlace = new();

    /// <summary>The final drop point the area stands under.</summary>
    public CollectCheerLeaders? droppingCheerLeaders;

    /// <summary>The number of spots, taken on the first frame.</summary>
    public int maxTrainingPeopleCount;

    /// <summary>Where trainees walk to leave the level.</summary>
    public Placement? exitPoint;

    public MoneyManager? moneyManager;

    /// <summary>A cycle is under way.</summary>
    public bool isStarted;

    /// <summary>Bills each trainee lays into the money stack.</summary>
    public int moneyForPerPeople;

    /// <summary>The area's waiting points, freed together when a cycle's training begins.</summary>
    public List<WaitingPoint> vfx_waiting_point = new();

    /// <summary>Plays from the moment a group is taken until it has trained.</summary>
    public ParticleEmitter? particleEffect;

    /// <summary>Everybody trains facing this way.</summary>
    protected static readonly Quaternion TrainingFacing = Angles.ToRotation(0f, 180f, 0f);

    /// <summary>How many make a group.</summary>
    protected abstract int GroupSize { get; }

    /// <summary>How many must be queued before a cycle begins.</summary>
    protected abstract int StartCount { get; }

    /// <summary>Seconds between deciding on a cycle and taking the group.</summary>
    protected abstract double TakeDelay { get; }

    /// <summary>Trainees 0 up to this one (exclusive) walk straight onto their spots; the rest line up behind.</summary>
    protected abstract int FrontRow { get; }

    /// <summary>How far behind her spot back-row trainee <paramref name="index"/> waits first.</summary>
    protected abstract float BackRowDistance(int index);

    /// <summary>The trigger of the area's training move.</summary>
    protected abstract string TrainingMove { get; }

    /// <summary>Seconds of training.</summary>
    protected abstract float TrainingSeconds { get; }

    /// <summary>The stage between the walk and the training: turn, somersaults, waits.</summary>
    protected abstract IEnumerator<Wait> LineUp();

    /// <summary>True where the waiting points are freed before the trainees start, not after.</summary>
    protected virtual bool FreesWaitingPointsFirst => false;

    /// <summary>Hooks around one trainee's training; the ice rink holds her agent while she skates.</summary>
    protected virtual void BeforeTraining(FollowingGuyController? girl)
    {
    }

    protected virtual void AfterTraining(FollowingGuyController? girl)
    {
    }

    /// <summary>After paying: the football back row steps forward.</summary>
    protected virtual void AfterPaying(FollowingGuyController? girl, int n)
    {
    }

    /// <summary>Dropping here changes nothing: the area's own checks start its cycles.</summary>
    public void StartTrainingPeople()
    {
    }

    /// <summary>An area the level can never run: too few spots for its group, or nowhere to pay or leave.</summary>
    public void FindProblems(List<string> into)
    {
        if (traininPlace.Count < GroupSize) into.Add($"{GetType().Name} trains groups of {GroupSize} but has {traininPlace.Count} training spots in traininPlace; it never starts");
        if (exitPoint is null) into.Add($"{GetType().Name} has no exitPoint: trainees would leave the level where they trained");
        if (moneyManager is null) into.Add($"{GetType().Name} has no moneyManager: its trainees would pay nothing");
    }

    protected override void OnCreated()
    {
        droppingCheerLeaders = GetOnSelfOrAncestors<CollectCheerLeaders>();
        Owner.CollectOnSelfOrChildren(vfx_waiting_point);
    }

    protected override void OnFirstFrame()
    {
        maxTrainingPeopleCount = traininPlace.Count;
        Repeat(CheckIceHokeyArea, 2, 1);
    }

    private void CheckIceHokeyArea()
    {
        AddToList();
        if (!isStarted && CanStart()) StartRoutine(HandleDressingRoom());
    }

    private void AddToList()
    {
        var point = droppingCheerLeaders;
        if (point is null) return;
        var queue = point.waitingPoeple;
        // A candidate who left the queue (taken into a group, or out of the level) is no longer waiting:
        // a free point must not call her away from her training.
        for (int i = trainingCheeerLeaders_waitingPoint.Count - 1; i >= 0; i--)
        {
            if (!queue.Contains(trainingCheeerLeaders_waitingPoint[i])) trainingCheeerLeaders_waitingPoint.RemoveAt(i);
        }
        for (int i = 0; i < queue.Count; i++)
        {
            var girl = queue[i];
            if (trainingCheeerLeaders_waitingPoint.Contains(girl)) continue;
            var holder = TraineeParts.Holder(girl);
            if (holder is not null && holder.isAlreadyTaken) continue;
            trainingCheeerLeaders_waitingPoint.Add(girl);
        }
    }

    private bool CanStart()
    {
        var point = droppingCheerLeaders;
        if (point is null || isStarted) return false;
        int needed = Math.Max(StartCount, GroupSize);
        return point.waitingPoeple.Count >= needed && traininPlace.Count >= GroupSize;
    }

    /// <summary>The spot of trainee <paramref name="i"/>, as it stands now; a spot left empty in the level stands at the area itself.</summary>
    protected Vector3 Spot(int i) => traininPlace[i] is { } spot ? spot.Position : Placement.Position;

    /// <summary>The cheerleader controller of trainee <paramref name="i"/>, or none.</summary>
    protected FollowingGuyController? Trainee(int i) =>
        i < trainingCheeerLeaders.Count && SceneObject.IsAlive(trainingCheeerLeaders[i]) ? trainingCheeerLeaders[i].Get<FollowingGuyController>() : null;

    private IEnumerator<Wait> HandleDressingRoom()
    {
        if (!CanStart()) yield break;
        isStarted = true;
        yield return Wait.Seconds(TakeDelay);

        var point = droppingCheerLeaders!;
        particleEffect?.Play();
        var queue = point.waitingPoeple;
        for (int i = 0; i < GroupSize && queue.Count > 0; i++)
        {
            trainingCheeerLeaders.Add(queue[0]);
            // Taken without being called: she is nobody's candidate any more.
            trainingCheeerLeaders_waitingPoint.Remove(queue[0]);
            queue.RemoveAt(0);
            point.UpgradedText();
        }
        if (trainingCheeerLeaders.Count == 0)
        {
            isStarted = false;
            yield break;
        }

        for (int i = 0; i < trainingCheeerLeaders.Count; i++)
        {
            var girl = Trainee(i);
            if (girl is null) continue;
            var spot = Spot(i);
            var goal = i < FrontRow ? spot : new Vector3(spot.X, -0.15f, spot.Z - BackRowDistance(i));
            StartRoutine(girl.GoTargetPosition(goal, false));
        }

        var stage = LineUp();
        while (stage.MoveNext()) yield return stage.Current;

        if (FreesWaitingPointsFirst) FreeWaitingPoints();
        for (int i = 0; i < trainingCheeerLeaders.Count; i++) StartRoutine(BoxAreaMovementStarted(trainingCheeerLeaders[i], i));
        if (!FreesWaitingPointsFirst) FreeWaitingPoints();
    }

    private void FreeWaitingPoints()
    {
        for (int i = 0; i < vfx_waiting_point.Count; i++)
        {
            if (IsAlive(vfx_waiting_point[i])) vfx_waiting_point[i].isEmpty_wait = true;
        }
    }

    /// <summary>Turns every trainee to the training direction.</summary>
    protected void FaceAll()
    {
        for (int i = 0; i < trainingCheeerLeaders.Count; i++) Trainee(i)?.RotationChanger(TrainingFacing);
    }

    /// <summary>The back row somersaults from behind onto its own spots.</summary>
    protected void BackRowOntoSpots()
    {
        for (int i = FrontRow; i < trainingCheeerLeaders.Count; i++)
        {
            var girl = Trainee(i);
            if (girl is not null) StartRoutine(girl.GoTargetPositionWithTransform(Spot(i), false));
        }
    }

    private IEnumerator<Wait> BoxAreaMovementStarted(SceneObject cheerLeaderIndividual, int n) =>
        Owner.Runtime is { } runtime ? runtime.Routines.Rent<TraineeCycle>().For(this, cheerLeaderIndividual, n) : Enumerable.Empty<Wait>().GetEnumerator();

    /// <summary>
    /// One trainee's cycle written out as a reusable body (every trainee of every group runs one): the
    /// move for the training time, the pay and the closing move, a second, then the walk out. The steps
    /// and waits are the cycle's own, in the same order.
    /// </summary>
    private sealed class TraineeCycle : PooledRoutine
    {
        private GroupTrainingArea? area;
        private SceneObject? trainee;
        private FollowingGuyController? girl;
        private int place;
        private float count;
        private int stage;

        public TraineeCycle For(GroupTrainingArea owner, SceneObject cheerLeaderIndividual, int n)
        {
            area = owner;
            trainee = cheerLeaderIndividual;
            place = n;
            stage = 0;
            return this;
        }

        public override bool MoveNext()
        {
            var a = area;
            var who = trainee;
            if (a is null || who is null) return false;
            switch (stage)
            {
                case 0:
                    girl = who.Get<FollowingGuyController>();
                    a.BeforeTraining(girl);
                    TraineeParts.Animator(who)?.Fire(a.TrainingMove);
                    girl?.RotationChanger(TrainingFacing);
                    count = a.Time.GameDelta;
                    stage = 1;
                    Current = Wait.NextFrame;
                    return true;
                case 1:
                    if (count < a.TrainingSeconds)
                    {
                        count += a.Time.GameDelta;
                        Current = Wait.NextFrame;
                        return true;
                    }
                    // Taken out of the level some other way meanwhile: she pays nothing, and the area does not wait for her.
                    if (!SceneObject.IsAlive(who) || who.IsMarkedForDestroy)
                    {
                        a.LeaveCycle(who);
                        return false;
                    }
                    a.AfterTraining(girl);
                    a.moneyManager?.MoneyCreaterRacing(a.moneyForPerPeople);
                    TraineeParts.Animator(who)?.Fire(ClosingMove);
                    a.AfterPaying(girl, place);
                    a.particleEffect?.Stop();
                    stage = 2;
                    Current = Wait.Seconds(1);
                    return true;
                case 2:
                    stage = 3;
                    if (SceneObject.IsAlive(who) && !who.IsMarkedForDestroy)
                    {
                        if (girl is not null && a.exitPoint is not null) a.StartRoutine(girl.GoTargetPosition(a.exitPoint.Position, true));
                        else who.Destroy();
                    }
                    a.LeaveCycle(who);
                    return false;
                default:
                    return false;
            }
        }

        protected override void Clear()
        {
            area = null;
            trainee = null;
            girl = null;
        }
    }

    /// <summary>She is out of the cycle; the last one out frees the area.</summary>
    private void LeaveCycle(SceneObject trainee)
    {
        trainingCheeerLeaders.Remove(trainee);
        if (trainingCheeerLeaders.Count == 0) isStarted = false;
    }
}
