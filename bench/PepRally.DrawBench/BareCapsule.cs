namespace PepRally.DrawBench;

/// <summary>
/// Vertices of an upright capsule of diameter 1 and total height <c>height</c> (≥ 1), centred on
/// the origin: two half-spheres joined by a tube. Triangles wind counter-clockwise seen from
/// outside in Raylib's right-handed space, normals point out, and the seam is doubled so texture
/// coordinates wrap once around.
/// </summary>
public sealed class BareCapsule
{
    private BareCapsule(float[] positions, float[] normals, float[] texCoords, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        TexCoords = texCoords;
        Indices = indices;
    }

    /// <summary>x, y, z per vertex.</summary>
    public float[] Positions { get; }

    /// <summary>x, y, z per vertex, unit length.</summary>
    public float[] Normals { get; }

    /// <summary>u, v per vertex.</summary>
    public float[] TexCoords { get; }

    /// <summary>Three per triangle.</summary>
    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length / 3;

    public int TriangleCount => Indices.Length / 3;

    public static BareCapsule Build(float height, int segments = 14, int capRings = 4)
    {
        if (height < 1f) height = 1f;
        if (segments < 3) segments = 3;
        if (capRings < 1) capRings = 1;
        const float r = 0.5f;
        float half = (height - 1f) * 0.5f;
        int rings = 2 * (capRings + 1);
        int perRing = segments + 1;
        var positions = new float[rings * perRing * 3];
        var normals = new float[positions.Length];
        var uv = new float[rings * perRing * 2];
        int v = 0;
        for (int ring = 0; ring < rings; ring++)
        {
            // The top cap runs from the pole to the equator, the bottom cap from the equator to the pole.
            bool top = ring <= capRings;
            int k = top ? ring : ring - (capRings + 1);
            float phi = (top ? 0f : MathF.PI * 0.5f) + MathF.PI * 0.5f * k / capRings;
            float centreY = top ? half : -half;
            float ny = MathF.Cos(phi);
            float ringRadius = MathF.Sin(phi);
            float y = centreY + r * ny;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                float nx = ringRadius * MathF.Cos(theta);
                float nz = ringRadius * MathF.Sin(theta);
                positions[v * 3] = r * nx;
                positions[v * 3 + 1] = y;
                positions[v * 3 + 2] = r * nz;
                normals[v * 3] = nx;
                normals[v * 3 + 1] = ny;
                normals[v * 3 + 2] = nz;
                uv[v * 2] = (float)s / segments;
                uv[v * 2 + 1] = 0.5f - y / height;
                v++;
            }
        }

        var indices = new ushort[(rings - 1) * segments * 6];
        int n = 0;
        for (int ring = 0; ring < rings - 1; ring++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = ring * perRing + s;
                int b = a + perRing;
                int c = a + 1;
                int d = b + 1;
                indices[n++] = (ushort)a;
                indices[n++] = (ushort)c;
                indices[n++] = (ushort)b;
                indices[n++] = (ushort)c;
                indices[n++] = (ushort)d;
                indices[n++] = (ushort)b;
            }
        }
        return new BareCapsule(positions, normals, uv, indices);
    }
}
