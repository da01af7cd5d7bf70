using System.Numerics;
using PepRally.Engine.Cameras;
using PepRally.Engine.Core;
using PepRally.Engine.Rendering;
using PepRally.Engine.Scenes;

namespace PepRally.Desktop.Demo;

/// <summary>
/// The built-in scenes the window shows until the game's own content is plugged in, and that the
/// window test photographs. <see cref="Showcase"/>: pastel ground with a painted zone, one shape of
/// every kind, a walkable cheerleader with a blob shadow, a stack of bills, a drop point with its
/// "5/8" counter, a price pad, a car whose livery changes, and the camera 50° down with a 40° lens.
/// <see cref="Stress"/>: 300 walking characters of six shapes each and 1500 bills, for measuring.
/// The marker shapes stand still, so a screenshot can be checked against the camera's projection.
/// </summary>
public static class DemoScene
{
    /// <summary>Marker shapes that never move, and their colours, for the window test.</summary>
    public const string RedMarker = "marker red box";
    public const string BlueMarker = "marker blue capsule";
    public const string YellowMarker = "marker yellow cylinder";

    public static readonly Rgba Red = new(0.92f, 0.22f, 0.24f);
    public static readonly Rgba Blue = new(0.20f, 0.42f, 0.95f);
    public static readonly Rgba Yellow = new(0.98f, 0.82f, 0.20f);

    private static readonly Rgba Ground = new(0.70f, 0.87f, 0.62f);
    private static readonly Rgba Zone = new(0.99f, 0.86f, 0.62f);
    private static readonly Rgba Border = new(1f, 1f, 1f);
    private static readonly Rgba Bill = new(0.30f, 0.72f, 0.36f);
    private static readonly Rgba Skin = new(0.98f, 0.80f, 0.66f);

    /// <summary>The player's outfit and pom-pom colours.</summary>
    public static readonly Rgba OutfitPink = new(0.95f, 0.35f, 0.60f);
    public static readonly Rgba PompomYellow = new(1f, 0.95f, 0.3f);

    /// <summary>The showcase as a build list of one scene.</summary>
    public static IReadOnlyList<ISceneSource> BuildList(bool stress) => new ISceneSource[] { stress ? Stress() : Showcase() };

    public static SceneRecipe Showcase() => new("showcase", scene =>
    {
        AddLight(scene);
        AddFloor(scene, 44f);
        AddZone(scene, new Vector3(-5.5f, 0f, 6.2f), new Vector2(7f, 4.4f));

        // One shape of every kind in a row; the markers never move.
        const float row = 2.6f;
        Solid(scene, RedMarker, ShapeKind.Box, new Vector3(-5f, 0.6f, row), new Vector3(1.2f, 1.2f, 1.2f), Red, shadow: true);
        Solid(scene, "sphere", ShapeKind.Sphere, new Vector3(-3f, 0.6f, row), new Vector3(1.2f, 1.2f, 1.2f), new Rgba(1f, 0.55f, 0.15f), shadow: true);
        Solid(scene, YellowMarker, ShapeKind.Cylinder, new Vector3(-1f, 0.6f, row), new Vector3(1.1f, 1.2f, 1.1f), Yellow, shadow: true);
        Solid(scene, "cone", ShapeKind.Cone, new Vector3(1f, 0.65f, row), new Vector3(1.2f, 1.3f, 1.2f), new Rgba(0.35f, 0.80f, 0.40f), shadow: true)
            .Add(new Spinner { degreesPerSecond = 60f });
        Solid(scene, BlueMarker, ShapeKind.Capsule, new Vector3(3f, 0.9f, row), new Vector3(0.9f, 1.8f, 0.9f), Blue, shadow: true);
        Solid(scene, "glass ball", ShapeKind.Sphere, new Vector3(5f, 0.6f, row), new Vector3(1.1f, 1.1f, 1.1f), new Rgba(0.55f, 0.85f, 1f, 0.55f), shadow: true);

        // A pay-to-unlock pad: a flat square with its price.
        Solid(scene, "pad", ShapeKind.Plane, new Vector3(5f, 0.03f, 6.2f), new Vector3(2.8f, 1f, 2.8f), new Rgba(0.62f, 0.40f, 0.90f));
        Label(scene, "pad price", new Vector3(5f, 0.9f, 6.2f), 0.9f).SetNumber(250, default, " €");

        // The dressing room's drop point: a disc with its counter floating above.
        Solid(scene, "drop point", ShapeKind.Cylinder, new Vector3(-5.5f, 0.04f, 6f), new Vector3(2.2f, 0.05f, 2.2f), Rgba.White);
        Label(scene, "drop counter", new Vector3(-5.5f, 1.3f, 6f), 0.8f).SetCount(5, 8);
        Label(scene, "room name", new Vector3(-5.5f, 0.3f, 8.9f), 0.5f).Text = "Giyinme Odası ✓";

        // Bills stacked in neat piles.
        for (int pile = 0; pile < 3; pile++)
        {
            for (int level = 0; level < 8; level++)
            {
                for (int i = 0; i < 3; i++)
                {
                    var at = new Vector3(0.1f + pile * 0.9f, 0.06f + level * 0.12f, 5.6f + i * 0.5f);
                    Solid(scene, "bill", ShapeKind.Box, at, new Vector3(0.75f, 0.1f, 0.42f), Bill);
                }
            }
        }

        // A car whose livery changes, as on the race track.
        var car = Solid(scene, "car", ShapeKind.Box, new Vector3(4.5f, 0.45f, -2.2f), new Vector3(2.4f, 0.7f, 1.2f), Rgba.White, shadow: true);
        car.Get<Shape>()!.SetTexture("livery_red.png");
        car.Add<LiveryCycler>();

        // The player: a cheerleader walked by the joystick, followed by the camera.
        var player = Character(scene, "player", Vector3.Zero, OutfitPink, PompomYellow);
        player.Tag = "Player";
        player.Add<DemoWalker>();
        AddCamera(scene, player.Placement, distance: 15f);
        DemoHud.Build(scene);
        scene.Create("launch counter").Add<LaunchCounter>();
    });

    public static SceneRecipe Stress() => new("stress", scene =>
    {
        AddLight(scene);
        AddFloor(scene, 90f);
        var tiers = new[]
        {
            new Rgba(0.95f, 0.35f, 0.60f), new Rgba(0.35f, 0.55f, 0.95f), new Rgba(0.98f, 0.60f, 0.20f),
            new Rgba(0.45f, 0.80f, 0.40f), new Rgba(0.65f, 0.40f, 0.90f), new Rgba(0.95f, 0.85f, 0.25f),
        };
        for (int i = 0; i < 300; i++)
        {
            int ring = i / 30;
            var centre = new Vector3((ring % 5 - 2) * 12f, 0f, (ring / 5 - 0.5f) * 14f);
            var c = Character(scene, "walker " + i, centre, tiers[i % tiers.Length], tiers[(i + 3) % tiers.Length]);
            c.Add(new CircleWalker { centre = centre, radius = 2f + (i % 30) * 0.15f, angle = i * 37f, degreesPerSecond = (i % 2 == 0 ? 25f : -25f) });
        }
        for (int i = 0; i < 1500; i++)
        {
            int pile = i / 30;
            int level = i % 30 / 3;
            var at = new Vector3((pile % 10 - 4.5f) * 5f, 0.06f + level * 0.12f, 24f + (pile / 10) * 1.5f + (i % 3) * 0.5f);
            Solid(scene, "bill", ShapeKind.Box, at, new Vector3(0.75f, 0.1f, 0.42f), Bill);
        }
        var focus = scene.Create("focus");
        focus.Placement.Position = new Vector3(0f, 0f, 6f);
        AddCamera(scene, focus.Placement, distance: 70f);
    });

    /// <summary>A cheerleader of six shapes: capsule body, sphere head, cone skirt, two pom-poms and a hair bow.</summary>
    public static SceneObject Character(Scene scene, string name, Vector3 feet, Rgba outfit, Rgba pompoms)
    {
        var root = scene.Create(name);
        root.Placement.Position = feet;
        return CharacterModel(root, outfit, pompoms);
    }

    /// <summary>Puts the cheerleader's six shapes under <paramref name="root"/> (a free object makes a template).</summary>
    public static SceneObject CharacterModel(SceneObject root, Rgba outfit, Rgba pompoms)
    {
        Part(root, "body", ShapeKind.Capsule, new Vector3(0f, 0.8f, 0f), new Vector3(0.5f, 1.1f, 0.42f), outfit).castsBlobShadow = true;
        Part(root, "head", ShapeKind.Sphere, new Vector3(0f, 1.55f, 0f), new Vector3(0.42f, 0.42f, 0.42f), Skin);
        Part(root, "skirt", ShapeKind.Cone, new Vector3(0f, 0.55f, 0f), new Vector3(0.8f, 0.5f, 0.8f), outfit);
        Part(root, "pom-pom left", ShapeKind.Sphere, new Vector3(-0.42f, 1.05f, 0.05f), new Vector3(0.3f, 0.3f, 0.3f), pompoms);
        Part(root, "pom-pom right", ShapeKind.Sphere, new Vector3(0.42f, 1.05f, 0.05f), new Vector3(0.3f, 0.3f, 0.3f), pompoms);
        Part(root, "bow", ShapeKind.Cylinder, new Vector3(0f, 1.8f, -0.05f), new Vector3(0.3f, 0.1f, 0.14f), pompoms);
        return root;
    }

    private static Shape Part(SceneObject parent, string name, ShapeKind kind, Vector3 local, Vector3 size, Rgba colour)
    {
        var o = new SceneObject(name);
        o.Placement.SetParent(parent.Placement, keepWorld: false);
        o.Placement.LocalPosition = local;
        return (Shape)o.Add(new Shape { kind = kind, size = size, colour = colour });
    }

    private static SceneObject Solid(Scene scene, string name, ShapeKind kind, Vector3 at, Vector3 size, Rgba colour, bool shadow = false)
    {
        var o = scene.Create(name);
        o.Placement.Position = at;
        o.Add(new Shape { kind = kind, size = size, colour = colour, castsBlobShadow = shadow });
        return o;
    }

    private static WorldLabel Label(Scene scene, string name, Vector3 at, float height)
    {
        var o = scene.Create(name);
        o.Placement.Position = at;
        return (WorldLabel)o.Add(new WorldLabel { height = height });
    }

    private static void AddLight(Scene scene)
    {
        var sun = scene.Create("sun");
        sun.Placement.EulerAngles = new Vector3(55f, -30f, 0f);
        sun.Add<Sunlight>();
    }

    private static void AddFloor(Scene scene, float size)
    {
        Solid(scene, "ground", ShapeKind.Plane, Vector3.Zero, new Vector3(size, 1f, size), Ground);
    }

    private static void AddZone(Scene scene, Vector3 centre, Vector2 size)
    {
        Solid(scene, "zone border", ShapeKind.Plane, centre + new Vector3(0f, 0.01f, 0f), new Vector3(size.X + 0.3f, 1f, size.Y + 0.3f), Border);
        Solid(scene, "zone", ShapeKind.Plane, centre + new Vector3(0f, 0.02f, 0f), new Vector3(size.X, 1f, size.Y), Zone);
    }

    /// <summary>The main camera, driven by a virtual camera that follows <paramref name="target"/> from 50° above, lens 40°.</summary>
    private static void AddCamera(Scene scene, Placement target, float distance)
    {
        var rotation = Angles.ToRotation(50f, 0f, 0f);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation) * distance;

        var main = scene.Create("main camera");
        main.Placement.Position = target.Position + back;
        main.Placement.Rotation = rotation;
        main.Add(new MainCamera { fieldOfView = 40f, farClip = 300f });
        main.Add<AudioListener>();

        var follow = scene.Create("follow camera");
        follow.Placement.Rotation = rotation;
        follow.Add(new VirtualCamera { follow = target, followOffset = back, fieldOfView = 40f });
    }
}
