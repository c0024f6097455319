namespace Desktop;

/// <summary>
/// The shader (GLSL 330) of the opaque batches, whose vertices carry world positions, normals and
/// colours: it lights each vertex (flat faces come out exactly as lit per pixel) and leaves the
/// pixels only the fog, which reads the exact distance to the eye. A software rasteriser spends most
/// of its fill on per-pixel work and its set-up on interpolated values, so both are kept few; the
/// program made without fog does no per-pixel work at all, for frames whose pieces all lie nearer
/// than the fog begins.
/// </summary>
internal sealed class BatchShader(bool fog) : FrameShader(VertexSource(fog), FragmentSource(fog))
{
    private static string Header(bool fog) => fog ? "#version 330\n#define FOG\n" : "#version 330\n";

    private static string VertexSource(bool fog) => Header(fog) + $$"""
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 colDiffuse;
        uniform int mode;
        uniform vec3 viewPosition;
        {{Lighting}}
        out vec4 fragColor;
        #ifdef FOG
        out vec3 fragFromEye;
        #endif
        void main()
        {
            vec4 base = colDiffuse * vertexColor;
            fragColor = mode == 0 ? vec4(base.rgb * lighting(normalize(vertexNormal)), base.a) : base;
        #ifdef FOG
            fragFromEye = vec3(matModel * vec4(vertexPosition, 1.0)) - viewPosition;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private static string FragmentSource(bool fog) => Header(fog) + """
        in vec4 fragColor;
        #ifdef FOG
        in vec3 fragFromEye;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef FOG
            float fog = smoothstep(fogRange.x, fogRange.y, length(fragFromEye));
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a);
        #else
            finalColor = fragColor;
        #endif
        }
        """;
}
