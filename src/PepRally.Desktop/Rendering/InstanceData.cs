using System.Numerics;
using System.Runtime.InteropServices;
using PepRally.Engine.Core;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// One shape as the instanced programs read it (<see cref="ShaderSources"/>): the three rows of its
/// world matrix in Raylib's space (translation in w), the three columns of its normal matrix (the
/// cofactors of the world matrix, which turn normals as its inverse transpose does, up to a length
/// the fragment program normalises away) with the texture tiling and the unlit switch in w, and its
/// colour as four bytes. Built once per shape per frame on the CPU, so no vertex inverts a matrix.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct InstanceData
{
    /// <summary>Bytes per instance.</summary>
    public const int Stride = 6 * 16 + 4;

    public Vector4 Row0;
    public Vector4 Row1;
    public Vector4 Row2;
    public Vector4 Normal0;
    public Vector4 Normal1;
    public Vector4 Normal2;
    public uint Colour;

    /// <summary>
    /// Sets the rows for a unit shape carried to the world by <paramref name="engineWorld"/> (the
    /// engine's left-handed, row-vector matrix). Mirroring Z on both sides turns it into Raylib's
    /// right-handed space with the same handedness, so only signs change. Call <see cref="Finish"/>
    /// once the shape is known to be drawn.
    /// </summary>
    public void Place(in Matrix4x4 engineWorld)
    {
        ref readonly var e = ref engineWorld;
        Row0 = new Vector4(e.M11, e.M21, -e.M31, e.M41);
        Row1 = new Vector4(e.M12, e.M22, -e.M32, e.M42);
        Row2 = new Vector4(-e.M13, -e.M23, e.M33, -e.M43);
    }

    /// <summary>Fills in the normal matrix, the tiling, the lit switch and the colour; true when the shape is mirrored.</summary>
    public bool Finish(Rgba colour, Vector2 tiling, bool unlit)
    {
        var c0 = new Vector3(Row0.X, Row1.X, Row2.X);
        var c1 = new Vector3(Row0.Y, Row1.Y, Row2.Y);
        var c2 = new Vector3(Row0.Z, Row1.Z, Row2.Z);
        var n0 = Vector3.Cross(c1, c2);
        var n1 = Vector3.Cross(c2, c0);
        var n2 = Vector3.Cross(c0, c1);
        // A mirrored shape (negative determinant) keeps its normals pointing out.
        bool mirrored = Vector3.Dot(c0, n0) < 0f;
        float sign = mirrored ? -1f : 1f;
        Normal0 = new Vector4(n0 * sign, tiling.X);
        Normal1 = new Vector4(n1 * sign, tiling.Y);
        Normal2 = new Vector4(n2 * sign, unlit ? 1f : 0f);
        Colour = Pack(colour);
        return mirrored;
    }

    /// <summary>The whole instance for a unit shape carried to the world by <paramref name="engineWorld"/>.</summary>
    public static InstanceData From(in Matrix4x4 engineWorld, Rgba colour, Vector2 tiling, bool unlit)
    {
        var d = default(InstanceData);
        d.Place(engineWorld);
        d.Finish(colour, tiling, unlit);
        return d;
    }

    /// <summary>True when the unit shape's up side (its +Y) points up in the world (within about 45°).</summary>
    public readonly bool FacesUp
    {
        get
        {
            var up = new Vector3(Normal1.X, Normal1.Y, Normal1.Z);
            float length = up.Length();
            return length > 1e-12f && up.Y > 0.7f * length;
        }
    }

    /// <summary>The world position of the shape's centre, in Raylib's space.</summary>
    public readonly Vector3 Centre => new(Row0.W, Row1.W, Row2.W);

    /// <summary>The radius of a sphere round the whole unit box after the world matrix.</summary>
    public readonly float BoundingRadius
    {
        get
        {
            float sum = Row0.X * Row0.X + Row1.X * Row1.X + Row2.X * Row2.X
                + Row0.Y * Row0.Y + Row1.Y * Row1.Y + Row2.Y * Row2.Y
                + Row0.Z * Row0.Z + Row1.Z * Row1.Z + Row2.Z * Row2.Z;
            return 0.5f * MathF.Sqrt(sum);
        }
    }

    /// <summary>Red, green, blue and alpha as bytes in that order in memory.</summary>
    public static uint Pack(Rgba c) =>
        (uint)Byte(c.R) | (uint)Byte(c.G) << 8 | (uint)Byte(c.B) << 16 | (uint)Byte(c.A) << 24;

    private static int Byte(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
