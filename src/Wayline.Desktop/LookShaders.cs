namespace Wayline.Desktop;

/// <summary>GLSL 330 sources of the Medium and High look: shaded surfaces with sun shadows, the depth pass, the living sky.</summary>
/// <remarks>High and Medium differ by a define: more shadow taps and cloud detail.</remarks>
internal static class LookShaders
{
    // What both surface vertex stages read, and the value noise they vary colours by.
    private const string SurfaceInputs = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProjection;
        uniform float shadowNormalOffset;
        uniform float shadowBias;

        """;

    private const string Hash = """

        float hash(vec3 p)
        {
            p = fract(p * 0.1031);
            p += dot(p, p.zyx + 31.32);
            return fract((p.x + p.y) * p.z);
        }

        """;

    // The light of both surface stages, per pixel (High) or per vertex (Medium); the fog's amount is the plain look's.
    private const string SurfaceLight = """
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec4 fogColor;
        uniform vec2 fogRange;

        // Rain streaks catch the sky's light and brighten looking toward the sun.
        vec3 rainLight(vec3 toEye)
        {
            float glint = max(dot(-toEye, sunDirection), 0.0);
            glint *= glint;
            glint *= glint * glint;
            return ambientColor + skyColor * 0.25 + sunColor * (0.35 + 0.8 * glint);
        }

        // Walls darken toward the ground they stand on, as they do in the corner of any room.
        float wallShade(vec3 n, float kind, float height)
        {
            return n.y < 0.7 && kind != 7.0 ? mix(0.62, 1.0, smoothstep(0.0, 0.9, height)) : 1.0;
        }

        // The ambient light and the hemisphere's, sky above and ground below.
        vec3 skyShade(vec3 n, float ao)
        {
            vec3 hemi = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            return (ambientColor * 0.85 + hemi * 0.35) * ao;
        }

        """ + Shaders.FogAmount;

    // Both surface vertex stages end here, once they have the world position, the rise and the normal n.
    // The sun's view is orthographic, so the map's coordinates and depth are linear and can be interpolated as they are.
    private const string ShadowAndClip = """

            // Looked up a little off the surface, so a face does not shadow itself.
            fragShadow = (lightViewProjection * vec4(world.xyz + n * shadowNormalOffset, 1.0)).xyz * 0.5 + 0.5;
            fragShadow.z -= shadowBias;
            gl_Position = mvp * vec4(vertexPosition + vec3(0.0, rise, 0.0), 1.0);
        }
        """;

    private const string ValueNoise = """

        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p), f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }

        """;

    private const string SkyUniforms = """
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        """;

    public const string SurfaceVertex = SurfaceInputs + """
        uniform float time;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragShadow;
        out float fragSurface;
        uniform float surfaceKind;
        """ + Hash + """
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragSurface = max(vertexTexCoord.x, surfaceKind);
            // Colour varies from vertex to vertex, most on ground and leaves, least on painted things.
            float k = floor(fragSurface + 0.5);
            float amount = k == 7.0 ? 0.22 : (k == 8.0 ? 0.18 : (k == 6.0 || k == 4.0 ? 0.12 : (k == 0.0 ? 0.05 : 0.0)));
            // Corners shared by neighbouring faces get the same value, so the colour mottles smoothly.
            float v = hash(floor(world.xyz * 2.0 + 0.5));
            fragColor = vec4(vertexColor.rgb * (1.0 + amount * (v - 0.5)), vertexColor.a);
            float rise = 0.0;
            if (k == 2.0)
            {
                // Water swells: the surface rises and falls and its normal follows the slope.
                vec2 q = world.xz;
                rise = 0.03 * (sin(q.x * 1.9 + time * 1.6) + sin(q.y * 2.3 - time * 1.2));
                vec3 slope = vec3(-0.06 * cos(q.x * 1.9 + time * 1.6), 1.0, -0.07 * cos(q.y * 2.3 - time * 1.2));
                fragNormal = normalize(mix(fragNormal, slope, clamp(fragNormal.y, 0.0, 1.0)));
                fragPosition.y += rise;
                world.y += rise;
            }
            vec3 n = length(fragNormal) > 0.0 ? normalize(fragNormal) : vec3(0.0);
        """ + ShadowAndClip;

    public const string SurfaceFragment = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragShadow;
        in float fragSurface;
        uniform vec4 colDiffuse;
        uniform vec3 viewPosition;
        uniform float shadowSize;
        uniform float time;
        out vec4 finalColor;
        """ + SurfaceLight + ValueNoise + """

        #ifdef COMPARE
        uniform sampler2DShadow shadowMap;
        float lit(vec2 texel, float depth) { return texture(shadowMap, vec3(texel, depth)); }
        #else
        uniform sampler2D shadowMap;
        float lit(vec2 texel, float depth) { return step(depth, texture(shadowMap, texel).r); }
        #endif

        // Medium: one filtered lookup (2x2 texels); High: a 3x3 box of them. Without driver comparison, Medium weighs four taps.
        float sunLight()
        {
            vec3 p = fragShadow;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float depth = p.z;
            float d = 1.0 / shadowSize;
        #if defined(HIGH) && defined(COMPARE)
            float s = 0.0;
            for (int y = -1; y <= 1; y++)
                for (int x = -1; x <= 1; x++) s += lit(p.xy + vec2(x, y) * d, depth);
            s /= 9.0;
        #elif defined(COMPARE)
            float s = lit(p.xy, depth);
        #else
            vec2 t = p.xy * shadowSize - 0.5;
            vec2 f = fract(t);
            vec2 base = (floor(t) + 0.5) * d;
            float s = mix(mix(lit(base, depth), lit(base + vec2(d, 0.0), depth), f.x), mix(lit(base + vec2(0.0, d), depth), lit(base + vec2(d, d), depth), f.x), f.y);
        #endif
            // The map covers the area round the camera; its edge fades rather than cuts.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            return mix(1.0, s, clamp(min(edge.x, edge.y) * 20.0, 0.0, 1.0));
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec4 base = fragColor * colDiffuse;
            float kind = floor(fragSurface + 0.5);
            vec3 toEye = normalize(viewPosition - fragPosition);
            vec3 albedo = base.rgb;
            // 1 metal, 2 water, 3 glass: shine; the rest is dull.
            float shininess = kind == 1.0 ? 48.0 : (kind == 2.0 ? 160.0 : 90.0);
            float gloss = kind == 1.0 ? 0.45 : (kind == 2.0 ? 0.9 : (kind == 3.0 ? 0.8 : 0.0));
            if (kind == 2.0 || kind == 3.0) albedo = mix(albedo, skyColor, 0.3 * pow(1.0 - max(dot(n, toEye), 0.0), 2.0));
        #ifdef HIGH
            // 1 metal, 2 water, 3 glass, 4 planks, 5 bricks, 6 bark, 7 ground, 8 foliage, 9 rain
            if (kind == 1.0) albedo *= 0.92 + 0.08 * noise(fragPosition.xz * 3.0 + fragPosition.y * 3.0);
            else if (kind == 2.0)
            {
                vec2 q = fragPosition.xz;
                float w1 = sin(q.x * 2.1 + time * 1.7) + sin(q.y * 2.7 - time * 1.3);
                float w2 = sin((q.x + q.y) * 4.3 + time * 2.9) * 0.5;
                n = normalize(n + vec3(cos(q.x * 2.1 + time * 1.7) * 0.08 + cos((q.x + q.y) * 4.3 + time * 2.9) * 0.05, 0.0,
                    -sin(q.y * 2.7 - time * 1.3) * 0.08 + cos((q.x + q.y) * 4.3 + time * 2.9) * 0.05));
                float fresnel = pow(1.0 - max(dot(n, toEye), 0.0), 3.0);
                albedo = mix(albedo * (0.9 + 0.05 * (w1 + w2)), skyColor, 0.15 + 0.35 * fresnel);
            }
            else if (kind == 4.0)
            {
                // Planks run along the longer horizontal axis of a wall, across a floor.
                float along = abs(n.y) > 0.7 ? fragPosition.x : fragPosition.y;
                float row = floor(along / 0.22);
                float seam = smoothstep(0.0, 0.04, fract(along / 0.22)) * smoothstep(0.0, 0.04, 1.0 - fract(along / 0.22));
                float grain = noise(vec2((fragPosition.x + fragPosition.z) * 0.8, along * 18.0));
                albedo *= (0.86 + 0.14 * hash(vec2(row, 3.0))) * (0.8 + 0.2 * seam) * (0.94 + 0.08 * grain);
            }
            else if (kind == 5.0)
            {
                float rows = fragPosition.y / 0.16;
                float across = (abs(n.x) > abs(n.z) ? fragPosition.z : fragPosition.x) / 0.34 + 0.5 * mod(floor(rows), 2.0);
                float mortar = min(smoothstep(0.0, 0.08, fract(rows)) * smoothstep(0.0, 0.08, 1.0 - fract(rows)),
                    smoothstep(0.0, 0.05, fract(across)) * smoothstep(0.0, 0.05, 1.0 - fract(across)));
                albedo = mix(vec3(0.72, 0.68, 0.62), albedo * (0.85 + 0.2 * hash(floor(vec2(across, rows)))), mortar);
            }
            else if (kind == 6.0) albedo *= 0.78 + 0.3 * noise(vec2((fragPosition.x - fragPosition.z) * 9.0, fragPosition.y * 1.2));
            else if (kind == 7.0)
            {
                vec2 q = fragPosition.xz;
                albedo *= 0.88 + 0.14 * noise(q * 0.35) + 0.08 * noise(q * 2.3);
            }
            else if (kind == 8.0) albedo *= 0.9 + 0.18 * noise(fragPosition.xz * 1.7 + fragPosition.y * 2.0);
        #endif

            float sun = sunLight();
            vec3 light;
            if (kind == 9.0)
            {
                light = rainLight(toEye);
            }
            else
            {
                float diffuse = max(dot(n, sunDirection), 0.0) * sun;
                float fill = max(dot(n, -sunDirection), 0.0) * 0.15;
                float ao = wallShade(n, kind, fragPosition.y);
                light = skyShade(n, ao) + sunColor * (diffuse + fill * ao);
            }
            vec3 colour = albedo * light;
            if (gloss > 0.0)
            {
                vec3 h = normalize(sunDirection + toEye);
                colour += sunColor * gloss * sun * pow(max(dot(n, h), 0.0), shininess) * step(0.0, dot(n, sunDirection));
            }
            float dist = distance(viewPosition, fragPosition);
            finalColor = vec4(mix(colour, fogColor.rgb, fogAmount(dist)), base.a);
        }
        """;

    // Medium lights each vertex and leaves the pixel only the sun's shadow: a software renderer shades pixels on every
    // core but pays for each instruction a million times a frame. Its vertices are worked on one core, and it works out
    // both sides of every branch, so the water's swell and the shine are paid at every vertex: they are kept cheap, and
    // the variant for dull things (MATTE: no metal, water, glass or rain) leaves them out, with the same result there.
    public const string MediumVertex = SurfaceInputs + """
        uniform float surfaceKind;
        uniform float time;
        uniform vec4 colDiffuse;
        uniform vec3 viewPosition;
        out vec3 fragShade;
        out vec3 fragSun;
        out vec3 fragShadow;
        out float fragAlpha;
        """ + SurfaceLight + Hash + """
        // A sine of period 2π made of two parabolas: smooth enough for a swell, a fraction of the real one's cost.
        float wave(float x)
        {
            float t = fract(x * 0.15915494 + 0.5) * 2.0 - 1.0;
            return 4.0 * t * (1.0 - abs(t));
        }

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float kind = floor(max(vertexTexCoord.x, surfaceKind) + 0.5);
            vec4 base = vertexColor * colDiffuse;
            // Colour varies from vertex to vertex, most on ground and leaves; shared corners agree, so it mottles smoothly.
            float amount = kind == 7.0 ? 0.24 : (kind == 8.0 ? 0.2 : (kind == 6.0 || kind == 4.0 || kind == 5.0 ? 0.14 : (kind == 0.0 ? 0.05 : 0.0)));
            vec3 albedo = base.rgb * (1.0 + amount * (hash(floor(world.xyz * 2.0 + 0.5)) - 0.5));
            float rise = 0.0;
        #ifdef MATTE
            float diffuse = max(dot(n, sunDirection), 0.0);
            float fill = max(dot(n, -sunDirection), 0.0) * 0.15;
            float ao = wallShade(n, kind, world.y);
            vec3 shade = albedo * (skyShade(n, ao) + sunColor * fill * ao);
            vec3 sun = sunColor * (albedo * diffuse);
        #else
            if (kind == 2.0)
            {
                // Water swells: the surface rises and falls and its normal follows the slope.
                float a = world.x * 1.9 + time * 1.6, b = world.z * 2.3 - time * 1.2;
                rise = 0.03 * (wave(a) + wave(b));
                vec3 slope = normalize(vec3(-0.25 * wave(a + 1.5707963), 1.0, -0.25 * wave(b + 1.5707963)));
                n = normalize(mix(n, slope, clamp(n.y, 0.0, 1.0)));
                world.y += rise;
            }
            vec3 toEye = normalize(viewPosition - world.xyz);
            float facing = 1.0 - max(dot(n, toEye), 0.0);
            if (kind == 2.0 || kind == 3.0) albedo = mix(albedo, skyColor, 0.2 + 0.4 * facing * facing);
            float diffuse = max(dot(n, sunDirection), 0.0);
            float fill = max(dot(n, -sunDirection), 0.0) * 0.15;
            float ao = wallShade(n, kind, world.y);
            vec3 shade, sun;
            if (kind == 9.0)
            {
                shade = albedo * rainLight(toEye);
                sun = vec3(0.0);
            }
            else
            {
                shade = albedo * (skyShade(n, ao) + sunColor * fill * ao);
                float shininess = kind == 1.0 ? 40.0 : (kind == 2.0 ? 120.0 : 80.0);
                float gloss = kind == 1.0 ? 0.5 : (kind == 2.0 ? 1.2 : (kind == 3.0 ? 0.8 : 0.0));
                // Schlick's stand-in for pow(x, shininess): one division instead of a logarithm and an exponential.
                float x = max(dot(n, normalize(sunDirection + toEye)), 0.0);
                float shine = x / (shininess - shininess * x + x + 1e-4);
                sun = sunColor * (albedo * diffuse + gloss * shine * step(0.0, dot(n, sunDirection)));
            }
        #endif
            // The fog is folded in here, so the pixel only adds the sun where the map says it reaches.
            float fog = fogAmount(distance(viewPosition, world.xyz));
            fragShade = mix(shade, fogColor.rgb, fog);
            fragSun = sun * (1.0 - fog);
            fragAlpha = base.a;
        """ + ShadowAndClip;

    public const string MediumFragment = """
        in vec3 fragShade;
        in vec3 fragSun;
        in vec3 fragShadow;
        in float fragAlpha;
        out vec4 finalColor;
        #ifdef COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif

        // Outside the map the lookup is not used, so it needs no clamping.
        float sunLight()
        {
            vec3 p = fragShadow;
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float inside = clamp(min(edge.x, edge.y) * 20.0, 0.0, 1.0);
        #ifdef COMPARE
            float s = texture(shadowMap, p);
        #else
            float s = step(p.z, texture(shadowMap, p.xy).r);
        #endif
            return p.z >= 1.0 ? 1.0 : mix(1.0, s, inside);
        }

        void main()
        {
            finalColor = vec4(fragShade + fragSun * sunLight(), fragAlpha);
        }
        """;

    public const string DepthVertex = """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // High works the sky out per pixel. Medium bends the gradient and places the clouds per vertex of the dome, whose
    // rings crowd at the horizon where both change fastest, and leaves the pixel one noise lookup and the sun's disc.
    public const string SkyVertex = """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform float time;
        """ + SkyUniforms + """
        out vec3 direction;
        out vec3 gradient;
        out vec3 cloudAt;
        """ + SkyGradient + """
        void main()
        {
            direction = vertexPosition;
        #ifndef HIGH
            vec3 d = normalize(vertexPosition);
            gradient = skyGradient(d);
            // Clouds lie on a flat layer overhead and thin out toward the horizon; none below it.
            vec2 p = d.xz / (max(d.y, 0.0) + 0.12) * 1.6 + vec2(time * 0.018, time * 0.007);
            cloudAt = vec3(p, smoothstep(0.0, 0.25, d.y));
        #else
            gradient = vec3(0.0);
            cloudAt = vec3(0.0);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The sky warms and brightens on the sun's side, most near the horizon.
    private const string SkyGradient = """

        vec3 skyGradient(vec3 d)
        {
            float t = d.y;
            float toward = max(dot(d, sunDirection), 0.0);
            vec3 horizon = mix(skyHorizon, skyHorizon * vec3(1.08, 1.0, 0.9) + sunColor * 0.12, toward * toward * toward);
            return t >= 0.0 ? mix(horizon, skyTop, pow(t, 0.55)) : mix(skyHorizon, skyGround, pow(-t, 0.35));
        }

        """;

    public const string SkyFragment = """
        in vec3 direction;
        in vec3 gradient;
        in vec3 cloudAt;
        """ + SkyUniforms + """
        uniform float time;
        uniform sampler2D cloudNoise;
        uniform float cloudPeriod;
        out vec4 finalColor;
        #ifdef HIGH
        """ + SkyGradient + ValueNoise + """
        float clouds(vec2 p)
        {
            float v = 0.0, a = 0.5;
            for (int i = 0; i < 5; i++) { v += a * noise(p); p = p * 2.03 + vec2(17.0, 9.0); a *= 0.5; }
            return v;
        }
        #endif

        void main()
        {
            vec3 d = normalize(direction);
            float toward = max(dot(d, sunDirection), 0.0);
        #ifdef HIGH
            vec3 c = skyGradient(d);
            float v = 0.0, cover = 0.0;
            if (d.y > 0.0)
            {
                v = clouds(d.xz / (d.y + 0.12) * 1.6 + vec2(time * 0.018, time * 0.007));
                cover = smoothstep(0.5, 0.78, v) * smoothstep(0.0, 0.25, d.y);
            }
        #else
            vec3 c = gradient;
            float v = texture(cloudNoise, cloudAt.xy / cloudPeriod).r;
            float cover = smoothstep(0.5, 0.78, v) * cloudAt.z;
        #endif
            float t2 = toward * toward, t4 = t2 * t2, t8 = t4 * t4, t16 = t8 * t8, t32 = t16 * t16, t256 = t32 * t32;
            t256 *= t256 * t256 * t256;
            vec3 cloud = mix(skyHorizon * 0.95, vec3(1.0), 0.55) * (0.75 + 0.35 * smoothstep(0.45, 0.9, v));
            cloud += sunColor * 0.25 * t8;
            c = mix(c, cloud, cover * 0.9);
            float glow = t8 * t16 * 0.35 + t256 * 0.6;
            float disc = smoothstep(0.9993, 0.9996, toward);
            // Below the horizon the sun neither glows nor shows.
            c += sunColor * (glow + disc * 2.0) * (1.0 - cover * 0.8) * step(0.0, d.y);
            finalColor = vec4(c, 1.0);
        }
        """;
}
