using PepRally.Engine.Animation;
using PepRally.Game.Player;

namespace PepRally.Game.Carriers;

/// <summary>
/// The hired worker waiting at its base: it sets off ("isWalking") as soon as somebody waits at its
/// collect point and its drop point has room.
/// </summary>
public sealed class IdleState : StateBehaviour
{
    public const string WalkFlag = "isWalking";

    public CollectCheerLeaders? _collectCheerLeaders;
    public CollectCheerLeaders? _dropCheerLeaders;

    public override void OnEnter(AnimationController controller)
    {
        var hired = controller.GetOnSelfOrAncestors<HireMeController>();
        _collectCheerLeaders = hired?.collectCheerLeaders;
        _dropCheerLeaders = hired?.dropCheerLeaders;
    }

    public override void OnFrame(AnimationController controller)
    {
        var collect = _collectCheerLeaders;
        var drop = _dropCheerLeaders;
        if (collect is null || drop is null) return;
        if (collect.waitingPoeple.Count > 0 && drop.waitingPoeple.Count < drop.maxNumber) controller.SetFlag(WalkFlag, true);
    }
}
