using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ChipRun.Engine.Backends.Raylib;

/// <summary>One build of the instanced shader for one combination of its switches, and its light's uniforms.</summary>
internal sealed class LitShader
{
    private readonly int lightDir;
    private readonly int lightColor;
    private readonly int ambient;
    private readonly int viewPos;

    private unsafe LitShader(Shader shader, bool lit)
    {
        Shader = shader;
        Lit = lit;
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = GetShaderLocation(shader, "mvp");
        lightDir = GetShaderLocation(shader, "lightDir");
        lightColor = GetShaderLocation(shader, "lightColor");
        ambient = GetShaderLocation(shader, "ambient");
        viewPos = GetShaderLocation(shader, "viewPos");
    }

    public Shader Shader { get; }

    /// <summary>Whether the build lights what it draws (only then does it take the light).</summary>
    public bool Lit { get; }

    /// <summary>Compiles the build for one combination of switches (see <see cref="ShaderSources.LitFragment"/>).</summary>
    public static LitShader Load(bool textured, bool masked, bool lit) =>
        new(LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment(textured, masked, lit)), lit);

    /// <summary>Compiles the build that lights untextured flat faces once per vertex (see <see cref="FlatShading"/>).</summary>
    public static LitShader LoadFlat() => new(LoadShaderFromMemory(ShaderSources.FlatLitVertex, ShaderSources.FlatLitFragment), lit: true);

    public void SetLight(Vector3 direction, Vector3 colour, Vector3 ambientColour, Vector3 eye)
    {
        if (!Lit)
        {
            return;
        }

        SetShaderValue(Shader, lightDir, direction, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, lightColor, colour, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, ambient, ambientColour, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
    }

    public void Unload() => UnloadShader(Shader);
}
