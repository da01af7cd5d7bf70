using System.Numerics;
using PepRally.Engine.Cameras;
using PepRally.Engine.Core;
using PepRally.Engine.Physics;
using PepRally.Engine.Scenes;
using PepRally.Game.Economy;
using PepRally.Game.Player;
using PepRally.Game.Presentation;

namespace PepRally.Game.DevTools;

/// <summary>
/// Plays the game for soak tests and showcase runs by pushing the joystick axes on the runtime's
/// input, as a thumb on the stick would. The host calls <see cref="Tick"/> once a frame, after it
/// has written the devices' axes and before the runtime steps; a host that stops calling hands the
/// stick straight back to the player. It is a plain object rather than a scene component because
/// it belongs to the host, not to a level: it lives across scene loads, no scene file names it, and
/// a test drives it beside a bare runtime.
/// <para>
/// Every so often it thinks: stand on the cheapest shown pay pad whose price the money covers
/// (until it is paid), pick up waiting cheerleaders while the player has room (only of a tier some
/// drop point still takes), drop carried ones at the point of their tier, take the bills off a
/// money stack, now and then buy the next step at an affordable upgrade station (but once the money
/// half covers a shown pad, that half is kept for it), or else wait about by a money stack.
/// Inside the target's trigger it lets go of the stick. A target that does not get closer for a
/// few seconds is set aside for a while. An open outfit screen (any of the five) gets an option and
/// its confirm clicked; a level-end screen gets its claim (or its move-on) tapped after a moment,
/// and the next level is played on. The targets are listed once per scene load, so a frame
/// allocates nothing.
/// The choice of the next target is in Autopilot.Choosing.cs.
/// </para>
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>Seconds between two choices of target while walking.</summary>
    public const double ThinkEvery = 0.25;

    /// <summary>A target that has not come this much closer in <see cref="StuckAfter"/> seconds is given up.</summary>
    public const float Progress = 0.3f;

    public const double StuckAfter = 3.0;

    /// <summary>How long a given-up target is left alone.</summary>
    public const double SetAsideFor = 8.0;

    /// <summary>How long a reached target is left alone, so the next visit walks in afresh.</summary>
    public const double RestAfterVisit = 2.0;

    /// <summary>Seconds between two trips to an upgrade station.</summary>
    public const double UpgradeEvery = 25.0;

    /// <summary>Seconds from an outfit screen opening to the pick, and from the pick to the confirm.</summary>
    public const double OutfitPause = 0.5;

    /// <summary>How far from a money stack's middle (each way, on the ground) an idle stroll ends.</summary>
    public const float StandBy = 2.5f;

    /// <summary>Bills on one stack that are fetched even when they buy nothing yet (a won level, a long saving).</summary>
    public const int BigStack = 150;

    /// <summary>Longest stand on a pay pad: the wait bar and the payment of the dearest pad fit well inside.</summary>
    public const double LongestPadStand = 20.0;

    private readonly Runtime runtime;
    private readonly IRandomSource random;
    private readonly NextGoalFinder level = new();
    private readonly Func<SceneObject, bool> usable;
    private readonly List<CollectedPeople> groups = new();
    private readonly AutopilotOutfits outfits = new();
    private readonly AutopilotLevelEnd levelEnd = new();
    private readonly AutopilotSetAside setAside = new();
    private readonly AutopilotRoute route = new();
    private bool listsStale = true;
    private double thinkNow;
    private Vector3 areaMin;
    private Vector3 areaMax;
    private double nextRelist;
    private SceneObject? player;
    private CollectedPeople? group;
    private SceneObject? target;
    private PayPad? targetPad;
    private MoneyManager? targetStack;
    private int billsAtArrival;
    private Volume? targetVolume;
    private Vector3 goalPoint;
    private double nextThink;
    private float bestDistance;
    private double bestAt;
    private double arrivedAt = -1;
    private double lastUpgradeTrip;
    private bool running = true;
    private bool strollOver;

    public Autopilot(Runtime runtime, int seed = 1)
    {
        this.runtime = runtime;
        random = new SeededRandom(seed);
        // One test for every question of a choice, made once: a place just visited or given up on waits.
        usable = obj => setAside.Usable(obj, thinkNow);
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>What it is walking to now.</summary>
    public AutopilotGoal Goal { get; private set; }

    /// <summary>The object it is walking to, or none while it strolls.</summary>
    public SceneObject? Target => target;

    /// <summary>Targets given up because they did not get closer.</summary>
    public int GivenUp { get; private set; }

    /// <summary>Steps bought at upgrade stations.</summary>
    public int Purchases { get; private set; }

    /// <summary>Pay pads it stood on until they were paid.</summary>
    public int PadsBought { get; private set; }

    /// <summary>Outfit screens confirmed.</summary>
    public int OutfitsPicked => outfits.Confirmed;

    /// <summary>Level-end screens answered with a claim.</summary>
    public int LevelEndsClaimed => levelEnd.Claimed;

    /// <summary>Level-end screens answered by moving on without a claim.</summary>
    public int LevelEndsMovedOn => levelEnd.MovedOn;

    /// <summary>False once <see cref="Stop"/> was called.</summary>
    public bool Running => running;

    /// <summary>Lets go of the stick for good and stops following scene loads.</summary>
    public void Stop()
    {
        if (!running) return;
        running = false;
        runtime.Input.ReleaseStick();
        runtime.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene, SceneLoadMode mode) => listsStale = true;

    /// <summary>One frame of play: sets (or releases) the stick for the step that follows.</summary>
    public void Tick()
    {
        if (!running) return;
        double now = runtime.Time.GameTime;
        // A level without a (live) player is listed again now and then, not every frame: the
        // screens' own clocks must keep running meanwhile.
        if (listsStale || ((!SceneObject.IsAlive(player) || !Component.IsAlive(group)) && now >= nextRelist)) Refresh(now);
        var input = runtime.Input;
        if (levelEnd.Handle(now) || outfits.Handle(now))
        {
            input.ReleaseStick();
            return;
        }
        if (player is null || group is null || !player.ActiveInHierarchy)
        {
            input.ReleaseStick();
            return;
        }

        var position = player.Position;
        if (target is not null && !SceneObject.IsAlive(target)) Choose(now, position);
        // The pad aimed at is paid (often before the walk reached its middle): on to the next thing.
        if (targetPad is not null && NextGoalFinder.OpenPrice(targetPad, runtime.Preferences) == int.MaxValue)
        {
            PadsBought++;
            targetPad = null;
            FinishVisit(now, position);
        }
        if (now >= nextThink && arrivedAt < 0) Choose(now, position);

        if (Arrived(position))
        {
            input.ReleaseStick();
            if (arrivedAt < 0)
            {
                arrivedAt = now;
                billsAtArrival = targetStack?.moneyList.Count ?? 0;
            }
            if (VisitOver(now)) FinishVisit(now, position);
            return;
        }

        // Round walls and barriers along a planned walk; progress is the walk still ahead.
        var waypoint = route.Waypoint(runtime, position, goalPoint, now);
        float distance = route.Remaining(position, goalPoint);
        if (distance < bestDistance - Progress)
        {
            bestDistance = distance;
            bestAt = now;
        }
        else if (now - bestAt > StuckAfter)
        {
            GivenUp++;
            if (target is not null) setAside.Add(target, now + SetAsideFor);
            Wander(now, position);
            return;
        }

        var toCorner = waypoint - new Vector2(position.X, position.Z);
        var way = toCorner / MathF.Max(toCorner.Length(), 1e-6f);
        // A pad it does not mean to buy takes money from a body that lingers on it for a second:
        // walk round it, along its edge, instead of across it.
        if (AutopilotShop.PadUnder(level, position, targetPad, runtime.Preferences) is { } stray) way = AutopilotSteering.Around(way, position, stray.Owner.Position);
        Steer(way);
    }

    private void Steer(Vector2 way)
    {
        var camera = MainCamera.Find(runtime);
        var forward = camera?.Placement.Forward ?? Vector3.UnitZ;
        var right = camera?.Placement.Right ?? Vector3.UnitX;
        var stick = AutopilotSteering.StickFor(forward, right, way);
        runtime.Input.SetAxes(stick.X, stick.Y);
    }

    private bool Arrived(Vector3 position)
    {
        if (targetVolume is not null && Component.IsAlive(targetVolume))
            return targetVolume.Contains(position + new Vector3(0f, 0.5f, 0f));
        var to = goalPoint - position;
        return to.X * to.X + to.Z * to.Z < 0.16f;
    }

    /// <summary>A pad is stood on until it is paid (or the money runs dry), a stack until it is bare; any other target is a short stop.</summary>
    private bool VisitOver(double now)
    {
        double stood = now - arrivedAt;
        // A stack hands its bills over one a frame: stay till the last is taken. It hands over only
        // what lay there when the player walked in: one already inside when the bills came (waiting
        // by it) gets nothing until she steps out, so a stand that takes nothing ends and the next
        // visit walks in afresh.
        if (targetStack is not null)
        {
            int bills = targetStack.moneyList.Count;
            return stood >= OutfitPause && (bills == 0 || stood >= LongestPadStand || (bills >= billsAtArrival && stood >= 2 * OutfitPause));
        }
        if (targetPad is null) return stood >= OutfitPause;
        if (stood >= PayPad.WaitBeforeBuy + 0.5 && AutopilotShop.Money() <= 0f) return true;
        return stood >= LongestPadStand;
    }

    private void FinishVisit(double now, Vector3 position)
    {

        if (Goal == AutopilotGoal.Upgrade && target is not null)
        {
            if (AutopilotShop.Buy(target)) Purchases++;
            lastUpgradeTrip = now;
        }
        if (target is not null) setAside.Add(target, now + RestAfterVisit);
        else strollOver = true;
        arrivedAt = -1;
        Choose(now, position);
    }

    private void Refresh(double now)
    {
        bool newScene = listsStale;
        listsStale = false;
        nextRelist = now + 1.0;
        player = null;
        group = null;
        groups.Clear();
        setAside.Clear();
        target = null;
        targetPad = null;
        targetStack = null;
        targetVolume = null;
        arrivedAt = -1;
        nextThink = now;
        lastUpgradeTrip = now;
        var scene = runtime.Scenes.Active;
        // The screens keep their own clocks across a relist of the same scene.
        if (newScene || !outfits.Listed) outfits.Refresh(scene);
        if (newScene || !levelEnd.Listed) levelEnd.Refresh(runtime.Scenes.Kept, scene);
        level.Refresh(scene);
        if (scene is null) return;

        scene.CollectAll(groups);
        for (int i = 0; i < groups.Count; i++)
        {
            if (!groups[i].Owner.CompareTag("Player")) continue;
            group = groups[i];
            player = group.Owner;
            break;
        }
        areaMin = areaMax = player?.Position ?? Vector3.Zero;
        for (int i = 0; i < level.CollectPoints.Count; i++) Grow(level.CollectPoints[i].Owner.Position);
        for (int i = 0; i < level.DropPoints.Count; i++) Grow(level.DropPoints[i].Owner.Position);
        for (int i = 0; i < level.Stacks.Count; i++) Grow(level.Stacks[i].Owner.Position);
    }

    private void Grow(Vector3 p)
    {
        areaMin = Vector3.Min(areaMin, p);
        areaMax = Vector3.Max(areaMax, p);
    }

    private void Aim(SceneObject? obj, Volume? volume, Vector3 point, double now, Vector3 position)
    {
        target = obj;
        targetPad = Goal == AutopilotGoal.Pad ? obj?.Get<PayPad>() : null;
        targetStack = Goal == AutopilotGoal.Money ? obj?.Get<MoneyManager>() : null;
        targetVolume = volume;
        goalPoint = point;
        arrivedAt = -1;
        route.Clear();
        bestDistance = float.MaxValue;
        bestAt = now;
    }
}
