using System.Numerics;
using PepRally.Engine.Cameras;
using PepRally.Engine.Core;
using PepRally.Engine.Haptics;
using PepRally.Engine.Scenes;
using PepRally.Engine.Storage;
using PepRally.Engine.UI;
using PepRally.Game.DevTools;
using PepRally.Game.Shell;

namespace PepRally.Game.Tests.Support;

/// <summary>
/// A build of several small scenes made in code, as the shipped content lays them out: scene 0 holds
/// the two managers with a HUD canvas (labels, panels, switches, protect panel, debug overlay) and a
/// camera; every other scene holds only a camera with its audio listener. The runtime is stepped by
/// hand at 60 frames per second. Passing the same store to a second world plays an application restart.
/// </summary>
public sealed class ShellWorld
{
    public const double FrameTime = 1.0 / 60.0;

    public static readonly Sprite SoundOn = new() { name = "sound on" };
    public static readonly Sprite SoundOff = new() { name = "sound off" };
    public static readonly Sprite VibrationOn = new() { name = "vibration on" };
    public static readonly Sprite VibrationOff = new() { name = "vibration off" };

    public ShellWorld(int sceneCount = 5, MemoryPreferenceStore? store = null, IRandomSource? random = null)
    {
        Preferences = store ?? new MemoryPreferenceStore();
        Runtime = new Runtime(Preferences, random ?? new SeededRandom(99), new EngineLog(TextWriter.Null)) { Vibration = Vibration };
        var scenes = new List<ISceneSource> { new SceneRecipe("first", BuildFirst) };
        for (int i = 1; i < sceneCount; i++) scenes.Add(new SceneRecipe("level " + i, BuildLevel));
        Runtime.Scenes.SetBuildList(scenes);
        Runtime.Scenes.SceneLoaded += (scene, _) => Loads.Add(scene.BuildIndex);
        Events.LevelStartedEvent += () => LevelStarts++;
    }

    public Runtime Runtime { get; }

    public MemoryPreferenceStore Preferences { get; }

    public RecordingVibration Vibration { get; } = new();

    /// <summary>Build index of every scene loaded, in order.</summary>
    public List<int> Loads { get; } = new();

    public int LevelStarts { get; private set; }

    /// <summary>Every level manager scene 0 has made, the rejected copies included.</summary>
    public List<UIManager> MadeManagers { get; } = new();

    public UIManager Manager => UIManager.Instance!;

    public int Active => Runtime.Scenes.ActiveBuildIndex;

    /// <summary>The level button template the debug handle copies.</summary>
    public Template LevelButton { get; } = MakeLevelButton();

    public AudioListener? Listener => MainCamera.Find(Runtime)?.Listener;

    /// <summary>Loads scene 0 and plays the first frame (which loads the saved level's scene).</summary>
    public ShellWorld Start()
    {
        Runtime.Boot(0);
        Frame();
        return this;
    }

    public void Frame() => Runtime.Step(FrameTime);

    public void Seconds(double seconds) => Runtime.Advance(seconds);

    /// <summary>Puts play in scene <paramref name="index"/> (as the debug picker would) and lets it load.</summary>
    public void GoTo(int index)
    {
        Runtime.Scenes.RequestLoad(index);
        Frame();
    }

    public static SceneObject Under(SceneObject parent, string name, Vector2 size, Vector2 at = default)
    {
        var obj = new SceneObject(name);
        obj.Placement.LocalPosition = new Vector3(at, 0f);
        obj.Add(new UiRect { size = size });
        obj.Placement.SetParent(parent.Placement, keepWorld: false);
        return obj;
    }

    /// <summary>A panel whose one child starts shrunk away, as the level-end panels do.</summary>
    private static SceneObject Panel(SceneObject parent, string name, float childScale)
    {
        var panel = Under(parent, name, new Vector2(400, 300));
        var body = Under(panel, "Body", new Vector2(400, 300));
        body.Add(new UiImage());
        body.Placement.LocalScale = new Vector3(childScale);
        return panel;
    }

    private static TextLabel Label(SceneObject parent, string name) => Under(parent, name, new Vector2(200, 50)).Add<TextLabel>();

    private void BuildFirst(Scene scene)
    {
        var game = new SceneObject("GameManager");
        game.Add(new GameManager());
        scene.Add(game);

        var root = new SceneObject("UIManager");
        var manager = new UIManager { fadeInOutDuration = 0.1f };
        MadeManagers.Add(manager);
        root.Add(manager);
        root.Add(new UiCanvas { referenceResolution = new Vector2(1280, 720) });
        manager.hudScore = Label(root, "Score");
        manager.finalScore = Label(root, "Final score");
        manager.levelText = Label(root, "Level");
        manager.menu = Panel(root, "Menu", 1f);
        manager.levelCompleted = Panel(root, "Complete", 0f);
        manager.levelFailed = Panel(root, "Failed", 0f);
        manager.soundField = Under(root, "Sound", new Vector2(80, 80), new Vector2(-500, 300)).Add<UiImage>();
        manager.vibrationField = Under(root, "Vibration", new Vector2(80, 80), new Vector2(-400, 300)).Add<UiImage>();
        manager.soundOnImage = SoundOn;
        manager.soundOffImage = SoundOff;
        manager.vibrationOnImage = VibrationOn;
        manager.vibrationOffImage = VibrationOff;
        var protect = Under(root, "Protect", new Vector2(1280, 720));
        protect.Add(new UiImage());
        protect.SetActive(false);
        manager.protectPanel = protect;
        BuildDebug(root, manager);
        scene.Add(root);

        BuildLevel(scene);
    }

    /// <summary>The overlay: handle at the bottom left, and a menu of background, panel (content inside) and close button.</summary>
    private void BuildDebug(SceneObject root, UIManager manager)
    {
        var overlay = Under(root, "Debug", new Vector2(1280, 720));
        var controller = overlay.Add<DebugController>();
        var handle = Under(overlay, "Handle", new Vector2(60, 60), new Vector2(-580, -300));
        handle.Add(new UiImage());
        var picker = handle.Add<DebugSceneManagement>();
        var menuObject = Under(overlay, "Menu", new Vector2(600, 600));
        var menu = menuObject.Add<DebugMenu>();
        Under(menuObject, "Background", new Vector2(600, 600)).Add(new UiImage());
        var panel = Under(menuObject, "Panel", new Vector2(500, 500));
        var content = Under(panel, "Content", new Vector2(500, 500));
        var close = Under(menuObject, "Close", new Vector2(80, 80), new Vector2(250, 250));
        close.Add(new UiImage());
        close.Add(new UiButton());
        menuObject.SetActive(false);

        controller.debugScene = picker;
        controller.debugMenu = menu;
        picker.buttonTemplate = LevelButton;
        picker.contentObject = content;
        manager._debugController = controller;
        manager.closeDebugButtonPanel = close;
    }

    private static void BuildLevel(Scene scene)
    {
        var camera = new SceneObject("Main Camera");
        camera.Add(new MainCamera());
        camera.Add(new AudioListener());
        scene.Add(camera);
    }

    private static Template MakeLevelButton()
    {
        var button = new SceneObject("Level Button");
        button.Add(new UiRect { size = new Vector2(300, 60) });
        button.Add(new UiImage());
        button.Add(new UiButton());
        var caption = new SceneObject("Caption");
        caption.Add(new UiRect { size = new Vector2(300, 60) });
        caption.Add(new TextLabel());
        caption.Placement.SetParent(button.Placement, keepWorld: false);
        return new Template(button, "Level Button");
    }
}
