using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// The bridge between the engine's space and Raylib's. The engine is left-handed (+X right, +Y up,
/// +Z forward, as the scenes are written); Raylib is right-handed. Mirroring Z on both sides of
/// every transform (S·M·S with S = scale(1, 1, −1)) carries the engine's picture over unchanged and
/// keeps each transform's handedness, so triangle winding and face culling stay right. Raylib also
/// reads its matrices in the column-vector order, so the result is transposed.
/// </summary>
public static class ViewMath
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>An engine point in Raylib's space.</summary>
    public static Vector3 ToRaylib(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>
    /// The matrix Raylib wants for a mesh drawn with the engine world matrix <paramref name="engineWorld"/>
    /// (row-vector order), after <paramref name="meshFix"/> has placed the raw mesh in the unit shape.
    /// </summary>
    public static Matrix4x4 ToRaylibModel(Matrix4x4 meshFix, Matrix4x4 engineWorld) =>
        Matrix4x4.Transpose(meshFix * Mirror * engineWorld * Mirror);

    /// <summary>
    /// Projects a world point as the renderer's camera sees it: pixels from the top left, z the depth
    /// along the view (≤ 0 behind the camera). Matches the main camera's own projection.
    /// </summary>
    public static Vector3 Project(Vector3 world, Vector3 eye, Quaternion rotation, float fieldOfView, Vector2 screen)
    {
        var local = Vector3.Transform(world - eye, Quaternion.Inverse(rotation));
        float depth = local.Z;
        if (depth <= 1e-5f) return new Vector3(screen.X * 0.5f, screen.Y * 0.5f, depth);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Angles.DegToRad);
        float aspect = screen.X / MathF.Max(1f, screen.Y);
        float ndcX = local.X / (depth * tanHalf * aspect);
        float ndcY = local.Y / (depth * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * screen.X, (1f - ndcY) * 0.5f * screen.Y, depth);
    }

    /// <summary>Pixels per world unit at <paramref name="depth"/> in front of the camera, for a screen of the given height.</summary>
    public static float PixelsPerUnit(float depth, float fieldOfView, float screenHeight)
    {
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Angles.DegToRad);
        return screenHeight / (2f * MathF.Max(1e-4f, depth) * tanHalf);
    }
}
