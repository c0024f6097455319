using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The one shader of the 3D pass (GLSL 330), coloured by the material times the vertex colour
/// (white unless a batch carries its meshes' colours): a directional light with a soft wrap, a sky/ground
/// ambient fill and a gentle distance fog for the bright flat-coloured look; a vision-cone mode whose
/// alpha fades with the first texture coordinate's x (the distance ratio) up to a darker rim at its
/// full reach; a blob-shadow mode that fades towards the rim (the first texture coordinate's x) and
/// is as strong as its y. Decal modes pull their depth slightly towards the camera so that flat
/// shapes lying on the ground do not flicker through it.
/// </summary>
internal sealed unsafe class SceneShader : IDisposable
{
    public const int Lit = 0, Unlit = 1, Cone = 2, Shadow = 3;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform int mode;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            if (mode >= 2) gl_Position.z -= 0.0004 * gl_Position.w;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int mode;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
            float alpha = base.a;
            if (mode == 0)
            {
                vec3 n = normalize(fragNormal);
                float direct = max(dot(n, -lightDirection), 0.0);
                direct = direct * 0.85 + 0.15 * smoothstep(-0.4, 0.6, dot(n, -lightDirection));
                vec3 ambient = ambientColor * mix(0.72, 1.08, n.y * 0.5 + 0.5);
                rgb = base.rgb * (ambient + lightColor * direct);
            }
            else if (mode == 2)
            {
                // A darker, denser band along the reach, so a pale cone still reads on pale ground
                // while its inside stays see-through.
                float reach = clamp(fragTexCoord.x, 0.0, 1.0);
                float rim = smoothstep(0.9, 0.965, reach);
                alpha = min(1.0, alpha * mix(1.0 - 0.6 * reach, 1.7, rim));
                rgb = mix(rgb, rgb * 0.7, rim);
            }
            else if (mode == 3)
            {
                alpha *= (1.0 - smoothstep(0.25, 1.0, fragTexCoord.x)) * fragTexCoord.y;
            }
            float fog = smoothstep(fogRange.x, fogRange.y, distance(viewPosition, fragPosition));
            finalColor = vec4(mix(rgb, fogColor, fog), alpha);
        }
        """;

    private readonly int _mode, _lightDirection, _lightColor, _ambientColor, _viewPosition, _fogColor, _fogRange;
    private int _currentMode = -1;

    public SceneShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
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
