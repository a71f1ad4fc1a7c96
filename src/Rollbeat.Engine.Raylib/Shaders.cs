/*
 * Holds the shader sources as strings that are compiled at run time. SceneVertex and SceneFragment
 * form the program that SceneShader loads: the first works out light, glow and colour per vertex,
 * the second adds texture, screen picture and fog. ScreenVertex supplies the inputs that the four
 * remaining fragment programs read. Three of those make a glow: BrightFragment picks out bright
 * areas, BlurFragment spreads them and ComposeFragment adds them to the picture. Attributes and
 * uniforms such as vertexPosition, mvp, texture0 and colDiffuse are bound by raylib through their
 * names, so renaming one here silently cuts it off.
 */
namespace Rollbeat.Engine.Raylib;

/// <summary>The GLSL 3.30 programs of the backend.</summary>
internal static class Shaders
{
    // Light is worked out per vertex: the track is made of flat faces under one directional
    // light, where that matches per-pixel light, and software renderers run far faster.
    public const string SceneVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float unlit;
        uniform vec4 palette[128];
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragSpecular;
        out vec3 fragGlow;
        void main()
        {
            // Batched meshes carry their glow per vertex in the tangent slot; settled ones carry
            // a material slot there instead (offset by two), read from the palette.
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            if (vertexTangent.w > 1.5)
            {
                int slot = int(vertexTangent.w - 1.5) * 2;
                fragColor = vertexColor * palette[slot];
                fragGlow = palette[slot + 1].rgb;
            }
            else
            {
                fragColor = vertexColor;
                fragGlow = vertexTangent.rgb;
            }
            if (unlit > 0.5)
            {
                fragLight = vec3(1.0);
                fragSpecular = vec3(0.0);
            }
            else
            {
                vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                vec3 toLight = -normalize(lightDir);
                vec3 toEye = normalize(viewPos - fragPosition);
                fragLight = ambient + lightColor * max(dot(n, toLight), 0.0);
                fragSpecular = lightColor * (pow(max(dot(n, normalize(toLight + toEye)), 0.0), 32.0) * 0.3);
            }
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Specular, emission and glow are added after the light, so they show even on unlit sides. The
    /// screen picture is looked up by window position, not by the mesh's coordinates. Fog needs
    /// both the material's and the frame's switch. With a density it grows as 1 - exp(-(density *
    /// d)²): density 0.02 at distance 50 gives about 0.63. Otherwise it is linear: start 10, end 50
    /// and distance 20 give 0.25, and the 0.0001 floor prevents a division by zero when start
    /// equals end. Fog changes the colour only; alpha stays that of the surface.
    /// </summary>
    public const string SceneFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragSpecular;
        in vec3 fragGlow;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        uniform float fogged;
        uniform float screenTex;
        uniform vec2 screenSize;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color = base.rgb * fragLight + fragSpecular + emission + fragGlow;
            if (screenTex > 0.0)
            {
                color += texture(texture1, gl_FragCoord.xy / screenSize).rgb * screenTex;
            }
            if (fogged > 0.5 && fogParams.w > 0.5)
            {
                float d = length(viewPos - fragPosition);
                float f = fogParams.z > 0.0
                    ? 1.0 - exp(-(fogParams.z * d) * (fogParams.z * d))
                    : clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Passes coordinate and colour through unchanged and only transforms the position, since flat
    /// pictures need no light. Its two outputs must keep the names and types that the fragment
    /// programs below declare as inputs, or linking fails. Only PanelFragment reads fragColor; the
    /// others leave it out, which GLSL allows for an output of the vertex stage. The tint given to
    /// a draw call therefore has no effect in the bright, blur and compose programs.
    /// </summary>
    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Keeps what is brighter than the threshold, averaging four taps while it shrinks the picture.
    public const string BrightFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float threshold;
        uniform vec2 texel;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord + vec2(-texel.x, -texel.y)).rgb
                   + texture(texture0, fragTexCoord + vec2(texel.x, -texel.y)).rgb
                   + texture(texture0, fragTexCoord + vec2(-texel.x, texel.y)).rgb
                   + texture(texture0, fragTexCoord + vec2(texel.x, texel.y)).rgb;
            c *= 0.25;
            float peak = max(c.r, max(c.g, c.b));
            finalColor = vec4(c * smoothstep(threshold, threshold + 0.2, peak), 1.0);
        }
        """;

    /// <summary>
    /// Blurs along one direction, so a round blur takes two passes, one across and one down, with
    /// direction set to a single texel's step each time. The five weights add up to 1 (0.227 + 2 *
    /// 0.316 + 2 * 0.070), which keeps the overall brightness; changing one means balancing the
    /// rest. The offsets fall between texels on purpose of the filter: with bilinear sampling, the
    /// tap at 1.38 blends the texels at 1 and 2, and the one at 3.23 those at 3 and 4, so five taps
    /// cover nine texels. With nearest sampling that would be lost.
    /// </summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 direction;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270270;
            c += texture(texture0, fragTexCoord + direction * 1.3846153846).rgb * 0.3162162162;
            c += texture(texture0, fragTexCoord - direction * 1.3846153846).rgb * 0.3162162162;
            c += texture(texture0, fragTexCoord + direction * 3.2307692308).rgb * 0.0702702703;
            c += texture(texture0, fragTexCoord - direction * 3.2307692308).rgb * 0.0702702703;
            finalColor = vec4(c, 1.0);
        }
        """;

    // The picture with its glow added in one pass. The glow is blurred at a quarter of the size,
    // smooth enough that one bilinear tap brings it up to full size without steps.
    public const string ComposeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D glowTex;
        uniform float intensity;
        out vec4 finalColor;
        void main()
        {
            // Both are render textures of the same orientation: one coordinate serves both.
            vec3 scene = texture(texture0, fragTexCoord).rgb;
            vec3 glow = texture(glowTex, fragTexCoord).rgb;
            finalColor = vec4(scene + glow * intensity, 1.0);
        }
        """;

    // A rounded rectangle with an optional border, by its distance field, in framebuffer pixels.
    public const string PanelFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 rect;
        uniform float radius;
        uniform float border;
        uniform vec4 borderColor;
        out vec4 finalColor;
        float roundBox(vec2 p, vec2 halfSize, float r)
        {
            vec2 q = abs(p) - halfSize + vec2(r);
            return min(max(q.x, q.y), 0.0) + length(max(q, 0.0)) - r;
        }
        void main()
        {
            vec2 halfSize = rect.zw * 0.5;
            float d = roundBox(gl_FragCoord.xy - (rect.xy + halfSize), halfSize, radius);
            float inside = clamp(0.5 - d, 0.0, 1.0);
            vec4 fill = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            vec4 c = fill;
            if (border > 0.0)
            {
                float edge = clamp(d + border + 0.5, 0.0, 1.0);
                c = mix(fill, borderColor, edge);
            }
            finalColor = vec4(c.rgb, c.a * inside);
        }
        """;
}
