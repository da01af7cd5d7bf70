namespace PepRally.Desktop.Rendering;

/// <summary>
/// The GLSL 330 programs the renderer uses, kept in code so the game ships no shader files.
/// <para>
/// Shapes are drawn instanced: each instance brings its world matrix (three rows), its normal matrix
/// (three columns, computed once on the CPU rather than inverted per vertex), its colour, its texture
/// tiling and whether it is lit (<see cref="InstanceData"/>, attribute locations from
/// <see cref="FirstInstanceLocation"/>). One directional light plus ambient, with a gentle wrap so
/// faces turned away from the sun stay bright and readable. The untextured program samples no
/// texture at all. The shadowed programs read the sun's maps without branches (the software
/// renderer runs both sides of a branch): ground lying face up one smooth lookup of the cover map,
/// everything else one depth comparison softened by the cover map.
/// </para>
/// </summary>
public static class ShaderSources
{
    /// <summary>The attribute location of the first instance row; the instance takes seven from here.</summary>
    public const int FirstInstanceLocation = 8;

    /// <summary>The lit shape program: with or without a texture, with or without the sun's shadow map.</summary>
    public static string LitVertex(bool textured, bool shadowed) => Header(textured, shadowed) +
        """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        #endif
        layout(location = 8) in vec4 instanceRow0;
        layout(location = 9) in vec4 instanceRow1;
        layout(location = 10) in vec4 instanceRow2;
        layout(location = 11) in vec4 instanceNormal0;
        layout(location = 12) in vec4 instanceNormal1;
        layout(location = 13) in vec4 instanceNormal2;
        layout(location = 14) in vec4 instanceColour;
        uniform mat4 viewProjection;
        #ifdef SHADOWED
        uniform mat4 lightViewProjection;
        out vec3 fragShadow;
        #endif
        out vec3 fragNormal;
        out vec4 fragColour;
        flat out float fragUnlit;
        void main()
        {
            vec4 p = vec4(vertexPosition, 1.0);
            vec4 world = vec4(dot(instanceRow0, p), dot(instanceRow1, p), dot(instanceRow2, p), 1.0);
            fragNormal = instanceNormal0.xyz * vertexNormal.x + instanceNormal1.xyz * vertexNormal.y + instanceNormal2.xyz * vertexNormal.z;
            fragColour = instanceColour;
            fragUnlit = instanceNormal2.w;
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * vec2(instanceNormal0.w, instanceNormal1.w);
        #endif
        #ifdef SHADOWED
            fragShadow = (lightViewProjection * world).xyz * 0.5 + 0.5;
        #endif
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>
    /// The lit fragment program; <paramref name="flat"/> is for flat shapes lying face up (planes and
    /// rings on the ground), which read the sun's cover map in one smooth lookup instead of comparing
    /// depths four times.
    /// </summary>
    public static string LitFragment(bool textured, bool shadowed, bool flat = false) => Header(textured, shadowed) + (flat ? "#define FLAT\n" : "") +
        """
        in vec3 fragNormal;
        in vec4 fragColour;
        flat in float fragUnlit;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef SHADOWED
        in vec3 fragShadow;
        uniform sampler2D shadowMap;
        uniform sampler2D shadowCover;
        uniform float shadowTexel;
        uniform float shadowBias;
        uniform float shadowStrength;
        #endif
        uniform vec3 lightDirection;
        uniform vec3 lightColour;
        uniform vec3 ambientColour;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColour;
        #ifdef TEXTURED
            base *= texture(texture0, fragTexCoord);
        #endif
            vec3 n = normalize(fragNormal);
            float facing = dot(n, -lightDirection);
            float wrapped = clamp(facing * 0.75 + 0.25, 0.0, 1.0);
            float sun = 1.0;
        #ifdef SHADOWED
            // Written without branches: the software renderer runs both sides of a branch anyway.
        #ifdef FLAT
            // Ground that faces up has nothing under it: it is shadowed wherever a caster covers it in
            // the sun's view, and one smooth lookup of the cover map softens the edge.
            float lit = 1.0 - texture(shadowCover, fragShadow.xy).r;
        #else
            // Surfaces lit at a glancing angle need more room before they shadow themselves.
            float bias = shadowBias * (1.0 + 3.0 * (1.0 - clamp(facing, 0.0, 1.0)));
            // One depth comparison says whether a caster stands between the point and the sun; the
            // smooth cover lookup gives the edge its softness.
            float behind = step(texture(shadowMap, fragShadow.xy).r, fragShadow.z - bias);
            float lit = 1.0 - behind * texture(shadowCover, fragShadow.xy).r;
        #endif
            // Faces turned from the sun are shaded by the wrap already; outside the map is sunlit.
            vec2 edge = step(vec2(0.0), fragShadow.xy) * step(fragShadow.xy, vec2(1.0));
            float counts = edge.x * edge.y * step(fragShadow.z, 1.0) * step(0.0, facing);
            sun = mix(1.0, mix(1.0 - shadowStrength, 1.0, lit), counts);
        #endif
            vec3 light = ambientColour * (0.9 + 0.1 * n.y) + lightColour * wrapped * sun;
            finalColor = vec4(mix(base.rgb * light, base.rgb, fragUnlit), base.a);
        }
        """;

    /// <summary>Depth only, for the sun's shadow map: the instance's world matrix and nothing else.</summary>
    public const string DepthVertex =
        """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in vec4 instanceRow0;
        layout(location = 9) in vec4 instanceRow1;
        layout(location = 10) in vec4 instanceRow2;
        uniform mat4 viewProjection;
        void main()
        {
            vec4 p = vec4(vertexPosition, 1.0);
            gl_Position = viewProjection * vec4(dot(instanceRow0, p), dot(instanceRow1, p), dot(instanceRow2, p), 1.0);
        }
        """;

    public const string DepthFragment =
        """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public const string ShadowInstancedVertex =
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

    public const string ShadowFragment =
        """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse;
        }
        """;

    private static string Header(bool textured, bool shadowed) =>
        "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (shadowed ? "#define SHADOWED\n" : "");
}
