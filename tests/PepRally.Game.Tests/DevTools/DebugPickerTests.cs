/*
 * Drives the level picker in a shell world that each test starts for itself. Some tests call the
 * handle's press and click methods straight, to isolate the distance rule; others feed presses,
 * moves and releases through the input and step a frame after each, so that the UI handles them in
 * turn. Results are read from which of menu and handle is active, from the labels under the
 * content object and from the manager's current level. The shell's static state is reset around
 * each test, and the shared xUnit collection keeps its classes from running in parallel.
 */
using System.Numerics;
using PepRally.Engine.UI;
using PepRally.Game.DevTools;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.DevTools;

/// <summary>The testers' level picker: tap versus drag on the handle, the menu of levels, and closing.</summary>
[Collection(EventHubCollection.Name)]
public sealed class DebugPickerTests : IDisposable
{
    public DebugPickerTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    private static DebugController Controller(ShellWorld world) => world.Manager._debugController!;

    private static DebugSceneManagement Handle(ShellWorld world) => Controller(world).debugScene!;

    private static SceneObjectList Buttons(ShellWorld world) => new(Handle(world).contentObject!);

    /// <summary>The level buttons now under the content object, skipping those marked for removal.</summary>
    private readonly struct SceneObjectList(PepRally.Engine.Core.SceneObject content)
    {
        /// <summary>
        /// Reads the labels in child order. An object marked for destruction can still hang under
        /// the content, so it is skipped here rather than counted as a button.
        /// </summary>
        public List<string> Labels()
        {
            var labels = new List<string>();
            for (int i = 0; i < content.Placement.ChildCount; i++)
            {
                var child = content.Placement.GetChild(i).Owner;
                if (child.IsMarkedForDestroy || child.IsDestroyed) continue;
                labels.Add(child.GetOnSelfOrChildren<TextLabel>(includeInactive: true)!.text);
            }
            return labels;
        }

        /// <summary>
        /// Indexes the raw children, without the filter that the labels go through, so the two
        /// agree only while no removed button is still in the list.
        /// </summary>
        public UiButton Button(int index) => content.Placement.GetChild(index).Owner.Get<UiButton>()!;
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(14.9f, true)]
    [InlineData(15f, false)]
    [InlineData(20f, false)]
    public void A_click_opens_the_menu_only_when_the_handle_moved_less_than_15_units(float moved, bool opens)
    {
        var world = new ShellWorld().Start();
        var handle = Handle(world);
        handle.OnPointerDown(default);
        var p = handle.Placement.Position;
        // The factors 0.6 and 0.8 make a 3-4-5 triangle, so the handle moves exactly the given
        // distance on a slant: 20 becomes (12, 16). A rule that looked at one axis would let 15
        // pass as 12.
        handle.Placement.Position = p + new Vector3(moved * 0.6f, moved * 0.8f, 0f);

        handle.Clicked();

        Assert.Equal(opens, Controller(world).debugMenu!.Owner.ActiveSelf);
        Assert.Equal(!opens, handle.Owner.ActiveSelf);
    }

    [Fact]
    public void Pressing_dragging_20_units_and_releasing_on_the_handle_moves_it_and_leaves_the_menu_closed()
    {
        var world = new ShellWorld().Start();
        var input = world.Runtime.Input;
        var handle = Handle(world);
        var at = new Vector2(handle.Placement.Position.X, handle.Placement.Position.Y);
        var size = input.ScreenSize;

        input.Press(UiSystem.UiToScreen(at, size));
        world.Frame();
        // Five steps of 4 units make 20, past the 15 that still count as a tap, with a frame each
        // so the drag is seen as it goes.
        for (int i = 1; i <= 5; i++)
        {
            input.PointerPosition = UiSystem.UiToScreen(at + new Vector2(4f * i, 0f), size);
            world.Frame();
        }
        input.Release(UiSystem.UiToScreen(at + new Vector2(20f, 0f), size));
        world.Frame();

        Assert.Equal(at.X + 20f, handle.Placement.Position.X, 3);
        Assert.False(Controller(world).debugMenu!.Owner.ActiveSelf);
        Assert.Empty(Buttons(world).Labels());
    }

    [Fact]
    public void A_tap_lists_every_scene_and_a_level_button_loads_it_as_the_current_level_without_saving()
    {
        var world = new ShellWorld(sceneCount: 6).Start();
        var input = world.Runtime.Input;
        var handle = Handle(world);
        var at = new Vector2(handle.Placement.Position.X, handle.Placement.Position.Y);

        input.Press(UiSystem.UiToScreen(at, input.ScreenSize));
        world.Frame();
        input.Release(UiSystem.UiToScreen(at, input.ScreenSize));
        world.Frame();

        Assert.True(Controller(world).debugMenu!.Owner.ActiveSelf);
        Assert.False(handle.Owner.ActiveSelf);
        Assert.Equal(new[] { "Level 1", "Level 2", "Level 3", "Level 4", "Level 5", "Level 6" }, Buttons(world).Labels());
        Assert.Equal(6, Controller(world).items.Count);

        // Index 5 is the sixth button, "Level 6", and loads build index 5: labels count from one,
        // scenes from zero.
        Buttons(world).Button(5).Click();
        world.Frame();

        Assert.Equal(5, world.Active);
        Assert.Equal(5, world.Manager.currentLevel);
        // The stored level still reads 0 while the current one is 5, so a tester's jump leaves the
        // saved progress as it was.
        Assert.Equal(0, world.Preferences.GetInt(SaveKeys.Level));
        // The load closed the menu and took its buttons away.
        Assert.False(Controller(world).debugMenu!.Owner.ActiveSelf);
        Assert.True(handle.Owner.ActiveSelf);
        Assert.Empty(Buttons(world).Labels());
    }

    [Fact]
    public void The_close_button_closes_the_menu_and_the_next_opening_builds_the_buttons_afresh()
    {
        var world = new ShellWorld(sceneCount: 3).Start();
        var handle = Handle(world);
        handle.OnPointerDown(default);
        handle.Clicked();
        Assert.Equal(3, Buttons(world).Labels().Count);

        world.Manager.closeDebugButtonPanel!.Get<UiButton>()!.Click();
        world.Frame();
        Assert.False(Controller(world).debugMenu!.Owner.ActiveSelf);
        Assert.Empty(Buttons(world).Labels());

        handle.OnPointerDown(default);
        handle.Clicked();
        // Three labels, not six: the buttons of the first opening do not come back beside the new
        // ones.
        Assert.Equal(new[] { "Level 1", "Level 2", "Level 3" }, Buttons(world).Labels());
    }
}
