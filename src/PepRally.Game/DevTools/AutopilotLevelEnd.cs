using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.UI;

namespace PepRally.Game.DevTools;

/// <summary>
/// The autopilot's hands on the level-end screens. Once a button that ends the screen is shown (the
/// claim under the swinging needle, the button that moves on, the retry of a failed level) it
/// watches for a moment as a player would, then claims the multiplied money when it can and moves
/// on otherwise; the level manager then loads the next level. The buttons are found by what they
/// call, so it needs no names from the screens' layout; they live with the kept level manager and
/// are listed once per scene load.
/// </summary>
public sealed class AutopilotLevelEnd
{
    /// <summary>Seconds from a level-end button showing to the autopilot's tap.</summary>
    public const double Watch = 3.0;

    /// <summary>Seconds after a tap in which no second tap is made (the claim's coins are still flying).</summary>
    public const double AfterTap = 6.0;

    private readonly List<UiButton> all = new();
    private readonly List<UiButton> claims = new();
    private readonly List<UiButton> moveOns = new();
    private double shownAt = -1;
    private double tappedAt = double.NegativeInfinity;

    /// <summary>Level-end screens answered by a claim.</summary>
    public int Claimed { get; private set; }

    /// <summary>Level-end screens answered by moving on (or a retry) without a claim.</summary>
    public int MovedOn { get; private set; }

    /// <summary>True once <see cref="Refresh"/> has listed a scene.</summary>
    public bool Listed { get; private set; }

    /// <summary>Lists the level-end buttons of the kept scene and of the active one.</summary>
    public void Refresh(Scene? kept, Scene? active)
    {
        claims.Clear();
        moveOns.Clear();
        shownAt = -1;
        Listed = kept is not null || active is not null;
        Add(kept);
        Add(active);
    }

    private void Add(Scene? scene)
    {
        if (scene is null) return;
        all.Clear();
        scene.CollectAll(all, includeInactive: true);
        for (int i = 0; i < all.Count; i++)
        {
            var calls = all[i].onClick.Calls;
            for (int c = 0; c < calls.Count; c++)
            {
                string op = calls[c].Operation;
                if (op == "ScoreMultiplier") claims.Add(all[i]);
                else if (op is "NextLevel" or "RestartLevel") moveOns.Add(all[i]);
                else continue;
                break;
            }
        }
        all.Clear();
    }

    /// <summary>True while a level-end screen is up (the player should not walk then).</summary>
    public bool Handle(double now)
    {
        var claim = FirstShown(claims);
        var moveOn = FirstShown(moveOns);
        if (claim is null && moveOn is null)
        {
            shownAt = -1;
            return false;
        }
        if (shownAt < 0) shownAt = now;
        if (now - shownAt < Watch || now - tappedAt < AfterTap) return true;
        tappedAt = now;
        if (claim is not null)
        {
            claim.Click();
            Claimed++;
        }
        else
        {
            moveOn!.Click();
            MovedOn++;
        }
        return true;
    }

    private static UiButton? FirstShown(List<UiButton> buttons)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (Shown(b)) return b;
        }
        return null;
    }

    /// <summary>A button a player could tap now: alive, switched on, interactable and not shrunk away.</summary>
    public static bool Shown(UiButton button)
    {
        if (!Component.IsAlive(button) || !button.IsActiveAndEnabled || !button.interactable) return false;
        var rect = button.Get<UiRect>();
        if (rect is null) return true;
        var size = rect.WorldBounds.Size;
        return size.X > 1f && size.Y > 1f;
    }
}
