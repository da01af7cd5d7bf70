using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// One of the lit programs (mesh by mesh, or instanced) with its material and the locations of the
/// light uniforms. <see cref="Use"/> points the material at a colour and texture before a draw.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    private readonly Shader shader;
    private Material material;
    private readonly int direction;
    private readonly int colour;
    private readonly int ambient;

    public LitShader(string vertex, bool instanced)
    {
        shader = Raylib.LoadShaderFromMemory(vertex, ShaderSources.LitFragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the lighting shader did not compile (GLSL 330 is needed)");
        if (instanced)
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        direction = Raylib.GetShaderLocation(shader, "lightDirection");
        colour = Raylib.GetShaderLocation(shader, "lightColour");
        ambient = Raylib.GetShaderLocation(shader, "ambientColour");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public Material Material => material;

    public void SetLight(in LightRig light)
    {
        Raylib.SetShaderValue(shader, direction, light.Direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, colour, light.Colour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambient, light.Ambient, ShaderUniformDataType.Vec3);
    }

    public void Use(Color tint, Texture2D texture)
    {
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = tint;
        material.Maps[(int)MaterialMapIndex.Diffuse].Texture = texture;
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
