using System.Numerics;
using Raylib_cs;

namespace Wayline.Desktop;

/// <summary>Our GLSL 330 shaders: the lit, fogged surface shader, the sky gradient and the outline shell.</summary>
internal sealed class Shaders : IDisposable
{
    // The lit vertex stages differ only in how a corner is placed: the inputs and the light are written once here.
    // The meshes are flat-shaded (a normal per face), so light per vertex looks the same as per pixel at a
    // fraction of the rasterizer's work; fog changes across a face and stays per pixel.
    private const string LitHead = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        out vec3 fragPosition;

        """;

    private const string LitInputs = LitHead + """
        out vec3 fragLight;
        out vec4 fragColor;
        """ + SunLight;

    // Merged scenery hands the pixel its lit colour whole: light and colour are the same at a face's corners, so the
    // product is too, and the rasterizer interpolates four values fewer per pixel.
    private const string WorldInputs = LitHead + """
        uniform vec4 colDiffuse;
        out vec4 fragLit;
        """ + SunLight;

    private const string SunLight = """

        vec3 sunLight(vec3 n)
        {
            float diffuse = max(dot(n, sunDirection), 0.0);
            // A soft fill from the opposite side keeps shaded faces from going flat.
            float fill = max(dot(n, -sunDirection), 0.0) * 0.15;
            return ambientColor + sunColor * (diffuse + fill);
        }

        """;

    // Each placement sets fragPosition, the world normal n and the clip position clip.
    private const string ModelPlacement = """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
        """;

    // Merged scenery is already in world space, so its corners need no model matrix: the vertex stage is the
    // software rasterizer's, and scenery is most of the corners of a frame.
    private const string WorldPlacement = """
        void main()
        {
            fragPosition = vertexPosition;
            vec3 n = normalize(vertexNormal);
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
        """;

    // Many copies of one mesh in one draw: each copy's placement comes with its instance.
    private const string InstancePlacement = """
        in mat4 instanceTransform;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            vec3 n = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            vec4 clip = mvp * world;
        """;

    private const string LitEnd = """

            fragLight = sunLight(n);
            fragColor = vertexColor;
            gl_Position = clip;
        }
        """;

    private const string WorldEnd = """

            vec4 base = vertexColor * colDiffuse;
            fragLit = vec4(base.rgb * sunLight(n), base.a);
            gl_Position = clip;
        }
        """;

    private const string LitVertex = LitInputs + ModelPlacement + LitEnd;
    private const string LitWorldVertex = WorldInputs + WorldPlacement + WorldEnd;
    private const string LitInstancedVertex = LitInputs + InstancePlacement + LitEnd;

    /// <summary>How much fog hides a point at a distance: up to the fog's alpha, from its start to its end (every look's).</summary>
    internal const string FogAmount = """
        float fogAmount(float dist)
        {
            return fogColor.a * clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        }

        """;

    private const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragLight;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 viewPosition;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;

        """ + FogAmount + """
        void main()
        {
            vec4 base = fragColor * colDiffuse;
            vec3 lit = base.rgb * fragLight;
            float d = distance(viewPosition, fragPosition);
            finalColor = vec4(mix(lit, fogColor.rgb, fogAmount(d)), base.a);
        }
        """;

    private const string WorldFragment = """
        #version 330
        in vec3 fragPosition;
        in vec4 fragLit;
        uniform vec3 viewPosition;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;

        """ + FogAmount + """
        void main()
        {
            float d = distance(viewPosition, fragPosition);
            finalColor = vec4(mix(fragLit.rgb, fogColor.rgb, fogAmount(d)), fragLit.a);
        }
        """;

    // The gradient is worked out per vertex of a finely ringed dome: the sky covers most of the screen,
    // and per pixel it cost a software rasterizer more than the whole scenery.
    private const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        out vec3 skyColor;
        void main()
        {
            float t = normalize(vertexPosition).y;
            skyColor = t >= 0.0 ? mix(skyHorizon, skyTop, pow(t, 0.55)) : mix(skyHorizon, skyGround, pow(-t, 0.35));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string SkyFragment = """
        #version 330
        in vec3 skyColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(skyColor, 1.0);
        }
        """;

    // The shell is pushed out by a fixed number of pixels on screen, away from the mesh's centre
    // (not along the face normals, whose split corners would leave gaps in a box's outline).
    private const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform vec3 outlineCentre;
        uniform vec2 outlineWidth;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec3 away = vertexPosition - outlineCentre;
            away = dot(away, away) > 1e-10 ? normalize(away) : vertexNormal;
            vec4 ahead = mvp * vec4(vertexPosition + away * 0.01, 1.0);
            vec2 d = ahead.xy / ahead.w - clip.xy / clip.w;
            float len = length(d);
            if (len > 1e-7 && clip.w > 0.0) clip.xy += d / len * outlineWidth * clip.w;
            gl_Position = clip;
        }
        """;

    private const string OutlineFragment = """
        #version 330
        uniform vec4 outlineColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = outlineColor;
        }
        """;

    // Scenery wholly past the fog's end shows only its outline in the fog's colour: nothing else of its light reaches the
    // picture, so its corners need no light and its pixels only their see-through part.
    private const string FoggedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        out float fragAlpha;
        void main()
        {
            fragAlpha = vertexColor.a * colDiffuse.a;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FoggedFragment = """
        #version 330
        in float fragAlpha;
        uniform vec4 fogColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(fogColor.rgb, fragAlpha); }
        """;

    public Shader Lit { get; }
    public Shader LitInstanced { get; }

    /// <summary>Merged scenery wholly past the fog's end: the fog's colour, as every look's fog leaves it there.</summary>
    public Shader Fogged { get; }

    /// <summary>The lit shader for meshes already in world space, drawn with no model matrix (merged scenery).</summary>
    public Shader LitWorld { get; }
    public Shader Outline { get; }
    public Shader Sky { get; }

    // Every lit variant takes the same light and fog, set on each of them in this order.
    private static readonly string[] LightingUniforms = ["sunDirection", "sunColor", "ambientColor", "viewPosition", "fogColor", "fogRange"];
    private readonly Shader[] _lit;
    private readonly int[][] _lighting;
    private readonly int _skyTop, _skyHorizon, _skyGround;
    private readonly int _outlineCentre, _outlineWidth, _outlineColor;
    private readonly int _foggedColor;

    public Shaders()
    {
        Lit = Load(LitVertex, LitFragment, "lit");
        LitInstanced = Load(LitInstancedVertex, LitFragment, "instanced lit");
        unsafe
        {
            LitInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(LitInstanced, "instanceTransform");
        }
        LitWorld = Load(LitWorldVertex, WorldFragment, "world lit");
        _lit = [Lit, LitInstanced, LitWorld];
        _lighting = new int[_lit.Length][];
        for (int s = 0; s < _lit.Length; s++)
        {
            _lighting[s] = new int[LightingUniforms.Length];
            for (int i = 0; i < LightingUniforms.Length; i++) _lighting[s][i] = Raylib.GetShaderLocation(_lit[s], LightingUniforms[i]);
        }
        Sky = Load(SkyVertex, SkyFragment, "sky");
        Fogged = Load(FoggedVertex, FoggedFragment, "fogged");
        _foggedColor = Raylib.GetShaderLocation(Fogged, "fogColor");
        Outline = Load(OutlineVertex, OutlineFragment, "outline");
        _outlineCentre = Raylib.GetShaderLocation(Outline, "outlineCentre");
        _outlineWidth = Raylib.GetShaderLocation(Outline, "outlineWidth");
        _outlineColor = Raylib.GetShaderLocation(Outline, "outlineColor");
        _skyTop = Raylib.GetShaderLocation(Sky, "skyTop");
        _skyHorizon = Raylib.GetShaderLocation(Sky, "skyHorizon");
        _skyGround = Raylib.GetShaderLocation(Sky, "skyGround");
    }

    /// <summary>Sets the frame's light and fog (all in OpenGL space).</summary>
    public void SetLighting(Vector3 towardSun, Vector3 sunColor, Vector3 ambient, Vector3 viewPosition, Vector4 fogColor, Vector2 fogRange)
    {
        for (int s = 0; s < _lit.Length; s++)
        {
            var shader = _lit[s];
            var at = _lighting[s];
            Raylib.SetShaderValue(shader, at[0], towardSun, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, at[1], sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, at[2], ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, at[3], viewPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, at[4], fogColor, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, at[5], fogRange, ShaderUniformDataType.Vec2);
        }
        SetFog(fogColor);
    }

    /// <summary>The fog's colour for scenery past the fog's end (every look sets it).</summary>
    public void SetFog(Vector4 fogColor) => Raylib.SetShaderValue(Fogged, _foggedColor, fogColor, ShaderUniformDataType.Vec4);

    public void SetSky(Vector3 top, Vector3 horizon, Vector3 ground)
    {
        Raylib.SetShaderValue(Sky, _skyTop, top, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Sky, _skyHorizon, horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Sky, _skyGround, ground, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets one outline: the mesh's centre, its width in pixels and the screen's size, its colour.</summary>
    public void SetOutline(Vector3 meshCentre, float pixels, Vector2 screenSize, Vector4 color)
    {
        var width = new Vector2(2f * pixels / MathF.Max(screenSize.X, 1f), 2f * pixels / MathF.Max(screenSize.Y, 1f));
        Raylib.SetShaderValue(Outline, _outlineCentre, meshCentre, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Outline, _outlineWidth, width, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Outline, _outlineColor, color, ShaderUniformDataType.Vec4);
    }

    private static Shader Load(string vertex, string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException($"the {name} shader did not compile on this OpenGL driver");
        return shader;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Lit);
        Raylib.UnloadShader(LitInstanced);
        Raylib.UnloadShader(LitWorld);
        Raylib.UnloadShader(Sky);
        Raylib.UnloadShader(Fogged);
        Raylib.UnloadShader(Outline);
    }
}
