using System.Numerics;
using PepRally.Desktop.Rendering;
using Raylib_cs;

namespace PepRally.Desktop.Overlays;

/// <summary>
/// The pause overlay the host draws over the game: a dimmed screen with Resume, Restart level and
/// Quit. Buttons answer to a click, to the arrow keys and Enter; Esc while it is open resumes (the
/// host handles Esc). The layout is centred and scales with the window height.
/// </summary>
public sealed class PauseMenu
{
    private static readonly PauseChoice[] Choices = { PauseChoice.Resume, PauseChoice.Restart, PauseChoice.Quit };
    private static readonly Color Dim = new(10, 14, 24, 150);
    private static readonly Color Panel = new(250, 248, 240, 245);
    private static readonly Color Button = new(255, 170, 60, 255);
    private static readonly Color ButtonLit = new(255, 205, 90, 255);
    private static readonly Color Ink = new(40, 40, 60, 255);
    private static readonly Color White = new(255, 255, 255, 255);

    private readonly Utf8Line title = new Utf8Line(32).Set("Paused");
    private readonly Utf8Line[] captions =
    {
        new Utf8Line(32).Set("Resume"),
        new Utf8Line(32).Set("Restart level"),
        new Utf8Line(32).Set("Quit"),
    };

    public bool Open { get; private set; }

    /// <summary>The button the keys point at.</summary>
    public int Selected { get; private set; }

    public int ButtonCount => Choices.Length;

    public void Show()
    {
        Open = true;
        Selected = 0;
    }

    public void Hide() => Open = false;

    /// <summary>Button <paramref name="index"/>'s rectangle on a screen of the given size.</summary>
    public static Rectangle ButtonRect(int index, Vector2 screen)
    {
        float unit = screen.Y / 720f;
        float w = 340f * unit, h = 64f * unit, gap = 18f * unit;
        float top = screen.Y * 0.5f - (h * 3 + gap * 2) * 0.5f + 30f * unit;
        return new Rectangle(screen.X * 0.5f - w * 0.5f, top + index * (h + gap), w, h);
    }

    /// <summary>The button under <paramref name="point"/>, or −1.</summary>
    public static int ButtonAt(Vector2 point, Vector2 screen)
    {
        for (int i = 0; i < Choices.Length; i++)
        {
            var r = ButtonRect(i, screen);
            if (point.X >= r.X && point.X <= r.X + r.Width && point.Y >= r.Y && point.Y <= r.Y + r.Height) return i;
        }
        return -1;
    }

    /// <summary>Reads the mouse and keys while open; returns what was picked (the menu stays open; the host acts).</summary>
    public PauseChoice Update(Vector2 screen)
    {
        if (!Open) return PauseChoice.None;
        var keys = new PauseKeys(
            Raylib.IsKeyPressed(KeyboardKey.Up) || Raylib.IsKeyPressed(KeyboardKey.W),
            Raylib.IsKeyPressed(KeyboardKey.Down) || Raylib.IsKeyPressed(KeyboardKey.S),
            Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space));
        return Apply(Raylib.GetMousePosition(), Raylib.IsMouseButtonPressed(MouseButton.Left), keys, screen);
    }

    /// <summary>
    /// One frame of the open menu: the arrow keys move the selection (wrapping), the pointer over a
    /// button selects it and a press there picks it; Enter picks the selection.
    /// </summary>
    public PauseChoice Apply(Vector2 mouse, bool clicked, PauseKeys keys, Vector2 screen)
    {
        if (!Open) return PauseChoice.None;
        if (keys.Down) Selected = (Selected + 1) % Choices.Length;
        if (keys.Up) Selected = (Selected + Choices.Length - 1) % Choices.Length;
        int hover = ButtonAt(mouse, screen);
        if (hover >= 0) Selected = hover;
        if (hover >= 0 && clicked) return Choices[hover];
        if (keys.Confirm) return Choices[Selected];
        return PauseChoice.None;
    }

    public void Draw(Font font, Vector2 screen)
    {
        if (!Open) return;
        float unit = screen.Y / 720f;
        Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, Dim);
        var first = ButtonRect(0, screen);
        var last = ButtonRect(Choices.Length - 1, screen);
        var panel = new Rectangle(first.X - 40f * unit, first.Y - 110f * unit, first.Width + 80f * unit, last.Y + last.Height - first.Y + 150f * unit);
        Raylib.DrawRectangleRounded(panel, 0.12f, 12, Panel);
        TextPainter.DrawCentred(font, title, new Vector2(screen.X * 0.5f, first.Y - 55f * unit), 48f * unit, Ink, default, 0f);
        for (int i = 0; i < Choices.Length; i++)
        {
            var r = ButtonRect(i, screen);
            Raylib.DrawRectangleRounded(r, 0.45f, 12, i == Selected ? ButtonLit : Button);
            TextPainter.DrawCentred(font, captions[i], new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), 30f * unit, White, Ink, 2f * unit);
        }
    }
}
