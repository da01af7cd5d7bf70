using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Rendering;

namespace PepRally.Engine.Tests.Rendering;

public class ShapeTests
{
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
        if (valid)
        {
            shape.SetTexture(name);
            Assert.Equal(name, shape.texture);
        }
        else if (name is not null)
        {
            Assert.Throws<ArgumentException>(() => shape.SetTexture(name));
            Assert.Null(shape.texture);
        }
    }

    [Fact]
    public void Clearing_the_texture_is_allowed()
    {
        var shape = new Shape { texture = "a.png" };
        shape.SetTexture(null);
        Assert.Null(shape.texture);
    }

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
        child.Placement.SetParent(parent.Placement, keepWorld: false);
        var shape = child.Add(new Shape { kind = kind, size = size }) as Shape;

        var corner = Vector3.Transform(new Vector3(0.5f, 0.5f, 0.5f), shape!.WorldShapeMatrix());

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
        Assert.Equal(1.5f, shape!.BlobShadowRadius(), 4);
    }
}
