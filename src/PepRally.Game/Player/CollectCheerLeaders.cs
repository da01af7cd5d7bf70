using PepRally.Engine.Core;
using PepRally.Engine.Physics;
using PepRally.Engine.Rendering;
using PepRally.Game.Shell;
using PepRally.Game.Training;

namespace PepRally.Game.Player;

/// <summary>
/// A collect or drop point: a trigger volume on the ground with a queue of waiting cheerleaders, a row
/// of waiting spots and a counter label ("5/8"). A collect point hands its queue to the player or the
/// hired worker who walks in, up to the carrier's capacity; a drop point takes the carried cheerleaders
/// of its own tier, up to its own capacity, and lines them up on its spots. A re-drop area serves the
/// player both ways: it takes her cheerleaders when she carries any, and hands its queue over otherwise.
/// A player who stays inside is looked at again every <see cref="StayCheckPeriod"/> seconds, so that
/// arrivals and freed room serve her without stepping out and back in.
/// </summary>
public sealed class CollectCheerLeaders : Component, IVolumeListener
{
    /// <summary>Each cheerleader a carrier takes buzzes the phone this long.</summary>
    public const long PickUpVibration = 10;

    public Enums myEnum;

    /// <summary>The only tier a drop point takes; collect points take every tier.</summary>
    public Level levelOfGirl;

    /// <summary>The queue, in arrival order; the k-th cheerleader stands on spot k − 1.</summary>
    public List<SceneObject> waitingPoeple = new();

    public List<Placement> waitinPositions = new();

    /// <summary>How many a drop may line up here; the area upgrades raise it.</summary>
    public int maxNumber;

    public WorldLabel? peopleCounterText;

    /// <summary>The point's name; the key of its outfit screen and of its upgrades start with it.</summary>
    public string nameOfArea = "";

    public LevelSystemStarter? levelSystemStarter;

    /// <summary>A player's drop here starts the training area under the point.</summary>
    public bool isFinal;

    public bool isReDropArea;

    // Reused between visits: pick-ups and drops happen on trigger enters, never every frame, but there is no need to make garbage.
    private readonly List<SceneObject> scratch = new();

    /// <summary>How often a point looks again at a player who stays inside it, in seconds.</summary>
    public const double StayCheckPeriod = 0.25;

    // The player standing inside the point's volume, between her enter and her exit.
    private SceneObject? playerInside;

    // Cheerleaders a training place has taken in for this point, still training: each has a place kept.
    private int promised;

    /// <summary>
    /// Room left before the queue reaches <see cref="maxNumber"/>, less the places kept for those still
    /// training for this point. Nothing may join a queue that has no room: a drop stops, a bus
    /// passenger stays aboard, a training place waits before taking the next cheerleader.
    /// </summary>
    public int FreePlaces => maxNumber - waitingPoeple.Count - promised;

    /// <summary>Keeps a place for a cheerleader a training place has just taken in; she joins with <see cref="JoinTrained"/>.</summary>
    public void KeepPlace() => promised++;

    /// <summary>A trained cheerleader joins the queue on the place kept for her.</summary>
    public void JoinTrained(SceneObject girl)
    {
        if (promised > 0) promised--;
        waitingPoeple.Add(girl);
    }

    protected override void OnFirstFrame()
    {
        RefreshCounter();
        levelSystemStarter = Get<LevelSystemStarter>();
        Repeat(CheckPlayerInside, StayCheckPeriod, StayCheckPeriod);
    }

    public void VolumeEntered(SceneObject other)
    {
        if (other.CompareTag("Player")) playerInside = other;
        if (!isReDropArea)
        {
            NotReDropArea(other);
            return;
        }
        if (!other.CompareTag("Player")) return;
        var carried = other.Get<CollectedPeople>();
        if (carried is null) return;
        if (carried.collectedPeople.Count > 0)
        {
            DropAllTheWaitingPeople(other);
        }
        else
        {
            CollectAllTheWaitingPeople(other);
            RefreshCounter();
        }
    }

    public void VolumeExited(SceneObject other)
    {
        if (ReferenceEquals(other, playerInside)) playerInside = null;
    }

    /// <summary>
    /// A player who stays inside is served as if she had just walked in, whenever that would change
    /// something: new arrivals at a collect point while she has room, room at a drop point (or a
    /// re-drop area) while she still carries cheerleaders of its tier. A re-drop area never hands
    /// back what she has just dropped there.
    /// </summary>
    private void CheckPlayerInside()
    {
        var player = playerInside;
        if (player is null) return;
        if (!SceneObject.IsAlive(player) || player.IsMarkedForDestroy || !player.ActiveInHierarchy)
        {
            playerInside = null;
            return;
        }
        var carried = player.Get<CollectedPeople>();
        if (carried is null) return;
        bool drops = isReDropArea || myEnum == Enums.DropPoint;
        if (drops)
        {
            if (FreePlaces > 0 && CarriesTier(carried.collectedPeople)) VolumeEntered(player);
        }
        else if (waitingPoeple.Count > 0 && carried.collectedPeople.Count < carried.maxCollectedPeople)
        {
            VolumeEntered(player);
        }
    }

    private bool CarriesTier(List<SceneObject> carried)
    {
        for (int i = 0; i < carried.Count; i++)
        {
            var girl = carried[i].Get<FollowingGuyController>();
            if (girl is not null && girl.my_cheerLeader_Level == levelOfGirl) return true;
        }
        return false;
    }

    /// <summary>What an ordinary point does when the player or the worker walks in.</summary>
    public void NotReDropArea(SceneObject other)
    {
        bool player = other.CompareTag("Player");
        bool worker = other.CompareTag("hireme");
        if (player && myEnum == Enums.CollectPoint)
        {
            CollectAllTheWaitingPeople(other);
            RefreshCounter();
        }
        if (player && myEnum == Enums.DropPoint)
        {
            var carried = other.Get<CollectedPeople>();
            if (carried is not null && carried.collectedPeople.Count > 0)
            {
                CheckOutfitScreen();
                DropAllTheWaitingPeople(other);
            }
        }
        if (worker && myEnum == Enums.CollectPoint)
        {
            HireMeCollectWaiting(other);
            RefreshCounter();
        }
        if (worker && myEnum == Enums.DropPoint)
        {
            var hired = other.Get<HireMeController>();
            if (hired is not null && hired.collectedPeople.Count > 0)
            {
                CheckOutfitScreen();
                HireMeDropAllTheWaitingPeople(other);
            }
        }
    }

    private void CheckOutfitScreen() => levelSystemStarter?.CheckLevelSystem(SelectionKey());

    // The outfit screen's key is asked for at every drop: made once per name, not at each drop.
    private string? selectionKey;
    private string? selectionKeyName;

    private string SelectionKey()
    {
        if (selectionKey is null || !ReferenceEquals(selectionKeyName, nameOfArea))
        {
            selectionKeyName = nameOfArea;
            selectionKey = nameOfArea + SaveKeys.SelectionOpenedSuffix;
        }
        return selectionKey;
    }

    /// <summary>The player's pick-up: the queue in order, as many as the player has room for.</summary>
    public void CollectAllTheWaitingPeople(SceneObject player)
    {
        var carried = player.Get<CollectedPeople>();
        if (carried is null) return;
        int before = carried.collectedPeople.Count;
        TakeFromQueue(carried.collectedPeople, carried.maxCollectedPeople, carried.followingTargets);
        if (carried.collectedPeople.Count == before) return;
        Runtime.Sounds.Request(GameSounds.PickUp);
        if (carried.collectedPeople.Count >= carried.maxCollectedPeople) carried.maxImagePlayer?.SetActive(true);
    }

    /// <summary>The worker's pick-up: it is sent towards the drop point whether or not anybody was waiting.</summary>
    public void HireMeCollectWaiting(SceneObject player)
    {
        var hired = player.Get<HireMeController>();
        if (hired is null) return;
        hired.isCollected = true;
        hired.isDropped = false;
        hired.isCarrying = true;
        TakeFromQueue(hired.collectedPeople, hired.maxCollectedPeople, hired.followingTargets);
    }

    private void TakeFromQueue(List<SceneObject> carried, int capacity, List<Placement> slots)
    {
        scratch.Clear();
        for (int i = 0; i < waitingPoeple.Count; i++)
        {
            if (carried.Count >= capacity) continue;
            var girl = waitingPoeple[i];
            carried.Add(girl);
            UIManager.Vibrate(PickUpVibration);
            var controller = girl.Get<FollowingGuyController>();
            if (controller is not null)
            {
                // A walk she was still on (from the bus, to a spot) would pull her away from her carrier.
                controller.EndWalk();
                controller.target = FollowSlots.Pick(slots, carried.Count - 1);
                controller.isFollowing = true;
            }
            scratch.Add(girl);
        }
        for (int i = 0; i < scratch.Count; i++) waitingPoeple.Remove(scratch[i]);
        scratch.Clear();
    }

    /// <summary>The player's drop: her cheerleaders of this point's tier, while the queue has room.</summary>
    public void DropAllTheWaitingPeople(SceneObject player)
    {
        var carried = player.Get<CollectedPeople>();
        if (carried is null) return;
        carried.maxImagePlayer?.SetActive(false);
        GiveToQueue(carried.collectedPeople);
        if (isFinal) GetOnSelfOrChildren<ITraining>()?.StartTrainingPeople();
    }

    /// <summary>The worker's drop: like the player's, but it never starts a final point's training.</summary>
    public void HireMeDropAllTheWaitingPeople(SceneObject player)
    {
        var hired = player.Get<HireMeController>();
        if (hired is null) return;
        hired.isCollected = false;
        hired.isDropped = true;
        hired.isCarrying = false;
        GiveToQueue(hired.collectedPeople);
    }

    private void GiveToQueue(List<SceneObject> carried)
    {
        scratch.Clear();
        scratch.AddRange(carried);
        for (int i = 0; i < scratch.Count; i++)
        {
            var girl = scratch[i];
            var controller = girl.Get<FollowingGuyController>();
            if (controller is null || controller.my_cheerLeader_Level != levelOfGirl) continue;
            if (FreePlaces <= 0) break;
            controller.target = null;
            controller.isFollowing = false;
            waitingPoeple.Add(girl);
            RefreshCounter();
            carried.Remove(girl);
            var spot = FollowSlots.Pick(waitinPositions, waitingPoeple.Count - 1);
            if (spot is not null) StartRoutine(controller.GoTargetPosition(spot.Position, false));
        }
        scratch.Clear();
    }

    /// <summary>Every cheerleader in the queue walks to the spot of her place now.</summary>
    public void UpdateTheOrder()
    {
        for (int i = 0; i < waitingPoeple.Count; i++)
        {
            waitingPoeple[i].Get<FollowingGuyController>()?.UpdatePosition(waitingPoeple, waitinPositions);
        }
    }

    /// <summary>Shows the new capacity; the area station calls it when <see cref="maxNumber"/> changes.</summary>
    public void UpgradedText() => RefreshCounter();

    private void RefreshCounter() => peopleCounterText?.SetCount(waitingPoeple.Count, maxNumber);
}
