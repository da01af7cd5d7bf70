using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Game.Shell;
using PepRally.Game.Training;

namespace PepRally.Game.Economy;

/// <summary>
/// The seat pad: adds a dressing booth to the racing area. The booth scales in over 0.3 s, joins the
/// racing booths' list and the booths are recounted; at every later load it is added again, once.
/// </summary>
public sealed class BuyAuctionAreae : PayPad
{
    /// <summary>Seconds the booth takes to scale in.</summary>
    public const float ScaleInTime = 0.3f;

    /// <summary>The new booth.</summary>
    public SceneObject? roomAfterOpened;

    /// <summary>The racing area's booths.</summary>
    public TrainingPlaceControllerCarRacing? trainingPlaceController;

    protected override void Paid() => StoreBought();

    protected override IEnumerator<Wait> PlaceActivateWithScale()
    {
        var place = placeActivate;
        if (SceneObject.IsAlive(place))
        {
            place!.SetActive(true);
            var from = place.Placement.LocalScale;
            float elapsed = 0f;
            while (true)
            {
                elapsed += Time.GameDelta;
                float t = Math.Clamp(elapsed / ScaleInTime, 0f, 1f);
                if (SceneObject.IsAlive(place)) place.Placement.LocalScale = from + (Vector3.One - from) * t;
                if (t >= 1f) break;
                yield return Wait.NextFrame;
            }
        }
        UIManager.Vibrate(UnlockVibration);
        var booths = trainingPlaceController;
        if (booths is not null && IsAlive(booths) && SceneObject.IsAlive(roomAfterOpened)) booths.traininPlace.Add(roomAfterOpened!.Placement);
        yield return Wait.NextFrame;
        if (booths is not null && IsAlive(booths)) booths.UpdateMaxTrainingPeopleCount();
        FinishUnlock();
    }
}
