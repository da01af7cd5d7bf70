/*
 * Plays each shipped level on autopilot at two window sizes and lays out its world labels the way
 * the window does. At every fifteenth frame the test collects the boxes of the visible screen UI
 * and of the player, then offers the labels to one LabelLayout from nearest to farthest. A placed
 * label's box is checked against the window, the UI, the player and the labels placed before it,
 * and breaches are gathered as text instead of stopping the run. Two counters, for labels with
 * room of their own and labels drawn, keep a layout that hides everything from passing.
 */
using System.Numerics;
using PepRally.Engine.Cameras;
using PepRally.Engine.Core;
using PepRally.Engine.Rendering;
using PepRally.Engine.UI;
using PepRally.Game.DevTools;
using PepRally.Game.Player;
using PepRally.Game.Presentation;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Presentation;

/// <summary>
/// Every world label of every shipped level, laid out as the window draws it over a short autopilot
/// run: none is drawn under what the screen UI shows, over the player, over another label or past the
/// window's edge, and the labels that have room are still drawn.
/// </summary>
[Collection(EventHubCollection.Name)]
public sealed class WorldLabelLayoutTests : IDisposable
{
    /// <summary>A generous width per letter (the game's bold font is narrower), so the test errs on the side of a wider label.</summary>
    private const float LetterWidth = 0.72f;

    public WorldLabelLayoutTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    /// <summary>
    /// The two sizes have different shapes, 16:9 and 4:3, so the same level is tried with a wide
    /// and a narrow view.
    /// </summary>
    public static TheoryData<string, int, int> Levels()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in ShippedContent.Library.BuildList)
        {
            data.Add(scene.Name, 1280, 720);
            data.Add(scene.Name, 800, 600);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_world_label_is_drawn_under_the_hud_over_the_player_or_off_the_window(string level, int width, int height)
    {
        var play = LevelPlay.Shipped(level);
        var screen = new Vector2(width, height);
        // The runtime, the projection and the UI boxes must share one screen size, otherwise boxes
        // in different pixel scales would be compared.
        play.Runtime.Input.ScreenSize = screen;
        var pilot = new Autopilot(play.Runtime, seed: 3);
        var layout = new LabelLayout();
        var keepOuts = new LabelKeepOuts();
        var camera = MainCamera.Find(play.Runtime)!;
        Vector3 Project(Vector3 world) => camera.WorldToScreen(world, screen);

        // A label counts as roomy when its unmoved box is clear of everything, and as drawn when
        // the layout accepts it, moved or not.
        int drawn = 0, roomy = 0, samples = 0;
        var faults = new List<string>();
        // 2700 frames with one sample in 15 give 180 samples. Fifteen frames at 60 a second are
        // 0.25 s, the same figure that is handed to Place.
        for (int frame = 1; frame <= 60 * 45; frame++)
        {
            pilot.Tick();
            play.Step();
            if (frame % 15 != 0) continue;
            samples++;
            keepOuts.Begin(layout, play.Runtime, screen, Project);
            var hud = HudBoxes(play.Runtime, screen);
            var player = PlayerBox(play, Project);
            // As the window does: the nearest labels choose their spots first.
            var near = play.Runtime.System<DrawRegistry>().Labels
                .Select(label => (label, p: Project(label.Placement.Position)))
                .Where(x => x.label.Chars.Length > 0 && x.label.colour.A > 0.001f && x.p.Z > camera.nearClip)
                .OrderBy(x => x.p.Z).ToList();
            // Holds the boxes placed earlier in this sample, so each pair of labels is compared
            // once, when the farther one is placed.
            var drawnBoxes = new List<UiBounds>();
            foreach (var (label, p) in near)
            {
                // Perspective turns the world height into pixels at the label's depth. A label of
                // height 1 at depth 10, in a 720 pixel window with a 60 degree field of view, is
                // 720 / (2 * 10 * 0.577), about 62 pixels.
                float size = label.height * height / (2f * p.Z * MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f));
                // Labels under 5 pixels high are left out of both counters.
                if (size < 5f) continue;
                float labelWidth = label.Chars.Length * LetterWidth * size + 2f * label.outlineWidth * size;
                var own = LabelLayout.BoxOf(new Vector2(p.X, p.Y), size, labelWidth);
                // Judged before Place is called, from the spot where the label would sit if
                // nothing moved it. Overlap with the player rules out room even for her own
                // labels, which keeps the count on the strict side.
                bool hasRoom = Inside(own, screen) && !hud.Any(h => LabelLayout.Overlap(own, h)) && !(player is { } pb && LabelLayout.Overlap(own, pb))
                    && !drawnBoxes.Any(b => LabelLayout.Overlap(own, b));
                if (hasRoom) roomy++;
                if (!layout.Place(label, new Vector2(p.X, p.Y), size, labelWidth, 0.25f, out var placed)) continue;
                drawn++;
                // The layout may return another size, and the width follows it: 72 pixels wide at
                // size 20 becomes 54 at size 15.
                var box = LabelLayout.BoxOf(placed.Centre, placed.Size, labelWidth * placed.Size / size);
                string what = $"'{label.Text}' at {box.Min}-{box.Max} ({play.Runtime.Time.GameTime:0.0} s)";
                if (!Inside(box, screen)) faults.Add($"{what} leaves the {width}x{height} window");
                foreach (var h in hud)
                {
                    if (LabelLayout.Overlap(box, h)) faults.Add($"{what} is under the UI box {h.Min}-{h.Max}");
                }
                // A label attached to the player may cover her, so it is exempt from this check
                // alone.
                if (player is { } body && !OnPlayer(label, play) && LabelLayout.Overlap(box, body)) faults.Add($"{what} is over the player {body.Min}-{body.Max}");
                foreach (var other in drawnBoxes)
                {
                    if (LabelLayout.Overlap(box, other)) faults.Add($"{what} is drawn over another label at {other.Min}-{other.Max}");
                }
                drawnBoxes.Add(box);
            }
        }

        Assert.True(faults.Count == 0, $"{faults.Count} faults in {level} at {width}x{height}, the first ones:{Environment.NewLine}{string.Join(Environment.NewLine, faults.Take(12))}");
        // Without this check a run that showed no labels would pass, since 0 drawn is at least 90%
        // of 0.
        Assert.True(roomy > 0, "no label ever had room: the camera shows none");
        // With 200 roomy labels at least 180 must be drawn. Labels that were moved into place
        // count towards the total too.
        Assert.True(drawn >= roomy * 0.9, $"the layout drew {drawn} labels where {roomy} had room of their own ({samples} samples)");
        play.AssertCleanLog();
    }

    private static bool Inside(UiBounds box, Vector2 screen) => box.Min.X >= 0 && box.Min.Y >= 0 && box.Max.X <= screen.X && box.Max.Y <= screen.Y;

    /// <summary>
    /// Climbs from the label's own placement through its parents, so a label nested at any depth
    /// below the player is found.
    /// </summary>
    private static bool OnPlayer(WorldLabel label, LevelPlay play)
    {
        for (var p = label.Placement; p is not null; p = p.Parent)
        {
            if (p.Owner == play.Player) return true;
        }
        return false;
    }

    /// <summary>The player's figure on the screen, from her feet to a little over her head.</summary>
    private static UiBounds? PlayerBox(LevelPlay play, Func<Vector3, Vector3> project)
    {
        // Null means there is no active player; the pattern checks in the caller then skip the
        // player tests.
        var player = play.Runtime.Scenes.FirstWith<SimpleSampleCharacterControl>()?.Owner;
        if (player is null || !player.ActiveInHierarchy) return null;
        var feet = project(player.Position);
        var head = project(player.Position + new Vector3(0f, 1.8f, 0f));
        // The half width is a fifth of the figure's height on the screen, so a figure 100 pixels
        // high gets a box 40 wide.
        float half = MathF.Abs(feet.Y - head.Y) * 0.2f;
        return new UiBounds(new Vector2(feet.X - half, MathF.Min(feet.Y, head.Y)), new Vector2(feet.X + half, MathF.Max(feet.Y, head.Y)));
    }

    /// <summary>Every box the screen UI shows now, found from the scenes' roots down (screen pixels, origin top left).</summary>
    private static List<UiBounds> HudBoxes(Runtime runtime, Vector2 screen)
    {
        var boxes = new List<UiBounds>();
        void Visit(SceneObject obj, bool onScreenCanvas)
        {
            // An inactive object ends the walk here, which drops its whole subtree from the boxes.
            if (!obj.ActiveSelf) return;
            // Once a screen canvas has been found the flag stays set for everything below it, so a
            // nested canvas can't switch it off.
            if (obj.Get<UiCanvas>() is { } canvas && canvas.Enabled && !onScreenCanvas) onScreenCanvas = canvas.mode == CanvasMode.Screen;
            if (onScreenCanvas && obj.Get<UiRect>() is { } rect)
            {
                var image = obj.Get<UiImage>();
                var text = obj.Get<TextLabel>();
                // An image needs some fill and some opacity, a text needs letters and opacity.
                // Without this, empty or faded elements would count as obstacles.
                bool shows = (image is { Enabled: true } && image.DisplayColour.A > 0.05f && image.VisibleFill > 0f)
                    || (text is { Enabled: true } && text.text.Length > 0 && text.colour.A > 0.05f);
                var b = rect.WorldBounds;
                // The rectangle's y grows upwards and the label boxes' y grows downwards, so top
                // and bottom swap. In a 720 high window, y from 600 to 700 becomes 20 to 120.
                if (shows && b.Size.X > 0.5f && b.Size.Y > 0.5f) boxes.Add(new UiBounds(new Vector2(b.Min.X, screen.Y - b.Max.Y), new Vector2(b.Max.X, screen.Y - b.Min.Y)));
            }
            foreach (var child in obj.Placement.Children) Visit(child.Owner, onScreenCanvas);
        }
        // UI can hang under the kept roots or under the active scene's roots, so both sets are
        // walked.
        foreach (var root in runtime.Scenes.Kept.Roots) Visit(root, false);
        if (runtime.Scenes.Active is { } active)
        {
            foreach (var root in active.Roots) Visit(root, false);
        }
        return boxes;
    }
}
