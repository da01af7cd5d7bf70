using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;

namespace PepRally.Engine.Rendering;

/// <summary>
/// A visible primitive on its object: the kind of shape, its size in the object's local units
/// (multiplied by the placement's scale), its colour and an optional texture.
/// <para>
/// Drawn while the component is active: it joins the <see cref="DrawRegistry"/> on activation and
/// leaves it on deactivation, so a switched-off object (or a disabled shape) is never drawn.
/// Fields may change at any time; the host reads them every frame.
/// </para>
/// <para>
/// The texture is either one the game makes at start-up (<see cref="TextureCatalog"/>) or a file in
/// content/textures, and it is per instance: a copy made from a template starts with the template's
/// texture and <see cref="SetTexture"/> changes only this copy (a car's livery). A name that breaks
/// the <see cref="TextureName"/> rule is refused by <see cref="SetTexture"/>; one written straight
/// into the field is reported by the host once and the shape is drawn untextured. The content check
/// refuses a name that is neither a made texture nor an image file.
/// </para>
/// </summary>
public sealed class Shape : Component, IDrawListed, IContentChecked
{
    public ShapeKind kind = ShapeKind.Box;

    /// <summary>Extent of the shape in local units; see <see cref="ShapeKind"/> for what each axis means.</summary>
    public Vector3 size = Vector3.One;

    public Rgba colour = Rgba.White;

    /// <summary>A made texture's name or a file name under content/textures, or null for a plain colour.</summary>
    public string? texture;

    /// <summary>How many times the texture repeats across each face, along u and v.</summary>
    public Vector2 tiling = Vector2.One;

    /// <summary>Drawn in its own colour, with no light or shadow on it (screens, glowing signs).</summary>
    public bool unlit;

    /// <summary>Casts a shadow in the sun's light. Flat kinds (plane, ring) never do.</summary>
    public bool castsShadow = true;

    /// <summary>For a ring or torus: the hole's diameter as a fraction of the outer diameter (0 to 0.95).</summary>
    public float inner = 0.5f;

    /// <summary>Puts a soft round shadow on the ground under the shape.</summary>
    public bool castsBlobShadow;

    // A copy made from a template carries these along with the original's values; creation and
    // activation forget them, so a copy never draws at the original's place.
    private Matrix4x4 cachedMatrix;
    private int cachedVersion = -1;
    private Vector3 cachedSize;
    private ShapeKind cachedKind;

    int IDrawListed.DrawSlot { get; set; } = -1;

    /// <summary>True for the kinds that lie flat on their object (plane, ring): they never cast a shadow.</summary>
    public bool IsFlat => kind is ShapeKind.Plane or ShapeKind.Ring;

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
    /// Kept until the placement, the size or the kind changes.
    /// </summary>
    public Matrix4x4 WorldShapeMatrix()
    {
        var placement = Placement;
        var world = placement.WorldMatrix;
        int version = placement.WorldVersion;
        if (version != cachedVersion || size != cachedSize || kind != cachedKind)
        {
            var s = IsFlat ? new Vector3(size.X, 1f, size.Z) : size;
            cachedMatrix = Matrix4x4.CreateScale(s) * world;
            cachedVersion = version;
            cachedSize = size;
            cachedKind = kind;
        }
        return cachedMatrix;
    }

    /// <summary>Forgets the kept shape matrix (a copy made outside a scene has no creation to do it).</summary>
    internal void ForgetMatrix() => cachedVersion = -1;

    /// <summary>Radius of the blob shadow on the ground: half the larger horizontal extent in the world.</summary>
    public float BlobShadowRadius()
    {
        var scale = Placement.LossyScale;
        return 0.5f * MathF.Max(MathF.Abs(size.X * scale.X), MathF.Abs(size.Z * scale.Z));
    }

    public void FindProblems(List<string> into)
    {
        if (texture is not null)
        {
            var problem = TextureName.Problem(texture);
            if (problem is not null) into.Add($"texture '{texture}': the name {problem}");
            else if (!TextureCatalog.IsMade(texture) && !TextureCatalog.LooksLikeImageFile(texture))
                into.Add($"texture '{texture}' is neither a made texture ({TextureCatalog.NameList}) nor an image file (.png, .jpg) in content/textures");
        }
        if (inner is < 0f or > 0.95f || float.IsNaN(inner)) into.Add($"inner {inner} is outside 0 to 0.95");
        if (float.IsNaN(tiling.X) || float.IsNaN(tiling.Y) || tiling.X <= 0f || tiling.Y <= 0f) into.Add($"tiling {tiling} must be above 0 on both axes");
    }

    protected internal override void OnCreated() => cachedVersion = -1;

    protected internal override void OnActivated()
    {
        cachedVersion = -1;
        Runtime.Drawing.Add(this);
    }

    protected internal override void OnDeactivated() => Runtime.Drawing.Remove(this);
}
