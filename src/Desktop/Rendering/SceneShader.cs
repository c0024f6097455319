namespace Desktop;

/// <summary>
/// The 3D pass's shader (GLSL 330) for what is drawn one mesh at a time, coloured by the material
/// times the vertex colour and its texture: the shared lighting per pixel and a gentle distance fog;
/// a vision-cone mode whose
/// alpha fades with the first texture coordinate's x (the distance ratio) up to a darker rim at its
/// full reach; a blob-shadow mode that fades towards the rim (the first texture coordinate's x) and
/// is as strong as its y. Decal modes pull their depth slightly towards the camera so that flat
/// shapes lying on the ground do not flicker through it.
/// </summary>
internal sealed class SceneShader() : FrameShader(VertexSource, FragmentSource)
{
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

    private const string FragmentSource = $$"""
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int mode;
        {{Lighting}}
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
            float alpha = base.a;
            if (mode == 0) rgb = base.rgb * lighting(normalize(fragNormal));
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
}
