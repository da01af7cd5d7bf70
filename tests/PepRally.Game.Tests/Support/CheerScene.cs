using System.Numerics;
using PepRally.Engine.Animation;
using PepRally.Engine.Core;
using PepRally.Engine.Haptics;
using PepRally.Engine.Navigation;
using PepRally.Engine.Rendering;
using PepRally.Game.DevTools;
using PepRally.Game.Player;
using PepRally.Game.Shell;

namespace PepRally.Game.Tests.Support;

/// <summary>
/// A small level for the player and cheerleader tests: walkable ground, a live level manager (so that
/// vibration requests reach a recording device), and builders for the player, cheerleaders and points.
/// Disposing it clears the statics it touched: the level manager's instance and the event hub.
/// </summary>
public sealed class CheerScene : IDisposable
{
    public CheerScene()
    {
        Session.Spawn("Ground", new WalkableGround { width = 60f, depth = 60f });
        Manager = (UIManager)Session.Spawn("Manager", new UIManager()).Get<UIManager>()!;
        UIManager.Instance = Manager;
        Vibration = new RecordingVibration();
        Session.Runtime.Vibration = Vibration;
    }

    public ComponentSession Session { get; } = new();

    public UIManager Manager { get; }

    public RecordingVibration Vibration { get; }

    public void Dispose() => ShellStatics.Reset();

    /// <summary>The player with <paramref name="slots"/> follow slots in a line behind her and a hidden "full" sign; her capacity is read on the next frame.</summary>
    public CollectedPeople Player(int capacity = 4, int slots = 14)
    {
        Session.Preferences.SetInt(SaveKeys.MaxCollected, capacity);
        var player = new SceneObject("Player") { Tag = "Player" };
        var group = new CollectedPeople();
        for (int i = 0; i < slots; i++)
        {
            var slot = ComponentSession.Child(player, "Slot" + i);
            slot.Placement.LocalPosition = new Vector3(0f, 0f, -1f - 0.5f * i);
            group.followingTargets.Add(slot.Placement);
        }
        var full = ComponentSession.Child(player, "Full");
        full.SetActive(false);
        group.maxImagePlayer = full;
        player.Add(group);
        Session.Scene.Add(player);
        return group;
    }

    /// <summary>A cheerleader of <paramref name="tier"/> with an agent and a model whose controller has "walking".</summary>
    public FollowingGuyController Girl(Level tier, Vector3 at, bool withAgent = true)
    {
        var girl = new SceneObject("Girl");
        girl.Position = at;
        if (withAgent) girl.Add(new NavigationAgent { stoppingDistance = 0.1f, speed = 4f });
        var controller = new FollowingGuyController { my_cheerLeader_Level = tier };
        girl.Add(controller);
        var model = ComponentSession.Child(girl, "Model");
        var anim = new AnimationController();
        anim.Declare("walking", AnimationParameterKind.Flag);
        anim.Declare("takla", AnimationParameterKind.Trigger);
        model.Add(anim);
        controller.currentCharacter = model;
        Session.Scene.Add(girl);
        return controller;
    }

    /// <summary>A point with <paramref name="spots"/> waiting spots in a row and a counter label.</summary>
    public CollectCheerLeaders Point(Enums kind, Level tier = Level.Level0, int maxNumber = 8, int spots = 8, Vector3 at = default)
    {
        var obj = new SceneObject(kind.ToString());
        obj.Position = at;
        var point = new CollectCheerLeaders { myEnum = kind, levelOfGirl = tier, maxNumber = maxNumber, nameOfArea = "Area" };
        for (int i = 0; i < spots; i++)
        {
            var spot = ComponentSession.Child(obj, "Spot" + i);
            spot.Placement.LocalPosition = new Vector3(1f + i, 0f, 0f);
            point.waitinPositions.Add(spot.Placement);
        }
        var counter = ComponentSession.Child(obj, "Counter");
        point.peopleCounterText = (WorldLabel)counter.Add(new WorldLabel());
        obj.Add(point);
        Session.Scene.Add(obj);
        return point;
    }

    /// <summary>A collect point whose queue holds cheerleaders of the given tiers, in order.</summary>
    public (CollectCheerLeaders Point, List<FollowingGuyController> Girls) QueueOf(params Level[] tiers)
    {
        var point = Point(Enums.CollectPoint, at: new Vector3(10f, 0f, 0f));
        var girls = new List<FollowingGuyController>();
        for (int i = 0; i < tiers.Length; i++)
        {
            var girl = Girl(tiers[i], point.waitinPositions[i].Position);
            point.waitingPoeple.Add(girl.Owner);
            girls.Add(girl);
        }
        return (point, girls);
    }

    public static string Counter(CollectCheerLeaders point) => point.peopleCounterText!.Text;
}
