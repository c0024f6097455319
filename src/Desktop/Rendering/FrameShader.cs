using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// A 3D-pass shader program with the uniforms every one of them reads: the frame's light, ambient
/// fill, eye and fog, set once a frame, and a shading mode set per draw (sent only when it changes).
/// </summary>
internal abstract unsafe class FrameShader : IDisposable
{
    public const int Lit = 0, Unlit = 1, Cone = 2, Shadow = 3;

    /// <summary>
    /// GLSL shared by the programs: the light a surface of unit normal n receives, a directional
    /// light with a soft wrap plus a sky/ground ambient fill, for the bright flat-coloured look.
    /// </summary>
    protected const string Lighting = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        vec3 lighting(vec3 n)
        {
            float facing = dot(n, -lightDirection);
            float direct = max(facing, 0.0) * 0.85 + 0.15 * smoothstep(-0.4, 0.6, facing);
            return ambientColor * mix(0.72, 1.08, n.y * 0.5 + 0.5) + lightColor * direct;
        }
        """;

    private readonly int _mode, _lightDirection, _lightColor, _ambientColor, _viewPosition, _fogColor, _fogRange;
    private int _currentMode = -1;

    protected FrameShader(string vertexSource, string fragmentSource)
    {
        Shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        _mode = Raylib.GetShaderLocation(Shader, "mode");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
    }

    public Shader Shader { get; }
    public bool IsValid => Raylib.IsShaderValid(Shader);

    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambientColor, Vector3 viewPosition, Vector3 fogColor, Vector2 fogRange)
    {
        SetVec3(_lightDirection, lightDirection);
        SetVec3(_lightColor, lightColor);
        SetVec3(_ambientColor, ambientColor);
        SetVec3(_viewPosition, viewPosition);
        SetVec3(_fogColor, fogColor);
        Raylib.SetShaderValue(Shader, _fogRange, &fogRange, ShaderUniformDataType.Vec2);
        _currentMode = -1;
    }

    public void SetMode(int mode)
    {
        if (mode == _currentMode) return;
        _currentMode = mode;
        Raylib.SetShaderValue(Shader, _mode, &mode, ShaderUniformDataType.Int);
    }

    private void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
