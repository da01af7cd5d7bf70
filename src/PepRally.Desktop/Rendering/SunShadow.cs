using System.Numerics;
using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// The sun's shadow map: a depth picture of the shadow casters seen from the sun, fitted each frame
/// to the part of the world the camera sees, so its texels are spent where the player looks. The fit
/// covers the ground the view's corners reach (up to <see cref="MaxReach"/> from the eye) and the air
/// above it up to <see cref="CoverHeight"/>: in the sun's view a caster and the shadow it throws share
/// their place, so every shadow falling in view is in the map. The fit moves in whole texels and
/// grows in whole units, so shadow edges stand still while the camera glides. Without framebuffer
/// support the map is unavailable and the scene is drawn unshadowed.
/// </summary>
public sealed class SunShadow : IDisposable
{
    /// <summary>Texels along each side of the map.</summary>
    public const int DefaultSize = 1024;

    /// <summary>How far from the eye along the view's corners the map reaches at most.</summary>
    public const float MaxReach = 70f;

    /// <summary>Receivers up to this height above the ground get their shadows.</summary>
    public const float CoverHeight = 4f;

    /// <summary>How far in front of and behind the middle of the fit the sun's depth reaches.</summary>
    private const float SunDistance = 40f;

    private readonly uint framebuffer;
    private readonly uint depth;
    private readonly uint cover;
    private readonly Vector3[] points = new Vector3[16];

    public unsafe SunShadow(int size = DefaultSize)
    {
        Size = size;
        framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return;
        Rlgl.EnableFramebuffer(framebuffer);
        depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        cover = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, cover, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Available = depth != 0 && cover != 0 && Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!Available) return;
        // Read smoothly and never past the edge: a blend of neighbouring texels is a soft shadow edge.
        var coverTexture = new Texture2D { Id = cover, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(coverTexture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(coverTexture, TextureWrap.Clamp);
    }

    public int Size { get; }

    /// <summary>False when the GPU could not make the map; the scene is then drawn without it.</summary>
    public bool Available { get; }

    /// <summary>The depth texture to sample.</summary>
    public uint DepthTexture => depth;

    /// <summary>
    /// Where the casters stand in the sun's view, 1 covered and 0 open, read with smooth filtering:
    /// ground that faces up has no caster under it, so it is in shadow exactly where it is covered.
    /// One smooth lookup there stands for four depth comparisons.
    /// </summary>
    public uint CoverTexture => cover;

    /// <summary>The size of one texel in the map's texture coordinates.</summary>
    public float Texel => 1f / Size;

    /// <summary>
    /// How far, in the map's depth, a surface must lie behind the nearest caster to be in shadow: a
    /// texel and a half of the world, so a lit surface never shadows itself.
    /// </summary>
    public float DepthBias => 1.5f * UnitsPerTexel / (2f * SunDistance);

    /// <summary>World units one texel of the map covers, after the last fit.</summary>
    public float UnitsPerTexel { get; private set; } = 0.05f;

    /// <summary>The sun's view-projection the map was last drawn with (Raylib's column-vector order): shadows are looked up through it.</summary>
    public Matrix4x4 ViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>The sun's view-projection of the last fit, which the next drawing of the map uses.</summary>
    public Matrix4x4 FittedViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>
    /// The map is drawn again every this many frames, or at once when the fit has moved more than
    /// <see cref="RefitTexels"/> (a cut to another camera) or the sun has turned; in between, shadows
    /// are looked up in the last map, which trails moving casters by at most a frame.
    /// </summary>
    public int RefreshEvery { get; set; } = 2;

    /// <summary>A fit moved this many texels or more since the map was drawn makes it be drawn again at once.</summary>
    public const float RefitTexels = 12f;

    /// <summary>True when the map must be drawn this frame (set by <see cref="Fit"/>).</summary>
    public bool Due { get; private set; } = true;

    private Vector3 drawnCentre, fittedCentre;
    private Vector3 drawnDirection;
    private float fittedUnitsPerTexel;
    private long fits;
    private long drawnAt = long.MinValue;

    /// <summary>
    /// Fits the map to what <paramref name="view"/> sees, for a sun shining along
    /// <paramref name="direction"/> (Raylib space, unit length).
    /// </summary>
    public void Fit(in ShapeView view, Vector3 direction)
    {
        fits++;
        var fit = FitTo(view, direction, Size, points);
        if (fit is not { } f) return;
        FittedViewProjection = f.ViewProjection;
        fittedUnitsPerTexel = f.UnitsPerTexel;
        fittedCentre = f.Centre;
        Due = fits - drawnAt >= RefreshEvery
            || Vector3.Distance(fittedCentre, drawnCentre) > RefitTexels * fittedUnitsPerTexel
            || Vector3.Dot(direction, drawnDirection) < 0.9999f;
        if (Due) drawnDirection = direction;
    }

    /// <summary>
    /// The sun's view-projection that covers what <paramref name="view"/> sees (see the class notes),
    /// for a map of <paramref name="size"/> texels a side; <paramref name="scratch"/> holds at least
    /// twelve points. None when the view cannot be inverted.
    /// </summary>
    public static (Matrix4x4 ViewProjection, float UnitsPerTexel, Vector3 Centre)? FitTo(in ShapeView view, Vector3 direction, int size, Vector3[] scratch)
    {
        if (!Matrix4x4.Invert(Matrix4x4.Transpose(view.ViewProjection), out var inverse)) return null;
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float x = corner % 2 == 0 ? -1f : 1f;
            float y = corner < 2 ? -1f : 1f;
            var near = Unproject(new Vector3(x, y, -1f), inverse);
            var far = Unproject(new Vector3(x, y, 1f), inverse);
            var ray = far - near;
            float length = ray.Length();
            if (length < 1e-5f) continue;
            ray /= length;
            float reach = MathF.Min(length, MaxReach);
            scratch[n++] = near;
            scratch[n++] = near + ray * Reach(near, ray, 0f, reach);
            scratch[n++] = near + ray * Reach(near, ray, CoverHeight, reach);
        }
        if (n == 0) return null;

        var centre = Vector3.Zero;
        for (int i = 0; i < n; i++) centre += scratch[i];
        centre /= n;
        // The sun looks from a fixed place for a given direction, so snapping to its texels holds still.
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var sunView = Raymath.MatrixLookAt(-direction * SunDistance, Vector3.Zero, up);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            var p = Transform(sunView, scratch[i]);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        // Whole units of extent and whole texels of offset keep the edges from crawling.
        var extent = new Vector2(MathF.Ceiling(max.X - min.X + 1f), MathF.Ceiling(max.Y - min.Y + 1f));
        var mid = (min + max) * 0.5f;
        var texel = extent / size;
        mid = new Vector2(MathF.Round(mid.X / texel.X) * texel.X, MathF.Round(mid.Y / texel.Y) * texel.Y);
        float depth = -Transform(sunView, centre).Z;
        var projection = Raymath.MatrixOrtho(mid.X - extent.X * 0.5f, mid.X + extent.X * 0.5f, mid.Y - extent.Y * 0.5f, mid.Y + extent.Y * 0.5f, depth - SunDistance, depth + SunDistance);
        return (Raymath.MatrixMultiply(sunView, projection), MathF.Max(texel.X, texel.Y), centre);
    }

    /// <summary>The distance along the ray at which it reaches <paramref name="height"/>, at most <paramref name="reach"/>.</summary>
    private static float Reach(Vector3 from, Vector3 ray, float height, float reach)
    {
        if (MathF.Abs(ray.Y) < 1e-5f) return reach;
        float t = (height - from.Y) / ray.Y;
        return t > 0f ? MathF.Min(t, reach) : (from.Y > height ? reach : 0f);
    }

    /// <summary>Draws the casters into the map: the instances already staged in <paramref name="buffer"/>, batch by batch.</summary>
    public void Render(InstanceBuffer buffer, MeshSet meshes, List<ShapeBatch> casters, ShapeProgram program)
    {
        if (!Available) return;
        ViewProjection = FittedViewProjection;
        UnitsPerTexel = fittedUnitsPerTexel;
        drawnCentre = fittedCentre;
        drawnAt = fits;
        Due = false;
        var target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = cover, Width = Size, Height = Size, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1 },
        };
        Raylib.BeginTextureMode(target);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        // Both sides cast: thin and open shapes keep their shadow whichever way they face.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(program.Id);
        program.Set(program.ViewProjection, FittedViewProjection);
        for (int i = 0; i < casters.Count; i++)
        {
            var batch = casters[i];
            buffer.Draw(meshes[batch.Key.Slot], batch.First, batch.Count, allAttributes: false);
        }
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
    }

    private static Vector3 Unproject(Vector3 ndc, in Matrix4x4 inverseRowMajor)
    {
        var p = Vector4.Transform(new Vector4(ndc, 1f), inverseRowMajor);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    /// <summary>A point through a matrix in Raylib's column-vector order.</summary>
    private static Vector3 Transform(in Matrix4x4 m, Vector3 p) => new(
        m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14,
        m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24,
        m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34);

    public void Dispose()
    {
        if (cover != 0) Rlgl.UnloadTexture(cover);
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
    }
}
