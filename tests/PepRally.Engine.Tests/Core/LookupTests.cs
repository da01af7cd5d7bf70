/*
 * Checks component lookups on one object, down its children, up its ancestors and across the
 * scene, mostly on a small tree of seats whose names tell which one was found. The last test
 * follows references held after their objects are gone.
 */
using PepRally.Engine.Core;
using PepRally.Engine.Tests.Support;

namespace PepRally.Engine.Tests.Core;

/// <summary>Finding components on an object, its children, its ancestors and in the scene; and "is destroyed".</summary>
public sealed class LookupTests
{
    private interface ITrainable;

    private sealed class Seat : Component, ITrainable
    {
        public string name = "";
    }

    private sealed class Area : Component;

    /// <summary>An area with two places, the first switched off, each with a seat.</summary>
    private static SceneObject AreaTree(PlaySession play)
    {
        // Depth-first the seats are "off", "deep under off" and "on". Deep is not switched off
        // itself; it is inactive through its parent.
        var area = Make.Object("Area", new Area());
        var off = area.Child("PlaceOff", new Seat { name = "off" }).Off();
        off.Child("Deep", new Seat { name = "deep under off" });
        var on = area.Child("PlaceOn");
        on.Child("Spot", new Seat { name = "on" });
        return play.Scene.Add(area);
    }

    [Fact]
    public void On_self_gives_the_first_of_the_type_enabled_or_not()
    {
        // The disabled seat comes first on purpose: a lookup on the object itself goes by order of
        // adding and ignores Enabled. An interface works as the type just as well.
        var first = new Seat { name = "first", Enabled = false };
        var obj = Make.Object("o", first, new Seat { name = "second" });

        Assert.Same(first, obj.Get<Seat>());
        Assert.Same(first, obj.Get<ITrainable>());
        Assert.Null(obj.Get<Area>());
        Assert.True(obj.TryGet<Seat>(out var found) && found == first);
    }

    /// <summary>
    /// PlaceOff precedes PlaceOn among the children, so its seat wins as soon as inactive objects
    /// count.
    /// </summary>
    [Theory]
    [InlineData(false, "on")]
    [InlineData(true, "off")]
    public void On_self_or_children_skips_switched_off_objects_unless_asked(bool includeInactive, string expected)
    {
        var play = new PlaySession();
        var area = AreaTree(play);

        Assert.Equal(expected, area.GetOnSelfOrChildren<Seat>(includeInactive)!.name);
    }

    [Fact]
    public void On_self_or_children_of_a_switched_off_object_finds_nothing_unless_asked()
    {
        var play = new PlaySession();
        var area = AreaTree(play);
        var off = area.FindChild("PlaceOff")!;

        // The object the search starts from is held to the same rule as its children.
        Assert.Null(off.GetOnSelfOrChildren<Seat>());
        Assert.Equal("off", off.GetOnSelfOrChildren<Seat>(includeInactive: true)!.name);
        var all = new List<Seat>();
        area.CollectOnSelfOrChildren(all, includeInactive: true);
        Assert.Equal(new[] { "off", "deep under off", "on" }, all.Select(s => s.name));
    }

    [Fact]
    public void On_self_or_ancestors_finds_the_nearest()
    {
        var play = new PlaySession();
        var area = AreaTree(play);
        // Spot is a grandchild, so FindChild looks deeper than the direct children.
        var spot = area.FindChild("Spot")!;

        Assert.Same(area.Get<Area>(), spot.GetOnSelfOrAncestors<Area>());
        Assert.Equal("on", spot.GetOnSelfOrAncestors<Seat>()!.name);
        // The search goes upwards, so the seats below Area do not count.
        Assert.Null(area.GetOnSelfOrAncestors<Seat>());
    }

    [Fact]
    public void First_in_scene_skips_switched_off_objects_and_falls_back_to_kept_objects()
    {
        var play = new PlaySession();
        play.WithScene("level", s => s.Add(Make.Object("Off", new Seat { name = "off" }).Off()));
        play.Load(0);
        Assert.Null(play.Runtime.Scenes.FirstWith<Seat>());

        var manager = play.Spawn("Manager", new Seat { name = "kept" });
        play.Runtime.Scenes.KeepAcrossLoads(manager);
        play.Spawn("Live", new Seat { name = "live" });

        // Manager was spawned before Live, yet the active scene is searched before the kept
        // objects.
        Assert.Equal("live", play.Runtime.Scenes.FirstWith<Seat>()!.name);
        play.Scene.Find("Live")!.SetActive(false);
        Assert.Equal("kept", play.Runtime.Scenes.FirstWith<Seat>()!.name);
    }

    [Fact]
    public void Is_destroyed_holds_for_held_references_after_destroy_scene_unload_and_free_objects()
    {
        var play = new PlaySession();
        Seat? held = null;
        SceneObject? kept = null;
        // The builder runs again on the reload, but ??= skips its right side once held is set. The
        // variable keeps the seat of the first load, and the second load adds no Girl.
        play.WithScene("level", s => held ??= s.Add(Make.Object("Girl", new Seat())).Get<Seat>());
        play.Load(0);
        kept = play.Spawn("Manager");
        play.Runtime.Scenes.KeepAcrossLoads(kept);
        var free = Make.Object("Prototype");

        Assert.True(Component.IsAlive(held));
        play.Runtime.Scenes.RequestLoad(0);
        play.Frame();
        // This object belongs to no scene and no frame follows, so its destruction has to be
        // complete when Destroy returns.
        free.Destroy();

        Assert.True(held!.IsDestroyed);
        Assert.False(Component.IsAlive(held));
        Assert.False(SceneObject.IsAlive(held.Owner));
        Assert.True(SceneObject.IsAlive(kept));
        Assert.True(free.IsDestroyed);
        Assert.False(SceneObject.IsAlive(null));
        Assert.False(Component.IsAlive(null));
    }
}
