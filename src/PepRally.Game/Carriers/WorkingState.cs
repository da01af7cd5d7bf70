using PepRally.Engine.Animation;
using PepRally.Engine.Core;
using PepRally.Engine.Navigation;
using PepRally.Game.Player;

namespace PepRally.Game.Carriers;

/// <summary>
/// The hired worker at work: after a pick-up it walks to its drop spot, after a drop back to its
/// collect spot (the points' trigger volumes do the handing over). It goes home ("goBase") when the
/// collect point is empty and it carries nobody, or at once when the drop point is full, even with
/// cheerleaders in tow. The destination is set again every frame, so moved spots are followed.
/// </summary>
public sealed class WorkingState : StateBehaviour
{
    public const string HomeFlag = "goBase";

    public CollectCheerLeaders? _collectCheerLeaders;
    public CollectCheerLeaders? _dropCheerLeaders;
    public HireMeController? hiremeController;
    public NavigationAgent? agent;
    public SceneObject? collectPeoplePosition;
    public SceneObject? dropPeoplePosition;

    public override void OnEnter(AnimationController controller)
    {
        hiremeController = controller.GetOnSelfOrAncestors<HireMeController>();
        agent = controller.GetOnSelfOrAncestors<NavigationAgent>();
        _collectCheerLeaders = hiremeController?.collectCheerLeaders;
        _dropCheerLeaders = hiremeController?.dropCheerLeaders;
        collectPeoplePosition = hiremeController?.targetPos1;
        dropPeoplePosition = hiremeController?.targetPos2;
    }

    public override void OnFrame(AnimationController controller)
    {
        var hired = hiremeController;
        var collect = _collectCheerLeaders;
        var drop = _dropCheerLeaders;
        if (hired is null || collect is null || drop is null) return;

        if (collect.waitingPoeple.Count == 0 && !hired.isCarrying) GoHome(controller);
        if (drop.FreePlaces <= 0)
        {
            GoHome(controller);
            return;
        }
        // A pick-up visit that found nobody (the player was quicker) leaves the worker "carrying"
        // nothing, and a drop point never takes an empty-handed visit: it would wait at the drop spot
        // for good. It starts afresh from its base instead.
        if (hired.isCollected && hired.collectedPeople.Count == 0)
        {
            hired.isCarrying = false;
            GoHome(controller);
            return;
        }
        if (hired.isCollected) HeadTo(dropPeoplePosition);
        if (hired.isDropped) HeadTo(collectPeoplePosition);
    }

    public override void OnExit(AnimationController controller)
    {
        var a = agent;
        if (a is not null && Component.IsAlive(a)) a.HeadTo(a.Placement.Position);
    }

    private static void GoHome(AnimationController controller)
    {
        controller.SetFlag(HomeFlag, true);
        controller.SetFlag(IdleState.WalkFlag, false);
    }

    private void HeadTo(SceneObject? target)
    {
        var a = agent;
        if (a is null || !Component.IsAlive(a) || !SceneObject.IsAlive(target)) return;
        a.HeadTo(target!.Placement.Position);
    }
}
