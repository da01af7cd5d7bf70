using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Rendering;
using PepRally.Engine.Scenes;
using PepRally.Engine.Tweening;
using PepRally.Game.Economy;
using PepRally.Game.Player;

namespace PepRally.Game.Training;

/// <summary>
/// The racing area: one cheerleader at a time stands on the start line waving her flag while the two
/// cars race off down the track (+z); as they drive off the area pays its bills, the cars come back in
/// the other livery and she walks out of the level. Unlike the group areas it is started by the
/// player's drops at its final point, and then takes one racer after another while the queue lasts.
/// <para>
/// A race from the take-over lasts 1.25 + 0.25 + 6.3 + 2.5 = 10.3 s until the racer is sent out; the
/// next take-over follows 1.4 s later. <see cref="isRaceStarted"/> holds the area for the whole race,
/// so take-overs started by drops meanwhile end without effect.
/// </para>
/// </summary>
public sealed class RacingCarController : Component, ITraining, IContentChecked
{
    /// <summary>The racer's flag-waving move.</summary>
    public const string FlagMove = "bayraksallama";

    /// <summary>Seconds from a drop (or the end of a race) to the take-over check.</summary>
    public const double TakeOverDelay = 1.4;

    /// <summary>Seconds the racer walks to the start line before the race starts.</summary>
    public const double WalkToStart = 1.25;

    /// <summary>Seconds the flag waves before the racer turns to the track.</summary>
    public const double FlagLead = 0.25;

    /// <summary>Seconds on the start line before the cars drive off.</summary>
    public const float StartLineSeconds = 6.3f;

    /// <summary>Seconds from the cars' start to the racer's leaving.</summary>
    public const double AfterStart = 2.5;

    /// <summary>How far the cars drive down the track, and back.</summary>
    public static readonly Vector3 TrackRun = new(0f, 0f, 25f);

    public const float DriveOffSeconds = 2.7f;
    public const float DriveBackSeconds = 1.6f;

    /// <summary>The racer; never more than one, a race being exclusive.</summary>
    public List<SceneObject> trainingCheeerLeaders = new();

    /// <summary>The start-line spots; the racer always stands on the first.</summary>
    public List<Placement> traininPlace = new();

    public CollectCheerLeaders? droppingCheerLeaders;

    public int maxTrainingPeopleCount;

    public Placement? exitPoint;

    public MoneyManager? moneyManager;

    /// <summary>The two cars; each one's first child is its body, which wears the livery.</summary>
    public SceneObject? car1;
    public SceneObject? car2;

    public bool isRaceStarted;

    /// <summary>The two liveries, file names under content/textures.</summary>
    public string? mainTexture;
    public string? nextTexture;

    public int moneyForPerPeople;

    /// <summary>Races run since the level was loaded; odd shows <see cref="nextTexture"/>.</summary>
    public int a;

    private static readonly Quaternion TrackFacing = Angles.ToRotation(0f, 180f, 0f);

    private Action? carMovedForward;

    // When the last take-over was asked for (a drop, or the end of a race).
    private double takeOverAskedAt = double.NegativeInfinity;

    /// <summary>
    /// Whether a take-over is on its way (asked for within <see cref="TakeOverDelay"/>): a queue with
    /// no race and none coming waits for the player to walk in, the worker's drops never start one.
    /// </summary>
    public bool TakeOverComing => Time.GameTime - takeOverAskedAt <= TakeOverDelay;

    public void FindProblems(List<string> into)
    {
        if (traininPlace.Count == 0) into.Add("RacingCarController has no start-line spot in traininPlace: its racers would have nowhere to stand");
        if (exitPoint is null) into.Add("RacingCarController has no exitPoint: racers would leave the level where they raced");
        if (moneyManager is null) into.Add("RacingCarController has no moneyManager: its races would pay nothing");
        if (car1 is null || car2 is null) into.Add("RacingCarController needs both car1 and car2");
    }

    protected override void OnCreated() => droppingCheerLeaders = GetOnSelfOrAncestors<CollectCheerLeaders>();

    protected override void OnFirstFrame() => maxTrainingPeopleCount = traininPlace.Count;

    /// <summary>Every player drop at the final point asks for the next racer.</summary>
    public void StartTrainingPeople() => StartRoutine(HandleDressingRoom());

    private IEnumerator<Wait> HandleDressingRoom()
    {
        takeOverAskedAt = Time.GameTime;
        yield return Wait.Seconds(TakeOverDelay);

        var point = droppingCheerLeaders;
        if (point is null) yield break;
        var queue = point.waitingPoeple;
        // Somebody who left the level meanwhile would otherwise race as nobody.
        while (queue.Count > 0 && (!SceneObject.IsAlive(queue[0]) || queue[0].IsMarkedForDestroy)) queue.RemoveAt(0);
        if (queue.Count == 0) yield break;
        if (trainingCheeerLeaders.Count > maxTrainingPeopleCount || isRaceStarted) yield break;

        isRaceStarted = true;
        var racer = queue[0];
        trainingCheeerLeaders.Add(racer);
        queue.RemoveAt(0);
        point.UpdateTheOrder();
        point.UpgradedText();

        var girl = racer.Get<FollowingGuyController>();
        if (girl is not null) StartRoutine(girl.GoTargetPosition(StartLine(), false));

        yield return Wait.Seconds(WalkToStart);
        StartRoutine(RacingStarter());
    }

    private Vector3 StartLine() => traininPlace.Count > 0 && traininPlace[0] is { } spot ? spot.Position : Placement.Position;

    private IEnumerator<Wait> RacingStarter()
    {
        var racer = trainingCheeerLeaders.Count > 0 ? trainingCheeerLeaders[^1] : null;
        var girl = racer is not null && SceneObject.IsAlive(racer) ? racer.Get<FollowingGuyController>() : null;
        if (racer is not null) TraineeParts.Animator(racer)?.Fire(FlagMove);
        // The flag of the model she wears now: from tier 3 on that is not the tier-1 model her controller
        // still remembers the props of.
        var flag = racer is not null ? TraineeParts.Flag(racer) : null;
        if (flag is not null) flag.SetActive(true);
        yield return Wait.Seconds(FlagLead);

        if (girl is not null && IsAlive(girl))
        {
            girl.AgentDeActivated();
            girl.RotationChanger(TrackFacing);
            girl.AgentActivated();
        }

        float count = Time.GameDelta;
        yield return Wait.NextFrame;
        while (count < StartLineSeconds)
        {
            count += Time.GameDelta;
            yield return Wait.NextFrame;
        }

        carMovedForward ??= CarMovedForward;
        DriveOff(car1);
        DriveOff(car2);
        a += 1;
        moneyManager?.MoneyCreaterRacing(moneyForPerPeople);
        yield return Wait.Seconds(AfterStart);

        if (racer is not null)
        {
            if (girl is not null && IsAlive(girl) && !racer.IsMarkedForDestroy)
            {
                if (exitPoint is not null) StartRoutine(girl.GoTargetPosition(exitPoint.Position, true));
                else racer.Destroy();
            }
            trainingCheeerLeaders.Remove(racer);
        }
        isRaceStarted = false;

        if (trainingCheeerLeaders.Count < maxTrainingPeopleCount) StartRoutine(HandleDressingRoom());
    }

    private void DriveOff(SceneObject? car)
    {
        if (car is null || !SceneObject.IsAlive(car)) return;
        Tweens.MoveTo(car.Placement, car.Placement.Position + TrackRun, DriveOffSeconds).WhenDone(carMovedForward!);
    }

    /// <summary>Both cars are down the track: they turn into the other livery and drive back to the line.</summary>
    private void CarMovedForward()
    {
        var livery = a % 2 == 1 ? nextTexture : mainTexture;
        DriveBack(car1, livery);
        DriveBack(car2, livery);
    }

    private static void DriveBack(SceneObject? car, string? livery)
    {
        if (car is null || !SceneObject.IsAlive(car)) return;
        if (car.Placement.ChildCount > 0)
        {
            var body = car.Placement.GetChild(0).Owner.GetOnSelfOrChildren<Shape>(includeInactive: true);
            if (body is not null && (livery is null || TextureName.IsValid(livery))) body.SetTexture(livery);
        }
        Tweens.MoveTo(car.Placement, car.Placement.Position - TrackRun, DriveBackSeconds);
    }
}
