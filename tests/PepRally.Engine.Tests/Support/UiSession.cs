using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Input;
using PepRally.Engine.UI;

namespace PepRally.Engine.Tests.Support;

/// <summary>
/// A headless runtime stepped at 60 frames per second, with helpers that read like a play session:
/// build a few objects, "advance 0.5 seconds", press and release the pointer, look.
/// </summary>
internal sealed class UiSession
{
    public const double Frame = 1.0 / 60.0;

    // The log goes to memory: tests read its problems, and the test output stays quiet.
    public UiSession(int seed = 7) => Runtime = new Runtime(random: new SeededRandom(seed), log: new EngineLog(new StringWriter()));

    public Runtime Runtime { get; }

    public InputState Input => Runtime.Input;

    public UiSystem Ui => Runtime.Ui;

    /// <summary>A live object at the top of the scene (or under <paramref name="parent"/>) at a local position.</summary>
    public SceneObject Object(string name, SceneObject? parent = null, Vector3 at = default)
    {
        var obj = new SceneObject(name);
        obj.Placement.LocalPosition = at;
        if (parent is null) Runtime.Scene.Add(obj);
        else obj.Placement.SetParent(parent.Placement, keepWorld: false);
        return obj;
    }

    public void Step(double seconds = Frame) => Runtime.Step(seconds);

    /// <summary>Runs whole frames of 1/60 s for <paramref name="seconds"/>.</summary>
    public void Advance(double seconds) => Runtime.Advance(seconds);

    /// <summary>Sets the host's screen size and lays the UI out for it.</summary>
    public void Screen(float width, float height)
    {
        Input.ScreenSize = new Vector2(width, height);
        Step();
    }

    /// <summary>A screen canvas at the top of the scene.</summary>
    public UiCanvas Canvas(Vector2? reference = null, float matchHeight = 0.5f, int sortOrder = 0)
    {
        var obj = new SceneObject("canvas");
        var canvas = new UiCanvas { referenceResolution = reference ?? new Vector2(1920, 1080), matchHeight = matchHeight, sortOrder = sortOrder };
        obj.Add(canvas);
        Runtime.Scene.Add(obj);
        return canvas;
    }

    /// <summary>
    /// A UI element as a scene file would describe it: its position is its anchored position. Built
    /// off-scene and then hung under <paramref name="parent"/>, so its first layout reads it that way.
    /// </summary>
    public UiRect Element(string name, SceneObject parent, Vector2 size, Vector2 anchored = default,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var obj = new SceneObject(name);
        obj.Placement.LocalPosition = new Vector3(anchored, 0);
        var rect = new UiRect
        {
            size = size,
            anchorMin = anchorMin ?? new Vector2(0.5f, 0.5f),
            anchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f, 0.5f),
            pivot = pivot ?? new Vector2(0.5f, 0.5f),
        };
        obj.Add(rect);
        obj.Placement.SetParent(parent.Placement, keepWorld: false);
        return rect;
    }

    /// <summary>A button with a plain image, under <paramref name="parent"/>.</summary>
    public UiButton Button(string name, SceneObject parent, Vector2 size, Vector2 anchored = default)
    {
        var rect = Element(name, parent, size, anchored);
        rect.Owner.Add(new UiImage());
        return rect.Owner.Add<UiButton>();
    }

    /// <summary>Presses and releases the pointer at a UI-space point (origin bottom left), one frame each.</summary>
    public void Tap(Vector2 uiPoint)
    {
        var screen = UiSystem.UiToScreen(uiPoint, Input.ScreenSize);
        Input.Press(screen);
        Step();
        Input.Release(screen);
        Step();
    }

    /// <summary>Presses at one UI point, moves to another over a few frames, releases there.</summary>
    public void Drag(Vector2 fromUi, Vector2 toUi, int frames = 6)
    {
        var size = Input.ScreenSize;
        Input.Press(UiSystem.UiToScreen(fromUi, size));
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Input.PointerPosition = UiSystem.UiToScreen(Vector2.Lerp(fromUi, toUi, i / (float)frames), size);
            Step();
        }
        Input.Release(UiSystem.UiToScreen(toUi, size));
        Step();
    }
}
