using PepRally.Engine.Core;
using PepRally.Engine.Scenes;

namespace PepRally.Game.DevTools;

/// <summary>
/// The testers' level picker overlay: either the handle shows (closed) or the menu of level buttons
/// does (open). The level buttons live under the menu's second child's first child, which the scene
/// sets up as the handle's content object; closing removes them, and they are made again at the
/// next opening.
/// </summary>
public sealed class DebugController : Component
{
    /// <summary>The handle that opens the menu.</summary>
    public DebugSceneManagement? debugScene;

    public DebugMenu? debugMenu;

    /// <summary>Level buttons made so far (closing destroys them but leaves them listed).</summary>
    public List<SceneObject> items = new();

    protected override void OnFirstFrame() => items = new List<SceneObject>();

    [Bindable]
    public void OpenDebug()
    {
        debugMenu?.Owner.SetActive(true);
        debugScene?.Owner.SetActive(false);
    }

    [Bindable]
    public void CloseDebug()
    {
        debugScene?.Owner.SetActive(true);
        if (debugMenu is null) return;
        debugMenu.Owner.SetActive(false);
        var menu = debugMenu.Placement;
        if (menu.ChildCount < 2) return;
        var panel = menu.GetChild(1);
        if (panel.ChildCount < 1) return;
        var content = panel.GetChild(0);
        for (int i = 0; i < content.ChildCount; i++) content.GetChild(i).Owner.Destroy();
    }

    public void AddList(SceneObject item) => items.Add(item);

    /// <summary>Destroys every listed level button that still exists; the list itself stays as it is.</summary>
    [Bindable]
    public void ClearList()
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (SceneObject.IsAlive(items[i])) items[i].Destroy();
        }
    }
}
