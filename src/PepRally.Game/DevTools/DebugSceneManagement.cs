using System.Globalization;
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.UI;
using PepRally.Game.Shell;

namespace PepRally.Game.DevTools;

/// <summary>
/// The debug handle: a tap opens the level menu, a drag moves the handle out of the way. The two are
/// told apart by how far the handle travelled between the press and the click: 15 units or more is
/// a drag, and its click is ignored. While dragged the handle keeps its offset to the finger.
/// </summary>
public sealed class DebugSceneManagement : Component, IUiPressable, IUiDraggable, IUiClickable
{
    /// <summary>How far the handle may move between press and click and still count as a tap (exclusive).</summary>
    public const float TapDistance = 15f;

    /// <summary>One level button: a button and a text label among its children.</summary>
    public Template? buttonTemplate;

    /// <summary>Where the level buttons go.</summary>
    public SceneObject? contentObject;

    public DebugController? debugController;

    /// <summary>The handle's position (x, y) when the pointer went down on it.</summary>
    public Vector2 startPos;

    /// <summary>The handle's position (x, y) at the latest drag or click.</summary>
    public Vector2 endPos;

    protected override void OnFirstFrame() => debugController = GetOnSelfOrAncestors<DebugController>();

    public void OnPointerDown(PointerInfo eventData) => startPos = HandlePosition;

    public void OnDrag(PointerInfo data) => endPos = HandlePosition;

    /// <summary>A tap on the handle opens the menu with one button per scene of the build; the end of a drag does nothing.</summary>
    [Bindable]
    public void Clicked()
    {
        endPos = HandlePosition;
        if (Vector2.Distance(startPos, endPos) >= TapDistance) return;
        int count = Runtime.Scenes.SceneCount;
        for (int i = 1; i <= count; i++)
        {
            if (buttonTemplate is null || contentObject is null) break;
            var copy = Runtime.Spawn(buttonTemplate, contentObject.Placement);
            int buildIndex = i - 1;
            var button = copy.GetOnSelfOrChildren<UiButton>(includeInactive: true);
            button?.onClick.AddListener(() => ItemLoadScene(buildIndex));
            var label = copy.GetOnSelfOrChildren<TextLabel>(includeInactive: true);
            if (label is not null) label.text = "Level " + i.ToString(CultureInfo.InvariantCulture);
            debugController?.AddList(copy);
        }
        debugController?.OpenDebug();
    }

    /// <summary>Loads the scene at <paramref name="a"/> in place of the current one and makes it the current level (not saved here).</summary>
    [Bindable]
    public void ItemLoadScene(int a)
    {
        Runtime.Scenes.RequestLoad(a);
        var manager = UIManager.Instance;
        if (manager is not null && IsAlive(manager)) manager.currentLevel = a;
    }

    void IUiPressable.PointerPressed(in PointerInfo pointer) => OnPointerDown(pointer);

    void IUiDraggable.PointerDragged(in PointerInfo pointer)
    {
        // The handle follows the finger from where it stood at the press.
        var p = Placement.Position;
        var moved = startPos + (pointer.Position - pointer.PressPosition);
        Placement.Position = new Vector3(moved, p.Z);
        OnDrag(pointer);
    }

    void IUiClickable.PointerClicked(in PointerInfo pointer) => Clicked();

    private Vector2 HandlePosition
    {
        get
        {
            var p = Placement.Position;
            return new Vector2(p.X, p.Y);
        }
    }
}
