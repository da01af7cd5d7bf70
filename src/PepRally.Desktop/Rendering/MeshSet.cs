using System.Numerics;
using PepRally.Engine.Rendering;
using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// The unit meshes every shape is drawn from, built once on the GPU: a one-unit box, sphere,
/// cylinder, cone and plane, capsules for a few height-to-width ratios (so their caps stay round)
/// and a flat quad for blob shadows. Each mesh comes with the fix that centres it in its unit box.
/// Low polygon counts keep the software renderer fast. Must be created after the window.
/// </summary>
public sealed class MeshSet : IDisposable
{
    /// <summary>Capsules are built for ratios from 1 to <see cref="MaxCapsuleRatio"/> in steps of <see cref="CapsuleRatioStep"/>.</summary>
    public const float CapsuleRatioStep = 0.25f;
    public const float MaxCapsuleRatio = 4f;

    private readonly Mesh[] meshes;
    private readonly Matrix4x4[] fixes;
    private readonly int capsuleBase;
    private bool disposed;

    public MeshSet()
    {
        int capsuleCount = (int)MathF.Round((MaxCapsuleRatio - 1f) / CapsuleRatioStep) + 1;
        capsuleBase = (int)ShapeKind.Plane + 1;
        ShadowSlot = capsuleBase + capsuleCount;
        meshes = new Mesh[ShadowSlot + 1];
        fixes = new Matrix4x4[meshes.Length];
        for (int i = 0; i < fixes.Length; i++) fixes[i] = Matrix4x4.Identity;

        meshes[(int)ShapeKind.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        meshes[(int)ShapeKind.Sphere] = Raylib.GenMeshSphere(0.5f, 10, 16);
        // Raylib's cylinder and cone stand on y = 0; lower them to centre the unit box.
        meshes[(int)ShapeKind.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 16);
        fixes[(int)ShapeKind.Cylinder] = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        meshes[(int)ShapeKind.Cone] = Raylib.GenMeshCone(0.5f, 1f, 16);
        fixes[(int)ShapeKind.Cone] = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        meshes[(int)ShapeKind.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        meshes[(int)ShapeKind.Capsule] = default;
        for (int i = 0; i < capsuleCount; i++)
        {
            float ratio = 1f + i * CapsuleRatioStep;
            meshes[capsuleBase + i] = Upload(CapsuleGeometry.Build(ratio));
            // The mesh is one unit wide and `ratio` high; shrink it to the unit box.
            fixes[capsuleBase + i] = Matrix4x4.CreateScale(1f, 1f / ratio, 1f);
        }
        meshes[ShadowSlot] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    /// <summary>The slot of the blob shadow quad.</summary>
    public int ShadowSlot { get; }

    public Mesh this[int slot] => meshes[slot];

    public Matrix4x4 Fix(int slot) => fixes[slot];

    /// <summary>The mesh slot for a shape of this kind and size (capsules pick the closest ratio).</summary>
    public int SlotFor(ShapeKind kind, Vector3 size)
    {
        if (kind != ShapeKind.Capsule) return (int)kind;
        float width = MathF.Max(1e-4f, 0.5f * (MathF.Abs(size.X) + MathF.Abs(size.Z)));
        float ratio = Math.Clamp(MathF.Abs(size.Y) / width, 1f, MaxCapsuleRatio);
        return capsuleBase + (int)MathF.Round((ratio - 1f) / CapsuleRatioStep);
    }

    private static unsafe Mesh Upload(CapsuleGeometry g)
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
        for (int i = 0; i < meshes.Length; i++)
        {
            if (meshes[i].VaoId != 0) Raylib.UnloadMesh(meshes[i]);
        }
    }
}
