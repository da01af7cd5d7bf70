using PepRally.Engine.Core;
using PepRally.Engine.Physics;
using PepRally.Engine.Scenes;

namespace PepRally.Game.Camera;

/// <summary>
/// A guidance zone on the ground. The first time the player walks in on this install it runs its
/// scene callbacks (hide this arrow, show the next, lend the view to the training entrance ...) and
/// stores <see cref="areaName"/> so they never run again. With <see cref="isTutFalan"/> every entry,
/// by anybody, switches <see cref="arrow"/> off: a cheerleader walking through clears it too.
/// </summary>
public sealed class ArrowCloser : Component, IVolumeListener
{
    /// <summary>A re-shown arrow comes back this long after <see cref="TraingGiris"/>, in seconds of game time.</summary>
    public const float ReshowDelay = 7f;

    /// <summary>The key that records that this zone has fired; every zone needs its own.</summary>
    public string areaName = "";

    public SceneEvent arrowCloser = new();

    public bool isTutFalan;

    public SceneObject? arrow;

    public void VolumeEntered(SceneObject other)
    {
        var prefs = Runtime.Preferences;
        // A zone without a name would share one key with every other nameless zone: it fires nothing.
        if (other.CompareTag("Player") && areaName.Length > 0 && !prefs.HasKey(areaName))
        {
            if (arrowCloser.Count > 0) arrowCloser.Invoke(Runtime.Log);
            prefs.SetInt(areaName, 0);
        }
        if (isTutFalan && SceneObject.IsAlive(arrow)) arrow!.SetActive(false);
    }

    public void VolumeExited(SceneObject other)
    {
    }

    /// <summary>Shows <paramref name="arrowWillClosed"/> again a while later; scene events call it.</summary>
    [Bindable]
    public void TraingGiris(SceneObject arrowWillClosed) => StartRoutine(ShowLater(arrowWillClosed));

    private static IEnumerator<Wait> ShowLater(SceneObject arrowWillClosed)
    {
        yield return Wait.Seconds(ReshowDelay);
        if (SceneObject.IsAlive(arrowWillClosed)) arrowWillClosed.SetActive(true);
    }
}
