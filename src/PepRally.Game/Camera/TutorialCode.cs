using PepRally.Engine.Cameras;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;

namespace PepRally.Game.Camera;

/// <summary>
/// The first-time guidance of one level: the show cameras that lend the view for three seconds to the
/// next place to go (the bus arrival, the way out of the dressing room, the training entrance, the
/// three expand pads) and the arrows that point there. Other components reach it through
/// <see cref="instance"/> and run its sequences as timed routines under themselves, so a sequence ends
/// with its starter; the starter also writes the key that keeps a sequence to once per install.
/// <para>
/// A show camera at <see cref="ShowPriority"/> outranks the play camera (10) and gives the view back
/// at <see cref="ReleasePriority"/>; the scenes start the show cameras below the play camera. No
/// sequence switches an arrow off: the zones (<see cref="ArrowCloser"/>) and the pads do.
/// </para>
/// </summary>
public sealed class TutorialCode : Component
{
    /// <summary>A show camera at this priority takes the view from the play camera.</summary>
    public const int ShowPriority = 12;

    /// <summary>A show camera at this priority gives the view back.</summary>
    public const int ReleasePriority = 5;

    /// <summary>How long a show camera keeps the view, in seconds of game time.</summary>
    public const float ShowTime = 3f;

    /// <summary>The expand pads' cameras move this long after their arrow appears.</summary>
    public const float ExpandDelay = 1f;

    /// <summary>The way out of the dressing room is shown this long after the outfit is chosen, when she is dressed.</summary>
    public const float DressOutDelay = 5f;

    /// <summary>The level's guidance; the one created last. Cleared when it goes with its scene.</summary>
    public static TutorialCode? instance;

    public VirtualCamera? busCamera;
    public VirtualCamera? dressOutCamera;
    public VirtualCamera? traningGirisCamera;
    public VirtualCamera? firstExpandArea;
    public VirtualCamera? secondExpandArea;
    public VirtualCamera? thirdExpanArea;
    public SceneObject? expandAreaArrow;
    public SceneObject? secondExpandArrow;
    public SceneObject? thirdExpandArrow;
    public SceneObject? firstArrow;

    protected override void OnCreated() => instance = this;

    // A level without guidance must not drive the cameras of an unloaded one.
    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The first bus has come: the first arrow appears and the view goes to the bus stop.</summary>
    public IEnumerator<Wait> FirstCameraMovementKameraYaklasILK_ALAN() => Sequence(firstArrow, busCamera, 0f);

    /// <summary>The first outfit was chosen: once she is dressed, the view goes to the way out.</summary>
    public IEnumerator<Wait> DressOut_CameraMovement() => Sequence(null, dressOutCamera, DressOutDelay);

    public IEnumerator<Wait> FirstExpandArea() => Sequence(expandAreaArrow, firstExpandArea, ExpandDelay);

    public IEnumerator<Wait> SecondExpandArea() => Sequence(secondExpandArrow, secondExpandArea, ExpandDelay);

    public IEnumerator<Wait> ThirdExpandArea() => Sequence(thirdExpandArrow, thirdExpanArea, ExpandDelay);

    public IEnumerator<Wait> TraningGiris_CameraMovement() => Sequence(null, traningGirisCamera, 0f);

    /// <summary>Shows the training entrance; scene events call it (a zone at the entrance, say).</summary>
    [Bindable]
    public void TraninigGiris() => StartRoutine(TraningGiris_CameraMovement());

    // Everything runs when the starter runs the routine (its first step inside the start call), so a
    // sequence made but never started shows nothing.
    private static IEnumerator<Wait> Sequence(SceneObject? arrow, VirtualCamera? camera, float delay)
    {
        if (SceneObject.IsAlive(arrow)) arrow!.SetActive(true);
        if (delay > 0f) yield return Wait.Seconds(delay);
        if (IsAlive(camera)) camera!.Priority = ShowPriority;
        yield return Wait.Seconds(ShowTime);
        if (IsAlive(camera)) camera!.Priority = ReleasePriority;
    }
}
