namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// The GLSL 330 programs of the renderer: the surface shader (compiled per feature set), the sky, the
/// sun's disc, and shadow depth.
/// </summary>
internal static class ShaderSources
{
    /// <summary>The surface program's source for one feature set: a define per feature ahead of the shared body.</summary>
    public static string Surface(string body, SurfaceFeatures features)
    {
        var header = "#version 330\n";
        if ((features & SurfaceFeatures.Lit) != 0) header += "#define LIT\n";
        if ((features & SurfaceFeatures.Textured) != 0) header += "#define TEXTURED\n";
        if ((features & SurfaceFeatures.VertexColors) != 0) header += "#define VERTEX_COLORS\n";
        if ((features & SurfaceFeatures.Fog) != 0) header += "#define FOG\n";
        if ((features & (SurfaceFeatures.HardShadows | SurfaceFeatures.SoftShadows)) != 0) header += "#define SHADOWS\n";
        if ((features & SurfaceFeatures.SoftShadows) != 0) header += "#define SOFT_SHADOWS\n";
        return header + body;
    }

    // Light is worked out per vertex: our surfaces are flat-shaded, so all three corners of a face
    // carry the same normal and the interpolated light is exactly what a per-pixel evaluation would
    // give, while llvmpipe shades pixels on the CPU and a frame has many more pixels than vertices.
    // Only fog (distance is not linear across a face) and shadow look-ups stay per pixel.
    public const string SurfaceVertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        #ifdef VERTEX_COLORS
        in vec4 vertexColor;
        #endif
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        uniform vec4 texTransform;
        out vec2 fragTexCoord;
        #endif
        #ifdef LIT
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        #endif
        #ifdef SHADOWS
        out vec3 fragPosition;
        out vec3 fragSun;
        out float fragFacing;
        #endif
        #ifdef FOG
        uniform vec3 eyePosition;
        out vec3 fragFromEye;
        #endif
        out vec4 fragColor;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec4 base = colDiffuse;
        #ifdef VERTEX_COLORS
            base *= vertexColor;
        #endif
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
        #endif
        #ifdef LIT
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float facing = max(dot(n, -sunDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
        #ifdef SHADOWS
            fragPosition = world.xyz;
            fragSun = base.rgb * sunColor * facing;
            fragFacing = facing;
            fragColor = vec4(base.rgb * ambient, base.a);
        #else
            fragColor = vec4(base.rgb * (ambient + sunColor * facing), base.a);
        #endif
        #else
            fragColor = base;
        #endif
        #ifdef FOG
            fragFromEye = world.xyz - eyePosition;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SurfaceFragment = """
        in vec4 fragColor;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef SHADOWS
        in vec3 fragPosition;
        in vec3 fragSun;
        in float fragFacing;
        uniform mat4 lightViewProjection;
        uniform sampler2D shadowMap;
        // x: how dark the shadow is, y: one shadow-map texel in texture coordinates.
        uniform vec2 shadowParams;
        #endif
        #ifdef FOG
        in vec3 fragFromEye;
        uniform vec3 fogColor;
        // x: where fog starts, y: one over the distance it takes to close in.
        uniform vec2 fogParams;
        #endif
        out vec4 finalColor;

        #ifdef SHADOWS
        float sunShadow()
        {
            // Worked out here rather than passed from the vertex stage: every varying costs per pixel on a software rasteriser.
            vec4 lightSpace = lightViewProjection * vec4(fragPosition, 1.0);
            vec3 p = lightSpace.xyz / lightSpace.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - fragFacing), 0.0008);
        #ifdef SOFT_SHADOWS
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowParams.y).r ? 0.0 : 1.0;
            lit /= 9.0;
        #else
            float lit = p.z - bias > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
        #endif
            return mix(1.0 - shadowParams.x, 1.0, lit);
        }
        #endif

        void main()
        {
            vec4 color = fragColor;
        #ifdef SHADOWS
            color.rgb += fragSun * sunShadow();
        #endif
        #ifdef TEXTURED
            color *= texture(texture0, fragTexCoord);
        #endif
        #ifdef FOG
            float f = clamp((length(fragFromEye) - fogParams.x) * fogParams.y, 0.0, 1.0);
            color.rgb = mix(color.rgb, fogColor, f * f * (3.0 - 2.0 * f));
        #endif
            finalColor = color;
        }
        """;

    // The gradient and the broad glow around the sun change slowly across the sky, so they are worked
    // out at the corners of a screen-covering grid and interpolated: each sky pixel then costs no more
    // than writing a colour. The sun's sharp disc gets its own small quad, shaded per pixel.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec3 skyColor;
        void main()
        {
            vec3 dir = normalize(camForward + vertexPosition.x * camRight + vertexPosition.y * camUp);
            float h = dir.y;
            vec3 color = h >= 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(h, 0.0, 1.0), 0.55))
                : mix(skyHorizon, skyBottom, pow(clamp(-h, 0.0, 1.0), 0.4));
            float sun = max(dot(dir, -sunDirection), 0.0);
            skyColor = color + sunColor * (pow(sun, 12.0) * 0.12);
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 skyColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(skyColor, 1.0); }
        """;

    public const string SunVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    /// <summary>Added onto the sky where the sun stands; drawn with additive blending.</summary>
    public const string SunFragment = """
        #version 330
        in vec2 ndc;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(camForward + ndc.x * camRight + ndc.y * camUp);
            float sun = max(dot(dir, -sunDirection), 0.0);
            finalColor = vec4(sunColor * (pow(sun, 600.0) * 0.9), 1.0);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // Fast approximate antialiasing: where the corners around a pixel differ enough in brightness to
    // be an edge, blend along the edge's direction, found from the brightness gradient; flat areas
    // leave after five look-ups. The blend is taken back when it overshoots the neighbourhood.
    public const string EdgeFilterFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            // Whole-texel reads for the neighbourhood: a software sampler's filtering and derivatives
            // would cost more than the rest of the filter.
            ivec2 at = ivec2(fragTexCoord * vec2(textureSize(texture0, 0)));
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 centre = texelFetch(texture0, at, 0).rgb;
            float lNW = luma(texelFetch(texture0, clamp(at + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            float lNE = luma(texelFetch(texture0, clamp(at + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float lSW = luma(texelFetch(texture0, clamp(at + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float lSE = luma(texelFetch(texture0, clamp(at + ivec2(1, 1), ivec2(0), last), 0).rgb);
            float lM = luma(centre);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.0312, lMax * 0.125))
            {
                finalColor = vec4(centre, 1.0);
                return;
            }
            vec2 uv = (vec2(at) + 0.5) * texel;
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (textureLod(texture0, uv + dir * (1.0 / 3.0 - 0.5), 0.0).rgb + textureLod(texture0, uv + dir * (2.0 / 3.0 - 0.5), 0.0).rgb);
            vec3 b = a * 0.5 + 0.25 * (textureLod(texture0, uv - dir * 0.5, 0.0).rgb + textureLod(texture0, uv + dir * 0.5, 0.0).rgb);
            float lB = luma(b);
            finalColor = vec4(lB < lMin || lB > lMax ? a : b, 1.0);
        }
        """;
}
