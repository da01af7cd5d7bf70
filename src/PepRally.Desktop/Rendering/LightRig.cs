using System.Numerics;
using PepRally.Engine.Rendering;

namespace PepRally.Desktop.Rendering;

/// <summary>The light of one frame as the shaders take it: Raylib-space direction and linear colours.</summary>
public readonly record struct LightRig(Vector3 Direction, Vector3 Colour, Vector3 Ambient)
{
    private static readonly Sunlight DefaultSun = new();
    private static readonly LightRig Default = Make(Sunlight.DefaultDirection, DefaultSun);

    /// <summary>
    /// The light a model view shows its model in: the scene's colours, shining from above the viewer's
    /// left shoulder, so the front the card shows is always lit whatever way the scene's sun points.
    /// </summary>
    public static LightRig Studio(Sunlight? sun) =>
        Make(Vector3.Normalize(new Vector3(0.45f, -0.7f, -0.55f)), sun ?? DefaultSun);

    /// <summary>The scene's sunlight, or the default light when there is none.</summary>
    public static LightRig From(Sunlight? sun) => sun is null ? Default : Make(sun.Direction, sun);

    private static LightRig Make(Vector3 direction, Sunlight sun)
    {
        var c = sun.colour;
        var a = sun.ambient;
        return new LightRig(ViewMath.ToRaylib(direction), new Vector3(c.R, c.G, c.B) * sun.intensity, new Vector3(a.R, a.G, a.B));
    }
}
