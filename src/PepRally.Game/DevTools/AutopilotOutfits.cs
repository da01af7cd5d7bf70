using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.UI;
using PepRally.Game.Training;

namespace PepRally.Game.DevTools;

/// <summary>
/// The autopilot's hands on the outfit screens: while one is open it waits a moment, clicks one of
/// the three options (the screen's first three buttons), waits again and clicks the screen's last
/// button, the confirm. A screen still open a while after its confirm gets another go.
/// </summary>
public sealed class AutopilotOutfits
{
    private readonly List<GirlLevelSelection> selections = new();
    private readonly List<UiButton> buttons = new();
    private readonly IRandomSource random = new SeededRandom(7);
    private SceneObject? open;
    private double openedAt;
    private int step;

    /// <summary>Screens confirmed so far.</summary>
    public int Confirmed { get; private set; }

    /// <summary>Lists the scene's outfit screens; called at each scene load.</summary>
    public void Refresh(Scene? scene)
    {
        selections.Clear();
        open = null;
        scene?.CollectAll(selections, includeInactive: true);
    }

    /// <summary>True while an outfit screen is open (the player should not walk then).</summary>
    public bool Handle(double now)
    {
        var screen = OpenScreen();
        if (screen is null)
        {
            open = null;
            return false;
        }
        if (screen != open)
        {
            open = screen;
            openedAt = now;
            step = 0;
        }
        double since = now - openedAt;
        if (step == 0 && since >= Autopilot.OutfitPause)
        {
            Collect(screen);
            if (buttons.Count >= 4) buttons[random.Int(0, 3)].Click();
            step = 1;
        }
        else if (step == 1 && since >= 2 * Autopilot.OutfitPause)
        {
            Collect(screen);
            if (buttons.Count >= 4)
            {
                buttons[^1].Click();
                Confirmed++;
            }
            step = 2;
        }
        else if (step == 2 && since >= 6 * Autopilot.OutfitPause)
        {
            // Still open: the confirm did not take; try the whole choice again.
            openedAt = now;
            step = 0;
        }
        return true;
    }

    private void Collect(SceneObject screen)
    {
        buttons.Clear();
        screen.CollectOnSelfOrChildren(buttons);
    }

    private SceneObject? OpenScreen()
    {
        for (int i = 0; i < selections.Count; i++)
        {
            var s = selections[i];
            if (!Component.IsAlive(s)) continue;
            if (Shown(s.uiSelection)) return s.uiSelection;
            if (Shown(s.uiSelection2)) return s.uiSelection2;
            if (Shown(s.uiSelection3)) return s.uiSelection3;
            if (Shown(s.uiSelection4)) return s.uiSelection4;
        }
        return null;
    }

    private static bool Shown(SceneObject? screen) => SceneObject.IsAlive(screen) && screen!.ActiveInHierarchy;
}
