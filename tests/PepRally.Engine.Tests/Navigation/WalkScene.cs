/*
 * Builds a Runtime whose scene starts with one walkable ground, then lets a test place walls and
 * agents in that same scene and move its time on. Positions are written right after an object is
 * created and before its component is added, so the component joins an object that already stands
 * in its place. A test either advances time in one call or passes a callback to look at the scene
 * after each frame.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Navigation;
using PepRally.Engine.Physics;

namespace PepRally.Engine.Tests.Navigation;

/// <summary>A fixture: a walkable ground, walls, and agents, stepped at 60 frames a second.</summary>
internal sealed class WalkScene
{
    public WalkScene(float size = 20f)
    {
        var ground = Runtime.Scene.Create("ground");
        Ground = ground.Add(new WalkableGround { width = size, depth = size, cellSize = 0.25f, clearance = 0.3f }) as WalkableGround
            ?? throw new InvalidOperationException();
    }

    public Runtime Runtime { get; } = new();

    public WalkableGround Ground { get; }

    public SceneObject Wall(Vector3 center, Vector3 size)
    {
        var obj = Runtime.Scene.Create("wall");
        obj.Position = center;
        obj.Add(new BoxVolume { size = size, isObstacle = true });
        return obj;
    }

    public NavigationAgent Agent(string name, Vector3 at, float stoppingDistance = 0.05f)
    {
        var obj = Runtime.Scene.Create(name);
        obj.Position = at;
        return (NavigationAgent)obj.Add(new NavigationAgent { stoppingDistance = stoppingDistance });
    }

    public void Seconds(double s) => Runtime.Advance(s);

    /// <summary>Steps frame by frame for the given time, calling <paramref name="each"/> after every frame.</summary>
    public void Seconds(double s, Action each)
    {
        // Rounds to the nearest whole frame: 0.5 s gives 30 frames, while 0.008 s gives 0.48, so
        // no frame runs and the callback is not called.
        int frames = (int)Math.Round(s * 60);
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(1 / 60.0);
            each();
        }
    }

    /// <summary>
    /// Leaves height out: from (0, 5, 0) to (3, 0, 4) the result is 5, however far apart the two
    /// are in Y.
    /// </summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
