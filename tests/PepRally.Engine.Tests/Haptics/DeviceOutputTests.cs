/*
 * Runs a headless session and checks that vibration requests are kept in order and that the sound
 * switch decides whether the camera director reports the scene as audible.
 */
using PepRally.Engine.Cameras;
using PepRally.Engine.Haptics;
using PepRally.Engine.Tests.Support;

namespace PepRally.Engine.Tests.Haptics;

/// <summary>The outputs a headless run keeps for itself: vibration requests written down, and the sound switch.</summary>
public class DeviceOutputTests
{
    private readonly UiSession play = new();

    [Fact]
    public void Headless_vibration_writes_its_requests_down_and_the_sound_switch_silences_the_scene()
    {
        var vibration = Assert.IsType<RecordingVibration>(play.Runtime.Vibration);
        play.Runtime.Vibration.Vibrate(5);
        play.Runtime.Vibration.Vibrate(40);
        Assert.Equal(new long[] { 5, 40 }, vibration.Requests);

        // A camera with a listener makes the scene audible first; otherwise the silence below
        // would say nothing about the switch.
        var camera = play.Object("camera");
        camera.Add<MainCamera>();
        camera.Add<AudioListener>();
        var director = play.Runtime.Cameras;
        Assert.True(director.IsAudible);
        play.Runtime.Sound.Enabled = false;
        Assert.False(director.IsAudible);
    }
}
