namespace Rooftrek.Engine.Rendering.Gpu;

/// <summary>
/// The GLSL 330 programs. Positions reach them in OpenGL's right-handed space (z mirrored); the lava and
/// world-space texturing mirror z back so patterns run the way the level data says.
/// </summary>
internal static class ShaderSource
{
    public const string LitVertex = "#version 330\n" + LitVertexBody;

    /// <summary>
    /// The lit vertex program for copies merged into one mesh that turn on the GPU: each corner carries its
    /// copy's pivot (xyz) and whether the copy shows (w, 0 collapses it to a point, so it draws nothing).
    /// </summary>
    public const string SpinningLitVertex = "#version 330\n#define SPIN\n" + LitVertexBody;

    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragShadowPos;
        out vec4 fragColor;
        #ifdef SPIN
        in vec4 vertexTangent;
        uniform vec2 spin;
        #endif
        void main()
        {
            vec3 position = vertexPosition;
            vec3 normal = vertexNormal;
        #ifdef SPIN
            // spin = (cos, sin) of the turn; about the up axis through the pivot, in the mirrored space.
            vec3 l = position - vertexTangent.xyz;
            position = vertexTangent.xyz + vec3(l.x * spin.x - l.z * spin.y, l.y, l.x * spin.y + l.z * spin.x) * vertexTangent.w;
            normal = vec3(normal.x * spin.x - normal.z * spin.y, normal.y, normal.x * spin.y + normal.z * spin.x);
        #endif
            vec4 world = matModel * vec4(position, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(normal, 0.0)));
            fragShadowPos = lightVP * world;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(position, 1.0);
        }
        """;

    private const string Fog = """
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        vec3 applyFog(vec3 color, float amount)
        {
            float d = length(fragPosition - viewPos);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            f = f * f * (3.0 - 2.0 * f);
            return mix(color, fogColor.rgb, f * fogColor.a * amount);
        }
        """;

    /// <summary>
    /// The lit surface program for one shadow filter: 0 no shadow reads at all, 1 one bilinear-weighted 2×2
    /// lookup (soft one-texel edge), 2 a 3×3 grid of those (a wider, smoother edge). Each is its own program, so
    /// no texture read sits behind a runtime branch the software rasteriser would pay for anyway.
    /// </summary>
    public static string LitFragment(int shadowFilter) => "#version 330\n#define SHADOW_FILTER " + shadowFilter + "\n" + LitFragmentBody;

    private const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragShadowPos;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec4 uvTransform;
        uniform int worldUv;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform int shadowOn;
        uniform float shadowStrength;
        uniform float shadowTexel;
        out vec4 finalColor;
        """ + Fog + """

        #if SHADOW_FILTER > 0
        // Lit fraction of a 2x2 texel block, weighted by where the point falls in it: edges fade over a texel.
        float litBilinear(vec2 uv, float z)
        {
            vec2 t = uv / shadowTexel - 0.5;
            vec2 f = fract(t);
            vec2 base = (floor(t) + 0.5) * shadowTexel;
            float a = z > texture(texture1, base).r ? 0.0 : 1.0;
            float b = z > texture(texture1, base + vec2(shadowTexel, 0.0)).r ? 0.0 : 1.0;
            float c = z > texture(texture1, base + vec2(0.0, shadowTexel)).r ? 0.0 : 1.0;
            float d = z > texture(texture1, base + vec2(shadowTexel)).r ? 0.0 : 1.0;
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }

        float sunVisibility(vec3 n)
        {
            vec3 p = fragShadowPos.xyz / fragShadowPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float ndl = clamp(dot(n, -sunDir), 0.0, 1.0);
            float z = p.z - mix(0.0035, 0.0008, ndl);
        #if SHADOW_FILTER == 1
            return litBilinear(p.xy, z);
        #else
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
            {
                for (int y = -1; y <= 1; y++)
                {
                    lit += litBilinear(p.xy + vec2(x, y) * shadowTexel, z);
                }
            }
            return lit / 9.0;
        #endif
        }
        #endif

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec2 uv = fragTexCoord;
            if (worldUv == 1)
            {
                vec3 w = vec3(fragPosition.x, fragPosition.y, -fragPosition.z);
                vec3 a = abs(n);
                uv = (a.y >= a.x && a.y >= a.z) ? w.xz : ((a.x >= a.z) ? w.zy : w.xy);
                uv.y = -uv.y;
            }
            uv = uv * uvTransform.xy + uvTransform.zw;
            vec4 base = texture(texture0, uv) * colDiffuse * fragColor;
            vec3 color = base.rgb;
            if (unlit == 0)
            {
                float ndl = max(dot(n, -sunDir), 0.0);
        #if SHADOW_FILTER > 0
                float vis = (shadowOn == 1 && ndl > 0.0) ? sunVisibility(n) : 1.0;
                vis = mix(1.0, vis, shadowStrength);
        #else
                float vis = 1.0;
        #endif
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                color = base.rgb * (ambient + sunColor * ndl * vis);
            }
            color += emission;
            finalColor = vec4(applyFog(color, 1.0), base.a);
        }
        """;

    private const string LavaCommon = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float time;
        uniform vec3 crustColor;
        uniform vec3 moltenColor;
        uniform vec3 hotColor;
        uniform vec2 flow;
        uniform float patternSize;
        uniform float brightness;
        out vec4 finalColor;
        """ + Fog + """

        vec3 lavaRamp(float h)
        {
            vec3 c = mix(crustColor, moltenColor * 0.55, smoothstep(0.0, 0.35, h));
            c = mix(c, moltenColor, smoothstep(0.3, 0.62, h));
            c = mix(c, hotColor, smoothstep(0.68, 0.97, h));
            c += vec3(1.0, 0.95, 0.75) * smoothstep(0.97, 1.15, h) * 0.45;
            return c;
        }

        """;

    public const string LavaVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float time;
        uniform float waveHeight;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            world.y += waveHeight * sin(world.x * 0.7 + time * 1.1) * cos(world.z * 0.55 - time * 0.8);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            gl_Position = matProjection * matView * world;
        }
        """;

    /// <summary>Domain-warped value noise under drifting crust plates whose cracks glow.</summary>
    public const string LavaFlowingFragment = LavaCommon + """
        float hash(vec2 p)
        {
            p = fract(p * vec2(123.34, 456.21));
            p += dot(p, p + 45.32);
            return fract(p.x * p.y);
        }

        vec2 hash2(vec2 p)
        {
            return vec2(hash(p), hash(p + 17.17));
        }

        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }

        float fbm(vec2 p)
        {
            float v = 0.0;
            float a = 0.5;
            for (int i = 0; i < 4; i++)
            {
                v += a * noise(p);
                p = p * 2.03 + vec2(1.7, 9.2);
                a *= 0.5;
            }
            return v / 0.9375;
        }

        // Distance to the nearest border between cells, and the id of the cell.
        vec2 cells(vec2 p, out vec2 id)
        {
            vec2 g = floor(p);
            vec2 f = fract(p);
            float d1 = 8.0;
            float d2 = 8.0;
            id = g;
            for (int y = -1; y <= 1; y++)
            {
                for (int x = -1; x <= 1; x++)
                {
                    vec2 o = vec2(x, y);
                    vec2 c = o + 0.5 + 0.42 * sin(time * 0.15 + 6.2831 * hash2(g + o)) - f;
                    float d = dot(c, c);
                    if (d < d1) { d2 = d1; d1 = d; id = g + o; }
                    else if (d < d2) { d2 = d; }
                }
            }
            return vec2(sqrt(d2) - sqrt(d1), d1);
        }

        void main()
        {
            vec2 w = vec2(fragPosition.x, -fragPosition.z) / patternSize;
            vec2 drift = flow * time / patternSize;
            vec2 q = vec2(fbm(w * 0.8 + drift * 0.6), fbm(w * 0.8 + vec2(5.2, 1.3) - drift * 0.4));
            float body = fbm(w * 1.4 + 1.8 * q + drift);

            vec2 id;
            vec2 cp = cells(w * 1.1 + drift * 0.8 + 0.45 * q, id);
            float crusted = step(0.6, hash(id * 1.37));
            float inner = smoothstep(0.05, 0.3, cp.x);
            float plate = smoothstep(0.04, 0.16, cp.x) * crusted;
            float crack = (1.0 - smoothstep(0.0, 0.08, cp.x)) * crusted;
            // Far away the cracks get thinner than a pixel: fade them into an even glow instead of sparkling.
            float blur = clamp(fwidth(cp.x) * 5.0, 0.0, 1.0);
            plate = mix(plate, crusted * 0.7, blur);
            crack *= 1.0 - blur;

            float heat = 0.52 + 0.5 * body;
            float crustHeat = 0.05 + 0.2 * body + (1.0 - inner) * 0.3;
            heat = mix(heat, crustHeat, plate * 0.92);
            heat += crack * 0.5;
            float spots = smoothstep(0.8, 0.96, noise(w * 5.0 + vec2(time * 0.35, -time * 0.25)));
            heat += spots * (1.0 - plate) * 0.35;
            heat *= 0.93 + 0.07 * sin(time * 1.6 + body * 9.0);

            vec3 color = lavaRamp(heat) * brightness * 1.08;
            finalColor = vec4(applyFog(color, 0.55), 1.0);
        }
        """;

    /// <summary>Two scrolling samples of a noise texture through the same ramp.</summary>
    public const string LavaSimpleFragment = LavaCommon + """
        void main()
        {
            vec2 w = vec2(fragPosition.x, -fragPosition.z) / patternSize;
            vec2 drift = flow * time / patternSize;
            float a = texture(texture0, w * 0.23 + drift * 0.25).r;
            float b = texture(texture0, w * 0.41 - drift * 0.15 + vec2(0.37, 0.11)).g;
            float body = a * 0.65 + b * 0.35;
            float crust = smoothstep(0.58, 0.7, b) * smoothstep(0.45, 0.6, a);
            float heat = 0.3 + 0.8 * body;
            heat = mix(heat, 0.12, crust * 0.8);
            heat *= 0.93 + 0.07 * sin(time * 1.6 + a * 7.0);
            vec3 color = lavaRamp(heat) * brightness * 1.08;
            finalColor = vec4(applyFog(color, 0.55), 1.0);
        }
        """;

    /// <summary>The sky behind everything, from the view direction of each pixel.</summary>
    public const string SkyFragment = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 lens;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform float sunDisc;
        uniform vec4 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * ndc.x * lens.x + camUp * ndc.y * lens.y);
            float y = dir.y;
            vec3 c = y >= 0.0 ? mix(horizon, zenith, pow(y, 0.6)) : mix(horizon, ground, pow(min(-y * 4.0, 1.0), 0.7));
            float s = max(dot(dir, toSun), 0.0);
            c += sunColor * (smoothstep(0.9993, 0.9996, s) * 1.5 + pow(s, 24.0) * 0.25 + pow(s, 4.0) * 0.08) * sunDisc;
            // With fog the far world fades into the fog colour; the sky meets it there, so no edge of the world shows.
            c = mix(c, fogColor.rgb, fogColor.a * (1.0 - smoothstep(-0.02, 0.09, y)));
            finalColor = vec4(c, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>Glow around bright pixels and a vignette, for the levels that have finishing effects (plain scaling needs no program).</summary>
    public const string PostEffectsFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            vec3 glow = vec3(0.0);
            for (int i = 0; i < 12; i++)
            {
                float a = float(i) * 0.5236;
                vec2 dir = vec2(cos(a), sin(a));
                vec3 s1 = texture(texture0, fragTexCoord + dir * texel * 4.0).rgb;
                vec3 s2 = texture(texture0, fragTexCoord + dir.yx * texel * 10.0).rgb;
                glow += max(s1 - 0.72, 0.0) + max(s2 - 0.72, 0.0) * 0.6;
            }
            c += glow * 0.09;
            vec2 v = fragTexCoord - 0.5;
            c *= 1.0 - 0.28 * pow(dot(v, v) * 2.0, 1.4);
            finalColor = vec4(c, 1.0) * fragColor;
        }
        """;

    /// <summary>Puts the sky at the far plane, so it is drawn after the opaque pass only where nothing covers it.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, p.w * 0.9999995, p.w);
        }
        """;
}
