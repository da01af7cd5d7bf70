/*
 * Checks the list of systems a runtime starts with and how a game's own system joins it. The
 * list's order is the order within a frame, so the test compares it item by item, then asks for
 * GameSide and expects it at the end.
 */
using PepRally.Engine.Core;
using PepRally.Engine.Tests.Support;

namespace PepRally.Engine.Tests.Core;

/// <summary>The runtime's systems: made with it, in frame order, and the game's own after them.</summary>
public sealed class SystemsTests
{
    private sealed class GameSide : EngineSystem;

    [Fact]
    public void The_engine_systems_exist_from_the_start_in_frame_order_and_a_game_system_joins_after_them()
    {
        var runtime = new PlaySession().Runtime;
        var engine = new EngineSystem[] { runtime.Physics, runtime.Navigation, runtime.Particles, runtime.Cameras, runtime.Tweens, runtime.Ui, runtime.Input, runtime.Smoothing, runtime.Drawing };
        Assert.Equal(engine, runtime.Systems);
        Assert.All(runtime.Systems, s => Assert.Same(runtime, s.Runtime));

        // The first request makes the system; the second, like FindSystem, must return the same
        // one, so the count grows by just one.
        var game = runtime.System<GameSide>();
        Assert.Same(game, runtime.System<GameSide>());
        Assert.Same(game, runtime.FindSystem<GameSide>());
        Assert.Same(game, runtime.Systems[^1]);
        Assert.Equal(engine.Length + 1, runtime.Systems.Count);
    }
}
