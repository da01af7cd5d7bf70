using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Rendering;
using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// Draws the registry's shapes inside the 3D view. <see cref="Gather"/> leaves out what the view
/// cannot show (outside the view volume, or smaller than a quarter of a pixel), picks each round
/// shape's level of detail by the pixels it covers, and sorts the rest into batches of one mesh,
/// texture and winding, colours riding with each instance; then every batch is one instanced call
/// (<see cref="DrawOpaque"/>), whatever its size. Blob shadows follow as dark translucent discs on
/// the ground (<see cref="DrawShadows"/>), then see-through shapes far to near
/// (<see cref="DrawSeeThrough"/>). All buffers are kept between frames, so a steady scene allocates
/// nothing; batches left empty for a while are dropped. The sorting is here, the drawing calls in
/// ShapePass.Drawing.cs.
/// </summary>
public sealed unsafe partial class ShapePass : IDisposable
{
    /// <summary>A round shape covering this many pixels or more gets its finest mesh.</summary>
    public const float FinePixels = 72f;

    /// <summary>Below <see cref="FinePixels"/> and down to this, the middle mesh; below, the coarse one.</summary>
    public const float MiddlePixels = 22f;

    /// <summary>Shapes covering less than this many pixels across are not drawn at all.</summary>
    public const float SmallestPixels = 0.25f;

    /// <summary>Casters covering fewer texels of the sun's map than this are left out of it.</summary>
    public const float SmallestCasterTexels = 1f;

    /// <summary>Casters covering fewer texels than this cast as their box.</summary>
    public const float BoxCasterTexels = 5f;

    /// <summary>Round casters covering this many texels or more cast with their middle mesh, else the coarse one.</summary>
    public const float MiddleCasterTexels = 48f;

    /// <summary>Height of the ground the blob shadows lie on.</summary>
    public const float GroundHeight = 0f;

    private const int PruneEvery = 300;
    private static readonly Rgba ShadowTint = new(0.05f, 0.07f, 0.12f, 0.38f);

    private readonly MeshSet meshes;
    private readonly TextureShelf textures;
    private readonly ShapeProgram plain;
    private readonly ShapeProgram textured;
    private readonly ShapeProgram plainShadowed;
    private readonly ShapeProgram texturedShadowed;
    private readonly ShapeProgram plainShadowedFlat;
    private readonly ShapeProgram texturedShadowedFlat;
    private readonly ShapeProgram depthOnly;
    private readonly SunShadow sun;
    private readonly InstanceBuffer buffer = new();
    private readonly Shader blobShader;
    private Material blobMaterial;
    private readonly Texture2D blobTexture;
    private readonly Dictionary<BatchKey, ShapeBatch> batches = new();
    private readonly List<ShapeBatch> used = new();
    private readonly List<BatchKey> stale = new();
    private readonly Dictionary<int, ShapeBatch> casterBatches = new();
    private readonly List<ShapeBatch> casters = new();
    private bool shadowedFrame;
    private Matrix4x4[] blobs = new Matrix4x4[64];
    private int blobCount;
    private SeeThrough[] seeThrough = new SeeThrough[16];
    private InstanceData[] seeThroughInstances = new InstanceData[16];
    private int seeThroughCount;
    private int seeThroughFirst;
    private long frame;

    public ShapePass(MeshSet meshes, TextureShelf textures)
    {
        this.meshes = meshes;
        this.textures = textures;
        plain = new ShapeProgram(ShaderSources.LitVertex(false, false), ShaderSources.LitFragment(false, false));
        textured = new ShapeProgram(ShaderSources.LitVertex(true, false), ShaderSources.LitFragment(true, false));
        depthOnly = new ShapeProgram(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        sun = new SunShadow();
        plainShadowed = new ShapeProgram(ShaderSources.LitVertex(false, true), ShaderSources.LitFragment(false, true));
        texturedShadowed = new ShapeProgram(ShaderSources.LitVertex(true, true), ShaderSources.LitFragment(true, true));
        plainShadowedFlat = new ShapeProgram(ShaderSources.LitVertex(false, true), ShaderSources.LitFragment(false, true, flat: true));
        texturedShadowedFlat = new ShapeProgram(ShaderSources.LitVertex(true, true), ShaderSources.LitFragment(true, true, flat: true));

        blobShader = Raylib.LoadShaderFromMemory(ShaderSources.ShadowInstancedVertex, ShaderSources.ShadowFragment);
        blobShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(blobShader, "instanceTransform");
        blobMaterial = Raylib.LoadMaterialDefault();
        blobMaterial.Shader = blobShader;
        var image = Raylib.GenImageGradientRadial(64, 64, 0.1f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        blobTexture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(blobTexture, TextureFilter.Bilinear);
        blobMaterial.Maps[(int)MaterialMapIndex.Diffuse].Texture = blobTexture;
        blobMaterial.Maps[(int)MaterialMapIndex.Diffuse].Color = ToColor(ShadowTint);
    }

    /// <summary>Shapes drawn by the last frame, the draw calls it took and the triangles sent.</summary>
    public int ShapesDrawn { get; private set; }

    public int DrawCalls { get; private set; }

    public long TrianglesDrawn { get; private set; }

    /// <summary>Shapes of the last frame left out because the view could not show them.</summary>
    public int ShapesCulled { get; private set; }

    /// <summary>See-through shapes drawn by the last frame (one call each, far to near).</summary>
    public int SeeThroughDrawn => seeThroughCount;

    /// <summary>Shapes drawn into the sun's shadow map by the last frame.</summary>
    public int ShadowCasters { get; private set; }

    /// <summary>Whether the sun casts real shadows (a shadow map); off, only the blob shadows remain.</summary>
    public bool SunShadows { get; set; } = true;

    /// <summary>How much of the sun's light a shadow takes away (0 none, 1 all of it).</summary>
    public float ShadowStrength { get; set; } = 0.62f;

    /// <summary>False when the GPU cannot make the shadow map.</summary>
    public bool SunShadowsAvailable => sun.Available;

    /// <summary>
    /// Sorts the frame's shapes into batches for the view and, with sun shadows on, for the sun's
    /// shadow map; call before <see cref="DrawSunShadow"/> and <see cref="DrawOpaque"/>.
    /// </summary>
    public void Gather(IReadOnlyList<Shape> shapes, in ShapeView view, in LightRig light)
    {
        frame++;
        for (int i = 0; i < used.Count; i++) used[i].Clear();
        used.Clear();
        for (int i = 0; i < casters.Count; i++) casters[i].Clear();
        casters.Clear();
        ShadowCasters = 0;
        DrawCalls = 0;
        TrianglesDrawn = 0;
        shadowedFrame = SunShadows && sun.Available;
        var sunFrustum = default(ViewFrustum);
        bool mapDue = false;
        if (shadowedFrame)
        {
            sun.Fit(view, light.Direction);
            mapDue = sun.Due;
            sunFrustum = new ViewFrustum(sun.FittedViewProjection);
        }
        blobCount = 0;
        seeThroughCount = 0;
        ShapesDrawn = 0;
        ShapesCulled = 0;
        var frustum = new ViewFrustum(view.ViewProjection);
        var blank = textures.Blank.Id;

        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            var colour = shape.colour;
            if (colour.A <= 0.001f) continue;
            var world = shape.WorldShapeMatrix();
            InstanceData instance = default;
            instance.Place(world);
            var centre = instance.Centre;
            float radius = instance.BoundingRadius;
            if (shape.castsBlobShadow) AddBlob(shape, world.Translation);
            float depth = Vector3.Dot(centre - view.Eye, view.Forward);
            float pixels = 2f * radius * view.PixelsPerUnitAtOne / MathF.Max(depth, 0.05f);
            bool seen = pixels >= SmallestPixels && frustum.MaySee(centre, radius);
            int detail = pixels >= FinePixels ? 0 : pixels >= MiddlePixels ? 1 : 2;
            // A caster out of view may still throw its shadow into view.
            if (mapDue && Casts(shape, colour) && sunFrustum.MaySee(centre, radius)) AddCaster(shape, instance, 2f * radius / sun.UnitsPerTexel);
            if (!seen)
            {
                ShapesCulled++;
                continue;
            }
            int slot = meshes.SlotFor(shape.kind, shape.size, shape.inner, detail);
            uint texture = shape.texture is null ? 0u : textures.Get(shape.texture).Id;
            if (texture == blank) texture = 0;
            bool mirrored = instance.Finish(colour, shape.tiling, shape.unlit);
            ShapesDrawn++;

            var key = new BatchKey(slot, texture, mirrored, shadowedFrame && meshes.IsFlat(slot) && instance.FacesUp);
            if (colour.A < 0.999f)
            {
                AddSeeThrough(new SeeThrough(key, depth), instance);
                continue;
            }
            if (!batches.TryGetValue(key, out var batch))
            {
                batch = new ShapeBatch(key);
                batches[key] = batch;
            }
            if (batch.Count == 0) used.Add(batch);
            batch.LastUsedFrame = frame;
            batch.Add(instance);
        }

        // Far to near; the sort's order among equals does not matter.
        seeThrough.AsSpan(0, seeThroughCount).Sort(seeThroughInstances.AsSpan(0, seeThroughCount));
        buffer.Clear();
        for (int i = 0; i < used.Count; i++) used[i].First = buffer.Append(used[i].Instances.AsSpan(0, used[i].Count));
        seeThroughFirst = buffer.Append(seeThroughInstances.AsSpan(0, seeThroughCount));
        for (int i = 0; i < casters.Count; i++) casters[i].First = buffer.Append(casters[i].Instances.AsSpan(0, casters[i].Count));
        buffer.Upload();

        if (frame % PruneEvery == 0) Prune();
    }

    /// <summary>Solid, lit, non-flat shapes that ask to cast; see-through ones let the light through.</summary>
    private static bool Casts(Shape shape, Rgba colour) => shape.castsShadow && !shape.unlit && !shape.IsFlat && colour.A >= 0.999f;

    /// <summary>
    /// A shadow needs less than the shape itself: what covers under <see cref="SmallestCasterTexels"/>
    /// of the map casts nothing visible and is left out, what covers under <see cref="BoxCasterTexels"/>
    /// casts as its box, and round kinds cast with their coarse mesh until they cover
    /// <see cref="MiddleCasterTexels"/>.
    /// </summary>
    private void AddCaster(Shape shape, in InstanceData instance, float texels)
    {
        if (texels < SmallestCasterTexels) return;
        var kind = texels < BoxCasterTexels ? ShapeKind.Box : shape.kind;
        int slot = meshes.SlotFor(kind, shape.size, shape.inner, texels < MiddleCasterTexels ? 2 : 1);
        if (!casterBatches.TryGetValue(slot, out var batch))
        {
            batch = new ShapeBatch(new BatchKey(slot, 0, false));
            casterBatches[slot] = batch;
        }
        if (batch.Count == 0) casters.Add(batch);
        batch.Add(instance);
        ShadowCasters++;
    }

    private void AddBlob(Shape shape, Vector3 centre)
    {
        float radius = shape.BlobShadowRadius() * 1.15f;
        float height = MathF.Max(0f, centre.Y - GroundHeight);
        // Higher objects cast smaller shadows, so a jump reads at a glance.
        radius *= Math.Clamp(1f - height * 0.06f, 0.55f, 1f);
        if (radius <= 0.001f) return;
        var m = Matrix4x4.CreateScale(2f * radius, 1f, 2f * radius) * Matrix4x4.CreateTranslation(centre.X, GroundHeight + 0.015f, centre.Z);
        if (blobCount == blobs.Length) Array.Resize(ref blobs, blobs.Length * 2);
        blobs[blobCount++] = ViewMath.ToRaylibModel(Matrix4x4.Identity, m);
    }

    private void AddSeeThrough(in SeeThrough s, in InstanceData instance)
    {
        if (seeThroughCount == seeThrough.Length)
        {
            Array.Resize(ref seeThrough, seeThrough.Length * 2);
            Array.Resize(ref seeThroughInstances, seeThroughInstances.Length * 2);
        }
        seeThrough[seeThroughCount] = s;
        seeThroughInstances[seeThroughCount] = instance;
        seeThroughCount++;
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

    public void Dispose()
    {
        plain.Dispose();
        textured.Dispose();
        plainShadowed.Dispose();
        texturedShadowed.Dispose();
        plainShadowedFlat.Dispose();
        texturedShadowedFlat.Dispose();
        depthOnly.Dispose();
        sun.Dispose();
        buffer.Dispose();
        Raylib.UnloadShader(blobShader);
        Raylib.UnloadTexture(blobTexture);
    }

    /// <summary>A see-through shape waiting to be drawn; sorts farthest first.</summary>
    private readonly record struct SeeThrough(BatchKey Key, float Depth) : IComparable<SeeThrough>
    {
        public int CompareTo(SeeThrough other) => other.Depth.CompareTo(Depth);
    }
}
