using System.Globalization;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.UI;
using PepRally.Game.Economy;

namespace PepRally.Game.Shell;

/// <summary>
/// A level's goal: open every place of the level (its <see cref="requiredPads"/>), then buy its
/// finale, a pad that comes out once the places are all open. Buying the finale wins the level: its
/// pad's scene event calls <see cref="Reached"/>, which hands over to the level manager's
/// <c>LevelCompleted</c> (the level-end screens, the money doubled, the level counter moved on). The
/// HUD's goal lines show what is left to do.
/// <para>
/// A level is won once per pass through the campaign. Its places stay bought for good, so on a later
/// pass (after the last level play goes on at the loop start) the finale is out from the start, under
/// a key of that pass, and can be bought again. A restore of the bought finale on a reload announces
/// nothing, and <see cref="Reached"/> remembers the pass it was won in (under <see cref="goalName"/>),
/// so neither a reload nor a second call wins the level twice.
/// </para>
/// </summary>
public sealed class LevelGoal : Component, IContentChecked
{
    /// <summary>The level's key: the pass through the campaign (loop count + 1) in which the level was won.</summary>
    public string goalName = "";

    /// <summary>The pads of the places to open before the finale comes out.</summary>
    public List<PayPad> requiredPads = new();

    /// <summary>The finale's pad, kept switched off until the places are open.</summary>
    public PayPad? finalePad;

    /// <summary>What the finale is called on the HUD ("the Grand Stand").</summary>
    public string finaleName = "the finale";

    /// <summary>The HUD's goal line and its progress line.</summary>
    public TextLabel? goalText;

    public TextLabel? progressText;

    private int shownOpen = -1;
    private bool shownFinale;
    private int shownPrice = -1;
    private bool finaleOutBefore;
    private bool won;

    /// <summary>How many of <see cref="requiredPads"/> are bought.</summary>
    public int OpenCount
    {
        get
        {
            int open = 0;
            for (int i = 0; i < requiredPads.Count; i++)
            {
                if (IsBought(requiredPads[i])) open++;
            }
            return open;
        }
    }

    /// <summary>True once the level has been won in this pass through the campaign.</summary>
    public bool IsReached => won || Runtime.Preferences.GetInt(goalName) == Pass;

    /// <summary>True while the finale is out to buy.</summary>
    public bool IsFinaleOut => finalePad is not null && finalePad.Owner.ActiveSelf;

    // The first pass is 1, so that an absent key (read as 0) means "never won".
    private static int Pass => (UIManager.Instance?.loopCount ?? 0) + 1;

    public void FindProblems(List<string> into)
    {
        if (goalName.Length == 0) into.Add("LevelGoal has no goalName: a won level would be won again after a reload");
        if (finalePad is null) into.Add("LevelGoal has no finalePad: the level could never be won");
        else if (requiredPads.Contains(finalePad)) into.Add("LevelGoal lists its finalePad among the requiredPads: the finale would wait for itself");
        else if (finalePad.Owner.ActiveSelf) into.Add("LevelGoal's finalePad starts switched on: it must wait, switched off, until the places are open");
    }

    protected override void OnCreated()
    {
        // From the second pass on, the finale is bought afresh under a key of that pass.
        int loop = UIManager.Instance?.loopCount ?? 0;
        if (finalePad is not null && loop > 0 && finalePad.saveName.Length > 0)
            finalePad.saveName += "_pass" + (loop + 1).ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnFrame()
    {
        int open = OpenCount;
        bool allOpen = open >= requiredPads.Count;
        // A finale bought before (a reload after the win) comes out too: its own restore shows what it
        // opened and puts the pad away, announcing nothing.
        if (allOpen && finalePad is not null && !finalePad.Owner.ActiveSelf && !finaleOutBefore)
        {
            finaleOutBefore = true;
            finalePad.Owner.SetActive(true);
        }
        bool finale = IsFinaleOut;
        int price = finale ? finalePad!.MoneyForBuy : -1;
        if (open == shownOpen && finale == shownFinale && price == shownPrice) return;
        shownOpen = open;
        shownFinale = finale;
        shownPrice = price;
        Show();
    }

    protected override void OnDeactivated()
    {
        // The HUD outlives the level: the next level writes its own goal.
        if (goalText is not null) goalText.text = "";
        if (progressText is not null) progressText.text = "";
    }

    /// <summary>The finale is bought: the level is won, once per pass.</summary>
    [Bindable]
    public void Reached()
    {
        if (IsReached) return;
        won = true;
        Runtime.Preferences.SetInt(goalName, Pass);
        Show();
        var manager = UIManager.Instance;
        if (manager is not null && IsAlive(manager)) manager.LevelCompleted();
    }

    private void Show()
    {
        if (goalText is null && progressText is null) return;
        // The price counts down at every payment step: the lines are written into the labels' own
        // buffers rather than made as new strings each time.
        Span<char> goal = stackalloc char[LineRoom];
        Span<char> progress = stackalloc char[LineRoom];
        int g;
        int p = 0;
        if (IsReached)
        {
            g = Put(goal, 0, "Level won!");
        }
        else if (shownOpen < requiredPads.Count)
        {
            g = Put(goal, Put(goal, 0, "Goal: open "), finaleName);
            p = Put(progress, 0, "Places open ");
            p = Put(progress, p, shownOpen);
            p = Put(progress, p, "/");
            p = Put(progress, p, requiredPads.Count);
        }
        else
        {
            g = Put(goal, Put(goal, 0, "Goal: buy "), finaleName);
            if (shownPrice >= 0) p = Put(progress, Put(progress, 0, "Still to pay "), shownPrice);
        }
        goalText?.SetText(goal[..g]);
        progressText?.SetText(progress[..p]);
    }

    private const int LineRoom = 256;

    private static int Put(Span<char> line, int at, ReadOnlySpan<char> text)
    {
        int n = Math.Min(text.Length, line.Length - at);
        text[..n].CopyTo(line[at..]);
        return at + n;
    }

    private static int Put(Span<char> line, int at, int number) =>
        number.TryFormat(line[at..], out int written, default, CultureInfo.InvariantCulture) ? at + written : at;

    private bool IsBought(PayPad pad) => pad.saveName.Length > 0 && Runtime.Preferences.HasKey(pad.saveName);
}
