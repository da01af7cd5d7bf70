/*
 * Loads content texts held as constants, boots them and compares the built scenes with what the
 * texts say. LoadLibrary lists main.json at index 0 and level.json at index 1. BootLevel starts
 * the first, requests the second and runs one frame; after that the level is the active scene,
 * while Manager from main.json lives on in the kept scene through its Keeper. The facts start from
 * BootLevel, except the last, which builds a library of one scene. SceneFileFuzzTests damages the
 * same constants, so an edit here also changes what its seeds produce.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using static PepRally.Engine.Tests.Scenes.LoaderFixtures;

namespace PepRally.Engine.Tests.Scenes;

/// <summary>A small level file loads into exactly the objects, values, references and scene events it describes.</summary>
public sealed class SceneFileRoundTripTests
{
    /// <summary>
    /// The comment and the trailing commas are part of the test, since the reader has to accept
    /// both. The paths begin with the template's own root name, Crate, and have to be led to the
    /// copy when an instance has another name.
    /// </summary>
    internal const string Crate = """
        // A crate whose root points into its own tree: copies must point into the copy.
        {
          "name": "Crate",
          "tag": "crate",
          "components": {
            "Probe": {
              "count": 1,
              "label": "crate",
              "target": "Crate/Lid",
              "onDone": [ { "target": "Crate/Lid#Receiver", "operation": "Ping" } ],
            },
          },
          "children": [
            { "name": "Lid", "position": [0, 1, 0], "components": { "Probe": { "count": 2 }, "Receiver": {} } },
          ],
        }
        """;

    /// <summary>
    /// Has to be loaded before the level: its Keeper moves Manager to the kept scene, where the
    /// level's "kept:Manager#Receiver" targets look for it.
    /// </summary>
    internal const string Main = """
        {
          "objects": [
            { "name": "Manager", "components": { "Keeper": {}, "Receiver": {} } },
          ],
        }
        """;

    /// <summary>
    /// Override keys use the template's names and references use the final ones: the key "Lid"
    /// renames that child to Top, and other fields then reach it as "Box/Top". A path alone names
    /// an object, and "#Probe" after it picks a component. Hub comes before Box, so its references
    /// to Box point forward to an object described later in the file.
    /// </summary>
    internal const string Level = """
        /* A level: one hub with a field of each kind, and a crate with overrides. */
        {
          "objects": [
            {
              "name": "Hub",
              "tag": "Player",
              "position": [1, 2, 3],
              "rotation": [0, 90, 0],
              "scale": 2,
              "components": {
                "Probe": {
                  "count": 42, "big": 5000000000, "speed": 2.5, "precise": 0.125, "flag": true, "label": "hello",
                  "mood": "Cheerful", "anchor": [0.5, 1], "offset": [1, 2, 3], "turn": [0, 90, 0], "tint": "#FF800080", "shade": [0.25, 0.5, 1],
                  "numbers": [1, 2, 3], "names": ["a", "b"],
                  "target": "Hub/Arm", "spot": "Hub/Arm", "buddy": "Box#Probe", "face": "Hub/Arm",
                  "spawn": "Crate",
                  "record": { "tag": "row", "size": 10, "prefab": "Crate", "home": "Hub" },
                  "shapes": [ { "$type": "Circle", "size": 1, "radius": 0.5 }, { "$type": "Square", "sides": [1, 2] } ],
                  "crowd": ["Hub", "Box", "Box/Top/Handle"],
                  "maybe": null,
                  "Level": 3,
                  "onDone": [
                    { "target": "kept:Manager#Receiver", "operation": "Ping" },
                    { "target": "kept:Manager#Receiver", "operation": "Add", "argument": 7 },
                    { "target": "kept:Manager#Receiver", "operation": "Scale", "argument": 1.5 },
                    { "target": "kept:Manager#Receiver", "operation": "Toggle", "argument": false },
                    { "target": "kept:Manager#Receiver", "operation": "Say", "argument": "go" },
                    { "target": "kept:Manager#Receiver", "operation": "Aim", "argument": "Box/Top/Handle" },
                    { "target": "kept:Manager#Receiver", "operation": "Pair", "argument": "Hub/Arm#Probe" },
                    { "target": "Hub/Arm#Receiver", "operation": "Spawn", "argument": "Crate" },
                  ],
                },
              },
              "children": [
                { "name": "Arm", "active": false, "components": { "Probe": {}, "Receiver": {} } },
              ],
            },
            {
              "template": "Crate",
              "name": "Box",
              "position": [5, 0, 0],
              "components": { "Probe": { "count": 9 }, "Receiver": {} },
              "overrides": {
                "Lid": {
                  "name": "Top",
                  "position": [0, 2, 0],
                  "components": { "Probe": { "count": 5, "buddy": "Box#Probe" } },
                  "children": [ { "name": "Handle" } ],
                },
              },
            },
          ],
        }
        """;

    private static ContentLibrary LoadLibrary() => ContentLibrary.Load(new ContentSources
    {
        BuildList = """{ "scenes": ["main.json", "level.json"] }""",
        Scenes = new Dictionary<string, string> { ["main.json"] = Main, ["level.json"] = Level },
        Templates = new Dictionary<string, string> { ["Crate.json"] = Crate },
    }, Registry());

    /// <summary>
    /// Returns the library too, because tests compare loaded template references with the very
    /// instances it holds.
    /// </summary>
    private static (ContentLibrary Library, Runtime Runtime) BootLevel()
    {
        var library = LoadLibrary();
        var runtime = Boot(library);
        runtime.Scenes.RequestLoad(1);
        // The load is only requested above; a frame has to run before the active scene is read.
        runtime.Step(1 / 60.0);
        return (library, runtime);
    }

    [Fact]
    public void Objects_carry_the_names_tags_switches_and_placements_of_the_file()
    {
        var (_, runtime) = BootLevel();
        var scene = runtime.Scenes.Active!;
        // Roots keep the order of the file, which the tests rely on when they use index 0 for Hub
        // and 1 for Box. Manager is missing here because it belongs to the kept scene.
        Assert.Equal(new[] { "Hub", "Box" }, scene.Roots.Select(r => r.Name));
        var hub = scene.Roots[0];
        Assert.Equal("Player", hub.Tag);
        Assert.Equal(new Vector3(1, 2, 3), hub.Placement.LocalPosition);
        // The angle is worked back from a rotation, so it is compared to three decimals and not
        // exactly.
        Assert.Equal(90f, hub.Placement.LocalEulerAngles.Y, 3);
        // The file gives the single number 2, which stands for all three axes.
        Assert.Equal(new Vector3(2, 2, 2), hub.Placement.LocalScale);
        var arm = hub.Placement.GetChild(0).Owner;
        Assert.Equal("Arm", arm.Name);
        Assert.False(arm.ActiveSelf);
    }

    [Fact]
    public void Every_kind_of_value_reaches_its_field()
    {
        var (library, runtime) = BootLevel();
        var hub = runtime.Scenes.Active!.Roots[0];
        var p = hub.Get<Probe>()!;
        Assert.Equal(42, p.count);
        // Larger than the int maximum of 2,147,483,647, so a reader that went through int would
        // fail here.
        Assert.Equal(5_000_000_000L, p.big);
        Assert.Equal(2.5f, p.speed);
        Assert.Equal(0.125, p.precise);
        Assert.True(p.flag);
        Assert.Equal("hello", p.label);
        Assert.Equal(Mood.Cheerful, p.mood);
        Assert.Equal(new Vector2(0.5f, 1), p.anchor);
        Assert.Equal(new Vector3(1, 2, 3), p.offset);
        Assert.Equal(90f, Angles.FromRotation(p.turn).Y, 3);
        // "#FF800080" is read in pairs as red, green, blue and alpha: FF is 255/255, 80 is
        // 128/255, 00 is 0 and the last 80 is 128/255.
        Assert.Equal(new Rgba(1f, 128 / 255f, 0f, 128 / 255f), p.tint);
        // The file gives three numbers, so alpha is filled in as 1.
        Assert.Equal(new Rgba(0.25f, 0.5f, 1f, 1f), p.shade);
        Assert.Equal(new[] { 1, 2, 3 }, p.numbers);
        Assert.Equal(new[] { "a", "b" }, p.names);
        Assert.Null(p.maybe);
        Assert.Equal(3, p.Level);
        // This 3 is the initial value of the private field, not the 3 that the file gives to
        // Level.
        Assert.Equal(3, p.Secret);
        Assert.Equal("row", p.record!.tag);
        Assert.Equal(10, p.record.size);
        Assert.Same(library.Templates["Crate"], p.record.prefab);
        Assert.Same(hub, p.record.home);
        var circle = Assert.IsType<Circle>(p.shapes[0]);
        // The size is declared on Shape and the radius on Circle, so both inherited and own fields
        // are filled.
        Assert.Equal((1f, 0.5f), (circle.size, circle.radius));
        Assert.Equal(new Vector2(1, 2), Assert.IsType<Square>(p.shapes[1]).sides);
    }

    [Fact]
    public void References_lead_to_the_built_objects_components_and_templates()
    {
        var (library, runtime) = BootLevel();
        var scene = runtime.Scenes.Active!;
        var hub = scene.Roots[0];
        var arm = hub.Placement.GetChild(0).Owner;
        var box = scene.Roots[1];
        // Handle exists only through the override of Lid, so finding it in crowd shows that
        // references see the tree after overrides are applied.
        var handle = box.Placement.GetChild(0).GetChild(0).Owner;
        var p = hub.Get<Probe>()!;
        Assert.Same(arm, p.target);
        // The text is "Hub/Arm" for target, spot and face alike. The type of the field decides
        // whether the object, its placement or a matching component is stored.
        Assert.Same(arm.Placement, p.spot);
        Assert.Same(box.Get<Probe>(), p.buddy);
        // Arm carries a Probe and a Receiver, and only Probe implements IFace.
        Assert.Same(arm.Get<Probe>(), p.face);
        Assert.Same(library.Templates["Crate"], p.spawn);
        Assert.Equal(new[] { hub, box, handle }, p.crowd);
    }

    [Fact]
    public void A_template_instance_is_a_copy_with_its_overrides_and_the_template_stays_as_it_was()
    {
        var (library, runtime) = BootLevel();
        var box = runtime.Scenes.Active!.Roots[1];
        // Name and position come from the level, while the tag comes from the template because the
        // instance gives none.
        Assert.Equal(("Box", "crate", new Vector3(5, 0, 0)), (box.Name, box.Tag, box.Placement.LocalPosition));
        var rootProbe = box.Get<Probe>()!;
        // Overrides merge field by field: count goes from 1 to 9, and label keeps the template's
        // text although the instance names the same component.
        Assert.Equal((9, "crate"), (rootProbe.count, rootProbe.label));
        Assert.NotNull(box.Get<Receiver>());
        var top = box.Placement.GetChild(0).Owner;
        Assert.Equal(("Top", new Vector3(0, 2, 0)), (top.Name, top.Placement.LocalPosition));
        Assert.Equal(5, top.Get<Probe>()!.count);
        Assert.Same(rootProbe, top.Get<Probe>()!.buddy);
        Assert.Equal("Handle", top.Placement.GetChild(0).Owner.Name);
        // The template's own reference into its tree now points into the copy.
        Assert.Same(top, rootProbe.target);

        var prototype = library.Templates["Crate"].Prototype;
        // The instance was built with 9, so a 1 here shows that the override did not write through
        // to the prototype.
        Assert.Equal(1, prototype.Get<Probe>()!.count);
        Assert.Null(prototype.Get<Receiver>());
        var lid = prototype.Placement.GetChild(0);
        // The rename to Top and the added Handle touched only the copy.
        Assert.Equal(("Lid", 0), (lid.Owner.Name, lid.ChildCount));
    }

    [Fact]
    public void Scene_events_call_the_bound_operations_in_order_with_their_arguments()
    {
        var (_, runtime) = BootLevel();
        var scene = runtime.Scenes.Active!;
        // Single also fails when two objects have this name, as would happen if Manager were kept
        // twice.
        var manager = runtime.Scenes.Kept.Roots.Single(r => r.Name == "Manager");
        var arm = scene.Roots[0].Placement.GetChild(0).Owner;
        var box = scene.Roots[1];

        scene.Roots[0].Get<Probe>()!.onDone.Invoke();
        box.Get<Probe>()!.onDone.Invoke();

        // Seven of Hub's eight bindings target Manager. The eighth, Spawn, goes to Arm and is
        // checked next.
        Assert.Equal(new[] { "Ping", "Add 7", "Scale 1.5", "Toggle False", "Say go", "Aim Handle", "Pair Arm" }, manager.Get<Receiver>()!.calls);
        // Arm is inactive in the file, and its receiver still gets the call.
        Assert.Equal(new[] { "Spawn Crate" }, arm.Get<Receiver>()!.calls);
        // The template binds "Crate/Lid#Receiver". In this copy that object is named Top, and the
        // call has to arrive there.
        Assert.Equal(new[] { "Ping" }, box.Placement.GetChild(0).Owner.Get<Receiver>()!.calls);
    }

    [Fact]
    public void Each_load_of_a_scene_builds_fresh_objects_lists_and_events()
    {
        var (_, runtime) = BootLevel();
        var first = runtime.Scenes.Active!.Roots[0].Get<Probe>()!;
        // Asks for the scene that is already active, so the level is built a second time from the
        // same library.
        runtime.Scenes.RequestLoad(1);
        runtime.Step(1 / 60.0);
        var second = runtime.Scenes.Active!.Roots[0].Get<Probe>()!;

        Assert.NotSame(first, second);
        // A list shared between loads would carry changes made in play into the next load. The
        // same holds for the record and the event below.
        Assert.NotSame(first.numbers, second.numbers);
        Assert.NotSame(first.record, second.record);
        Assert.NotSame(first.onDone, second.onDone);
        // Compares the elements: two separate lists, both 1, 2, 3.
        Assert.Equal(first.numbers, second.numbers);
        // The reference has to lead to the Arm of the second load, not to the one from the first.
        Assert.Same(second.Owner.Placement.GetChild(0).Owner, second.target);
        Assert.Empty(runtime.Log.Problems);
    }

    [Fact]
    public void A_kept_reference_in_the_first_scene_finds_the_object_before_it_is_kept()
    {
        // Manager has no Keeper here, so it stays a root of the active scene, and the "kept:"
        // target has to find it there.
        var library = ContentLibrary.Load(OneScene("""
            { "objects": [
                { "name": "Manager", "components": { "Receiver": {} } },
                { "name": "Button", "components": { "Probe": { "onDone": [ { "target": "kept:Manager#Receiver", "operation": "Ping" } ] } } },
            ] }
            """), Registry());
        var runtime = Boot(library);
        var scene = runtime.Scenes.Active!;

        scene.Roots[1].Get<Probe>()!.onDone.Invoke();

        Assert.Equal(new[] { "Ping" }, scene.Roots[0].Get<Receiver>()!.calls);
    }
}
