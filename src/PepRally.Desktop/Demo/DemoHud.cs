using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Effects;
using PepRally.Engine.Rendering;
using PepRally.Engine.Scenes;
using PepRally.Engine.UI;

namespace PepRally.Desktop.Demo;

/// <summary>
/// The showcase's screen UI, laid out for 1920×1080 and scaled with the window: a money pill at the
/// top centre (round coin, outlined number), a round level badge filled from the bottom, sound and
/// vibration buttons (the second switched off), and a rounded panel at the bottom left with a tilted
/// striped ribbon, a title, a sweeping slider with its percentage, a clipped scroll list of six rows and a
/// large button that throws UI confetti (which also bursts once at the start, so a screenshot shows
/// it), and an outfit card at the bottom right whose model view shows the cheerleader turning. Also, in the world, the price pad's fill bar (a world canvas) and a sparkle fountain over it.
/// </summary>
public static class DemoHud
{
    public const string PanelName = "hud panel";
    public const string ButtonName = "confetti button";
    public const string RibbonName = "ribbon";
    public const string OutfitCardName = "outfit card";

    /// <summary>The outfit card's own colour, behind the model it shows.</summary>
    public static readonly Rgba OutfitCardColour = new(0.80f, 0.90f, 1f);

    public static readonly Rgba PanelColour = new(1f, 0.98f, 0.94f, 0.95f);
    public static readonly Rgba ButtonColour = new(1f, 0.55f, 0.20f);

    private static readonly Rgba Ink = new(0.16f, 0.18f, 0.30f);
    private static readonly Rgba Rim = new(0.10f, 0.12f, 0.24f);
    private static readonly Rgba[] RowColours =
    {
        new(1f, 0.80f, 0.86f), new(0.80f, 0.90f, 1f), new(0.86f, 0.96f, 0.80f),
        new(1f, 0.93f, 0.74f), new(0.90f, 0.84f, 1f), new(0.80f, 0.96f, 0.94f),
    };
    private static readonly Rgba[] ConfettiColours =
    {
        new(1f, 0.35f, 0.60f), new(1f, 0.85f, 0.20f), new(0.30f, 0.60f, 1f), new(0.40f, 0.85f, 0.45f),
    };

    public static void Build(Scene scene)
    {
        var canvas = scene.Create("hud canvas");
        canvas.Add(new UiCanvas { referenceResolution = new Vector2(1920f, 1080f), matchHeight = 0.5f });

        // Money at the top centre.
        var pill = Element(canvas, "money pill", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(380f, 100f));
        Image(pill, new Rgba(0.10f, 0.14f, 0.30f, 0.55f), 50f);
        var coin = Element(pill, "coin", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(72f, 72f));
        coin.Add(new UiImage { sprite = new Sprite { name = "coin", shape = SpriteShape.Circle, tint = new Rgba(1f, 0.80f, 0.15f) } });
        Text(coin, "€", 46f, new Rgba(0.75f, 0.45f, 0.05f), TextAlign.Centre, outline: false);
        var money = Element(pill, "money", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(44f, 0f), new Vector2(-100f, 0f));
        Text(money, "1 250", 60f, Rgba.White, TextAlign.Centre, outline: true);

        BuildCorners(canvas);
        BuildOutfitCard(canvas);

        // The panel on the left.
        var panel = Element(canvas, PanelName, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(36f, 36f), new Vector2(470f, 620f));
        Image(panel, PanelColour, 40f);
        var title = Element(panel, "title", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(430f, 64f));
        Text(title, "Antrenman Alanı", 46f, Ink, TextAlign.Centre, outline: false);

        var slider = Element(panel, "slider", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(410f, 50f));
        Image(slider, new Rgba(0.22f, 0.25f, 0.38f), 25f);
        var fill = Element(slider, "fill", Vector2.Zero, new Vector2(0.6f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        Image(fill, new Rgba(0.35f, 0.82f, 0.42f), 25f);
        var percent = Element(slider, "percent", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var percentLabel = Text(percent, "60%", 34f, Rgba.White, TextAlign.Centre, outline: true);
        var bar = slider.Add(new Slider { fillRect = fill.Get<UiRect>(), value = 0.6f });
        slider.Add(new DemoSliderSweep { slider = (Slider)bar, label = percentLabel });

        BuildList(panel);

        // A tilted, striped ribbon over the panel's corner: a texture cut to a rounded shape.
        var ribbon = Element(panel, RibbonName, Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-40f, -6f), new Vector2(150f, 48f));
        ribbon.Placement.LocalRotation = Angles.ToRotation(0f, 0f, -14f);
        ribbon.Add(new UiImage { sprite = new Sprite { name = "ribbon", texture = "livery_red.png", shape = SpriteShape.Rounded, cornerRadius = 14f } });
        Text(ribbon, "YENİ!", 32f, Rgba.White, TextAlign.Centre, outline: true);

        var button = Element(panel, ButtonName, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(410f, 104f));
        var face = Image(button, ButtonColour, 34f);
        var click = (UiButton)button.Add(new UiButton { targetImage = face });
        var caption = Element(button, "caption", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Text(caption, "Konfeti!", 52f, Rgba.White, TextAlign.Centre, outline: true);

        // Confetti out of the button, drawn in the UI layer.
        var confetti = new SceneObject("confetti");
        confetti.Placement.SetParent(button.Placement, keepWorld: false);
        confetti.Placement.LocalPosition = new Vector3(0f, 80f, 0f);
        // Emitters shoot along their forward axis: turn it to the screen's up.
        confetti.Placement.LocalRotation = Angles.ToRotation(-90f, 0f, 0f);
        var layer = (UiParticles)confetti.Add(new UiParticles { scaleFactor = 60f });
        for (int i = 0; i < ConfettiColours.Length; i++)
        {
            confetti.Add(new ParticleEmitter
            {
                startColour = ConfettiColours[i], shape = EmitterShape.Cone, coneAngle = 40f, burstCount = 12, emissionRate = 0f,
                looping = false, duration = 0.05f, lifetime = 2f, startSpeed = 10f, startSize = 0.3f,
                variation = 0.6f, gravity = 9f, maxParticles = 40,
            });
        }
        click.onClick.AddListener(layer.Play);

        BuildPadBar(scene);

        // Sparkles rising over the price pad.
        var fountain = scene.Create("pad sparkles");
        fountain.Placement.Position = new Vector3(5f, 0.1f, 6.2f);
        fountain.Placement.Rotation = Angles.ToRotation(-90f, 0f, 0f);
        fountain.Add(new ParticleEmitter
        {
            startColour = new Rgba(1f, 0.88f, 0.30f), shape = EmitterShape.Cone, coneAngle = 22f, radius = 0.9f,
            emissionRate = 45f, lifetime = 1.2f, startSpeed = 4.5f, startSize = 0.3f, variation = 0.5f, gravity = 5f,
        });
    }

    /// <summary>
    /// The corners: a round level badge filling from the bottom (top left), and the sound and
    /// vibration buttons (top right), the second switched off to show the disabled tint.
    /// </summary>
    private static void BuildCorners(SceneObject canvas)
    {
        var badge = Element(canvas, "level badge", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(120f, 120f));
        badge.Add(new UiImage { sprite = new Sprite { name = "badge", shape = SpriteShape.Circle, tint = new Rgba(0.22f, 0.25f, 0.38f, 0.85f) } });
        var level = Element(badge, "level fill", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-16f, -16f));
        level.Add(new UiImage { sprite = new Sprite { name = "badge fill", shape = SpriteShape.Circle, tint = new Rgba(1f, 0.40f, 0.62f) }, verticalFill = true, fillAmount = 0.65f });
        Text(level, "3", 60f, Rgba.White, TextAlign.Centre, outline: true);

        var sound = Element(canvas, "sound button", Vector2.One, Vector2.One, Vector2.One, new Vector2(-24f, -24f), new Vector2(230f, 84f));
        sound.Add(new UiButton { targetImage = Image(sound, new Rgba(0.30f, 0.62f, 1f), 42f) });
        Text(sound, "Ses: açık", 36f, Rgba.White, TextAlign.Centre, outline: true);
        var shake = Element(canvas, "vibration button", Vector2.One, Vector2.One, Vector2.One, new Vector2(-24f, -122f), new Vector2(230f, 84f));
        shake.Add(new UiButton { targetImage = Image(shake, new Rgba(0.30f, 0.62f, 1f), 42f), interactable = false });
        Text(shake, "Titreşim", 36f, Rgba.White, TextAlign.Centre, outline: true);
    }

    /// <summary>The pad's fill bar: a world canvas lying flat at the pad's front edge, in world units.</summary>
    private static void BuildPadBar(Scene scene)
    {
        var canvas = scene.Create("pad bar");
        canvas.Placement.Position = new Vector3(5f, 0.06f, 4.55f);
        // Lying flat, its up pointing away from the camera.
        canvas.Placement.Rotation = Angles.ToRotation(90f, 0f, 0f);
        canvas.Add(new UiCanvas { mode = CanvasMode.World });
        canvas.Add(new UiRect { size = new Vector2(2.6f, 0.42f) });
        Image(canvas, new Rgba(0.22f, 0.25f, 0.38f), 0.21f);
        var fill = Element(canvas, "pad fill", Vector2.Zero, new Vector2(0.4f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        Image(fill, new Rgba(1f, 0.80f, 0.20f), 0.21f);
        canvas.Add(new Slider { fillRect = fill.Get<UiRect>(), value = 0.4f });
    }

    /// <summary>A clipped scroll view of six rows, taller than its window.</summary>
    private static void BuildList(SceneObject panel)
    {
        var view = Element(panel, "list", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -176f), new Vector2(410f, 300f));
        Image(view, new Rgba(0.90f, 0.90f, 0.93f), 22f);
        view.Get<UiRect>()!.clipChildren = true;
        var content = Element(view, "list content", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 10f));
        content.Add(new VerticalStack { spacing = 10f, paddingTop = 12f, paddingBottom = 12f });
        view.Add(new ScrollView { content = content.Get<UiRect>() });
        for (int i = 0; i < RowColours.Length; i++)
        {
            var row = Element(content, "row " + i, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(-24f, 78f));
            Image(row, RowColours[i], 18f);
            var name = Element(row, "name", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(10f, 0f), new Vector2(-40f, 0f));
            Text(name, "Ponpon kızı " + (i + 1) + "\nSeviye " + (i + 2), 28f, Ink, TextAlign.Left, outline: false);
        }
    }

    /// <summary>A card in the bottom right corner showing the cheerleader's outfit model, turning.</summary>
    private static void BuildOutfitCard(SceneObject canvas)
    {
        var card = Element(canvas, OutfitCardName, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-36f, 36f), new Vector2(260f, 340f));
        Image(card, OutfitCardColour, 30f);
        var model = Element(card, "outfit model", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0f, 24f), new Vector2(-20f, -60f));
        model.Add(new ModelView { template = new Template(DemoScene.CharacterModel(new SceneObject("outfit"), DemoScene.OutfitPink, DemoScene.PompomYellow)), turnSpeed = 45f });
        var caption = Element(card, "outfit caption", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(240f, 50f));
        Text(caption, "Kıyafet", 36f, Ink, TextAlign.Centre, outline: false);
    }

    private static SceneObject Element(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Placement.SetParent(parent.Placement, keepWorld: false);
        o.Placement.LocalPosition = new Vector3(position, 0f);
        o.Add(new UiRect { anchorMin = anchorMin, anchorMax = anchorMax, pivot = pivot, size = size });
        return o;
    }

    private static UiImage Image(SceneObject o, Rgba colour, float cornerRadius) =>
        (UiImage)o.Add(new UiImage { colour = colour, cornerRadius = cornerRadius });

    private static TextLabel Text(SceneObject o, string text, float size, Rgba colour, TextAlign align, bool outline) =>
        (TextLabel)o.Add(new TextLabel { text = text, fontSize = size, colour = colour, alignment = align, outline = outline, outlineColour = Rim, outlineWidth = 3f });
}
