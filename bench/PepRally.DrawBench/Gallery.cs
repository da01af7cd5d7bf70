/*
 * Stages one scene in the engine, draws it in the window and saves the picture to an image file.
 * `Photograph` hands `Build` to the runtime as the only scene recipe, boots it, steps it briefly
 * and then renders it through the game's own renderer. `Build` lays out the lit floor, the shapes,
 * the texture samples, the outfit cards and the camera, placing its solids through `Solid`. The
 * raylib window must be open before the call, and closing it stays with the caller.
 */
using System.Numerics;
using PepRally.Desktop.Rendering;
using PepRally.Engine.Cameras;
using PepRally.Engine.Core;
using PepRally.Engine.Rendering;
using PepRally.Engine.Scenes;
using PepRally.Engine.UI;
using PepRally.Game;
using Raylib_cs;

namespace PepRally.DrawBench;

/// <summary>
/// A picture of every shape kind and every made texture, for whoever builds props from them:
/// `PepRally.DrawBench --gallery gallery.png`. Front row: the kinds in white; back rows: a box per
/// texture (tinted ones in a colour), and a sphere with the face.
/// </summary>
public static class Gallery
{
    public static void Photograph(string file)
    {
        var runtime = new Runtime(random: new SeededRandom(1));
        runtime.Log.Enabled = false;
        runtime.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        runtime.Scenes.SetBuildList(new ISceneSource[] { new SceneRecipe("gallery", Build) });
        runtime.Boot(0);
        for (int i = 0; i < 3; i++) runtime.Step(1 / 60.0);
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        using var fonts = new FontSet(Path.Combine(content, "fonts"));
        // Using declarations dispose in reverse order, so the renderer goes before the fonts it
        // was given.
        using var renderer = new SceneRenderer(content, fonts, runtime.Log);
        for (int i = 0; i < 3; i++)
        {
            Raylib.BeginDrawing();
            renderer.Draw(runtime, Vector2.Zero, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            // Three frames are drawn, but just the last is exported.
            if (i == 2)
            {
                // Raylib batches its draw calls, so pending ones are flushed before the pixels are
                // read back. The read comes before EndDrawing, which swaps the buffers.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, file);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
        }
    }

    private static void Build(Scene scene)
    {
        var sun = scene.Create("sun");
        sun.Placement.EulerAngles = new Vector3(55f, -30f, 0f);
        sun.Add<Sunlight>();
        Solid(scene, ShapeKind.Plane, new Vector3(0, 0, 2), new Vector3(40, 1, 20), new Rgba(0.75f, 0.85f, 0.7f), null);

        var kinds = Enum.GetValues<ShapeKind>();
        for (int i = 0; i < kinds.Length; i++)
        {
            var kind = kinds[i];
            // Flat kinds lie just above the floor at y = 0, so the two surfaces don't coincide;
            // the others are lifted by half their 1.2 height.
            float y = kind is ShapeKind.Plane or ShapeKind.Ring ? 0.02f : 0.6f;
            var shape = Solid(scene, kind, new Vector3(-10f + i * 2f, y, -2f), new Vector3(1.4f, 1.2f, 1.4f), Rgba.White, null);
            if (kind == ShapeKind.Torus) shape.Placement.LocalScale = new Vector3(1f, 0.4f, 1f);
        }
        var tints = new[] { new Rgba(0.9f, 0.3f, 0.35f), new Rgba(0.35f, 0.55f, 0.95f), new Rgba(0.95f, 0.7f, 0.25f), new Rgba(0.45f, 0.8f, 0.45f) };
        var names = TextureCatalog.Names;
        for (int i = 0; i < names.Count; i++)
        {
            string name = names[i];
            bool own = name is TextureCatalog.Ice or TextureCatalog.Rink or TextureCatalog.Pitch or TextureCatalog.Track or TextureCatalog.Mirror or TextureCatalog.Window or TextureCatalog.Checker;
            // The tint follows the index in the whole name list, so untinted textures use up a
            // turn too: index 5 gets tint 1.
            var colour = own ? Rgba.White : name == TextureCatalog.Face ? new Rgba(0.98f, 0.8f, 0.66f) : tints[i % tints.Length];
            // Nine samples to a row, using integer division: index 10 is column 1, row 1, which
            // gives x = -7.5 and z = 4.5.
            var at = new Vector3(-10f + i % 9 * 2.5f, 0.01f, 1.5f + i / 9 * 3f);
            if (name == TextureCatalog.Face)
            {
                var head = Solid(scene, ShapeKind.Sphere, at + new Vector3(0, 0.9f, 0), new Vector3(1.6f), colour, name);
                head.Placement.EulerAngles = new Vector3(0, 180, 0);
            }
            else
            {
                Solid(scene, ShapeKind.Plane, at, new Vector3(2.2f, 1f, 2.2f), colour, name);
            }
        }
        // The outfit models of the first selection screen in model views along the top of the picture.
        var library = ContentLibrary.Load(GameContent.ContentRoot(), GameContent.CreateRegistry());
        var canvas = scene.Create("cards");
        canvas.Add(new UiCanvas { referenceResolution = new Vector2(1280f, 720f) });
        string[] outfits = { "Outfit1A", "Outfit1B", "Outfit1C", "Outfit2A", "Outfit5C" };
        for (int i = 0; i < outfits.Length; i++)
        {
            // A missing template is skipped but its slot stays empty, as the position comes from
            // `i`. The fifth card spans x 1020 to 1220, inside the 1280 reference width.
            if (!library.Templates.TryGetValue(outfits[i], out var template)) continue;
            var card = new SceneObject(outfits[i]);
            card.Placement.SetParent(canvas.Placement, keepWorld: false);
            var rect = new UiRect { anchorMin = new Vector2(0f, 1f), anchorMax = new Vector2(0f, 1f), pivot = new Vector2(0f, 1f), size = new Vector2(200f, 260f) };
            card.Placement.LocalPosition = new Vector3(20f + i * 250f, -10f, 0f);
            card.Add(rect);
            card.Add(new UiImage { colour = new Rgba(0.9f, 0.93f, 1f), cornerRadius = 20f });
            card.Add(new ModelView { template = template, yaw = -20f, turnSpeed = 0f });
        }
        var camera = scene.Create("camera");
        // Pitched 48 degrees down from a height of 13, the centre of view meets the floor near z =
        // -2.3, close to the row of kinds.
        camera.Placement.Rotation = Angles.ToRotation(48f, 0f, 0f);
        camera.Placement.Position = new Vector3(-0.5f, 13f, -14f);
        camera.Add(new MainCamera { fieldOfView = 45f, farClip = 200f });
    }

    /// <summary>
    /// The size goes into the shape and leaves the placement's scale free, which `Build` uses to
    /// flatten the torus.
    /// </summary>
    private static SceneObject Solid(Scene scene, ShapeKind kind, Vector3 at, Vector3 size, Rgba colour, string? texture)
    {
        var o = scene.Create(kind.ToString());
        o.Placement.Position = at;
        o.Add(new Shape { kind = kind, size = size, colour = colour, texture = texture });
        return o;
    }
}
