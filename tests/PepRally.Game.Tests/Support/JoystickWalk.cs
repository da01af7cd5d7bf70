using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Game.Tests.Support;

/// <summary>How the level play-throughs move the player and wait: the joystick pushed straight at a goal, and the manual clock stepped until something holds.</summary>
public static class JoystickWalk
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>Steers the player with the joystick towards <paramref name="goal"/> (on the ground) until she stands within 0.3 of it, for at most 20 s.</summary>
    public static void WalkTo(Runtime runtime, SceneObject player, Vector3 goal)
    {
        for (int i = 0; i < 60 * 20; i++)
        {
            var d = goal - player.Position;
            d.Y = 0f;
            if (d.Length() < 0.3f) break;
            d = Vector3.Normalize(d);
            runtime.Input.SetAxes(d.X, d.Z);
            runtime.Step(Frame);
        }
        runtime.Input.ReleaseStick();
    }

    /// <summary>Steps the manual clock until <paramref name="done"/> holds, for at most <paramref name="seconds"/> of game time, and fails naming <paramref name="what"/> if it never does.</summary>
    public static void RunUntil(Runtime runtime, Func<bool> done, double seconds, string? what = null)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++) runtime.Step(Frame);
        Assert.True(done(), what);
    }
}
