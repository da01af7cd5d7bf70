using PepRally.Engine.Animation;
using PepRally.Engine.Core;

namespace PepRally.Game.Economy;

/// <summary>
/// The hire pad: sets the worker to work ("calis" on its animation controller) when bought and at the
/// start of every later level, so a hired worker works from the start without another payment.
/// </summary>
public sealed class BuyHireMe : PayPad
{
    /// <summary>The trigger that takes the worker out of its not-hired state.</summary>
    public const string HireTrigger = "calis";

    protected override void Paid() => StoreBought();

    protected override IEnumerator<Wait> PlaceActivateWithScale()
    {
        if (SceneObject.IsAlive(placeActivate)) placeActivate!.GetOnSelfOrChildren<AnimationController>(includeInactive: true)?.Fire(HireTrigger);
        yield return Wait.NextFrame;
        FinishUnlock();
    }
}
