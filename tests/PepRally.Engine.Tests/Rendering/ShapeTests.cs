/*
 * Checks which texture names a Shape takes, how its matrix and blob shadow radius follow from
 * size, kind and placement, and which values its content check reports. The name tests go through
 * SetTexture, which throws on a bad name, while the content tests set fields directly and call
 * FindProblems, which adds messages to a list. The matrix tests push the corner (0.5, 0.5, 0.5)
 * through WorldShapeMatrix and compare it with positions worked out by hand. Where a test asks for
 * the matrix before a change or a copy, that first call matters: it gives a stale matrix the
 * chance to show up later.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Rendering;

namespace PepRally.Engine.Tests.Rendering;

public class ShapeTests
{
    /// <summary>
    /// The refused rows cover blank text, path separators, "..", a drive colon, a leading dot or
    /// space, a control character and a name of 129 characters. "a..b.png" shows that two dots are
    /// refused inside a name too, not just as a whole path step.
    /// </summary>
    public static TheoryData<string?, bool> Names => new()
    {
        { "livery_red.png", true },
        { "grass-01.jpg", true },
        { "Ön yüz.png", true },
        { null, false },
        { "", false },
        { "   ", false },
        { "../secret.png", false },
        { "..", false },
        { "a..b.png", false },
        { "textures/car.png", false },
        { "textures\\car.png", false },
        { "/etc/passwd", false },
        { "C:car.png", false },
        { ".hidden.png", false },
        { " car.png", false },
        { "car\n.png", false },
        { new string('a', 129), false },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Only_plain_file_names_are_texture_names(string? name, bool valid)
    {
        Assert.Equal(valid, TextureName.IsValid(name));
        var shape = new Shape();
        // Null takes neither branch: IsValid refuses it, yet SetTexture accepts it as a way to
        // clear the texture, so expecting a throw there would be wrong.
        if (valid)
        {
            shape.SetTexture(name);
            Assert.Equal(name, shape.texture);
        }
        else if (name is not null)
        {
            // The throw has to come before the store, so a refused name leaves the field as it
            // was, here null.
            Assert.Throws<ArgumentException>(() => shape.SetTexture(name));
            Assert.Null(shape.texture);
        }
    }

    [Fact]
    public void Clearing_the_texture_is_allowed()
    {
        // The initializer writes the field without SetTexture, so the test starts from a set
        // texture whatever the name check does.
        var shape = new Shape { texture = "a.png" };
        shape.SetTexture(null);
        Assert.Null(shape.texture);
    }

    /// <summary>
    /// Traced for the box: the corner times the size is (1, 2, 3), the parent's scale makes it (2,
    /// 4, 6), the turn about Y maps (x, y, z) to (z, y, -x) and gives (6, 4, -2), and the parent's
    /// position makes it (16, 4, -2). For the plane the height is 0.5 * 1 * 2 = 1.
    /// </summary>
    public static TheoryData<ShapeKind, Vector3, Vector3> Corners => new()
    {
        // The unit corner (0.5, 0.5, 0.5) under size (2, 4, 6), a parent scaled by 2 and turned 90° about Y, at (10, 0, 0).
        { ShapeKind.Box, new Vector3(2, 4, 6), new Vector3(10 + 6, 4, -2) },
        { ShapeKind.Capsule, new Vector3(2, 4, 6), new Vector3(10 + 6, 4, -2) },
        // A plane stays flat: its height is one unit whatever size.Y says.
        { ShapeKind.Plane, new Vector3(2, 4, 6), new Vector3(10 + 6, 1, -2) },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void The_shape_matrix_applies_size_then_the_world_placement(ShapeKind kind, Vector3 size, Vector3 expected)
    {
        var runtime = new Runtime();
        var parent = runtime.Scene.Create("parent");
        parent.Placement.LocalPosition = new Vector3(10, 0, 0);
        parent.Placement.LocalScale = new Vector3(2, 2, 2);
        parent.Placement.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("child");
        // With keepWorld false the child keeps its local placement instead of being adjusted to
        // stay put in the world, so the parent's scale, turn and position all reach the corner.
        child.Placement.SetParent(parent.Placement, keepWorld: false);
        var shape = child.Add(new Shape { kind = kind, size = size }) as Shape;

        var corner = Vector3.Transform(new Vector3(0.5f, 0.5f, 0.5f), shape!.WorldShapeMatrix());

        // The last argument is a number of decimal places, needed because the quarter turn leaves
        // small float errors.
        Assert.Equal(expected.X, corner.X, 3);
        Assert.Equal(expected.Y, corner.Y, 3);
        Assert.Equal(expected.Z, corner.Z, 3);
    }

    [Fact]
    public void The_blob_shadow_covers_the_wider_horizontal_extent()
    {
        var runtime = new Runtime();
        var o = runtime.Scene.Create("o");
        o.Placement.LocalScale = new Vector3(1, 5, 3);
        var shape = o.Add(new Shape { size = new Vector3(2, 1, 1) }) as Shape;
        // The width is 2 * 1 = 2 and the depth 1 * 3 = 3, so the radius is half of 3. The vertical
        // scale of 5 must not count, or the result would be 2.5.
        Assert.Equal(1.5f, shape!.BlobShadowRadius(), 4);
    }

    [Fact]
    public void The_shape_matrix_follows_its_placement_size_and_kind_after_it_was_kept()
    {
        var runtime = new Runtime();
        var parent = runtime.Scene.Create("parent");
        var child = new SceneObject("child");
        child.Placement.SetParent(parent.Placement, keepWorld: false);
        var shape = (Shape)child.Add(new Shape { kind = ShapeKind.Box, size = new Vector3(2, 2, 2) });
        // This first call, which gives 0.5 * 2 = 1, also lets the shape keep a matrix for the
        // steps below to make out of date.
        Assert.Equal(1f, Vector3.Transform(new Vector3(0.5f, 0.5f, 0.5f), shape.WorldShapeMatrix()).Y, 4);

        // Just the parent moves, so the child's shape has to notice a change further up the chain:
        // 10 + 1 = 11.
        parent.Placement.LocalPosition = new Vector3(0, 10, 0);
        Assert.Equal(11f, Vector3.Transform(new Vector3(0.5f, 0.5f, 0.5f), shape.WorldShapeMatrix()).Y, 4);

        // Size is a plain assignment on the shape and does not touch the placement, so a check of
        // the placement alone would miss it. The height becomes 10 + 0.5 * 4 = 12.
        shape.size = new Vector3(2, 4, 2);
        Assert.Equal(12f, Vector3.Transform(new Vector3(0.5f, 0.5f, 0.5f), shape.WorldShapeMatrix()).Y, 4);

        // A ring is flat like the plane, so size.Y of 4 stops counting and the corner lies at 10 +
        // 0.5 = 10.5.
        shape.kind = ShapeKind.Ring;
        Assert.Equal(10.5f, Vector3.Transform(new Vector3(0.5f, 0.5f, 0.5f), shape.WorldShapeMatrix()).Y, 4);
    }

    [Fact]
    public void A_copy_of_a_drawn_shape_is_drawn_where_the_copy_stands()
    {
        // Both placements are fresh, so their version numbers match: only the copy's own reset tells them apart.
        var runtime = new Runtime();
        var original = new SceneObject("original");
        original.Placement.Position = new Vector3(5, 0, 0);
        var shape = (Shape)original.Add(new Shape());
        // The matrix must be worked out before the copy is made; otherwise the original would hold
        // nothing that a copy could wrongly take over.
        _ = shape.WorldShapeMatrix();

        var copy = runtime.Spawn(new Template(original), new Vector3(-5, 0, 0), Quaternion.Identity);

        Assert.Equal(-5f, copy.Get<Shape>()!.WorldShapeMatrix().Translation.X, 4);
        Assert.Equal(5f, shape.WorldShapeMatrix().Translation.X, 4);
    }

    /// <summary>
    /// A name passes if it is null, one of the made textures or an image file name. "Wood" fails
    /// because made names are matched by case, and "marble" because it is neither a made name nor
    /// has an image extension.
    /// </summary>
    public static TheoryData<string?, bool> ContentTextures => new()
    {
        { null, true },
        { "wood", true },
        { "face", true },
        { "livery_red.png", true },
        { "grass-01.jpg", true },
        { "Wood", false },
        { "marble", false },
        { "../wood", false },
    };

    [Theory]
    [MemberData(nameof(ContentTextures))]
    public void The_content_check_takes_made_textures_and_image_files_only(string? name, bool fine)
    {
        var problems = new List<string>();
        new Shape { texture = name }.FindProblems(problems);
        Assert.Equal(fine, problems.Count == 0);
        // The null row is marked fine, so name is not null whenever this assertion runs.
        if (!fine) Assert.Contains(name!, problems[0]);
    }

    /// <summary>
    /// The rows accept a hole of 0 and refuse -0.1 and 0.96. Tiling must be above zero on both
    /// axes, so 0 for u and -2 for v each fail while the other axis is good.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f, true)]
    [InlineData(0f, 4f, 0.5f, true)]
    [InlineData(0.96f, 1f, 1f, false)]
    [InlineData(-0.1f, 1f, 1f, false)]
    [InlineData(0.5f, 0f, 1f, false)]
    [InlineData(0.5f, 1f, -2f, false)]
    public void The_content_check_keeps_holes_and_tiling_in_range(float inner, float u, float v, bool fine)
    {
        var problems = new List<string>();
        new Shape { inner = inner, tiling = new Vector2(u, v) }.FindProblems(problems);
        Assert.Equal(fine, problems.Count == 0);
    }

    [Fact]
    public void Every_made_texture_name_is_a_valid_texture_name()
    {
        Assert.All(TextureCatalog.Names, n => Assert.True(TextureName.IsValid(n)));
        // Equal counts before and after Distinct mean that no name is in the catalog twice.
        Assert.Equal(TextureCatalog.Names.Count, TextureCatalog.Names.Distinct().Count());
    }
}
