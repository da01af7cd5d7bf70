/*
 * Measures a fixed crowd scene drawn through Raylib with as few draw calls as its colours allow.
 * The constructor loads meshes, shaders and the shadow texture, so it needs an open window, and
 * Dispose must run while that window is still open. Each Draw empties the groups, recomputes every
 * shape's matrix in engine space (z forward, left-handed), and files it through Add under its mesh
 * and colour. It then issues one instanced call per group and a last one for the blended shadows.
 * Model is the one place where engine matrices turn into Raylib's, while Camera and the light flip
 * their own z to match.
 */
using System.Numerics;
using PepRally.Engine.Core;
using Raylib_cs;

namespace PepRally.DrawBench;

/// <summary>
/// The yardstick: the window's --stress list (300 walking six-shape characters, 1500 bills, the ground
/// and the characters' blob shadows) drawn the way a careful hand-written Raylib program would: the
/// same layout and walk computed directly, one <c>DrawMeshInstanced</c> per mesh and colour, Raylib's
/// own mesh generators at modest sizes (sphere 8×10, cylinder and cone 10 sides, capsule 10×3), one
/// directional light with the same wrap as the game's, no textures.
/// </summary>
public sealed class BareStress : IDisposable
{
    public const int Characters = 300;
    public const int Bills = 1500;

    /// <summary>
    /// The attribute names and mvp are Raylib's default names, which it binds by itself on loading.
    /// instanceTransform is not among those bound here by default, so the constructor looks it up.
    /// It already holds the full world matrix, so mvp adds only view and projection.
    /// </summary>
    private const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The wrap lets light reach past the edge a plain dot product would cut at: facing the light
    /// gives 1, side-on gives 0.25, and it reaches 0 at a dot of -1/3. Ambient runs from 0.8 for
    /// normals pointing down to 1.0 for normals pointing up.
    /// </summary>
    private const string Fragment =
        """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColour;
        uniform vec3 ambientColour;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float wrapped = clamp(dot(n, -lightDirection) * 0.75 + 0.25, 0.0, 1.0);
            vec3 light = ambientColour * (0.9 + 0.1 * n.y) + lightColour * wrapped;
            finalColor = vec4(colDiffuse.rgb * light, colDiffuse.a);
        }
        """;

    private const string ShadowVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string ShadowFragment =
        """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * colDiffuse; }
        """;

    /// <summary>
    /// Flips z between the engine's space and Raylib's. It is its own inverse, so the same matrix
    /// serves both ways.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    private static readonly Rgba[] Tiers =
    {
        new(0.95f, 0.35f, 0.60f), new(0.35f, 0.55f, 0.95f), new(0.98f, 0.60f, 0.20f),
        new(0.45f, 0.80f, 0.40f), new(0.65f, 0.40f, 0.90f), new(0.95f, 0.85f, 0.25f),
    };

    private static readonly Rgba Skin = new(0.98f, 0.80f, 0.66f);
    private static readonly Rgba Bill = new(0.30f, 0.72f, 0.36f);
    private static readonly Rgba Ground = new(0.70f, 0.87f, 0.62f);

    // Mesh slots.
    private const int Box = 0, Sphere = 1, Cylinder = 2, Cone = 3, Capsule = 4, Plane = 5;

    /// <summary>
    /// Indexed by the mesh slots above, as is fixes; a new slot needs both arrays lengthened and
    /// its mesh loaded in the constructor, because Dispose unloads every entry.
    /// </summary>
    private readonly Mesh[] meshes = new Mesh[6];
    /// <summary>
    /// Per-mesh correction applied before anything else, so that each solid fills a unit box
    /// centred on the origin and a part's size can be used directly as its scale.
    /// </summary>
    private readonly Matrix4x4[] fixes = new Matrix4x4[6];
    private readonly Shader shader;
    private readonly Shader shadowShader;
    private Material material;
    private Material shadowMaterial;
    private readonly Texture2D shadowTexture;
    private readonly int lightDirection, lightColour, ambientColour;
    /// <summary>
    /// Holds the same groups as byKey, in order of first use, so drawing walks a list rather than a
    /// dictionary. Groups are kept between frames.
    /// </summary>
    private readonly List<Group> groups = new();
    private readonly Dictionary<(int Mesh, Rgba Colour), Group> byKey = new();
    private readonly Matrix4x4[] shadows = new Matrix4x4[Characters];
    /// <summary>
    /// Degrees round each walker's circle, carried from frame to frame by Draw.
    /// </summary>
    private readonly float[] angles = new float[Characters];
    private readonly Vector3 light;

    public BareStress()
    {
        meshes[Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        meshes[Sphere] = Raylib.GenMeshSphere(0.5f, 8, 10);
        meshes[Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 10);
        meshes[Cone] = Raylib.GenMeshCone(0.5f, 1f, 10);
        meshes[Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        // Height over mean width of the torso drawn below: 0.46 lies midway between its 0.5 and
        // 0.42. Building the capsule at this ratio (about 2.39) and squashing it to height 1 in
        // fixes means the torso's scale stretches the caps back to nearly round.
        float ratio = 1.1f / 0.46f;
        meshes[Capsule] = Upload(BareCapsule.Build(ratio, 10, 3));
        for (int i = 0; i < fixes.Length; i++) fixes[i] = Matrix4x4.Identity;
        // Raylib's cylinder and cone stand on y = 0, so they are lowered by half their height to
        // be centred like the other solids.
        fixes[Cylinder] = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        fixes[Cone] = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        fixes[Capsule] = Matrix4x4.CreateScale(1f, 1f / ratio, 1f);

        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // DrawMeshInstanced takes the location of the per-instance matrix from the MatrixModel
        // slot; without this the instances would not get their transforms.
        unsafe { shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform"); }
        lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColour = Raylib.GetShaderLocation(shader, "lightColour");
        ambientColour = Raylib.GetShaderLocation(shader, "ambientColour");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;

        shadowShader = Raylib.LoadShaderFromMemory(ShadowVertex, ShadowFragment);
        unsafe { shadowShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shadowShader, "instanceTransform"); }
        shadowMaterial = Raylib.LoadMaterialDefault();
        shadowMaterial.Shader = shadowShader;
        var image = Raylib.GenImageGradientRadial(64, 64, 0.1f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        shadowTexture = Raylib.LoadTextureFromImage(image);
        // The pixels are on the graphics card by now, so the copy in main memory can go.
        Raylib.UnloadImage(image);
        unsafe
        {
            shadowMaterial.Maps[(int)MaterialMapIndex.Diffuse].Texture = shadowTexture;
            // Multiplies the white gradient, giving a dark blue at 97/255, about 38% opacity, at
            // the centre and fading out with the texture's alpha.
            shadowMaterial.Maps[(int)MaterialMapIndex.Diffuse].Color = new Color(13, 18, 31, 97);
        }

        var sun = Vector3.Transform(Vector3.UnitZ, Angles.ToRotation(55f, -30f, 0f));
        // The direction the light travels, with z flipped for Raylib's space; the fragment shader
        // negates it to point towards the light.
        light = new Vector3(sun.X, sun.Y, -sun.Z);
        for (int i = 0; i < Characters; i++) angles[i] = i * 37f;
    }

    /// <summary>Shapes drawn each frame: ground, six per character, one per bill.</summary>
    public static int ShapeCount => 1 + 6 * Characters + Bills;

    /// <summary>
    /// Besides returning the camera this sets Raylib's global clip planes. BeginMode3D reads them
    /// when it builds the projection, so this must run first, as it does when called in its
    /// argument.
    /// </summary>
    public static Camera3D Camera()
    {
        var rotation = Angles.ToRotation(50f, 0f, 0f);
        var focus = new Vector3(0f, 0f, 6f);
        var eye = focus - Vector3.Transform(Vector3.UnitZ, rotation) * 70f;
        Rlgl.SetClipPlanes(0.1, 300);
        return new Camera3D
        {
            Position = new Vector3(eye.X, eye.Y, -eye.Z),
            Target = new Vector3(focus.X, focus.Y, -focus.Z),
            Up = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, rotation) * new Vector3(1, 1, -1)),
            FovY = 40f,
            Projection = CameraProjection.Perspective,
        };
    }

    /// <summary>Moves the walkers by <paramref name="dt"/> and draws the frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw(float dt)
    {
        // Only the counts are reset; the arrays stay, so once they have grown in the first frame
        // later frames fill them without allocating.
        for (int i = 0; i < groups.Count; i++) groups[i].Count = 0;
        Add(Plane, Ground, Matrix4x4.CreateScale(90f, 1f, 90f));
        for (int i = 0; i < Characters; i++)
        {
            int ring = i / 30;
            // Ten circles of 30 walkers, five across and two deep: ring 7 gives x = (2 - 2) * 12 =
            // 0 and z = (1 - 0.5) * 14 = 7. Both divisions of ring and i are integer ones.
            var centre = new Vector3((ring % 5 - 2) * 12f, 0f, (ring / 5 - 0.5f) * 14f);
            float speed = i % 2 == 0 ? 25f : -25f;
            angles[i] += speed * dt;
            float a = angles[i] * MathF.PI / 180f;
            float radius = 2f + (i % 30) * 0.15f;
            var feet = centre + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius;
            // The derivative of the position by angle, turned round for walkers with negative
            // speed, so each faces the way it moves. The yaw below turns +z onto it.
            var facing = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a)) * MathF.Sign(speed);
            var root = Matrix4x4.CreateRotationY(MathF.Atan2(facing.X, facing.Z)) * Matrix4x4.CreateTranslation(feet);
            var outfit = Tiers[i % Tiers.Length];
            var pompoms = Tiers[(i + 3) % Tiers.Length];
            Part(Capsule, outfit, new Vector3(0f, 0.8f, 0f), new Vector3(0.5f, 1.1f, 0.42f), root);
            Part(Sphere, Skin, new Vector3(0f, 1.55f, 0f), new Vector3(0.42f), root);
            Part(Cone, outfit, new Vector3(0f, 0.55f, 0f), new Vector3(0.8f, 0.5f, 0.8f), root);
            Part(Sphere, pompoms, new Vector3(-0.42f, 1.05f, 0.05f), new Vector3(0.3f), root);
            Part(Sphere, pompoms, new Vector3(0.42f, 1.05f, 0.05f), new Vector3(0.3f), root);
            Part(Cylinder, pompoms, new Vector3(0f, 1.8f, -0.05f), new Vector3(0.3f, 0.1f, 0.14f), root);
            float r = 0.25f * 1.15f * (1f - 0.8f * 0.06f);
            // The shadow skips the groups because it has its own material. It lies just above the
            // ground at 0.015, so the two planes do not fight over depth.
            shadows[i] = Model(Matrix4x4.Identity, Matrix4x4.CreateScale(2f * r, 1f, 2f * r) * Matrix4x4.CreateTranslation(feet.X, 0.015f, feet.Z));
        }
        for (int i = 0; i < Bills; i++)
        {
            int pile = i / 30;
            int level = i % 30 / 3;
            // Fifty piles in five rows of ten, each pile ten layers of three bills. The last bill,
            // i = 1499, is in pile 49 at level 9, so it lands at (22.5, 1.14, 31). Layers are 0.12
            // apart and bills 0.1 thick, which leaves a small gap.
            var at = new Vector3((pile % 10 - 4.5f) * 5f, 0.06f + level * 0.12f, 24f + (pile / 10) * 1.5f + (i % 3) * 0.5f);
            Add(Box, Bill, Matrix4x4.CreateScale(0.75f, 0.1f, 0.42f) * Matrix4x4.CreateTranslation(at));
        }

        Raylib.ClearBackground(new Color(158, 204, 237, 255));
        Raylib.BeginMode3D(Camera());
        Raylib.SetShaderValue(shader, lightDirection, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColour, new Vector3(1f, 0.97f, 0.92f) * 0.55f, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientColour, new Vector3(0.62f, 0.64f, 0.70f), ShaderUniformDataType.Vec3);
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group.Count == 0) continue;
            // The maps are shared by every group, so the colour has to be set right before each
            // draw.
            unsafe { material.Maps[(int)MaterialMapIndex.Diffuse].Color = group.Colour; }
            Raylib.DrawMeshInstanced(meshes[group.Mesh], material, group.Transforms, group.Count);
        }
        // Shadows come after the solid shapes so they blend over the ground, still hidden by what
        // stands in front. Not writing depth lets overlapping shadows blend together. The mask
        // must be switched on again, or the next frame's clear would leave the old depth in place.
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Raylib.DrawMeshInstanced(meshes[Plane], shadowMaterial, shadows, Characters);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// System.Numerics multiplies row vectors, so the order reads left to right: size the solid,
    /// move it to its place on the body, then turn and move it with the walker.
    /// </summary>
    private void Part(int mesh, Rgba colour, Vector3 local, Vector3 size, in Matrix4x4 root) =>
        Add(mesh, colour, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(local) * root);

    /// <summary>
    /// Finds or makes the group for this mesh and colour. The scene settles at 27 groups: ground,
    /// bills, skin, and six colours each of torso, skirt cone, pompom sphere and cylinder.
    /// </summary>
    private void Add(int mesh, Rgba colour, in Matrix4x4 engineWorld)
    {
        if (!byKey.TryGetValue((mesh, colour), out var group))
        {
            group = new Group(mesh, ToColor(colour));
            byKey[(mesh, colour)] = group;
            groups.Add(group);
        }
        group.Add(Model(fixes[mesh], engineWorld));
    }

    /// <summary>
    /// Reading left to right: centre the mesh, flip into engine space, place it, flip back. The two
    /// flips cancel in handedness, so triangles keep their winding and are not culled. The
    /// transpose moves the translation from the last row to the last column, where Raylib's matrix
    /// layout has it.
    /// </summary>
    private static Matrix4x4 Model(in Matrix4x4 fix, in Matrix4x4 engineWorld) => Matrix4x4.Transpose(fix * Mirror * engineWorld * Mirror);

    /// <summary>
    /// Adding 0.5 rounds instead of truncating: 0.98 * 255 = 249.9 becomes 250, not 249. Channels
    /// are expected within 0 to 1, as nothing clamps them.
    /// </summary>
    private static Color ToColor(Rgba c) => new((byte)(c.R * 255f + 0.5f), (byte)(c.G * 255f + 0.5f), (byte)(c.B * 255f + 0.5f), (byte)255);

    /// <summary>
    /// The counts given to the mesh size its buffers, so each must be allocated before its span is
    /// filled. UploadMesh then sends them to the graphics card as static data, and UnloadMesh later
    /// frees both copies.
    /// </summary>
    private static unsafe Mesh Upload(BareCapsule g)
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
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(shader);
        Raylib.UnloadShader(shadowShader);
        Raylib.UnloadTexture(shadowTexture);
    }

    private sealed class Group(int mesh, Color colour)
    {
        public int Mesh { get; } = mesh;
        public Color Colour { get; } = colour;
        /// <summary>
        /// Only the first Count entries belong to the current frame; the rest may be left from
        /// earlier ones.
        /// </summary>
        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[64];
        public int Count { get; set; }

        public void Add(in Matrix4x4 m)
        {
            if (Count == Transforms.Length)
            {
                // Doubling keeps growth rare: the 1500 bills take the array from 64 to 2048 in
                // five steps, all in the first frame.
                var bigger = new Matrix4x4[Count * 2];
                Array.Copy(Transforms, bigger, Count);
                Transforms = bigger;
            }
            Transforms[Count++] = m;
        }
    }
}
