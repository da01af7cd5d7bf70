namespace PepRally.Engine.Rendering;

/// <summary>
/// The primitive a <see cref="Shape"/> draws. Every kind is centred on its object's position and
/// fills a box of the shape's size; the round kinds stand along their local up axis (Y).
/// </summary>
public enum ShapeKind
{
    /// <summary>A box of size.X × size.Y × size.Z.</summary>
    Box,

    /// <summary>A sphere (an ellipsoid when the size is not even) of diameter size.</summary>
    Sphere,

    /// <summary>An upright cylinder: diameter size.X by size.Z, height size.Y.</summary>
    Cylinder,

    /// <summary>An upright cone: base diameter size.X by size.Z at the bottom, tip at the top, height size.Y.</summary>
    Cone,

    /// <summary>An upright capsule: diameter size.X by size.Z, full height (caps included) size.Y.</summary>
    Capsule,

    /// <summary>A flat square in the XZ plane facing up: size.X × size.Z (size.Y is ignored).</summary>
    Plane,

    /// <summary>A box with rounded edges and corners (a toy-like block): size.X × size.Y × size.Z.</summary>
    RoundedBox,

    /// <summary>A ramp: full height size.Y along its back (−Z) edge, sloping down to nothing at its front (+Z).</summary>
    Wedge,

    /// <summary>The top half of a sphere, flat side down: diameter size.X by size.Z, height size.Y.</summary>
    Dome,

    /// <summary>A ring lying flat: outer diameter size.X by size.Z, height size.Y, its hole <see cref="Shape.inner"/> of the outer diameter.</summary>
    Torus,

    /// <summary>A flat band in the XZ plane facing up, like <see cref="Plane"/> with a hole of <see cref="Shape.inner"/> of the outer diameter.</summary>
    Ring,
}
