using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.Rendering;

/// <summary>
/// The scene's one directional light plus the ambient light that fills the shadows. The light
/// shines along its object's forward axis (+Z of the placement); turn the object to aim it.
/// While several are active the one activated first lights the scene; with none the host uses
/// <see cref="DefaultDirection"/> and the default colours below.
/// </summary>
public sealed class Sunlight : Component
{
    /// <summary>The direction light travels when a scene has no sunlight: down, forward and from the left.</summary>
    public static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    public Rgba colour = new(1f, 0.97f, 0.92f, 1f);

    /// <summary>Strength of the direct light.</summary>
    public float intensity = 0.55f;

    /// <summary>Light that reaches every face, shadowed or not.</summary>
    public Rgba ambient = new(0.62f, 0.64f, 0.70f, 1f);

    /// <summary>The unit direction the light travels in the world.</summary>
    public Vector3 Direction
    {
        get
        {
            var f = Placement.Forward;
            return f.LengthSquared() < 1e-12f ? DefaultDirection : Vector3.Normalize(f);
        }
    }

    protected internal override void OnActivated() => Runtime.Drawing.Add(this);

    protected internal override void OnDeactivated() => Runtime.Drawing.Remove(this);
}
