using System.Numerics;
using PepRally.Engine.Animation;
using PepRally.Engine.Core;
using PepRally.Engine.Navigation;
using PepRally.Game.Player;

namespace PepRally.Game.Carriers;

/// <summary>
/// The hired worker walking home. Within <see cref="ArriveDistance"/> of its base (in three
/// dimensions) it stops, is set to head for the collect point on its next trip, and clears "goBase".
/// </summary>
public sealed class GoBaseState : StateBehaviour
{
    public const float ArriveDistance = 0.45f;

    public NavigationAgent? agent;
    public SceneObject? baseTarget;
    public HireMeController? hireMeController;

    public override void OnEnter(AnimationController controller)
    {
        hireMeController = controller.GetOnSelfOrAncestors<HireMeController>();
        agent = controller.GetOnSelfOrAncestors<NavigationAgent>();
        baseTarget = hireMeController?.targetPos3;
    }

    public override void OnFrame(AnimationController controller)
    {
        var a = agent;
        var home = baseTarget;
        if (a is null || !Component.IsAlive(a) || !SceneObject.IsAlive(home)) return;
        var goal = home!.Placement.Position;
        a.HeadTo(goal);
        if (Vector3.Distance(a.Placement.Position, goal) < ArriveDistance)
        {
            if (hireMeController is { } hired)
            {
                hired.isCollected = false;
                hired.isDropped = true;
            }
            a.HeadTo(a.Placement.Position);
            controller.SetFlag(WorkingState.HomeFlag, false);
        }
    }

    public override void OnExit(AnimationController controller)
    {
        var a = agent;
        if (a is not null && Component.IsAlive(a)) a.HeadTo(a.Placement.Position);
    }
}
