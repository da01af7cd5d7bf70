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

    /// <summary>The drive to the stop, then the passengers' routine (and the opening tour on a first run).</summary>
    public IEnumerator<Wait> BusToDropPoint() => Leg(BusLeg.ToStop, 0);

    /// <summary>Lets <paramref name="count"/> passengers off one by one while the stop has room, then drives back.</summary>
    public IEnumerator<Wait> CreateCheerLeaders(int count) => Leg(BusLeg.Passengers, count);

    /// <summary>The drive off past the stop, the jump home, the rest there; then a departure that fell during the trip.</summary>
    public IEnumerator<Wait> BusGoBackStartPoint() => Leg(BusLeg.Back, 0);

    // A trip's legs come every few seconds on every bus: a live bus's runtime lends a reusable body.
    private IEnumerator<Wait> Leg(BusLeg leg, int count) =>
        Owner.Runtime is { } runtime ? runtime.Routines.Rent<BusLegRun>().For(this, leg, count) : Enumerable.Empty<Wait>().GetEnumerator();

    private enum BusLeg
    {
        ToStop,
        Passengers,
        Back,
    }

    /// <summary>One leg of a trip written out as a state machine; the steps, draws and waits are the trip's own, in the same order.</summary>
    private sealed class BusLegRun : PooledRoutine
    {
        private BusController? bus;
        private BusLeg leg;
        private int count;
        private int stage;
        private int passenger;
        private float elapsed;
        private Vector3 origin;
        private Vector3 target;

        public BusLegRun For(BusController owner, BusLeg which, int passengers)
        {
            bus = owner;
            leg = which;
            count = passengers;
            stage = 0;
            return this;
        }

        public override bool MoveNext()
        {
            var b = bus;
            if (b is null) return false;
            return leg switch
            {
                BusLeg.ToStop => ToStop(b),
                BusLeg.Passengers => LetOff(b),
                _ => Back(b),
            };
        }

        // A straight two-second glide, one step a frame, the frame's game time in the step it is taken.
        private bool Glide(BusController b)
        {
            if (elapsed >= DriveTime) return false;
            elapsed += b.Time.GameDelta;
            float t = Math.Clamp(elapsed / DriveTime, 0f, 1f);
            b.Placement.Position = origin + (target - origin) * t;
            Current = Wait.NextFrame;
            return true;
        }

        private void StartGlide(BusController b, float ahead)
        {
            var stop = b._passengerDropPoint?.Position ?? b.Placement.Position;
            origin = b.Placement.Position;
            target = new Vector3(stop.X + ahead, origin.Y, stop.Z);
            elapsed = 0f;
        }

        private bool ToStop(BusController b)
        {
            if (stage == 0)
            {
                b.isDropping = true;
                StartGlide(b, 0f);
                stage = 1;
            }
            if (Glide(b)) return true;
            b.StartRoutine(b.CreateCheerLeaders(Passengers));
            var tutorial = TutorialCode.instance;
            var prefs = b.Runtime.Preferences;
            // The opening tour is the first level's to show: a level without guidance leaves the key for it.
            if (!prefs.HasKey(SaveKeys.TutStart) && IsAlive(tutorial))
            {
                b.StartRoutine(tutorial!.FirstCameraMovementKameraYaklasILK_ALAN());
                prefs.SetInt(SaveKeys.TutStart, 10);
            }
            return false;
        }

        private bool LetOff(BusController b)
        {
            if (stage == 0)
            {
                passenger = 0;
                stage = 1;
            }
            else if (stage == 1)
            {
                passenger++;
            }
            else
            {
                b.StartRoutine(b.BusGoBackStartPoint());
                return false;
            }
            if (passenger < count)
            {
                b.LetOffOne();
                Current = Wait.Seconds(BetweenPassengers);
                return true;
            }
            stage = 2;
            Current = Wait.Seconds(StopAfterPassengers);
            return true;
        }

        private bool Back(BusController b)
        {
            if (stage == 0)
            {
                StartGlide(b, 30f);
                stage = 1;
            }
            if (stage == 1)
            {
                if (Glide(b)) return true;
                var home = b._busStartPoint?.Position ?? b.Placement.Position;
                b.Placement.Position = new Vector3(home.X, b.Placement.Position.Y, home.Z);
                stage = 2;
                Current = Wait.Seconds(SettleAtHome);
                return true;
            }
            b.isDropping = false;
            if (b.departureWaiting) b.BusControl();
            return false;
        }

        protected override void Clear() => bus = null;
    }

    // A passenger with no room at the stop stays aboard: the counter never reads past its capacity.
    private void LetOffOne()
    {
        var stop = droppingCheerLeaders;
        if (cheerLeaderTemplate is null || !IsAlive(stop) || stop!.FreePlaces <= 0) return;
        var door = (_passengerDropPoint?.Position ?? Placement.Position) + DoorOffset;
        var girl = Runtime.Spawn(cheerLeaderTemplate, door, Quaternion.Identity);
        stop.waitingPoeple.Add(girl);
        var controller = girl.Get<FollowingGuyController>();
        if (controller is not null) controller.my_cheerLeader_Level = Level.Level0;
        UpdateUI();
        var d = _passengerDropPoint?.Position ?? Placement.Position;
        var random = Runtime.Random;
        float dx = random.Float(-1.1f, 1.1f);
        float dz = random.Float(-0.6f, 0.6f);
        if (controller is not null) StartRoutine(controller.GoTargetPosition(new Vector3(d.X + dx, d.Y, d.Z + 3.5f + dz), false));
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
