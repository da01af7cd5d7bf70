using System.Numerics;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// What the shape pass needs to know of a view, in Raylib's space: the view-projection matrix
/// (column-vector order), the eye and its forward axis, and the pixels one world unit covers at a
/// depth of one unit (screen height over twice the tangent of half the field of view).
/// </summary>
public readonly record struct ShapeView(Matrix4x4 ViewProjection, Vector3 Eye, Vector3 Forward, float PixelsPerUnitAtOne)
{
    /// <summary>The view Raylib's 3D mode has set up (call between BeginMode3D and EndMode3D).</summary>
    public static ShapeView Current(Vector3 eye, Vector3 forward, float fieldOfView, float screenHeight)
    {
        var viewProjection = Raylib_cs.Rlgl.GetMatrixProjection() * Raylib_cs.Rlgl.GetMatrixModelview();
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        return new ShapeView(viewProjection, eye, forward, screenHeight / (2f * MathF.Max(1e-4f, tanHalf)));
    }
}
