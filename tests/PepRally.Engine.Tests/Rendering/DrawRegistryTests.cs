/*
 * Checks that the runtime's drawing registry lists shapes, labels and lights while they are active
 * in the scene and drops them when they are not. Components enter and leave the lists through
 * ordinary scene actions: adding, enabling, switching objects or parents, destroying, spawning and
 * loading scenes. The tests perform those actions and then read runtime.Drawing. Disabling and
 * switching off show at once, while destroying and loading a scene need a further frame, so those
 * cases call Step first.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Rendering;
using PepRally.Engine.Scenes;

namespace PepRally.Engine.Tests.Rendering;

public class DrawRegistryTests
{
    /// <summary>
    /// Boots scene "a", whose child carries one visual of each kind, and runs one frame so that
    /// each case starts from a settled scene. Scene "b" is empty, so whatever is still listed after
    /// loading it must be left over from "a".
    /// </summary>
    private static (Runtime runtime, SceneObject parent, SceneObject child) Booted()
    {
        var runtime = new Runtime();
        runtime.Scenes.SetBuildList(new ISceneSource[]
        {
            new SceneRecipe("a", scene =>
            {
                var parent = scene.Create("parent");
                var child = new SceneObject("child");
                // The visuals sit on the child and not on the parent, which lets the cases test
                // that switching off a parent reaches them.
                child.Placement.SetParent(parent.Placement, keepWorld: false);
                child.Add<Shape>();
                child.Add<WorldLabel>();
                child.Add<Sunlight>();
            }),
            new SceneRecipe("b", _ => { }),
        });
        runtime.Boot(0);
        runtime.Step(1 / 60.0);
        var p = runtime.Scene.Find("parent")!;
        return (runtime, p, p.FindChild("child")!);
    }

    /// <summary>
    /// The flag says whether the child's three visuals should still be listed after the action.
    /// "nothing" matches no case in the switch and so checks the booted scene as it stands.
    /// </summary>
    public static TheoryData<string, bool> Actions => new()
    {
        { "nothing", true },
        { "object switched off", false },
        { "parent switched off", false },
        { "parent off and on again", true },
        { "component disabled", false },
        { "destroyed, before the frame ends", true },
        { "destroyed, after the frame", false },
        { "another scene loaded", false },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Visuals_are_listed_exactly_while_active(string action, bool listed)
    {
        var (runtime, parent, child) = Booted();
        switch (action)
        {
            case "object switched off": child.SetActive(false); break;
            case "parent switched off": parent.SetActive(false); break;
            case "parent off and on again": parent.SetActive(false); parent.SetActive(true); break;
            case "component disabled":
                child.Get<Shape>()!.Enabled = false;
                child.Get<WorldLabel>()!.Enabled = false;
                child.Get<Sunlight>()!.Enabled = false;
                break;
            // Destroying takes effect when the frame ends, so without a Step the visuals are still
            // listed. The next case adds the Step and expects them gone.
            case "destroyed, before the frame ends": child.Destroy(); break;
            case "destroyed, after the frame": child.Destroy(); runtime.Step(1 / 60.0); break;
            // The load is a request carried out during the following frame, hence the Step.
            case "another scene loaded": runtime.Scenes.RequestLoad(1); runtime.Step(1 / 60.0); break;
        }

        var registry = runtime.Drawing;
        // One or zero, not merely present or absent: a component listed twice after being switched
        // off and on would fail here.
        Assert.Equal(listed ? 1 : 0, registry.Shapes.Count);
        Assert.Equal(listed ? 1 : 0, registry.Labels.Count);
        Assert.Equal(listed ? 1 : 0, registry.Lights.Count);
        Assert.Equal(listed, registry.Sun is not null);
    }

    [Fact]
    public void Removing_from_the_middle_keeps_every_other_shape_listed_once()
    {
        var runtime = new Runtime();
        var objects = new SceneObject[6];
        for (int i = 0; i < objects.Length; i++)
        {
            objects[i] = runtime.Scene.Create("o" + i);
            objects[i].Add<Shape>();
        }
        // Takes entries out by both routes, switching off and destroying, from inside the list.
        // The step completes the destroy before the next changes, so o0 leaves and o1 returns to a
        // list that has already been rearranged.
        objects[1].SetActive(false);
        objects[4].Destroy();
        runtime.Step(1 / 60.0);
        objects[0].SetActive(false);
        objects[1].SetActive(true);

        // Sorted by name because the test promises nothing about the registry's own order.
        // Comparing the full array catches both a lost shape and a doubled one.
        var listed = runtime.Drawing.Shapes.Select(s => s.Owner.Name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "o1", "o2", "o3", "o5" }, listed);
    }

    [Fact]
    public void Copies_of_a_template_are_listed_on_their_own_and_keep_their_own_texture()
    {
        var runtime = new Runtime();
        var prototype = new SceneObject("car");
        prototype.Add(new Shape { kind = ShapeKind.Box, texture = "livery_blue.png" });
        var template = new Template(prototype);

        var first = runtime.Spawn(template);
        var second = runtime.Spawn(template);
        // Changes one copy after both exist. If the copies shared texture state with each other or
        // with the prototype, the checks below would find red where blue belongs.
        second.Get<Shape>()!.SetTexture("livery_red.png");

        var shapes = runtime.Drawing.Shapes;
        Assert.Equal(2, shapes.Count);
        // The prototype is not in the scene, so it must not be drawn beside its copies.
        Assert.DoesNotContain(prototype.Get<Shape>(), shapes);
        Assert.Equal("livery_blue.png", first.Get<Shape>()!.texture);
        Assert.Equal("livery_red.png", second.Get<Shape>()!.texture);
        Assert.Equal("livery_blue.png", prototype.Get<Shape>()!.texture);

        first.Destroy();
        runtime.Step(1 / 60.0);
        // The list was fetched before the destroy, so this also needs the registry to keep that
        // same list up to date.
        Assert.Same(second.Get<Shape>(), Assert.Single(shapes));
    }

    [Fact]
    public void The_first_light_activated_lights_the_scene()
    {
        var runtime = new Runtime();
        var a = runtime.Scene.Create("a").Add<Sunlight>();
        var b = runtime.Scene.Create("b").Add<Sunlight>();
        var registry = runtime.Drawing;
        Assert.Same(a, registry.Sun);
        a.Enabled = false;
        Assert.Same(b, registry.Sun);
        // Coming back does not win the first place again: b took over while a was off and stays
        // the sun.
        a.Enabled = true;
        Assert.Same(b, registry.Sun);
    }

    [Fact]
    public void A_light_shines_along_its_forward_axis()
    {
        var runtime = new Runtime();
        var light = runtime.Scene.Create("sun").Add<Sunlight>();
        // Pitching 90 degrees about X turns the forward axis straight down, to (0, -1, 0). Four
        // decimals leave room for the rounding of the rotation.
        light.Placement.EulerAngles = new Vector3(90, 0, 0);
        var d = light.Direction;
        Assert.Equal(0f, d.X, 4);
        Assert.Equal(-1f, d.Y, 4);
        Assert.Equal(0f, d.Z, 4);
    }
}
