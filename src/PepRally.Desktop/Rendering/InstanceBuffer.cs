using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// The frame's instances on the GPU: one vertex buffer, filled once per frame from a staging array
/// (<see cref="Append"/>, then <see cref="Upload"/>), from which every instanced call reads its own
/// range. Ranges are bound to the mesh's vertex array at the instance attribute locations before each
/// call, so the unit meshes are shared by every batch. Grows when a frame needs more room; a steady
/// scene allocates nothing.
/// </summary>
public sealed unsafe class InstanceBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private InstanceData[] staging = new InstanceData[256];
    private int count;
    private uint vbo;
    private int capacity;

    /// <summary>Instances staged this frame.</summary>
    public int Count => count;

    public void Clear() => count = 0;

    /// <summary>Stages <paramref name="items"/> and returns where they start.</summary>
    public int Append(ReadOnlySpan<InstanceData> items)
    {
        int first = count;
        if (count + items.Length > staging.Length)
        {
            int size = staging.Length;
            while (size < count + items.Length) size *= 2;
            Array.Resize(ref staging, size);
        }
        items.CopyTo(staging.AsSpan(count));
        count += items.Length;
        return first;
    }

    /// <summary>Sends the staged instances to the GPU (one copy per frame).</summary>
    public void Upload()
    {
        if (count == 0) return;
        if (vbo == 0 || count > capacity)
        {
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
            capacity = Math.Max(256, staging.Length);
            fixed (InstanceData* p = staging) vbo = Rlgl.LoadVertexBuffer(p, capacity * InstanceData.Stride, true);
            return;
        }
        fixed (InstanceData* p = staging) Rlgl.UpdateVertexBuffer(vbo, p, count * InstanceData.Stride, 0);
    }

    /// <summary>
    /// Draws <paramref name="instances"/> copies of <paramref name="mesh"/> from the staged range at
    /// <paramref name="first"/> with the program already enabled. With <paramref name="allAttributes"/>
    /// false only the world rows are bound (the depth pass).
    /// </summary>
    public void Draw(in Mesh mesh, int first, int instances, bool allAttributes = true)
    {
        if (instances <= 0 || vbo == 0) return;
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(vbo);
        int offset = first * InstanceData.Stride;
        int rows = allAttributes ? 6 : 3;
        for (int i = 0; i < rows; i++)
        {
            uint at = (uint)(ShaderSources.FirstInstanceLocation + i);
            Rlgl.SetVertexAttribute(at, 4, GlFloat, false, InstanceData.Stride, offset + i * 16);
            Rlgl.EnableVertexAttribute(at);
            Rlgl.SetVertexAttributeDivisor(at, 1);
        }
        uint colour = (uint)(ShaderSources.FirstInstanceLocation + 6);
        if (allAttributes)
        {
            Rlgl.SetVertexAttribute(colour, 4, GlUnsignedByte, true, InstanceData.Stride, offset + 96);
            Rlgl.EnableVertexAttribute(colour);
            Rlgl.SetVertexAttributeDivisor(colour, 1);
        }
        else
        {
            for (uint i = 3; i < 7; i++) Rlgl.DisableVertexAttribute((uint)ShaderSources.FirstInstanceLocation + i);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, instances);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vbo = 0;
    }
}
