using System.Numerics;
using PepRally.Engine.Rendering;
using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// The unit meshes every shape is drawn from (<see cref="UnitGeometry"/>), uploaded to the GPU the
/// first time a shape needs one and kept. Round kinds come in three levels of detail, chosen by how
/// many pixels the shape covers: a head that fills 60 pixels gets a fine sphere, a pom-pom of ten a
/// coarse one, since the software renderer pays for every triangle. Capsules are built for a few
/// height-to-width ratios (so their caps stay round), rings and tori for holes in steps of
/// <see cref="HoleStep"/>. Must be created after the window.
/// </summary>
public sealed class MeshSet : IDisposable
{
    /// <summary>Levels of detail: 0 fine, 1 middle, 2 coarse.</summary>
    public const int Details = 3;

    /// <summary>Capsules are built for ratios from 1 to <see cref="MaxCapsuleRatio"/> in steps of <see cref="CapsuleRatioStep"/>.</summary>
    public const float CapsuleRatioStep = 0.25f;
    public const float MaxCapsuleRatio = 4f;

    /// <summary>Ring and torus holes are built in steps of this fraction of the outer diameter.</summary>
    public const float HoleStep = 0.05f;

    /// <summary>Radius of a rounded box's edges in the unit box.</summary>
    public const float RoundedBoxRadius = 0.14f;

    private const int Variants = 20;
    private static readonly int Kinds = Enum.GetValues<ShapeKind>().Length;

    private readonly List<Mesh> meshes = new();
    private readonly List<bool> flat = new();
    private readonly int[] table;
    private bool disposed;

    public MeshSet()
    {
        table = new int[Kinds * Variants * Details];
        Array.Fill(table, -1);
        BlobSlot = Add(UnitGeometry.Plane(), isFlat: true);
    }

    /// <summary>The slot of the flat quad blob shadows are drawn on.</summary>
    public int BlobSlot { get; }

    public Mesh this[int slot] => meshes[slot];

    /// <summary>True when the mesh in <paramref name="slot"/> is a flat kind (a plane or a ring).</summary>
    public bool IsFlat(int slot) => flat[slot];

    /// <summary>Triangles of the mesh in <paramref name="slot"/>.</summary>
    public int Triangles(int slot) => meshes[slot].TriangleCount;

    /// <summary>
    /// The mesh slot for a shape of this kind, size and hole at level of detail
    /// <paramref name="detail"/> (0 fine .. 2 coarse); builds the mesh on first use.
    /// </summary>
    public int SlotFor(ShapeKind kind, Vector3 size, float hole, int detail)
    {
        int k = (int)kind;
        if ((uint)k >= (uint)Kinds) k = (int)ShapeKind.Box;
        int variant = 0;
        switch (kind)
        {
            case ShapeKind.Capsule:
                float width = MathF.Max(1e-4f, 0.5f * (MathF.Abs(size.X) + MathF.Abs(size.Z)));
                float ratio = Math.Clamp(MathF.Abs(size.Y) / width, 1f, MaxCapsuleRatio);
                variant = (int)MathF.Round((ratio - 1f) / CapsuleRatioStep);
                break;
            case ShapeKind.Ring:
            case ShapeKind.Torus:
                variant = Math.Clamp((int)MathF.Round((float.IsNaN(hole) ? 0.5f : hole) / HoleStep), 0, Variants - 1);
                break;
        }
        if (!HasDetail(kind)) detail = 0;
        detail = Math.Clamp(detail, 0, Details - 1);
        int at = (k * Variants + variant) * Details + detail;
        int slot = table[at];
        if (slot < 0)
        {
            slot = Add(Build((ShapeKind)k, variant, detail), isFlat: k is (int)ShapeKind.Plane or (int)ShapeKind.Ring);
            table[at] = slot;
        }
        return slot;
    }

    /// <summary>True for the kinds built at more than one level of detail.</summary>
    public static bool HasDetail(ShapeKind kind) => kind is not (ShapeKind.Box or ShapeKind.Plane or ShapeKind.Wedge);

    private static UnitGeometry Build(ShapeKind kind, int variant, int detail)
    {
        switch (kind)
        {
            // Counts around are multiples of four (and rings even) so every level reaches the unit box's faces.
            case ShapeKind.Sphere: return UnitGeometry.Sphere(Pick(detail, 16, 12, 8), Pick(detail, 10, 6, 4));
            case ShapeKind.Dome: return UnitGeometry.Dome(Pick(detail, 16, 12, 8), Pick(detail, 5, 3, 2));
            case ShapeKind.Cylinder: return UnitGeometry.Cylinder(Pick(detail, 16, 12, 8));
            case ShapeKind.Cone: return UnitGeometry.Cone(Pick(detail, 16, 12, 8));
            case ShapeKind.Capsule: return UnitGeometry.Capsule(1f + variant * CapsuleRatioStep, Pick(detail, 16, 12, 8), Pick(detail, 4, 3, 2));
            case ShapeKind.Plane: return UnitGeometry.Plane();
            case ShapeKind.RoundedBox: return UnitGeometry.RoundedBox(RoundedBoxRadius, Pick(detail, 3, 2, 1));
            case ShapeKind.Wedge: return UnitGeometry.Wedge();
            case ShapeKind.Torus: return UnitGeometry.Torus(variant * HoleStep, Pick(detail, 24, 16, 12), Pick(detail, 12, 8, 8));
            case ShapeKind.Ring: return UnitGeometry.Ring(variant * HoleStep, Pick(detail, 40, 24, 16));
            default: return UnitGeometry.Box();
        }
    }

    private static int Pick(int detail, int fine, int middle, int coarse) => detail switch { 0 => fine, 1 => middle, _ => coarse };

    private int Add(UnitGeometry g, bool isFlat)
    {
        meshes.Add(Upload(g));
        flat.Add(isFlat);
        return meshes.Count - 1;
    }

    private static Mesh Upload(UnitGeometry g)
    {
        var mesh = new Mesh(g.VertexCount, g.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        g.Positions.AsSpan().CopyTo(mesh.VerticesAs<float>());
        g.Normals.AsSpan().CopyTo(mesh.NormalsAs<float>());
        g.TexCoords.AsSpan().CopyTo(mesh.TexCoordsAs<float>());
        g.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        for (int i = 0; i < meshes.Count; i++)
        {
            if (meshes[i].VaoId != 0) Raylib.UnloadMesh(meshes[i]);
        }
        meshes.Clear();
        flat.Clear();
    }
}
