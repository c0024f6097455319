namespace Desktop;

/// <summary>
/// The shader (GLSL 330) of the opaque batches, whose vertices carry world positions, normals and
/// colours: it lights each vertex (flat faces come out exactly as lit per pixel) and leaves the
/// pixels only the fog, which reads the exact distance to the eye. A software rasteriser spends most
/// of its fill on per-pixel work and its set-up on interpolated values, so both are kept few.
/// </summary>
internal sealed class BatchShader() : FrameShader(VertexSource, FragmentSource)
{
    private const string VertexSource = $$"""
        #version 330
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
        out vec3 fragFromEye;
        void main()
        {
            vec4 base = colDiffuse * vertexColor;
            fragColor = mode == 0 ? vec4(base.rgb * lighting(normalize(vertexNormal)), base.a) : base;
            fragFromEye = vec3(matModel * vec4(vertexPosition, 1.0)) - viewPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        in vec3 fragFromEye;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float fog = smoothstep(fogRange.x, fogRange.y, length(fragFromEye));
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a);
        }
        """;
}
