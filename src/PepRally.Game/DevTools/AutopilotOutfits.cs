using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.UI;
using PepRally.Game.Training;

namespace PepRally.Game.DevTools;

/// <summary>
/// The autopilot's hands on the outfit screens (all five: the selection component's four and any
/// screen a drop point's starter opens). While one is open it waits a moment, clicks one of its
/// options, waits again and clicks its confirm. Options and confirm are told apart by what their
/// buttons call (a pick of an index, a confirm of a screen's choice); a screen whose buttons call
/// neither is read by layout instead: its first three buttons are the options, its last the
/// confirm. A screen still open a while after its confirm gets another go; after
/// <see cref="Tries"/> goes it is left open and play goes on, so a screen whose confirm closes
/// nothing cannot hold the autopilot for ever.
/// </summary>
public sealed class AutopilotOutfits
{
    private readonly List<GirlLevelSelection> selections = new();
    private readonly List<LevelSystemStarter> starters = new();
    private readonly List<SceneObject> screens = new();
    private readonly List<UiButton> buttons = new();
    private readonly List<UiButton> options = new();
    private readonly IRandomSource random = new SeededRandom(7);
    private SceneObject? open;
    private SceneObject? givenUp;
    private int tries;
    private double openedAt;
    private int step;

    /// <summary>Choices made on one screen before it is left open.</summary>
    public const int Tries = 3;

    /// <summary>Screens confirmed so far.</summary>
    public int Confirmed { get; private set; }

    /// <summary>True once <see cref="Refresh"/> has listed a scene.</summary>
    public bool Listed { get; private set; }

    /// <summary>Lists the scene's outfit screens; called at each scene load.</summary>
    public void Refresh(Scene? scene)
    {
        selections.Clear();
        starters.Clear();
        screens.Clear();
        open = null;
        givenUp = null;
        Listed = scene is not null;
        if (scene is null) return;
        scene.CollectAll(selections, includeInactive: true);
        scene.CollectAll(starters, includeInactive: true);
        for (int i = 0; i < selections.Count; i++)
        {
            var s = selections[i];
            AddScreen(s.uiSelection);
            AddScreen(s.uiSelection2);
            AddScreen(s.uiSelection3);
            AddScreen(s.uiSelection4);
        }
        for (int i = 0; i < starters.Count; i++) AddScreen(starters[i].level1selectionUi);
    }

    private void AddScreen(SceneObject? screen)
    {
        if (screen is not null && !screens.Contains(screen)) screens.Add(screen);
    }

    /// <summary>True while an outfit screen is open (the player should not walk then).</summary>
    public bool Handle(double now)
    {
        var screen = OpenScreen();
        if (givenUp is not null && !(SceneObject.IsAlive(givenUp) && givenUp.ActiveInHierarchy)) givenUp = null;
        if (screen is null || screen == givenUp)
        {
            open = null;
            return false;
        }
        if (screen != open)
        {
            open = screen;
            openedAt = now;
            step = 0;
            tries = 0;
        }
        double since = now - openedAt;
        if (step == 0 && since >= Autopilot.OutfitPause)
        {
            var option = PickOption(screen);
            option?.Click();
            step = 1;
        }
        else if (step == 1 && since >= 2 * Autopilot.OutfitPause)
        {
            var confirm = Confirm(screen);
            if (confirm is not null)
            {
                confirm.Click();
                Confirmed++;
            }
            step = 2;
        }
        else if (step == 2 && since >= 6 * Autopilot.OutfitPause)
        {
            // Still open: the confirm did not take; try the whole choice again, a few times.
            if (++tries >= Tries)
            {
                givenUp = screen;
                open = null;
                return false;
            }
            openedAt = now;
            step = 0;
        }
        return true;
    }

    private UiButton? PickOption(SceneObject screen)
    {
        Collect(screen);
        options.Clear();
        for (int i = 0; i < buttons.Count; i++)
        {
            if (Calls(buttons[i], "SelectIndex", prefix: true)) options.Add(buttons[i]);
        }
        if (options.Count == 0 && !AnyBound())
        {
            for (int i = 0; i < buttons.Count - 1 && i < 3; i++) options.Add(buttons[i]);
        }
        return options.Count == 0 ? null : options[random.Int(0, options.Count)];
    }

    private UiButton? Confirm(SceneObject screen)
    {
        Collect(screen);
        for (int i = 0; i < buttons.Count; i++)
        {
            if (Calls(buttons[i], "_CharSelection", prefix: false)) return buttons[i];
        }
        return !AnyBound() && buttons.Count >= 2 ? buttons[^1] : null;
    }

    /// <summary>Whether any button of the screen calls an outfit operation (then layout is not guessed at).</summary>
    private bool AnyBound()
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            if (Calls(buttons[i], "SelectIndex", prefix: true) || Calls(buttons[i], "_CharSelection", prefix: false)) return true;
        }
        return false;
    }

    private static bool Calls(UiButton button, string name, bool prefix)
    {
        var calls = button.onClick.Calls;
        for (int i = 0; i < calls.Count; i++)
        {
            string op = calls[i].Operation;
            if (prefix ? op.StartsWith(name, StringComparison.Ordinal) : op.EndsWith(name, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private void Collect(SceneObject screen)
    {
        buttons.Clear();
        screen.CollectOnSelfOrChildren(buttons);
    }

    private SceneObject? OpenScreen()
    {
        for (int i = 0; i < screens.Count; i++)
        {
            var s = screens[i];
            if (SceneObject.IsAlive(s) && s.ActiveInHierarchy && s != givenUp) return s;
        }
        return null;
    }
}
