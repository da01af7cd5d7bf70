using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Rendering;
using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// Draws the registry's shapes inside the 3D view, in three steps: opaque shapes grouped by mesh,
/// colour and texture (a group of <see cref="InstanceThreshold"/> or more in one instanced call,
/// smaller ones mesh by mesh), then the blob shadows as dark translucent discs on the ground, then
/// see-through shapes far to near. All buffers are kept between frames, so a steady scene allocates
/// nothing. Groups left empty for a while are dropped so passing colours (a fade) do not pile up.
/// </summary>
public sealed unsafe class ShapePass : IDisposable
{
    /// <summary>Groups of this many shapes or more are drawn in one instanced call.</summary>
    public const int InstanceThreshold = 6;

    /// <summary>Height of the ground the blob shadows lie on.</summary>
    public const float GroundHeight = 0f;

    private const int PruneEvery = 300;
    private static readonly Rgba ShadowTint = new(0.05f, 0.07f, 0.12f, 0.38f);

    private readonly MeshSet meshes;
    private readonly TextureShelf textures;
    private readonly LitShader lit;
    private readonly LitShader litInstanced;
    private readonly Shader shadowShader;
    private Material shadowMaterial;
    private readonly Texture2D shadowTexture;
    private readonly Dictionary<BatchKey, ShapeBatch> batches = new();
    private readonly List<ShapeBatch> used = new();
    private readonly List<BatchKey> stale = new();
    private Matrix4x4[] shadows = new Matrix4x4[64];
    private int shadowCount;
    private SeeThroughShape[] seeThrough = new SeeThroughShape[16];
    private int seeThroughCount;
    private long frame;

    public ShapePass(MeshSet meshes, TextureShelf textures)
    {
        this.meshes = meshes;
        this.textures = textures;
        lit = new LitShader(ShaderSources.LitVertex, instanced: false);
        litInstanced = new LitShader(ShaderSources.LitInstancedVertex, instanced: true);

        shadowShader = Raylib.LoadShaderFromMemory(ShaderSources.ShadowInstancedVertex, ShaderSources.ShadowFragment);
        shadowShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shadowShader, "instanceTransform");
        shadowMaterial = Raylib.LoadMaterialDefault();
        shadowMaterial.Shader = shadowShader;
        var image = Raylib.GenImageGradientRadial(64, 64, 0.1f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        shadowTexture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(shadowTexture, TextureFilter.Bilinear);
        shadowMaterial.Maps[(int)MaterialMapIndex.Diffuse].Texture = shadowTexture;
        shadowMaterial.Maps[(int)MaterialMapIndex.Diffuse].Color = ToColor(ShadowTint);
    }

    /// <summary>Shapes drawn by the last frame, and the draw calls it took (instanced groups count once).</summary>
    public int ShapesDrawn { get; private set; }

    public int DrawCalls { get; private set; }

    /// <summary>Sorts the frame's shapes into groups; call before <see cref="DrawOpaque"/>.</summary>
    public void Gather(IReadOnlyList<Shape> shapes, Vector3 eye)
    {
        frame++;
        for (int i = 0; i < used.Count; i++) used[i].Clear();
        used.Clear();
        shadowCount = 0;
        seeThroughCount = 0;
        ShapesDrawn = 0;

        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            var colour = shape.colour;
            if (colour.A <= 0.001f) continue;
            int slot = meshes.SlotFor(shape.kind, shape.size);
            var world = shape.WorldShapeMatrix();
            var model = ViewMath.ToRaylibModel(meshes.Fix(slot), world);
            var texture = shape.texture is null ? textures.Blank : textures.Get(shape.texture);
            ShapesDrawn++;

            if (colour.A < 0.999f)
            {
                AddSeeThrough(new SeeThroughShape(slot, model, ToColor(colour), texture, Vector3.DistanceSquared(eye, world.Translation)));
            }
            else
            {
                var c = ToColor(colour);
                var key = new BatchKey(slot, Pack(c), texture.Id);
                if (!batches.TryGetValue(key, out var batch))
                {
                    batch = new ShapeBatch(slot, c, texture);
                    batches[key] = batch;
                }
                if (batch.Count == 0) used.Add(batch);
                batch.LastUsedFrame = frame;
                batch.Add(model);
            }

            if (shape.castsBlobShadow) AddShadow(shape, world.Translation);
        }

        if (frame % PruneEvery == 0) Prune();
    }

    public void DrawOpaque(in LightRig light)
    {
        DrawCalls = 0;
        lit.SetLight(light);
        litInstanced.SetLight(light);
        for (int i = 0; i < used.Count; i++)
        {
            var batch = used[i];
            var mesh = meshes[batch.Slot];
            if (batch.Count >= InstanceThreshold)
            {
                litInstanced.Use(batch.Colour, batch.Texture);
                Raylib.DrawMeshInstanced(mesh, litInstanced.Material, batch.Transforms, batch.Count);
                DrawCalls++;
            }
            else
            {
                lit.Use(batch.Colour, batch.Texture);
                var transforms = batch.Transforms;
                for (int k = 0; k < batch.Count; k++) Raylib.DrawMesh(mesh, lit.Material, transforms[k]);
                DrawCalls += batch.Count;
            }
        }
    }

    /// <summary>The blob shadows: translucent, depth-tested, writing no depth.</summary>
    public void DrawShadows()
    {
        if (shadowCount == 0) return;
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Raylib.DrawMeshInstanced(meshes[meshes.ShadowSlot], shadowMaterial, shadows, shadowCount);
        DrawCalls++;
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    /// <summary>See-through shapes, farthest first, writing no depth.</summary>
    public void DrawSeeThrough()
    {
        if (seeThroughCount == 0) return;
        seeThrough.AsSpan(0, seeThroughCount).Sort();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        for (int i = 0; i < seeThroughCount; i++)
        {
            ref var s = ref seeThrough[i];
            lit.Use(s.Colour, s.Texture);
            Raylib.DrawMesh(meshes[s.Slot], lit.Material, s.Model);
            DrawCalls++;
        }
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    private void AddShadow(Shape shape, Vector3 centre)
    {
        float radius = shape.BlobShadowRadius() * 1.15f;
        float height = MathF.Max(0f, centre.Y - GroundHeight);
        // Higher objects cast smaller shadows, so a jump reads at a glance.
        radius *= Math.Clamp(1f - height * 0.06f, 0.55f, 1f);
        if (radius <= 0.001f) return;
        var m = Matrix4x4.CreateScale(2f * radius, 1f, 2f * radius) * Matrix4x4.CreateTranslation(centre.X, GroundHeight + 0.015f, centre.Z);
        if (shadowCount == shadows.Length) Array.Resize(ref shadows, shadows.Length * 2);
        shadows[shadowCount++] = ViewMath.ToRaylibModel(Matrix4x4.Identity, m);
    }

    private void AddSeeThrough(in SeeThroughShape s)
    {
        if (seeThroughCount == seeThrough.Length) Array.Resize(ref seeThrough, seeThrough.Length * 2);
        seeThrough[seeThroughCount++] = s;
    }

    private void Prune()
    {
        stale.Clear();
        foreach (var pair in batches)
        {
            if (frame - pair.Value.LastUsedFrame > PruneEvery) stale.Add(pair.Key);
        }
        for (int i = 0; i < stale.Count; i++) batches.Remove(stale[i]);
    }

    public static Color ToColor(Rgba c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    private static uint Pack(Color c) => (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);

    public void Dispose()
    {
        lit.Dispose();
        litInstanced.Dispose();
        Raylib.UnloadShader(shadowShader);
        Raylib.UnloadTexture(shadowTexture);
    }
}
