using System.Numerics;
using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// What the shape pass needs to know of a view, in Raylib's space: the view-projection matrix
/// (column-vector order), the eye and its forward axis, and the pixels one world unit covers at a
/// depth of one unit (the picture's height over twice the tangent of half the field of view).
/// </summary>
public readonly record struct ShapeView(Matrix4x4 ViewProjection, Vector3 Eye, Vector3 Forward, float PixelsPerUnitAtOne)
{
    /// <summary>
    /// The view Raylib's 3D mode sets up for <paramref name="camera"/> on a picture of
    /// <paramref name="height"/> pixels and <paramref name="aspect"/> width to height, between the
    /// clip distances: made with Raylib's own matrix functions, so it is the same one.
    /// </summary>
    public static ShapeView Of(in Camera3D camera, float aspect, double near, double far, float height)
    {
        var view = Raymath.MatrixLookAt(camera.Position, camera.Target, camera.Up);
        var projection = Raymath.MatrixPerspective(camera.FovY * MathF.PI / 180f, aspect, near, far);
        float tanHalf = MathF.Tan(camera.FovY * 0.5f * MathF.PI / 180f);
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        return new ShapeView(Raymath.MatrixMultiply(view, projection), camera.Position, forward, height / (2f * MathF.Max(1e-4f, tanHalf)));
    }
}
