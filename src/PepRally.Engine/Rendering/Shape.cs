using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.Rendering;

/// <summary>
/// A visible primitive on its object: the kind of shape, its size in the object's local units
/// (multiplied by the placement's scale), its colour and an optional texture from content/textures.
/// <para>
/// Drawn while the component is active: it joins the <see cref="DrawRegistry"/> on activation and
/// leaves it on deactivation, so a switched-off object (or a disabled shape) is never drawn.
/// Fields may change at any time; the host reads them every frame.
/// </para>
/// <para>
/// The texture is per instance: a copy made from a template starts with the template's texture and
/// <see cref="SetTexture"/> changes only this copy (a car's livery). A name that breaks the
/// <see cref="TextureName"/> rule is refused by <see cref="SetTexture"/>; one written straight into
/// the field is reported by the host once and the shape is drawn untextured.
/// </para>
/// </summary>
public sealed class Shape : Component, IDrawListed
{
    public ShapeKind kind = ShapeKind.Box;

    /// <summary>Extent of the shape in local units; see <see cref="ShapeKind"/> for what each axis means.</summary>
    public Vector3 size = Vector3.One;

    public Rgba colour = Rgba.White;

    /// <summary>A file name under content/textures, or null for a plain colour.</summary>
    public string? texture;

    /// <summary>Puts a soft round shadow on the ground under the shape.</summary>
    public bool castsBlobShadow;

    int IDrawListed.DrawSlot { get; set; } = -1;

    /// <summary>Changes this instance's texture (null for none).</summary>
    /// <exception cref="ArgumentException">The name is not a plain file name.</exception>
    public void SetTexture(string? fileName)
    {
        if (fileName is not null)
        {
            var problem = TextureName.Problem(fileName);
            if (problem is not null) throw new ArgumentException($"texture name '{fileName}' {problem}", nameof(fileName));
        }
        texture = fileName;
    }

    /// <summary>
    /// The matrix that carries the unit shape (a one-unit box, sphere or upright solid centred on the
    /// origin) to the world: the shape's size, then the object's world placement. Row-vector convention.
    /// </summary>
    public Matrix4x4 WorldShapeMatrix()
    {
        var s = kind == ShapeKind.Plane ? new Vector3(size.X, 1f, size.Z) : size;
        return Matrix4x4.CreateScale(s) * Placement.WorldMatrix;
    }

    /// <summary>Radius of the blob shadow on the ground: half the larger horizontal extent in the world.</summary>
    public float BlobShadowRadius()
    {
        var scale = Placement.LossyScale;
        return 0.5f * MathF.Max(MathF.Abs(size.X * scale.X), MathF.Abs(size.Z * scale.Z));
    }

    protected internal override void OnActivated() => Runtime.Drawing.Add(this);

    protected internal override void OnDeactivated() => Runtime.Drawing.Remove(this);
}
