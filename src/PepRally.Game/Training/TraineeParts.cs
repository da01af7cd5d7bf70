using PepRally.Engine.Animation;
using PepRally.Engine.Core;
using PepRally.Game.Player;

namespace PepRally.Game.Training;

/// <summary>The parts of a cheerleader's current outfit model that training areas and waiting points work with.</summary>
internal static class TraineeParts
{
    /// <summary>Her model's animation controller: the one her controller follows, else the first on her or below.</summary>
    public static AnimationController? Animator(SceneObject girl)
    {
        var controller = girl.Get<FollowingGuyController>();
        if (controller?.anim is { } anim && Component.IsAlive(anim)) return anim;
        return girl.GetOnSelfOrChildren<AnimationController>(includeInactive: true);
    }

    /// <summary>Her model's prop holder, which carries the "called to a waiting point" mark.</summary>
    public static FollowerItemHolder? Holder(SceneObject girl) => girl.GetOnSelfOrChildren<FollowerItemHolder>(includeInactive: true);
}
