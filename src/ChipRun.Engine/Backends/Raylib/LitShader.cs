using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ChipRun.Engine.Backends.Raylib;

/// <summary>
/// One build of the instanced lit shader and its uniforms. The per-batch switches are uploaded only when they
/// change, since batches mostly share them.
/// </summary>
internal sealed class LitShader
{
    private readonly int lightDir;
    private readonly int lightColor;
    private readonly int ambient;
    private readonly int lighting;
    private readonly int tintMask;
    private readonly int viewPos;
    private float lightingValue = float.NaN;
    private float tintMaskValue = float.NaN;

    private unsafe LitShader(Shader shader)
    {
        Shader = shader;
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = GetShaderLocation(shader, "mvp");
        lightDir = GetShaderLocation(shader, "lightDir");
        lightColor = GetShaderLocation(shader, "lightColor");
        ambient = GetShaderLocation(shader, "ambient");
        lighting = GetShaderLocation(shader, "lighting");
        tintMask = GetShaderLocation(shader, "tintMask");
        viewPos = GetShaderLocation(shader, "viewPos");
    }

    public Shader Shader { get; }

    /// <summary>Compiles the shader; <paramref name="textured"/> false leaves the texture out (meshes drawn in plain colour).</summary>
    public static LitShader Load(bool textured) => new(LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment(textured)));

    public void SetLight(Vector3 direction, Vector3 colour, Vector3 ambientColour, Vector3 eye)
    {
        SetShaderValue(Shader, lightDir, direction, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, lightColor, colour, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, ambient, ambientColour, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
    }

    public void SetSwitches(bool lit, bool masked)
    {
        var l = lit ? 1f : 0f;
        var m = masked ? 1f : 0f;
        if (l != lightingValue)
        {
            SetShaderValue(Shader, lighting, l, ShaderUniformDataType.Float);
            lightingValue = l;
        }

        if (m != tintMaskValue)
        {
            SetShaderValue(Shader, tintMask, m, ShaderUniformDataType.Float);
            tintMaskValue = m;
        }
    }

    public void Unload() => UnloadShader(Shader);
}
