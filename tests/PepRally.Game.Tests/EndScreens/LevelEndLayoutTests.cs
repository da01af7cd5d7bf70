/*
 * Measures the level-complete card and the HUD of the shipped scene at five window shapes, from
 * wide to upright. Each test lets the screen settle, collects the world boxes of named elements
 * and checks that they lie inside their frame and that no two overlap. Bounds finds the box of an
 * element, while Inside and Overlap compare boxes with half a unit of tolerance. The failure
 * messages carry the boxes, so a broken layout can be read from the test output.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.UI;
using PepRally.Game.DevTools;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.EndScreens;

/// <summary>The level-complete card as the player sees it, at any window shape: on screen, nothing on top of anything else.</summary>
[Collection(EventHubCollection.Name)]
public sealed class LevelEndLayoutTests : IDisposable
{
    private const string Card = "UIManager/Level Complete/Card";

    /// <summary>
    /// Paths below the card whose boxes must stay apart. The glow is not listed, because it lies
    /// behind the next button on purpose and has its own check.
    /// </summary>
    private static readonly string[] Parts =
    {
        "Title", "Congrats", "Final Score", "Dial", "Claim", "Prize/Caption", "Prize/Picture", "Prize/Percent", "Next", "Ranking",
    };

    private readonly LevelPlay play;

    public LevelEndLayoutTests()
    {
        ShellStatics.Reset();
        play = LevelPlay.Shipped("start");
    }

    public void Dispose() => ShellStatics.Reset();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(640, 360)]
    [InlineData(1920, 720)]
    [InlineData(720, 1100)]
    public void The_level_complete_card_fits_the_window_and_none_of_its_parts_overlap(int width, int height)
    {
        play.Wait(1);
        play.Manager.LevelCompleted();
        // The card pops in, the prize fills and the next button grows: all done after four seconds.
        play.Wait(4);
        // The window changes only after the animations have ended, so the card has to adapt to a
        // new shape while it is already open.
        play.Runtime.Input.ScreenSize = new Vector2(width, height);
        play.Step();
        play.Step();

        var card = Bounds(play.At(Card));
        // This check is exact, unlike Inside: the card may not leave the window even by a
        // fraction.
        Assert.True(card.Min.X >= 0 && card.Min.Y >= 0 && card.Max.X <= width && card.Max.Y <= height, $"the card {card} is not all on a {width}x{height} window");

        var parts = new List<(string Name, UiBounds Box)>();
        foreach (var name in Parts) parts.Add((name, Bounds(play.At(Card + "/" + name))));
        foreach (var (name, box) in parts) Assert.True(Inside(box, card), $"{name} {box} sticks out of the card {card}");
        for (int i = 0; i < parts.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no part with itself: ten parts make 45
            // pairs.
            for (int j = i + 1; j < parts.Count; j++)
            {
                Assert.False(Overlap(parts[i].Box, parts[j].Box), $"{parts[i].Name} {parts[i].Box} overlaps {parts[j].Name} {parts[j].Box}");
            }
        }

        // The glow turns behind the next button: whatever its angle, the circle it fits in stays on the card.
        var light = play.At(Card + "/Prize/Light").Get<UiRect>()!;
        var centre = light.LocalToWorld(Vector2.Zero);
        // Half the width times the scale on screen gives the radius in world units, the same units
        // as the card's box.
        float radius = light.size.X / 2f * light.Placement.LossyScale.X;
        Assert.True(Inside(new UiBounds(centre - new Vector2(radius), centre + new Vector2(radius)), card), $"the glow around {centre} (radius {radius}) leaves the card {card}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(640, 360)]
    [InlineData(1920, 720)]
    [InlineData(720, 1100)]
    public void The_hud_stays_on_the_window_without_overlaps_and_its_switches_show_icons(int width, int height)
    {
        // The size is set before the first wait here, so the HUD is laid out for this window from
        // the beginning.
        play.Runtime.Input.ScreenSize = new Vector2(width, height);
        play.Wait(1);

        var window = new UiBounds(Vector2.Zero, new Vector2(width, height));
        var parts = new List<(string Name, UiBounds Box)>();
        foreach (var name in new[] { "UIManager/HUD/Goal", "UIManager/HUD/Money", "UIManager/HUD/Level", "UIManager/HUD/Sound", "UIManager/HUD/Vibration", "UIManager/Debug/Handle" })
        {
            var box = Bounds(play.At(name));
            Assert.True(Inside(box, window), $"{name} {box} is not all on a {width}x{height} window");
            // Each box is compared with those accepted before it, which covers every pair without
            // a second loop.
            foreach (var (other, otherBox) in parts) Assert.False(Overlap(box, otherBox), $"{name} {box} overlaps {other} {otherBox}");
            parts.Add((name, box));
        }
        foreach (var name in new[] { "UIManager/HUD/Sound", "UIManager/HUD/Vibration" })
        {
            var button = play.At(name);
            Assert.NotNull(button.Get<UiImage>()!.sprite?.texture);
            // No children means that the switch shows its state through its own picture alone,
            // with no label on top.
            Assert.Equal(0, button.Placement.ChildCount);
        }
    }

    /// <summary>The box around an element and everything drawn under it (the dial's bands and hub; not its swinging needle).</summary>
    private static UiBounds Bounds(SceneObject element)
    {
        var rect = element.Get<UiRect>()!;
        var box = rect.WorldBounds;
        // An element larger than 20 in both directions speaks for itself. A smaller one is treated
        // as a mere anchor point whose visible size comes from its children.
        if (rect.size.X > 20f && rect.size.Y > 20f) return box;
        bool any = false;
        foreach (var child in element.Placement.Children)
        {
            // The needle is left out because its box changes as it swings, which would make the
            // result depend on the moment of measuring.
            if (child.Owner.Name == "Needle" || child.Owner.Get<UiRect>() is null || !child.Owner.ActiveSelf) continue;
            var b = child.Owner.Get<UiRect>()!.WorldBounds;
            // The first child replaces the anchor's own box and later ones widen it: (0,0)-(10,10)
            // and (5,5)-(20,8) give (0,0)-(20,10). Without a usable child the element's own box is
            // returned.
            box = any ? new UiBounds(Vector2.Min(box.Min, b.Min), Vector2.Max(box.Max, b.Max)) : b;
            any = true;
        }
        return box;
    }

    /// <summary>
    /// Half a unit of slack absorbs rounding: against a left edge of 0, a box starting at -0.4
    /// still counts as inside and one at -0.6 does not.
    /// </summary>
    private static bool Inside(UiBounds inner, UiBounds outer) =>
        inner.Min.X >= outer.Min.X - 0.5f && inner.Min.Y >= outer.Min.Y - 0.5f && inner.Max.X <= outer.Max.X + 0.5f && inner.Max.Y <= outer.Max.Y + 0.5f;

    /// <summary>
    /// Boxes overlap only if their shared stretch exceeds half a unit on both axes. A box ending at
    /// 100 and one starting at 99.7 share 0.3 and merely touch; a gap gives a negative number.
    /// </summary>
    private static bool Overlap(UiBounds a, UiBounds b) =>
        MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X) > 0.5f && MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y) > 0.5f;
}
