using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.Storage;
using PepRally.Game.Economy;
using PepRally.Game.Player;
using PepRally.Game.Training;

namespace PepRally.Game.Presentation;

/// <summary>
/// What is worth doing next in a level, as a player would see it: the places that take the
/// cheerleaders the player carries, the points where cheerleaders wait, the money stacks with bills,
/// and what the money can buy (pay pads and upgrade stations). The next-goal guide and the autopilot
/// both ask here, so they agree on what "useful" means. The level's parts are listed once per scene
/// (<see cref="Refresh"/>); each question then walks those lists without allocating. A question may
/// be narrowed by a <c>usable</c> test (the autopilot leaves places it has just visited alone).
/// </summary>
public sealed class NextGoalFinder
{
    private readonly List<CollectCheerLeaders> points = new();
    private readonly List<CollectCheerLeaders> collectPoints = new();
    private readonly List<CollectCheerLeaders> dropPoints = new();
    // The group area behind each drop point, if any (its group size is known once it has started).
    private readonly List<GroupTrainingArea?> groupAreas = new();
    // The race behind each drop point, if any: a race starts only when the player walks in.
    private readonly List<RacingCarController?> races = new();
    private readonly List<MoneyManager> stacks = new();
    private readonly List<PayPad> pads = new();
    private readonly List<UpgradeCharacterSystem> playerStations = new();
    private readonly List<UpgradeSystem> areaStations = new();

    /// <summary>The scene the lists were made from.</summary>
    public Scene? Scene { get; private set; }

    public IReadOnlyList<CollectCheerLeaders> CollectPoints => collectPoints;

    public IReadOnlyList<CollectCheerLeaders> DropPoints => dropPoints;

    public IReadOnlyList<MoneyManager> Stacks => stacks;

    public IReadOnlyList<PayPad> Pads => pads;

    /// <summary>Lists <paramref name="scene"/>'s points, stacks, pads and stations (switched off ones too: areas open later).</summary>
    public void Refresh(Scene? scene)
    {
        Scene = scene;
        points.Clear();
        collectPoints.Clear();
        dropPoints.Clear();
        groupAreas.Clear();
        races.Clear();
        stacks.Clear();
        pads.Clear();
        playerStations.Clear();
        areaStations.Clear();
        if (scene is null) return;
        scene.CollectAll(points, includeInactive: true);
        foreach (var point in points)
        {
            // A re-drop area is the player's parking place: nothing there moves the game on.
            if (point.isReDropArea) continue;
            if (point.myEnum == Enums.CollectPoint) collectPoints.Add(point);
            else
            {
                dropPoints.Add(point);
                groupAreas.Add(point.GetOnSelfOrChildren<GroupTrainingArea>(includeInactive: true));
                races.Add(point.GetOnSelfOrChildren<RacingCarController>(includeInactive: true));
            }
        }
        points.Clear();
        scene.CollectAll(stacks, includeInactive: true);
        scene.CollectAll(pads, includeInactive: true);
        scene.CollectAll(playerStations, includeInactive: true);
        scene.CollectAll(areaStations, includeInactive: true);
    }

    /// <summary>
    /// The guide's choice, in the order a player moves the game on: carrying, a place that takes her
    /// tier; then the cheapest pad, or a station step, the money covers; then bills that would make
    /// something affordable; then cheerleaders waiting to be carried; then any bills at all.
    /// </summary>
    public NextGoalChoice Choose(CollectedPeople group, Vector3 from, float money, IPreferenceStore prefs)
    {
        if (group.collectedPeople.Count > 0 && DropFor(group.collectedPeople, from) is { } drop) return new(NextGoal.Drop, drop.Owner);
        if (CheapestPad(money, prefs, from) is { } pad) return new(NextGoal.Pad, pad.Owner);
        if (Station(money, prefs, from) is { } station) return new(NextGoal.Upgrade, station);
        if (StackThatBuys(money, prefs, from) is { } rich) return new(NextGoal.Money, rich.Owner);
        int room = group.maxCollectedPeople - group.collectedPeople.Count;
        if (room > 0 && Waiting(from, room, out _) is { } collect) return new(NextGoal.Collect, collect.Owner);
        if (RichestStack(from) is { } stack) return new(NextGoal.Money, stack.Owner);
        return default;
    }

    /// <summary>What one bill adds to the money (each pays 1, counted three times).</summary>
    public const float MoneyPerBill = 3f;

    /// <summary>Metres a cheerleader already waiting at a drop point adds to going there, so the carried spread over the places that take their tier.</summary>
    public const float QueueWeight = 3f;

    /// <summary>Metres a final area's drop adds against a place that trains the cheerleaders on (the road pays more).</summary>
    public const float FinalDetour = 4f;

    /// <summary>Metres a group area short of a group takes off the walk to it, for the one brought and each already waiting.</summary>
    public const float GroupPull = 2f;

    /// <summary>The most cheerleaders that count towards the pull (a big field does not pull from across the level).</summary>
    public const int GroupPullMost = 4;

    /// <summary>Metres each cheerleader a pick-up brings takes off the walk to it.</summary>
    public const float TakeWeight = 1.5f;

    /// <summary>Metres a full collect point of trained cheerleaders takes off the walk to it: the place that feeds it stands still until it is cleared.</summary>
    public const float JamWeight = 15f;

    /// <summary>
    /// The shown drop point with room that takes the tier of one of <paramref name="carried"/>, weighed
    /// by the walk there, the queue already waiting (<see cref="QueueWeighing"/>) and whether it ends the
    /// road (<see cref="FinalDetour"/>); <paramref name="cost"/> is its weight. A race whose queue
    /// waits for the player to walk in (<see cref="StandingRace"/>) is worth <see cref="JamWeight"/>
    /// whatever she carries.
    /// </summary>
    public CollectCheerLeaders? DropFor(List<SceneObject> carried, Vector3 from, out float cost, Func<SceneObject, bool>? usable = null)
    {
        CollectCheerLeaders? best = null;
        cost = float.MaxValue;
        for (int i = 0; i < dropPoints.Count; i++)
        {
            var drop = dropPoints[i];
            if (!Open(drop) || carried.Count == 0) continue;
            // A queue the hired worker brought to a race waits for the player: walking in with anybody
            // carried starts it, and until then the best-paying place stands still.
            bool stalled = StandingRace(i);
            if (!stalled && (drop.waitingPoeple.Count >= drop.maxNumber || !Carries(carried, drop.levelOfGirl))) continue;
            if (usable is not null && !usable(drop.Owner)) continue;
            int group = groupAreas[i] is { } area && Component.IsAlive(area) ? area.maxTrainingPeopleCount : 0;
            float weight = stalled ? -JamWeight : QueueWeighing(drop.waitingPoeple.Count, group) + (drop.isFinal ? FinalDetour : 0f);
            Consider(drop, drop.Owner, from, weight, ref best, ref cost);
        }
        return best;
    }

    /// <summary>Whether drop point <paramref name="i"/> is a race with a queue, no race under way and none coming.</summary>
    private bool StandingRace(int i) =>
        races[i] is { } race && Component.IsAlive(race) && !race.isRaceStarted && race.trainingCheeerLeaders.Count == 0
        && !race.TakeOverComing && dropPoints[i].waitingPoeple.Count > 0;

    /// <summary>
    /// What a drop point's queue adds to going there: each cheerleader already waiting pushes
    /// (<see cref="QueueWeight"/>); at a group area a queue short of a group pulls instead, the harder
    /// the nearer the group is to whole (<see cref="GroupPull"/> for the one brought and each already
    /// waiting, up to <see cref="GroupPullMost"/>), for the group plays and pays only once it is whole;
    /// only the part beyond a group pushes.
    /// </summary>
    public static float QueueWeighing(int waiting, int groupSize)
    {
        if (groupSize <= 1) return waiting * QueueWeight;
        if (waiting < groupSize) return -GroupPull * Math.Min(waiting + 1, GroupPullMost);
        return (waiting - groupSize + 1) * QueueWeight;
    }

    /// <summary>The drop point for what the player carries (see the weighed overload).</summary>
    public CollectCheerLeaders? DropFor(List<SceneObject> carried, Vector3 from, Func<SceneObject, bool>? usable = null) => DropFor(carried, from, out _, usable);

    /// <summary>
    /// The shown collect point whose first waiting cheerleader some drop point with room takes, weighed
    /// by the walk there less <see cref="TakeWeight"/> for each cheerleader it brings (up to
    /// <paramref name="room"/>) and less <see cref="JamWeight"/> when it is full; <paramref name="cost"/> is its weight.
    /// </summary>
    public CollectCheerLeaders? Waiting(Vector3 from, int room, out float cost, Func<SceneObject, bool>? usable = null)
    {
        CollectCheerLeaders? best = null;
        cost = float.MaxValue;
        for (int i = 0; i < collectPoints.Count; i++)
        {
            var point = collectPoints[i];
            int waiting = point.waitingPoeple.Count;
            if (!Open(point) || waiting == 0 || !SomeoneTakes(point.waitingPoeple[0])) continue;
            if (usable is not null && !usable(point.Owner)) continue;
            // A full point holds up the training place that feeds it: clearing it comes first. (A full
            // bus stop only makes the bus wait a little: arrivals keep coming.) And the ones a group
            // area is waiting for to make its group whole are worth the walk that group is worth.
            var tier = point.waitingPoeple[0].Get<FollowingGuyController>()?.my_cheerLeader_Level ?? Level.Level0;
            bool jammed = waiting >= point.maxNumber && tier > Level.Level0;
            float bonus = Math.Min(waiting, room) * TakeWeight + (jammed ? JamWeight : 0f) + GroupPullFor(tier);
            Consider(point, point.Owner, from, -bonus, ref best, ref cost);
        }
        return best;
    }

    /// <summary>How hard the group areas that take <paramref name="tier"/> pull (metres, 0 when none is short of a group).</summary>
    private float GroupPullFor(Level tier)
    {
        float pull = 0f;
        for (int i = 0; i < dropPoints.Count; i++)
        {
            var drop = dropPoints[i];
            if (drop.levelOfGirl != tier || !Open(drop) || drop.waitingPoeple.Count >= drop.maxNumber) continue;
            int group = groupAreas[i] is { } area && Component.IsAlive(area) ? area.maxTrainingPeopleCount : 0;
            pull = MathF.Max(pull, -QueueWeighing(drop.waitingPoeple.Count, group));
        }
        return pull;
    }

    /// <summary>Where cheerleaders wait to be carried (see the weighed overload), for a carrier with room for all.</summary>
    public CollectCheerLeaders? Waiting(Vector3 from, Func<SceneObject, bool>? usable = null) => Waiting(from, int.MaxValue, out _, usable);

    /// <summary>
    /// A stack worth fetching before anything else: the richest one, while the bills lying about would
    /// take <paramref name="money"/> up to the cheapest thing on sale.
    /// </summary>
    public MoneyManager? StackThatBuys(float money, IPreferenceStore prefs, Vector3 from, Func<SceneObject, bool>? usable = null)
    {
        int cheapest = CheapestOnSale(prefs);
        if (cheapest == int.MaxValue || money + BillsLying() * MoneyPerBill < cheapest) return null;
        return RichestStack(from, usable);
    }

    /// <summary>The nearest shown money stack with bills; more bills count as nearer.</summary>
    public MoneyManager? RichestStack(Vector3 from, Func<SceneObject, bool>? usable = null)
    {
        MoneyManager? best = null;
        float bestCost = float.MaxValue;
        for (int i = 0; i < stacks.Count; i++)
        {
            var stack = stacks[i];
            if (!stack.Owner.ActiveInHierarchy || stack.moneyList.Count == 0) continue;
            if (usable is not null && !usable(stack.Owner)) continue;
            Consider(stack, stack.Owner, from, -stack.moneyList.Count * 0.2f, ref best, ref bestCost);
        }
        return best;
    }

    /// <summary>Bills lying on the level's shown stacks.</summary>
    public int BillsLying()
    {
        int bills = 0;
        for (int i = 0; i < stacks.Count; i++)
        {
            if (stacks[i].Owner.ActiveInHierarchy) bills += stacks[i].moneyList.Count;
        }
        return bills;
    }

    /// <summary>The cheapest shown pad <paramref name="money"/> covers; of equal prices the nearest.</summary>
    public PayPad? CheapestPad(float money, IPreferenceStore prefs, Vector3 from, Func<SceneObject, bool>? usable = null)
    {
        int cheapest = int.MaxValue;
        PayPad? best = null;
        float bestCost = float.MaxValue;
        for (int i = 0; i < pads.Count; i++)
        {
            var pad = pads[i];
            int price = OpenPrice(pad, prefs);
            if (price == int.MaxValue || price > money || price > cheapest) continue;
            if (usable is not null && !usable(pad.Owner)) continue;
            if (price < cheapest)
            {
                cheapest = price;
                best = null;
                bestCost = float.MaxValue;
            }
            Consider(pad, pad.Owner, from, 0f, ref best, ref bestCost);
        }
        return best;
    }

    /// <summary>The nearest shown upgrade station with a step <paramref name="money"/> covers.</summary>
    public SceneObject? Station(float money, IPreferenceStore prefs, Vector3 from, Func<SceneObject, bool>? usable = null)
    {
        SceneObject? best = null;
        float bestCost = float.MaxValue;
        for (int i = 0; i < StationCount; i++)
        {
            var station = StationAt(i);
            if (!station.ActiveInHierarchy || StepPrice(i, prefs) > money) continue;
            if (usable is not null && !usable(station)) continue;
            Consider(station, station, from, 0f, ref best, ref bestCost);
        }
        return best;
    }

    /// <summary>The cheapest thing a player could buy now (a shown pad's remaining price, a shown station's next step); int.MaxValue when nothing is for sale.</summary>
    public int CheapestOnSale(IPreferenceStore prefs)
    {
        int cheapest = int.MaxValue;
        for (int i = 0; i < pads.Count; i++) cheapest = Math.Min(cheapest, OpenPrice(pads[i], prefs));
        for (int i = 0; i < StationCount; i++)
        {
            if (StationAt(i).ActiveInHierarchy) cheapest = Math.Min(cheapest, StepPrice(i, prefs));
        }
        return cheapest;
    }

    /// <summary>The player station first, then the area and bus stations.</summary>
    public int StationCount => playerStations.Count + areaStations.Count;

    /// <summary>The object of station <paramref name="index"/>, whose trigger the player stands in to buy.</summary>
    public SceneObject StationAt(int index) =>
        index < playerStations.Count ? playerStations[index].Owner : areaStations[index - playerStations.Count].Owner;

    /// <summary>The cheaper of station <paramref name="index"/>'s next two steps; int.MaxValue once both are bought out.</summary>
    public int StepPrice(int index, IPreferenceStore prefs)
    {
        if (index < playerStations.Count)
        {
            var station = playerStations[index];
            return Math.Min(PlayerPrice(station.CapacityLevel()), PlayerPrice(station.SpeedLevel()));
        }
        var area = areaStations[index - playerStations.Count];
        return Math.Min(AreaPrice(area.CapacityKey, prefs), AreaPrice(area.SpeedKey, prefs));
    }

    /// <summary>
    /// What is still to pay at <paramref name="pad"/> when a player could buy it now: it is shown
    /// (its area is open), not bought and not unlocking; otherwise none (int.MaxValue).
    /// </summary>
    public static int OpenPrice(PayPad pad, IPreferenceStore prefs)
    {
        if (!Component.IsAlive(pad) || !pad.IsActiveAndEnabled || pad.MoneyForBuy <= 0) return int.MaxValue;
        if (pad.saveName.Length > 0 && prefs.HasKey(pad.saveName)) return int.MaxValue;
        return pad.MoneyForBuy;
    }

    /// <summary>True when one of <paramref name="carried"/> is of <paramref name="tier"/>.</summary>
    public static bool Carries(List<SceneObject> carried, Level tier)
    {
        for (int i = 0; i < carried.Count; i++)
        {
            var girl = carried[i].Get<FollowingGuyController>();
            if (girl is not null && girl.my_cheerLeader_Level == tier) return true;
        }
        return false;
    }

    /// <summary>Only cheerleaders that a shown drop point with room still takes are worth carrying.</summary>
    public bool SomeoneTakes(SceneObject waiting)
    {
        var girl = waiting.Get<FollowingGuyController>();
        if (girl is null) return false;
        for (int i = 0; i < dropPoints.Count; i++)
        {
            var drop = dropPoints[i];
            if (Open(drop) && drop.levelOfGirl == girl.my_cheerLeader_Level && drop.waitingPoeple.Count < drop.maxNumber) return true;
        }
        return false;
    }

    private static bool Open(CollectCheerLeaders point) => Component.IsAlive(point) && point.Owner.ActiveInHierarchy;

    private static void Consider<T>(T candidate, SceneObject at, Vector3 from, float bonus, ref T? best, ref float bestCost) where T : class
    {
        var d = at.Position - from;
        float cost = MathF.Sqrt(d.X * d.X + d.Z * d.Z) + bonus;
        if (cost >= bestCost) return;
        bestCost = cost;
        best = candidate;
    }

    private static int PlayerPrice(int level) => level < UpgradeCharacterSystem.TopLevel ? UpgradeCharacterSystem.MoneyToBuy(level) : int.MaxValue;

    private static int AreaPrice(string? key, IPreferenceStore prefs)
    {
        if (key is null) return int.MaxValue;
        int price = UpgradeSystem.Price(prefs.GetInt(key));
        return price > 0 ? price : int.MaxValue;
    }
}
