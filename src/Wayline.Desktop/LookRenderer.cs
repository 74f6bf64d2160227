using System.Numerics;
using Raylib_cs;
using Wayline.Platform;
using PCamera = Wayline.Platform.Camera;
using PMaterial = Wayline.Platform.Material;
using RMaterial = Raylib_cs.Material;

namespace Wayline.Desktop;

/// <summary>The Medium and High look: the sun's shadow pass, the shaded surface and sky programs and their per-frame values.</summary>
/// <remarks>Made on the first frame that asks for more than Low, so the Low look costs nothing extra.</remarks>
internal sealed unsafe class LookRenderer : IDisposable
{

    private readonly Program _medium;
    // Medium for dull things: the same light without what only metal, water, glass and rain need.
    private readonly Program _matte;
    private readonly Program _high;
    private readonly Shader _depth;
    private RMaterial _depthMaterial;
    private ShadowMap? _shadows;
    private GraphicsQuality _quality;
    private Program _program;
    private int _part, _parts = 1;
    private int _frame, _movingOn = -1;
    private readonly ContactShadows _contacts = new();
    private readonly Texture2D _clouds = CloudNoise.Make();
    // The moving things casting into this frame's map, gathered before it is opened.
    private readonly List<MeshRenderer> _casters = new(64);
    private readonly List<Matrix4x4> _placements = new(64);
    private ViewVolume _view;
    private Vector3 _towardSun;

    public LookRenderer()
    {
        string header = DepthCompare.Available ? "#version 330\n#define COMPARE\n" : "#version 330\n";
        _medium = new Program(header, LookShaders.MediumVertex, LookShaders.MediumFragment);
        _matte = new Program(header + "#define MATTE\n", LookShaders.MediumVertex, LookShaders.MediumFragment);
        _high = new Program(header + "#define HIGH\n", LookShaders.SurfaceVertex, LookShaders.SurfaceFragment);
        _depth = Load("#version 330\n", LookShaders.DepthVertex, LookShaders.DepthFragment, "depth");
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _program = _medium;
    }

    public Shader Surface => _program.Surface;

    /// <summary>The surface program for things with no shine (<see cref="Shines"/> false): a leaner one at Medium, the same at High.</summary>
    public Shader Matte => _program == _medium ? _matte.Surface : _program.Surface;

    /// <summary>True for the surface kinds that shine, swell or take the rain's light, which the matte program leaves out.</summary>
    public static bool Shines(Surface kind) => kind is Wayline.Platform.Surface.Metal or Wayline.Platform.Surface.Water or Wayline.Platform.Surface.Glass or Wayline.Platform.Surface.Rain;
    public Shader Sky => _program.Sky;

    /// <summary>Takes the look of this frame: the program and a shadow map of the matching size.</summary>
    public void Use(GraphicsQuality quality)
    {
        _program = quality == GraphicsQuality.High ? _high : _medium;
        if (quality == _quality && _shadows != null) return;
        _quality = quality;
        _shadows?.Dispose();
        _shadows = quality == GraphicsQuality.High ? new ShadowMap(2048, 50f) : new ShadowMap(1024, 42f);
    }

    /// <summary>Keeps the sun's depth map of everything opaque round the camera up to date.</summary>
    /// <remarks>
    /// The still scenery is drawn again only when its map no longer fits, spread over frames at Medium so no frame pays
    /// for all of it; the moving things are added to a copy of it every frame, those whose shadow can fall in
    /// <paramref name="view"/>.
    /// </remarks>
    public void CastShadows(RenderWorld world, StaticBatcher batcher, GpuMeshes meshes, PCamera camera, in ViewVolume view, Vector3 towardSun, ref int calls)
    {
        _view = view;
        _towardSun = towardSun;
        var map = _shadows!;
        Vector3 eye = camera.Transform.Position;
        var wanted = map.Want(camera, towardSun, SceneryKey(batcher));
        if (!DepthCopy.Available)
        {
            // Without a copy, everything is drawn into one map each frame.
            map.StartBuild(wanted);
            batcher.DrawWithin(_depthMaterial, map.BuildArea, eye, map.BuildReach * 0.6f, 0, 1, ref calls);
            CastMoving(world, batcher, meshes, map.BuildArea, ref calls);
            map.End();
            map.FinishBuild();
            return;
        }
        if (!map.Building && map.Stale(wanted))
        {
            _parts = map.PartsFor(wanted, _quality == GraphicsQuality.Medium ? 6 : 2);
            _part = 0;
            map.StartBuild(wanted);
        }
        else if (map.Building) map.ContinueBuild();
        if (map.Building)
        {
            // Small things far from the eye cast shadows too small to miss.
            batcher.DrawWithin(_depthMaterial, map.BuildArea, eye, map.BuildReach * 0.6f, _part, _parts, ref calls);
            map.End();
            if (++_part == _parts) map.FinishBuild();
        }
        // Medium adds the moving things every other frame, and always to a scenery map just come into use.
        if (_quality != GraphicsQuality.Medium || (++_frame & 1) == 0 || map.Builds != _movingOn)
        {
            map.ReadMoving(CastMoving(world, batcher, meshes, map, ref calls));
            _movingOn = map.Builds;
        }
    }

    // Changes whenever the merged scenery does: a cell merged again, taken back, or gone.
    private static long SceneryKey(StaticBatcher batcher) => ((long)batcher.Merges << 40) ^ ((long)batcher.Reused << 20) ^ (batcher.ChunkCount + batcher.TileCount);

    // Into a copy of the scenery's map, brought back only where the moving things were and are; false when none is near.
    private bool CastMoving(RenderWorld world, StaticBatcher batcher, GpuMeshes meshes, ShadowMap map, ref int calls)
    {
        var area = map.Area;
        _casters.Clear();
        _placements.Clear();
        map.BeginMoving();
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Casts(r, batcher, area, out var m, out var box) || !ShadowSweep.Shows(_view, box, _towardSun)) continue;
            _casters.Add(r);
            _placements.Add(m);
            map.AddMoving(box);
        }
        if (_casters.Count == 0) return false;
        map.OpenMoving();
        for (int i = 0; i < _casters.Count; i++)
            Raylib.DrawMesh(meshes.Get(_casters[i].Mesh!), _depthMaterial, GlSpace.Model(_placements[i]));
        calls += _casters.Count;
        map.End();
        return true;
    }

    private void CastMoving(RenderWorld world, StaticBatcher batcher, GpuMeshes meshes, in Bounds area, ref int calls)
    {
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Casts(r, batcher, area, out var m, out var box) || !ShadowSweep.Shows(_view, box, _towardSun)) continue;
            Raylib.DrawMesh(meshes.Get(r.Mesh!), _depthMaterial, GlSpace.Model(m));
            calls++;
        }
    }

    private static bool Casts(MeshRenderer r, StaticBatcher batcher, in Bounds area, out Matrix4x4 m, out Bounds box)
    {
        m = default;
        box = default;
        var mesh = r.Mesh;
        if (mesh == null || mesh.TriangleCount == 0 || r.DrawMaterial.Color.A < 0.999f || batcher.Contains(r)) return false;
        m = r.Transform.LocalToWorld;
        box = mesh.Bounds.Transformed(m);
        return Overlaps(box, area);
    }

    /// <summary>The clock the moving patterns (clouds, rain, water) follow: the engine's, so a fixed-step run draws the same frame alike however busy the machine.</summary>
    public float Seconds { get; set; }

    /// <summary>The frame's light, fog, shadow map and contact shadows for the surface program (values in OpenGL space).</summary>
    public void SetFrame(RenderWorld world, Vector3 towardSun, Vector3 sunColor, SceneLighting lighting, Vector3 eye, Vector4 fogColor, Vector2 fogRange)
    {
        SetFrame(_program, towardSun, sunColor, lighting, eye, fogColor, fogRange);
        if (_program == _medium) SetFrame(_matte, towardSun, sunColor, lighting, eye, fogColor, fogRange);
        _shadows!.Bind();
    }

    private void SetFrame(Program p, Vector3 towardSun, Vector3 sunColor, SceneLighting lighting, Vector3 eye, Vector4 fogColor, Vector2 fogRange)
    {
        var s = p.Surface;
        var map = _shadows!;
        Set(s, p.SunDirection, GlSpace.Point(towardSun));
        Set(s, p.SunColor, sunColor);
        Set(s, p.Ambient, GlSpace.Rgb(lighting.Ambient));
        Set(s, p.SkyColor, GlSpace.Rgb(lighting.SkyHorizon) * 0.5f + GlSpace.Rgb(lighting.SkyTop) * 0.5f);
        Set(s, p.GroundColor, GlSpace.Rgb(lighting.SkyGround));
        Set(s, p.View, GlSpace.Point(eye));
        Raylib.SetShaderValue(s, p.FogColor, fogColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, p.FogRange, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueMatrix(s, p.LightViewProjection, map.ViewProjection);
        Raylib.SetShaderValue(s, p.ShadowSize, (float)map.Size, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, p.ShadowBias, 0.0015f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, p.ShadowNormalOffset, 1.5f * map.Texel, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, p.Time, Seconds, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, p.ShadowMap, ShadowMap.TextureSlot, ShaderUniformDataType.Sampler2D);
        Raylib.SetShaderValue(s, p.SurfaceKind, 0f, ShaderUniformDataType.Float);
    }

    /// <summary>The surface kind of a renderer drawn on its own (merged scenery carries it per vertex).</summary>
    public void SetSurface(PMaterial material) => SetSurface((float)material.Surface);

    private void SetSurface(float kind)
    {
        Raylib.SetShaderValue(_program.Surface, _program.SurfaceKind, kind, ShaderUniformDataType.Float);
        if (_program == _medium) Raylib.SetShaderValue(_matte.Surface, _matte.SurfaceKind, kind, ShaderUniformDataType.Float);
    }

    public void SetSky(SceneLighting lighting, Vector3 towardSun, Vector3 sunColor)
    {
        var p = _program;
        Set(p.Sky, p.SkyTop, GlSpace.Rgb(lighting.SkyTop));
        Set(p.Sky, p.SkyHorizon, GlSpace.Rgb(lighting.SkyHorizon));
        Set(p.Sky, p.SkyGround, GlSpace.Rgb(lighting.SkyGround));
        Set(p.Sky, p.SkySun, GlSpace.Point(towardSun));
        Set(p.Sky, p.SkySunColor, sunColor);
        Raylib.SetShaderValue(p.Sky, p.SkyTime, Seconds, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(p.Sky, p.SkyNoise, CloudNoise.TextureSlot, ShaderUniformDataType.Sampler2D);
        Raylib.SetShaderValue(p.Sky, p.SkyPeriod, (float)CloudNoise.Period, ShaderUniformDataType.Float);
        Rlgl.ActiveTextureSlot(CloudNoise.TextureSlot);
        Rlgl.EnableTexture(_clouds.Id);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Soft dark patches under the moving things near the eye, after the opaque scene.</summary>
    public void DrawContacts(RenderWorld world, Vector3 eye) => _contacts.Draw(world, eye);

    private static bool Overlaps(in Bounds a, in Bounds b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    private static void Set(Shader s, int location, Vector3 value) => Raylib.SetShaderValue(s, location, value, ShaderUniformDataType.Vec3);

    private static Shader Load(string header, string vertex, string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(header + vertex, header + fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException($"the {name} shader did not compile on this OpenGL driver");
        return shader;
    }

    public void Dispose()
    {
        _shadows?.Dispose();
        _contacts.Dispose();
        Raylib.UnloadTexture(_clouds);
        _medium.Dispose();
        _matte.Dispose();
        _high.Dispose();
        Raylib.UnloadShader(_depth);
    }

    /// <summary>One variant of the surface and sky programs with their uniform locations.</summary>
    private sealed class Program : IDisposable
    {
        public readonly Shader Surface, Sky;
        public readonly int SunDirection, SunColor, Ambient, SkyColor, GroundColor, View, FogColor, FogRange;
        public readonly int LightViewProjection, ShadowMap, ShadowSize, ShadowBias, ShadowNormalOffset, SurfaceKind, Time;
        public readonly int SkyTop, SkyHorizon, SkyGround, SkySun, SkySunColor, SkyTime, SkyNoise, SkyPeriod;

        public Program(string header, string vertex, string fragment)
        {
            Surface = Load(header, vertex, fragment, "surface");
            Sky = Load(header, LookShaders.SkyVertex, LookShaders.SkyFragment, "sky");
            SunDirection = At(Surface, "sunDirection");
            SunColor = At(Surface, "sunColor");
            Ambient = At(Surface, "ambientColor");
            SkyColor = At(Surface, "skyColor");
            GroundColor = At(Surface, "groundColor");
            View = At(Surface, "viewPosition");
            FogColor = At(Surface, "fogColor");
            FogRange = At(Surface, "fogRange");
            LightViewProjection = At(Surface, "lightViewProjection");
            ShadowMap = At(Surface, "shadowMap");
            ShadowSize = At(Surface, "shadowSize");
            ShadowBias = At(Surface, "shadowBias");
            ShadowNormalOffset = At(Surface, "shadowNormalOffset");
            SurfaceKind = At(Surface, "surfaceKind");
            Time = At(Surface, "time");
            SkyTop = At(Sky, "skyTop");
            SkyHorizon = At(Sky, "skyHorizon");
            SkyGround = At(Sky, "skyGround");
            SkySun = At(Sky, "sunDirection");
            SkySunColor = At(Sky, "sunColor");
            SkyTime = At(Sky, "time");
            SkyNoise = At(Sky, "cloudNoise");
            SkyPeriod = At(Sky, "cloudPeriod");
        }

        private static int At(Shader s, string name) => Raylib.GetShaderLocation(s, name);

        public void Dispose()
        {
            Raylib.UnloadShader(Surface);
            Raylib.UnloadShader(Sky);
        }
    }
}
