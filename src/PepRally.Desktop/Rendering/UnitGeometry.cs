using System.Numerics;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// The vertices of one unit shape, built on the CPU in Raylib's right-handed space and centred in the
/// one-unit box its <see cref="PepRally.Engine.Rendering.ShapeKind"/> describes, so a shape's size
/// scales it straight to its extent. Every triangle winds counter-clockwise seen from the side its
/// vertex normals face (the builder orients each one), and degenerate triangles are dropped.
/// <para>
/// Texture coordinates: round kinds wrap u once around the up axis with the front (the engine's +Z,
/// Raylib's −Z) at u = 0.5 and v running from the top (0) down (1); a box shows the whole texture on
/// every face; a plane has u along +X and v along the engine's +Z; a ring has u around the band and v
/// across it (inner edge 0). The round kinds take a segment count, so the same shape can be built
/// finer for the near view and coarser for the far one.
/// </para>
/// </summary>
public sealed class UnitGeometry
{
    private readonly List<float> positions = new();
    private readonly List<float> normals = new();
    private readonly List<float> texCoords = new();
    private readonly List<ushort> indices = new();

    /// <summary>x, y, z per vertex.</summary>
    public float[] Positions => positions.ToArray();

    /// <summary>x, y, z per vertex, unit length.</summary>
    public float[] Normals => normals.ToArray();

    /// <summary>u, v per vertex.</summary>
    public float[] TexCoords => texCoords.ToArray();

    /// <summary>Three per triangle.</summary>
    public ushort[] Indices => indices.ToArray();

    public int VertexCount => positions.Count / 3;

    public int TriangleCount => indices.Count / 3;

    public Vector3 Position(int vertex) => new(positions[vertex * 3], positions[vertex * 3 + 1], positions[vertex * 3 + 2]);

    public Vector3 Normal(int vertex) => new(normals[vertex * 3], normals[vertex * 3 + 1], normals[vertex * 3 + 2]);

    public Vector2 TexCoord(int vertex) => new(texCoords[vertex * 2], texCoords[vertex * 2 + 1]);

    private int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        if (VertexCount >= ushort.MaxValue) throw new InvalidOperationException("a unit shape has more vertices than 16-bit indices reach");
        var unit = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        positions.Add(p.X);
        positions.Add(p.Y);
        positions.Add(p.Z);
        normals.Add(unit.X);
        normals.Add(unit.Y);
        normals.Add(unit.Z);
        texCoords.Add(uv.X);
        texCoords.Add(uv.Y);
        return VertexCount - 1;
    }

    /// <summary>Adds a triangle wound to face where its vertex normals point; a degenerate one is dropped.</summary>
    private void Triangle(int a, int b, int c)
    {
        var pa = Position(a);
        var face = Vector3.Cross(Position(b) - pa, Position(c) - pa);
        if (face.LengthSquared() < 1e-14f) return;
        var outward = Normal(a) + Normal(b) + Normal(c);
        indices.Add((ushort)a);
        if (Vector3.Dot(face, outward) >= 0f)
        {
            indices.Add((ushort)b);
            indices.Add((ushort)c);
        }
        else
        {
            indices.Add((ushort)c);
            indices.Add((ushort)b);
        }
    }

    private void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Joins a grid of <paramref name="rows"/> × <paramref name="columns"/> vertices laid out row after row from <paramref name="first"/>.</summary>
    private void Grid(int first, int rows, int columns)
    {
        for (int r = 0; r < rows - 1; r++)
        {
            for (int c = 0; c < columns - 1; c++)
            {
                int a = first + r * columns + c;
                Quad(a, a + 1, a + columns + 1, a + columns);
            }
        }
    }

    /// <summary>A point on the unit circle at fraction <paramref name="u"/> of a turn, the front (−Z) at 0.5.</summary>
    private static Vector2 Around(float u)
    {
        float theta = 2f * MathF.PI * u;
        return new Vector2(MathF.Sin(theta), MathF.Cos(theta));
    }

    /// <summary>A flat disc of radius 0.5 at height <paramref name="y"/> facing up or down, texture laid flat.</summary>
    private void Disc(float y, bool up, int segments)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = Vertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        int first = VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            var xz = Around((float)s / segments) * 0.5f;
            Vertex(new Vector3(xz.X, y, xz.Y), n, new Vector2(0.5f + xz.X, 0.5f - xz.Y));
        }
        for (int s = 0; s < segments; s++) Triangle(centre, first + s, first + s + 1);
    }

    public static UnitGeometry Box()
    {
        var g = new UnitGeometry();
        // Each face: its normal, and the directions u and v run in, seen from outside.
        g.Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        g.Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        g.Face(Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY);
        g.Face(-Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitY);
        g.Face(-Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitY);
        g.Face(Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitY);
        return g;
    }

    private void Face(Vector3 n, Vector3 u, Vector3 v)
    {
        var centre = n * 0.5f;
        int a = Vertex(centre - u * 0.5f - v * 0.5f, n, new Vector2(0f, 0f));
        int b = Vertex(centre + u * 0.5f - v * 0.5f, n, new Vector2(1f, 0f));
        int c = Vertex(centre + u * 0.5f + v * 0.5f, n, new Vector2(1f, 1f));
        int d = Vertex(centre - u * 0.5f + v * 0.5f, n, new Vector2(0f, 1f));
        Quad(a, b, c, d);
    }

    public static UnitGeometry Plane()
    {
        var g = new UnitGeometry();
        var n = Vector3.UnitY;
        // u along +X; v along the engine's +Z, which is Raylib's −Z.
        int a = g.Vertex(new Vector3(-0.5f, 0f, 0.5f), n, new Vector2(0f, 0f));
        int b = g.Vertex(new Vector3(0.5f, 0f, 0.5f), n, new Vector2(1f, 0f));
        int c = g.Vertex(new Vector3(0.5f, 0f, -0.5f), n, new Vector2(1f, 1f));
        int d = g.Vertex(new Vector3(-0.5f, 0f, -0.5f), n, new Vector2(0f, 1f));
        g.Quad(a, b, c, d);
        return g;
    }

    /// <summary>A sphere of diameter 1 from <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public static UnitGeometry Sphere(int segments, int rings)
    {
        var g = new UnitGeometry();
        g.SphereBand(segments, rings, rings, centreY: 0f, yScale: 1f);
        return g;
    }

    /// <summary>
    /// Rings 0..<paramref name="lastRing"/> of a sphere cut into <paramref name="rings"/> from the top
    /// pole, its height scaled by <paramref name="yScale"/> about <paramref name="centreY"/>.
    /// </summary>
    private void SphereBand(int segments, int rings, int lastRing, float centreY, float yScale)
    {
        int first = VertexCount;
        for (int r = 0; r <= lastRing; r++)
        {
            float phi = MathF.PI * r / rings;
            float ringRadius = MathF.Sin(phi);
            float y = MathF.Cos(phi);
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments;
                var xz = Around(u) * ringRadius;
                var p = new Vector3(0.5f * xz.X, centreY + 0.5f * y * yScale, 0.5f * xz.Y);
                // An ellipsoid's normal: the position divided by the squared half-axes.
                var n = new Vector3(xz.X, y / yScale, xz.Y);
                Vertex(p, n, new Vector2(u, (float)r / lastRing));
            }
        }
        Grid(first, lastRing + 1, segments + 1);
    }

    /// <summary>The top half of a sphere standing on its flat side: the base at y = −0.5, the top at 0.5.</summary>
    public static UnitGeometry Dome(int segments, int rings)
    {
        var g = new UnitGeometry();
        g.SphereBand(segments, 2 * rings, rings, centreY: -0.5f, yScale: 2f);
        g.Disc(-0.5f, up: false, segments);
        return g;
    }

    public static UnitGeometry Cylinder(int segments)
    {
        var g = new UnitGeometry();
        int first = g.VertexCount;
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? 0.5f : -0.5f;
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments;
                var xz = Around(u);
                g.Vertex(new Vector3(0.5f * xz.X, y, 0.5f * xz.Y), new Vector3(xz.X, 0f, xz.Y), new Vector2(u, row));
            }
        }
        g.Grid(first, 2, segments + 1);
        g.Disc(0.5f, up: true, segments);
        g.Disc(-0.5f, up: false, segments);
        return g;
    }

    public static UnitGeometry Cone(int segments)
    {
        var g = new UnitGeometry();
        for (int s = 0; s < segments; s++)
        {
            float u0 = (float)s / segments;
            float u1 = (float)(s + 1) / segments;
            float um = 0.5f * (u0 + u1);
            // The side of a cone of radius 0.5 and height 1 leans by atan(0.5): its normal rises by half.
            var a = Around(u0);
            var b = Around(u1);
            var m = Around(um);
            int tip = g.Vertex(new Vector3(0f, 0.5f, 0f), new Vector3(m.X, 0.5f, m.Y), new Vector2(um, 0f));
            int va = g.Vertex(new Vector3(0.5f * a.X, -0.5f, 0.5f * a.Y), new Vector3(a.X, 0.5f, a.Y), new Vector2(u0, 1f));
            int vb = g.Vertex(new Vector3(0.5f * b.X, -0.5f, 0.5f * b.Y), new Vector3(b.X, 0.5f, b.Y), new Vector2(u1, 1f));
            g.Triangle(tip, va, vb);
        }
        g.Disc(-0.5f, up: false, segments);
        return g;
    }

    /// <summary>
    /// An upright capsule as tall as <paramref name="ratio"/> times its width, squeezed into the unit
    /// box so that a shape of that height-to-width ratio shows round caps.
    /// </summary>
    public static UnitGeometry Capsule(float ratio, int segments, int capRings)
    {
        var g = new UnitGeometry();
        ratio = MathF.Max(1f, ratio);
        float half = (ratio - 1f) * 0.5f;
        int first = g.VertexCount;
        int rows = 2 * (capRings + 1);
        for (int row = 0; row < rows; row++)
        {
            // The top cap runs from the pole to the equator, the bottom cap from the equator to the pole.
            bool top = row <= capRings;
            int k = top ? row : row - (capRings + 1);
            float phi = (top ? 0f : MathF.PI * 0.5f) + MathF.PI * 0.5f * k / capRings;
            float ny = MathF.Cos(phi);
            float ringRadius = MathF.Sin(phi);
            float y = (top ? half : -half) + 0.5f * ny;
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments;
                var xz = Around(u) * ringRadius;
                // Built `ratio` high, then squeezed by 1/ratio: the normal stretches the other way.
                var p = new Vector3(0.5f * xz.X, y / ratio, 0.5f * xz.Y);
                var n = new Vector3(xz.X, ny * ratio, xz.Y);
                g.Vertex(p, n, new Vector2(u, 0.5f - y / ratio));
            }
        }
        g.Grid(first, rows, segments + 1);
        return g;
    }

    /// <summary>A wedge: full height along the back (Raylib +Z, the engine's −Z), nothing along the front.</summary>
    public static UnitGeometry Wedge()
    {
        var g = new UnitGeometry();
        var p000 = new Vector3(-0.5f, -0.5f, -0.5f);
        var p100 = new Vector3(0.5f, -0.5f, -0.5f);
        var p001 = new Vector3(-0.5f, -0.5f, 0.5f);
        var p101 = new Vector3(0.5f, -0.5f, 0.5f);
        var p011 = new Vector3(-0.5f, 0.5f, 0.5f);
        var p111 = new Vector3(0.5f, 0.5f, 0.5f);
        g.FlatQuad(p000, p100, p101, p001, -Vector3.UnitY);
        g.FlatQuad(p001, p101, p111, p011, Vector3.UnitZ);
        g.FlatQuad(p000, p100, p111, p011, Vector3.Normalize(new Vector3(0f, 1f, -1f)));
        g.FlatTriangle(p000, p001, p011, -Vector3.UnitX);
        g.FlatTriangle(p100, p101, p111, Vector3.UnitX);
        return g;
    }

    private void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
    {
        int ia = Vertex(a, n, new Vector2(0f, 1f));
        int ib = Vertex(b, n, new Vector2(1f, 1f));
        int ic = Vertex(c, n, new Vector2(1f, 0f));
        int id = Vertex(d, n, new Vector2(0f, 0f));
        Quad(ia, ib, ic, id);
    }

    private void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n)
    {
        Triangle(Vertex(a, n, new Vector2(0f, 1f)), Vertex(b, n, new Vector2(1f, 1f)), Vertex(c, n, new Vector2(1f, 0f)));
    }
    /// <summary>
    /// A box whose edges and corners are rounded with radius <paramref name="radius"/> (in the unit
    /// box), each rounding cut into <paramref name="segments"/> steps (1 gives a bevel).
    /// </summary>
    public static UnitGeometry RoundedBox(float radius, int segments)
    {
        var g = new UnitGeometry();
        radius = Math.Clamp(radius, 0.01f, 0.5f);
        float inner = 0.5f - radius;
        // Grid stops along one edge of a face: through the rounding, across the flat, through the rounding.
        var stops = new float[2 * segments + 2];
        for (int i = 0; i <= segments; i++)
        {
            stops[i] = -0.5f + radius * i / segments;
            stops[stops.Length - 1 - i] = 0.5f - radius * i / segments;
        }
        g.RoundedFace(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, stops, inner, radius);
        g.RoundedFace(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, stops, inner, radius);
        g.RoundedFace(Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY, stops, inner, radius);
        g.RoundedFace(-Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitY, stops, inner, radius);
        g.RoundedFace(-Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitY, stops, inner, radius);
        g.RoundedFace(Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitY, stops, inner, radius);
        return g;
    }

    private void RoundedFace(Vector3 n, Vector3 u, Vector3 v, float[] stops, float inner, float radius)
    {
        int first = VertexCount;
        var core = new Vector3(inner);
        for (int j = 0; j < stops.Length; j++)
        {
            for (int i = 0; i < stops.Length; i++)
            {
                // A point of the plain box's face, pulled onto the rounded surface around the inner box.
                var q = n * 0.5f + u * stops[i] + v * stops[j];
                var c = Vector3.Clamp(q, -core, core);
                var d = q - c;
                var normal = d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : n;
                var p = c + normal * radius;
                Vertex(p, normal, new Vector2(stops[i] + 0.5f, stops[j] + 0.5f));
            }
        }
        Grid(first, stops.Length, stops.Length);
    }

    /// <summary>
    /// A ring lying flat: outer diameter 1, the hole <paramref name="hole"/> of it, the tube's section
    /// an ellipse filling the unit height. <paramref name="segments"/> around, <paramref name="sides"/> round the tube.
    /// </summary>
    public static UnitGeometry Torus(float hole, int segments, int sides)
    {
        var g = new UnitGeometry();
        float holeRadius = 0.5f * Math.Clamp(hole, 0f, 0.95f);
        float tube = 0.5f * (0.5f - holeRadius);
        float centre = holeRadius + tube;
        int first = g.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float u = (float)s / segments;
            var dir = Around(u);
            for (int k = 0; k <= sides; k++)
            {
                float a = 2f * MathF.PI * k / sides;
                float radial = centre + tube * MathF.Cos(a);
                float y = 0.5f * MathF.Sin(a);
                var p = new Vector3(dir.X * radial, y, dir.Y * radial);
                // The section's normal: the ellipse (tube wide, 0.5 high) stretched the other way.
                var n = new Vector3(dir.X * MathF.Cos(a) / tube, MathF.Sin(a) / 0.5f, dir.Y * MathF.Cos(a) / tube);
                g.Vertex(p, n, new Vector2(u, (float)k / sides));
            }
        }
        g.Grid(first, segments + 1, sides + 1);
        return g;
    }

    /// <summary>A flat band facing up: outer diameter 1, the hole <paramref name="hole"/> of it.</summary>
    public static UnitGeometry Ring(float hole, int segments)
    {
        var g = new UnitGeometry();
        float holeRadius = 0.5f * Math.Clamp(hole, 0f, 0.95f);
        int first = g.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float u = (float)s / segments;
            var dir = Around(u);
            g.Vertex(new Vector3(dir.X * holeRadius, 0f, dir.Y * holeRadius), Vector3.UnitY, new Vector2(u, 0f));
            g.Vertex(new Vector3(dir.X * 0.5f, 0f, dir.Y * 0.5f), Vector3.UnitY, new Vector2(u, 1f));
        }
        g.Grid(first, segments + 1, 2);
        return g;
    }
}
