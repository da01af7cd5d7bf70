using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Game.Camera;
using PepRally.Game.Player;
using PepRally.Game.Presentation;
using PepRally.Game.Shell;

namespace PepRally.Game.Carriers;

/// <summary>
/// The bus, the level's only source of new cheerleaders. At every departure check it drives from its
/// start point to the stop beside its collect point (two seconds, whatever the distance), lets two
/// tier-0 cheerleaders out half a second apart (one who finds the stop full stays aboard), drives 30
/// units on in +x out of sight and jumps back to its start point. It stays home while its point is
/// full or while more than five wait at either of the two points downstream. It moves by setting its
/// own position: it does not navigate.
/// <para>
/// The period between checks is fixed on the first frame from the base period, the bus speed level
/// stored under the bus object's name, and "otobusExpand": upgrades bought during a level count from
/// the next load. Every routine of a trip, the passengers' walks included, belongs to the bus.
/// </para>
/// <para>
/// A faster bus must never come less often: the speed levels spread the period from the base down to
/// the length of one trip (<see cref="TripTime"/>) at the top level, the period never drops below a
/// trip, and a check that falls while the bus is still out is taken as soon as it is back, instead of
/// being lost (which used to turn a period a little shorter than a trip into two periods).
/// </para>
/// </summary>
public sealed class BusController : Component
{
    /// <summary>Each drive, in and out, takes this long in seconds of game time.</summary>
    public const float DriveTime = 2f;

    /// <summary>Passengers per trip, at most: one who finds the stop full stays aboard.</summary>
    public const int Passengers = 2;

    /// <summary>More than this many waiting downstream keep the bus at home.</summary>
    public const int DownstreamLimit = 5;

    /// <summary>Seconds the bus stands at the stop after letting its last passenger out.</summary>
    public const float StopAfterPassengers = 1f;

    /// <summary>Seconds between one passenger and the next.</summary>
    public const float BetweenPassengers = 0.5f;

    /// <summary>Seconds the bus settles at home before it may leave again.</summary>
    public const float SettleAtHome = 0.5f;

    /// <summary>One whole trip: in, the stop, out and settling at home (6.5 s). No period is shorter.</summary>
    public const float TripTime = DriveTime + Passengers * BetweenPassengers + StopAfterPassengers + DriveTime + SettleAtHome;

    /// <summary>The highest speed level the station sells: at it the bus comes round back to back.</summary>
    public const int TopSpeedLevel = 3;

    /// <summary>Passengers step out this far behind the stop, in z.</summary>
    public static readonly Vector3 DoorOffset = new(0f, 0f, 1.45f);

    public CollectCheerLeaders? droppingCheerLeaders;
    public Placement? _passengerDropPoint;
    public Placement? _busStartPoint;
    public Template? cheerLeaderTemplate;

    /// <summary>True from the start of a trip until the bus has settled back at its start point.</summary>
    public bool isDropping;

    /// <summary>The bus's copy of its point's capacity, refreshed with each passenger.</summary>
    public int maxWaitPeopleNumber;

    /// <summary>The period between departure checks, in seconds (not a speed, for all its name).</summary>
    public float speedOfBus = 10f;

    /// <summary>The base period, as the scene gives it.</summary>
    public float defaultNumber;

    public CollectCheerLeaders? collectedCheerLeaders;
    public CollectCheerLeaders? collectedCheerLeadersDress;

    /// <summary>The period the departure checks were set up with on the first frame.</summary>
    public float Period { get; private set; }

    // A departure check fell while the bus was out: it leaves once it is home.
    private bool departureWaiting;

    protected override void OnCreated()
    {
        var prefs = Runtime.Preferences;
        prefs.SetInt(SaveKeys.OtobusExpand, 0);
        defaultNumber = speedOfBus;
        droppingCheerLeaders = GetOnSelfOrAncestors<CollectCheerLeaders>();
        if (droppingCheerLeaders is not null) maxWaitPeopleNumber = droppingCheerLeaders.maxNumber;
        if (!prefs.HasKey(Owner.Name)) prefs.SetInt(Owner.Name, 0);
        speedOfBus -= SpeedReduction();
        WarmPool(Runtime);
    }

    // A bus of a place still closed is warmed at the level's load (PlayPools.WarmLevel), before its creation.
    private bool poolWarmed;

    /// <summary>Asks the level for this bus's cheerleaders and their outfits, once.</summary>
    public void WarmPool(Runtime runtime)
    {
        if (poolWarmed) return;
        poolWarmed = true;
        PlayPools.WarmCheerleaders(runtime, cheerLeaderTemplate);
    }

    protected override void OnFirstFrame()
    {
        speedOfBus = defaultNumber - SpeedReduction();
        // Checks closer together than a trip would only fall while the bus is out.
        Period = MathF.Max(TripTime, speedOfBus - Runtime.Preferences.GetInt(SaveKeys.OtobusExpand));
        Repeat(BusControl, 0, Period);
        UpdateUI();
    }

    private float SpeedReduction() => SpeedReduction(defaultNumber, Runtime.Preferences.GetInt(Owner.Name));

    /// <summary>
    /// Seconds a speed level takes off a base period: <see cref="Decraser"/>'s share of the way from the
    /// base down to one trip, so that every level bought brings the bus more often and the top level
    /// brings it back to back. A base already at or below a trip has nothing to take off.
    /// </summary>
    public static float SpeedReduction(float basePeriod, int speedLevel) =>
        Decraser(speedLevel) / Decraser(TopSpeedLevel) * MathF.Max(0f, basePeriod - TripTime);

    /// <summary>The departure check: leaves unless a trip is under way or somebody is full; one that falls during a trip waits for the bus's return.</summary>
    public void BusControl()
    {
        if (isDropping)
        {
            departureWaiting = true;
            return;
        }
        departureWaiting = false;
        if (TooMany(collectedCheerLeaders) || TooMany(collectedCheerLeadersDress)) return;
        var stop = droppingCheerLeaders;
        if (stop is null || !IsAlive(stop)) return;
        if (stop.waitingPoeple.Count < maxWaitPeopleNumber) StartRoutine(BusToDropPoint());
    }

    private static bool TooMany(CollectCheerLeaders? point) => IsAlive(point) && point!.waitingPoeple.Count > DownstreamLimit;

    public IEnumerator<Wait> BusToDropPoint()
    {
        isDropping = true;
        var stop = _passengerDropPoint?.Position ?? Placement.Position;
        var origin = Placement.Position;
        var drive = Drive(origin, new Vector3(stop.X, origin.Y, stop.Z));
        while (drive.MoveNext()) yield return drive.Current;

        StartRoutine(CreateCheerLeaders(Passengers));
        var tutorial = TutorialCode.instance;
        var prefs = Runtime.Preferences;
        // The opening tour is the first level's to show: a level without guidance leaves the key for it.
        if (!prefs.HasKey(SaveKeys.TutStart) && IsAlive(tutorial))
        {
            StartRoutine(tutorial!.FirstCameraMovementKameraYaklasILK_ALAN());
            prefs.SetInt(SaveKeys.TutStart, 10);
        }
    }

    public IEnumerator<Wait> CreateCheerLeaders(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var stop = droppingCheerLeaders;
            // A passenger with no room at the stop stays aboard: the counter never reads past its capacity.
            if (cheerLeaderTemplate is not null && IsAlive(stop) && stop!.FreePlaces > 0)
            {
                var door = (_passengerDropPoint?.Position ?? Placement.Position) + DoorOffset;
                var girl = Runtime.Spawn(cheerLeaderTemplate, door, Quaternion.Identity);
                stop!.waitingPoeple.Add(girl);
                var controller = girl.Get<FollowingGuyController>();
                if (controller is not null) controller.my_cheerLeader_Level = Level.Level0;
                UpdateUI();
                var d = _passengerDropPoint?.Position ?? Placement.Position;
                var random = Runtime.Random;
                float dx = random.Float(-1.1f, 1.1f);
                float dz = random.Float(-0.6f, 0.6f);
                if (controller is not null) StartRoutine(controller.GoTargetPosition(new Vector3(d.X + dx, d.Y, d.Z + 3.5f + dz), false));
            }
            yield return Wait.Seconds(BetweenPassengers);
        }
        yield return Wait.Seconds(StopAfterPassengers);
        StartRoutine(BusGoBackStartPoint());
    }

    public IEnumerator<Wait> BusGoBackStartPoint()
    {
        var stop = _passengerDropPoint?.Position ?? Placement.Position;
        var origin = Placement.Position;
        var drive = Drive(origin, new Vector3(stop.X + 30f, origin.Y, stop.Z));
        while (drive.MoveNext()) yield return drive.Current;

        var home = _busStartPoint?.Position ?? Placement.Position;
        Placement.Position = new Vector3(home.X, Placement.Position.Y, home.Z);
        yield return Wait.Seconds(SettleAtHome);
        isDropping = false;
        if (departureWaiting) BusControl();
    }

    // A straight two-second glide, one step a frame, the frame's game time in the step it is taken.
    private IEnumerator<Wait> Drive(Vector3 origin, Vector3 target)
    {
        float elapsed = 0f;
        while (elapsed < DriveTime)
        {
            elapsed += Time.GameDelta;
            float t = Math.Clamp(elapsed / DriveTime, 0f, 1f);
            Placement.Position = origin + (target - origin) * t;
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Shows the stop's queue against the bus's fresh copy of its capacity (4/6).</summary>
    public void UpdateUI()
    {
        var stop = droppingCheerLeaders;
        if (stop is null) return;
        maxWaitPeopleNumber = stop.maxNumber;
        stop.peopleCounterText?.SetCount(stop.waitingPoeple.Count, maxWaitPeopleNumber);
    }

    /// <summary>The share of a full cut for a speed level: 0.25 to 1.0 for levels 1 to 4, nothing otherwise.</summary>
    public static float Decraser(int levelOfUpgrade) => levelOfUpgrade switch
    {
        1 => 0.25f,
        2 => 0.5f,
        3 => 0.75f,
        4 => 1f,
        _ => 0f,
    };
}
