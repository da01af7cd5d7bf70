/*
 * Builds a GPU program from a vertex and a fragment source and looks up its uniform locations
 * once, so per-frame code passes stored integers instead of names. ShapePass writes the view,
 * light and shadow values in Prepare, while SunShadow.Render sets only the view-projection before
 * drawing casters. Uniform values stay with their program, so DrawRange can switch between
 * prepared programs by Id without writing them again.
 */
using System.Numerics;
using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// One of the instanced shape programs (<see cref="ShaderSources"/>) with the locations of its
/// uniforms. A location the program does not use reads -1 and is skipped.
/// </summary>
public sealed class ShapeProgram : IDisposable
{
    private readonly Shader shader;

    public ShapeProgram(string vertex, string fragment)
    {
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // Raylib hands back its default shader when a build fails, so testing for 0 alone would
        // let a failed program through.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("a shape program did not compile (GLSL 330 is needed)");
        // Names must match the GLSL exactly: a misspelt one yields -1, and the setters then drop
        // its value without an error.
        ViewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
        LightViewProjection = Raylib.GetShaderLocation(shader, "lightViewProjection");
        LightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        LightColour = Raylib.GetShaderLocation(shader, "lightColour");
        Ambient = Raylib.GetShaderLocation(shader, "ambientColour");
        Texture = Raylib.GetShaderLocation(shader, "texture0");
        ShadowMap = Raylib.GetShaderLocation(shader, "shadowMap");
        ShadowCover = Raylib.GetShaderLocation(shader, "shadowCover");
        ShadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
        ShadowBias = Raylib.GetShaderLocation(shader, "shadowBias");
        ShadowStrength = Raylib.GetShaderLocation(shader, "shadowStrength");
    }

    public uint Id => shader.Id;

    public int ViewProjection { get; }
    public int LightViewProjection { get; }
    public int LightDirection { get; }
    public int LightColour { get; }
    public int Ambient { get; }
    public int Texture { get; }
    public int ShadowMap { get; }
    public int ShadowCover { get; }
    public int ShadowTexel { get; }
    public int ShadowBias { get; }
    public int ShadowStrength { get; }

    public void SetLight(in LightRig light)
    {
        Set(LightDirection, light.Direction);
        Set(LightColour, light.Colour);
        Set(Ambient, light.Ambient);
    }

    public void Set(int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
    }

    public void Set(int location, float value)
    {
        if (location >= 0) Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Takes a texture unit, not a texture id: 0, 1 and 2 here must match the slots ShapePass
    /// binds. Passing an int to Set would pick the float overload, which cannot set a sampler.
    /// </summary>
    public void SetSampler(int location, int unit)
    {
        if (location >= 0) Raylib.SetShaderValue(shader, location, unit, ShaderUniformDataType.Int);
    }

    /// <summary>A matrix in Raylib's column-vector order.</summary>
    public void Set(int location, Matrix4x4 value)
    {
        if (location >= 0) Raylib.SetShaderValueMatrix(shader, location, value);
    }

    /// <summary>
    /// Needs the graphics context still open; Id must not be enabled afterwards.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(shader);
}
