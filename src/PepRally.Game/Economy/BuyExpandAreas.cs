using PepRally.Engine.Core;
using PepRally.Engine.Rendering;
using PepRally.Engine.Scenes;
using PepRally.Game.Shell;

namespace PepRally.Game.Economy;

/// <summary>
/// The expand pad: opens a new area. The area shows and its barrier goes at once; its training part
/// is switched on 3.9 s later, when the purchase is also recorded. A purchase (not a restore) lends the
/// view to the new area and brings the bus round 2 s sooner from the next load.
/// </summary>
public sealed class BuyExpandAreas : PayPad
{
    /// <summary>Seconds from the unlock to the training part's start.</summary>
    public const double TrainingAfter = 3.9;

    /// <summary>Seconds off the bus period per expand pad bought.</summary>
    public const int BusSpeedUp = 2;

    /// <summary>The new area's training part.</summary>
    public SceneObject? traningActivate;

    /// <summary>The barrier.</summary>
    public SceneObject? lockedObject;

    /// <summary>Invoked when the pad is bought (not at later loads): the camera tour of the new area.</summary>
    public SceneEvent _cameraTransitionEvent = new();

    public bool isTutExpand;

    /// <summary>The tutorial arrow over this pad, hidden once it is bought.</summary>
    public SceneObject? tutArrow;

    protected override void Paid()
    {
        var prefs = Runtime.Preferences;
        prefs.SetInt(SaveKeys.OtobusExpand, (prefs.HasKey(SaveKeys.OtobusExpand) ? prefs.GetInt(SaveKeys.OtobusExpand) : 0) + BusSpeedUp);
        HideArrow();
    }

    /// <summary>The tutorial arrow over a bought pad would point at empty ground: its meshes go.</summary>
    private void HideArrow()
    {
        if (!isTutExpand || !SceneObject.IsAlive(tutArrow)) return;
        var meshes = new List<Shape>();
        tutArrow!.CollectOnSelfOrChildren(meshes, includeInactive: true);
        for (int i = 0; i < meshes.Count; i++) meshes[i].Enabled = false;
    }

    protected override IEnumerator<Wait> PlaceActivateWithScale()
    {
        // A pad bought in an earlier run hides its arrow as it unlocks again at load.
        if (IsRestoring) HideArrow();
        if (SceneObject.IsAlive(placeActivate)) placeActivate!.SetActive(true);
        if (SceneObject.IsAlive(lockedObject)) lockedObject!.SetActive(false);
        Shell.UIManager.Vibrate(UnlockVibration);
        bool bought = saveName.Length > 0 && Runtime.Preferences.HasKey(saveName);
        if (!bought && !IsRestoring && _cameraTransitionEvent.Count > 0) _cameraTransitionEvent.Invoke(Runtime.Log);
        yield return Wait.Seconds(TrainingAfter);
        if (SceneObject.IsAlive(traningActivate)) traningActivate!.SetActive(true);
        StoreBought();
        FinishUnlock();
    }
}
