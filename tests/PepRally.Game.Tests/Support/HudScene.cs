using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Haptics;
using PepRally.Engine.UI;
using PepRally.Game.DevTools;
using PepRally.Game.Shell;

namespace PepRally.Game.Tests.Support;

/// <summary>
/// A live level manager with its money label and coin marker on a HUD canvas, a recording vibration
/// device, and a session stepped at 60 frames per second. Disposing it clears the game's statics.
/// </summary>
public sealed class HudScene : IDisposable
{
    public HudScene()
    {
        ShellStatics.Reset();
        var root = new SceneObject("UIManager");
        Manager = new UIManager();
        root.Add(Manager);
        root.Add(new UiCanvas { referenceResolution = new Vector2(1280, 720) });
        var score = ComponentSession.Child(root, "Score");
        score.Placement.LocalPosition = new Vector3(0, 330, 0);
        Manager.hudScore = score.Add<TextLabel>();
        var coin = ComponentSession.Child(root, "Coin");
        coin.Placement.LocalPosition = new Vector3(-80, 330, 0);
        Manager.scoreHudCenter = coin;
        Session.Scene.Add(root);
        Session.Runtime.Vibration = Vibration;
    }

    public ComponentSession Session { get; } = new();

    public UIManager Manager { get; }

    public RecordingVibration Vibration { get; } = new();

    public void Dispose() => ShellStatics.Reset();
}
