using System.Numerics;
using PepRally.Desktop.Rendering;
using Raylib_cs;

namespace PepRally.Desktop.Overlays;

/// <summary>
/// The card that tells the player about their saved progress, drawn by the host over the game near
/// the top of the window. It has two paragraphs, each shown until the player dismisses it (the OK
/// button, or Enter):
/// <list type="bullet">
/// <item>What start-up found (a damaged or missing file, where the old one was kept, what play goes on
/// from), once per run.</item>
/// <item>That progress is not being saved and why, for as long as saving fails; a new reason shows
/// again after a dismissal, and the paragraph goes by itself once a save works.</item>
/// </list>
/// The game goes on behind the card; a press on the card is the card's, never the game's.
/// The text is laid out again only when it or the window size changes.
/// </summary>
public sealed class SaveNotice
{
    private static readonly Color Panel = new(255, 250, 236, 246);
    private static readonly Color Rim = new(226, 120, 40, 255);
    private static readonly Color Ink = new(45, 40, 60, 255);
    private static readonly Color Button = new(255, 170, 60, 255);
    private static readonly Color ButtonLit = new(255, 205, 90, 255);
    private static readonly Color White = new(255, 255, 255, 255);

    private readonly List<Utf8Line> lines = new();
    private readonly Utf8Line title = new(64);
    private readonly Utf8Line ok = new Utf8Line(8).Set("OK");
    private string? startWarning;
    private bool startDismissed;
    private string? saveProblem;
    private string? dismissedProblem;
    private bool laidOut;
    private string? laidOutStart;
    private string? laidOutSave;
    private Vector2 laidOutScreen;
    private int lineCount;

    /// <summary>True while the card is up.</summary>
    public bool Open => StartShown || SaveShown;

    private bool StartShown => startWarning is not null && !startDismissed;

    private bool SaveShown => saveProblem is not null && saveProblem != dismissedProblem;

    /// <summary>The start-up paragraph while it is shown, else none.</summary>
    public string? StartParagraph => StartShown ? startWarning + " From here on, your progress is saved as usual." : null;

    /// <summary>The saving paragraph while it is shown, else none.</summary>
    public string? SaveParagraph => SaveShown
        ? $"{char.ToUpperInvariant(saveProblem![0])}{saveProblem[1..]}. The game goes on and tries again every second; what you play until a save works is lost if the game closes."
        : null;

    /// <summary>Takes the store's news for this frame: its start-up warning and its current save problem.</summary>
    public void Update(string? warning, string? problem)
    {
        if (warning != startWarning)
        {
            startWarning = warning;
            startDismissed = false;
        }
        if (problem is null) dismissedProblem = null;
        saveProblem = string.IsNullOrEmpty(problem) ? null : problem;
    }

    /// <summary>Closes the card; a save problem that starts later (or another reason) opens it again.</summary>
    public void Dismiss()
    {
        startDismissed = true;
        dismissedProblem = saveProblem;
    }

    /// <summary>The card's rectangle for the current text on a screen of the given size.</summary>
    public Rectangle CardRect(Vector2 screen) => Card(screen, lineCount);

    /// <summary>The OK button's rectangle.</summary>
    public Rectangle ButtonRect(Vector2 screen)
    {
        var card = Card(screen, lineCount);
        float unit = screen.Y / 720f;
        float w = 140f * unit, h = 48f * unit;
        return new Rectangle(card.X + card.Width * 0.5f - w * 0.5f, card.Y + card.Height - h - 18f * unit, w, h);
    }

    /// <summary>Whether <paramref name="point"/> is on the open card (a press there is the card's).</summary>
    public bool Covers(Vector2 point, Vector2 screen) => Open && Inside(CardRect(screen), point);

    /// <summary>One frame of input: a click on OK or Enter dismisses. Returns true when the card took the pointer.</summary>
    public bool Apply(Vector2 mouse, bool clicked, bool enter, Vector2 screen)
    {
        if (!Open) return false;
        if (enter || (clicked && Inside(ButtonRect(screen), mouse)))
        {
            Dismiss();
            return true;
        }
        return Inside(CardRect(screen), mouse);
    }

    public void Draw(Font bold, Font regular, Vector2 screen)
    {
        if (!Open) return;
        LayOut(regular, screen);
        float unit = screen.Y / 720f;
        var card = CardRect(screen);
        Raylib.DrawRectangleRounded(new Rectangle(card.X - 3f * unit, card.Y - 3f * unit, card.Width + 6f * unit, card.Height + 6f * unit), 0.08f, 12, Rim);
        Raylib.DrawRectangleRounded(card, 0.08f, 12, Panel);
        title.Set(SaveShown ? "Progress is not being saved" : "About your saved progress");
        TextPainter.DrawCentred(bold, title, new Vector2(card.X + card.Width * 0.5f, card.Y + 30f * unit), 28f * unit, Rim, default, 0f);
        float size = BodySize(unit);
        float y = card.Y + 58f * unit;
        for (int i = 0; i < lineCount; i++)
        {
            TextPainter.Draw(regular, lines[i], new Vector2(card.X + Margin(unit), y), size, Ink, default, 0f);
            y += size * 1.3f;
        }
        var button = ButtonRect(screen);
        bool lit = Inside(button, Raylib.GetMousePosition());
        Raylib.DrawRectangleRounded(button, 0.45f, 12, lit ? ButtonLit : Button);
        TextPainter.DrawCentred(bold, ok, new Vector2(button.X + button.Width * 0.5f, button.Y + button.Height * 0.5f), 26f * unit, White, Ink, 2f * unit);
    }

    private void LayOut(Font regular, Vector2 screen)
    {
        // The card stays up for as long as saving fails: it is wrapped again only when its text or the
        // window changes, not made anew each frame.
        string? shownStart = StartShown ? startWarning : null;
        string? shownSave = SaveShown ? saveProblem : null;
        if (laidOut && shownStart == laidOutStart && shownSave == laidOutSave && screen == laidOutScreen) return;
        laidOut = true;
        laidOutStart = shownStart;
        laidOutSave = shownSave;
        laidOutScreen = screen;
        float unit = screen.Y / 720f;
        float size = BodySize(unit);
        float width = Card(screen, 0).Width - 2f * Margin(unit);
        var wrapped = new List<string>();
        if (StartParagraph is { } start) wrapped.AddRange(NoticeWrap.Wrap(start, width, s => Raylib.MeasureTextEx(regular, s, size, size * TextPainter.Spacing).X));
        if (StartParagraph is not null && SaveParagraph is not null) wrapped.Add("");
        if (SaveParagraph is { } save) wrapped.AddRange(NoticeWrap.Wrap(save, width, s => Raylib.MeasureTextEx(regular, s, size, size * TextPainter.Spacing).X));
        while (lines.Count < wrapped.Count) lines.Add(new Utf8Line(512));
        for (int i = 0; i < wrapped.Count; i++) lines[i].Set(wrapped[i]);
        lineCount = wrapped.Count;
    }

    private static float BodySize(float unit) => 20f * unit;

    private static float Margin(float unit) => 26f * unit;

    private static Rectangle Card(Vector2 screen, int lineCount)
    {
        float unit = screen.Y / 720f;
        float width = MathF.Min(screen.X - 40f * unit, 760f * unit);
        float height = 58f * unit + lineCount * BodySize(unit) * 1.3f + 84f * unit;
        return new Rectangle(screen.X * 0.5f - width * 0.5f, 96f * unit, width, height);
    }

    private static bool Inside(Rectangle r, Vector2 p) => p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;
}
