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

    /// <summary>
    /// Her current model's prop holder, which carries the "called to a waiting point" mark and the
    /// model's props; the first one on her or below when her controller names no live model.
    /// </summary>
    public static FollowerItemHolder? Holder(SceneObject girl)
    {
        var model = girl.Get<FollowingGuyController>()?.currentCharacter;
        if (model is not null && SceneObject.IsAlive(model) && !model.IsMarkedForDestroy)
        {
            var own = model.GetOnSelfOrChildren<FollowerItemHolder>(includeInactive: true);
            if (own is not null) return own;
        }
        return girl.GetOnSelfOrChildren<FollowerItemHolder>(includeInactive: true);
    }

    /// <summary>The flag of the model she wears now, else the one her controller remembers.</summary>
    public static SceneObject? Flag(SceneObject girl)
    {
        var flag = Holder(girl)?.bayrak ?? girl.Get<FollowingGuyController>()?.bayrak;
        return flag is not null && SceneObject.IsAlive(flag) ? flag : null;
    }
}
