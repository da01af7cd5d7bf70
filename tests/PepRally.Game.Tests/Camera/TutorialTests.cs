/*
 * Checks the tutorial's timed camera sequences, the static instance that other code reaches it by,
 * and the arrow zones that remember a visit in the preferences. The constructor spawns one
 * tutorial with its cameras and hidden arrows, and tests then start a routine or enter a zone and
 * advance the session's clock. Sequences show themselves through camera priority and arrow state,
 * zones through callbacks, a stored key and arrow state. Static state outlives a test, so it is
 * reset before and after each one, and the shared xUnit collection keeps these tests from running
 * beside others in it.
 */
using PepRally.Engine.Cameras;
using PepRally.Engine.Core;
using PepRally.Game.Camera;
using PepRally.Game.DevTools;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Camera;

/// <summary>The tutorial's sequences (arrow, delay, three seconds of view) and its zones.</summary>
[Collection(EventHubCollection.Name)]
public sealed class TutorialTests : IDisposable
{
    private readonly ComponentSession session = new();
    private readonly TutorialCode tutorial;

    public TutorialTests()
    {
        // Has to come before the spawn below, or the reset could wipe what the new tutorial sets
        // up.
        ShellStatics.Reset();
        tutorial = new TutorialCode
        {
            busCamera = Camera("Bus"),
            dressOutCamera = Camera("Dress out"),
            traningGirisCamera = Camera("Entrance"),
            firstExpandArea = Camera("Expand 1"),
            secondExpandArea = Camera("Expand 2"),
            thirdExpanArea = Camera("Expand 3"),
            firstArrow = Arrow("First arrow"),
            expandAreaArrow = Arrow("Expand arrow 1"),
            secondExpandArrow = Arrow("Expand arrow 2"),
            thirdExpandArrow = Arrow("Expand arrow 3"),
        };
        session.Spawn("Tutorial", tutorial);
        session.Frame();
    }

    public void Dispose() => ShellStatics.Reset();

    /// <summary>
    /// The tests read priority 4 as a camera that no sequence has touched yet.
    /// </summary>
    private VirtualCamera Camera(string name) => (VirtualCamera)session.Spawn(name, new VirtualCamera { priority = 4 }).Get<VirtualCamera>()!;

    /// <summary>
    /// Starts switched off, so that a test can see the sequence switch it on.
    /// </summary>
    private SceneObject Arrow(string name)
    {
        var arrow = session.Spawn(name);
        arrow.SetActive(false);
        return arrow;
    }

    /// <summary>
    /// Asking for a routine does not run it: the arrow and camera stay unchanged until the routine
    /// is started. The arrow is null for the two sequences that have none.
    /// </summary>
    private (IEnumerator<Wait> Routine, VirtualCamera Camera, SceneObject? Arrow) Sequence(string name) => name switch
    {
        "bus" => (tutorial.FirstCameraMovementKameraYaklasILK_ALAN(), tutorial.busCamera!, tutorial.firstArrow),
        "dress out" => (tutorial.DressOut_CameraMovement(), tutorial.dressOutCamera!, null),
        "expand 1" => (tutorial.FirstExpandArea(), tutorial.firstExpandArea!, tutorial.expandAreaArrow),
        "expand 2" => (tutorial.SecondExpandArea(), tutorial.secondExpandArea!, tutorial.secondExpandArrow),
        "expand 3" => (tutorial.ThirdExpandArea(), tutorial.thirdExpanArea!, tutorial.thirdExpandArrow),
        "entrance" => (tutorial.TraningGiris_CameraMovement(), tutorial.traningGirisCamera!, null),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [InlineData("bus", 0.0)]
    [InlineData("dress out", 5.0)]
    [InlineData("expand 1", 1.0)]
    [InlineData("expand 2", 1.0)]
    [InlineData("expand 3", 1.0)]
    [InlineData("entrance", 0.0)]
    public void A_sequence_shows_its_arrow_at_once_lends_the_view_after_its_delay_for_three_seconds_and_gives_it_back(string name, double delay)
    {
        var (routine, camera, arrow) = Sequence(name);
        Assert.Equal(4, camera.Priority);
        Assert.False(arrow?.ActiveSelf ?? false);

        session.Start(routine);
        // No frame has run since the start, so the routine's first part must run inside the Start
        // call itself.
        if (arrow is not null) Assert.True(arrow.ActiveSelf);
        if (delay > 0)
        {
            // The checks stand 0.1 s either side of the change, leaving room for frame rounding.
            // With a delay of 5, the camera is untouched at 4.9 s, showing at 5.1 and 7.9, and
            // released at 8.1.
            session.Seconds(delay - 0.1);
            Assert.Equal(4, camera.Priority);
            session.Seconds(0.2);
        }
        Assert.Equal(TutorialCode.ShowPriority, camera.Priority);
        session.Seconds(2.8);
        Assert.Equal(TutorialCode.ShowPriority, camera.Priority);
        session.Seconds(0.2);
        Assert.Equal(TutorialCode.ReleasePriority, camera.Priority);
        // No sequence hides its arrow: the zones and pads do.
        if (arrow is not null) Assert.True(arrow.ActiveSelf);
    }

    [Fact]
    public void A_sequence_whose_starter_is_switched_off_stops_where_it_is_and_leaves_its_camera_showing()
    {
        var bus = session.Spawn("Bus starter", new RoutineOwner()).Get<RoutineOwner>()!;
        bus.StartRoutine(tutorial.FirstCameraMovementKameraYaklasILK_ALAN());
        session.Seconds(1.0);
        // The routine belongs to this object and stops with it, one second into the view. The
        // release due at three seconds never runs, so whatever starts a sequence must stay
        // switched on until it ends.
        bus.Owner.SetActive(false);
        session.Seconds(5.0);
        Assert.Equal(TutorialCode.ShowPriority, tutorial.busCamera!.Priority);
    }

    [Fact]
    public void The_training_entrance_call_runs_under_the_tutorial_itself_and_the_instance_is_the_last_made_until_it_goes()
    {
        Assert.Same(tutorial, TutorialCode.instance);
        // The method starts its own routine, so the test does not start one, and the camera is
        // raised before any frame passes.
        tutorial.TraninigGiris();
        Assert.Equal(TutorialCode.ShowPriority, tutorial.traningGirisCamera!.Priority);
        session.Seconds(3.1);
        Assert.Equal(TutorialCode.ReleasePriority, tutorial.traningGirisCamera.Priority);

        var second = (TutorialCode)session.Spawn("Tutorial 2", new TutorialCode()).Get<TutorialCode>()!;
        Assert.Same(second, TutorialCode.instance);
        // The older tutorial no longer holds the instance, so its going must leave the newer one
        // in place. Only the current holder clears it.
        tutorial.Owner.Destroy();
        session.Frame();
        Assert.Same(second, TutorialCode.instance);
        second.Owner.Destroy();
        session.Frame();
        Assert.Null(TutorialCode.instance);
    }

    /// <summary>
    /// Builds a zone whose arrow starts shown, unlike those from the Arrow helper, so that hiding
    /// it can be seen. The list gains one entry for each run of the callbacks.
    /// </summary>
    private (ArrowCloser Zone, SceneObject Arrow, List<string> Fired) Zone(bool isTutFalan, string key = "zone_1")
    {
        var arrow = session.Spawn("Zone arrow");
        var zone = new ArrowCloser { areaName = key, isTutFalan = isTutFalan, arrow = arrow };
        var fired = new List<string>();
        zone.arrowCloser.AddListener(() => fired.Add("fired"));
        session.Spawn("Zone", zone);
        return (zone, arrow, fired);
    }

    /// <summary>
    /// Callbacks need a player and no stored key, while hiding the arrow needs a player and
    /// isTutFalan, whatever the key. In the third row the key is already there, so nothing fires,
    /// yet the arrow still goes.
    /// </summary>
    [Theory]
    // who enters, key stored before, isTutFalan → callbacks run, key stored after, arrow still shown
    [InlineData("Player", false, true, true, true, false)]
    [InlineData("Player", false, false, true, true, true)]
    [InlineData("Player", true, true, false, true, false)]
    [InlineData("Player", true, false, false, true, true)]
    [InlineData("", false, true, false, false, false)]
    [InlineData("", false, false, false, false, true)]
    public void A_zone_fires_its_callbacks_for_the_first_player_of_the_install_and_hides_its_arrow_on_every_entry_when_asked(
        string tag, bool keyBefore, bool isTutFalan, bool fires, bool keyAfter, bool arrowShown)
    {
        var (zone, arrow, fired) = Zone(isTutFalan);
        // The stored value is 0 on purpose: the key's presence marks the zone as used, so a check
        // for a non-zero value would fire it again.
        if (keyBefore) session.Preferences.SetInt("zone_1", 0);
        var visitor = session.Spawn("Visitor");
        visitor.Tag = tag;

        zone.VolumeEntered(visitor);

        Assert.Equal(fires ? 1 : 0, fired.Count);
        Assert.Equal(keyAfter, session.Preferences.HasKey("zone_1"));
        Assert.Equal(arrowShown, arrow.ActiveSelf);
    }

    [Fact]
    public void A_zone_fires_once_per_install_however_often_the_player_comes_back()
    {
        var (zone, arrow, fired) = Zone(isTutFalan: true);
        var player = session.Spawn("Player");
        player.Tag = "Player";
        zone.VolumeEntered(player);
        // Shown again by hand, so that the last check proves the second entry hid it although the
        // callbacks did not run.
        arrow.SetActive(true);
        zone.VolumeEntered(player);
        Assert.Single(fired);
        Assert.Equal(0, session.Preferences.GetInt("zone_1"));
        Assert.False(arrow.ActiveSelf);
    }

    [Fact]
    public void The_reshow_call_brings_the_arrow_back_seven_seconds_later_even_when_it_was_hidden_meanwhile()
    {
        var (zone, _, _) = Zone(isTutFalan: false);
        var next = session.Spawn("Next arrow");
        next.SetActive(false);

        zone.TraingGiris(next);
        session.Seconds(3.0);
        // Switching the arrow on and off must neither cancel nor restart the wait. It is still
        // hidden at 6.9 s and shown at 7.1 s, counted from the call.
        next.SetActive(true);
        next.SetActive(false);
        session.Seconds(3.9);
        Assert.False(next.ActiveSelf);
        session.Seconds(0.2);
        Assert.True(next.ActiveSelf);
    }
}
