using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Wayline.Platform;
using PCamera = Wayline.Platform.Camera;
using PColor = Wayline.Platform.Color;
using Material = Raylib_cs.Material;

namespace Wayline.Desktop;

/// <summary>More drawing inside the 3D pass after the opaque scene: particles, world canvases.</summary>
internal interface IWorldPass
{
    void DrawWorld(Engine engine, PCamera camera);
}

/// <summary>Draws the active scene through its main camera: sky, merged scenery, moving renderers, outlines and lines.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly PColor NoCamera = new(0.08f, 0.09f, 0.11f);

    private readonly Shaders _shaders = new();
    private readonly GpuMeshes _meshes = new();
    private readonly StaticBatcher _batcher = new();
    private readonly Raylib_cs.Mesh _sky = SkyDome.Upload();
    private LookRenderer? _looks;
    private bool _shaded;
    private Material _material;
    private Material _instancedMaterial;
    private Material _sceneryMaterial;
    private Material _foggedMaterial;
    private Material _matteMaterial;
    private readonly InstanceBatches _instances = new();
    private readonly ScaledView _scaled = new();
    private GraphicsQuality? _scaleLook;
    private float? _heldScale;
    private float _loggedScale = 1f;
    private Material _skyMaterial;
    private Material _outlineMaterial;
    private long _prepared = -1;
    private readonly List<MeshRenderer> _loose = new();

    /// <summary>The light particles take this frame; null in the Low look, where they keep their own colours.</summary>
    public Vector3? ParticleLight { get; private set; }

    /// <summary>Draws the plain sky after the scene as the shaded looks do, behind cleared buffers (benchmarks compare the two orders).</summary>
    internal bool SkyLast { get; set; }

    /// <summary>Draw calls of the last frame (merged chunks count once).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The 3D picture's scale of the window, following what the frames cost at Medium and High.</summary>
    public PictureScale Picture { get; } = new();

    /// <summary>A scale the picture keeps whatever the look and the frames' cost; null lets it follow the cost.</summary>
    public float? HeldScale
    {
        get => _heldScale;
        set { _heldScale = value; _scaleLook = null; }
    }

    public SceneRenderer()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shaders.Lit;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _shaders.LitInstanced;
        _sceneryMaterial = Raylib.LoadMaterialDefault();
        _sceneryMaterial.Shader = _shaders.LitWorld;
        _foggedMaterial = Raylib.LoadMaterialDefault();
        _foggedMaterial.Shader = _shaders.Fogged;
        _matteMaterial = Raylib.LoadMaterialDefault();
        _matteMaterial.Shader = _shaders.Lit;
        _skyMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _shaders.Sky;
        _outlineMaterial = Raylib.LoadMaterialDefault();
        _outlineMaterial.Shader = _shaders.Outline;
    }

    /// <summary>Draws the 3D part of the frame; extra world drawing (particles, outlines) may follow through <paramref name="more"/>.</summary>
    public void Draw(Engine engine, Vector2 screenSize, IWorldPass? more = null)
    {
        int calls = 0;
        var world = engine.FindSystem<RenderWorld>();
        var camera = world?.MainCamera;
        if (world == null || camera == null)
        {
            Raylib.ClearBackground(GlSpace.ToRaylib(NoCamera));
            DrawCalls = 0;
            return;
        }
        var scene = camera.Object.Scene;
        var lighting = scene?.Feature<SceneLighting>() ?? new SceneLighting();
        var fog = scene?.Feature<Fog>() ?? new Fog();
        var (towardSun, sunColor) = Sun(world);
        _batcher.Sync(world);
        Prepare(world);
        var quality = engine.Application.Graphics;
        // Shadows are cast only by what can throw them into the view (its shape is the window's, whatever the scale).
        UseLook(quality, world, camera, new ViewVolume(camera.GetFrustum(screenSize), camera.Transform.Position, fog), towardSun, ref calls);
        if (_looks != null) _looks.Seconds = (float)engine.Time.UnscaledTimeExact;
        Vector2 window = screenSize;
        FollowScale(quality, engine.Log);
        // At full size the picture goes straight to the window, which keeps its multisampling where it has any.
        bool scaled = ScaledView.Size(window, Picture.Scale) != ScaledView.Size(window, 1f);
        if (scaled) screenSize = _scaled.Begin(window, Picture.Scale, Picture.Ceiling);

        float near = MathF.Max(0.01f, camera.NearClip), far = MathF.Max(near + 0.01f, camera.FarClip);
        Vector3 eye = camera.Transform.Position;
        var view = new Camera3D
        {
            Position = GlSpace.Point(eye),
            Target = GlSpace.Point(eye + camera.Transform.Forward),
            Up = GlSpace.Point(camera.Transform.Up),
            FovY = Math.Clamp(camera.FieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
        bool skyFirst = !_shaded && !SkyLast && camera.Clear == CameraClear.Sky && GlDepth.Available && SkyCovers(view.FovY, screenSize, near, far);
        // A sky drawn first paints every pixel and its depth, so there is nothing to clear.
        if (!skyFirst) Raylib.ClearBackground(GlSpace.ToRaylib(camera.Clear == CameraClear.Color ? camera.ClearColor : lighting.SkyHorizon));
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(view);
        SetLighting(world, lighting, fog, eye, towardSun, sunColor);

        var sight = new ViewVolume(camera.GetFrustum(screenSize), eye, fog);
        // The engine's front faces are clockwise on screen; raylib's own shapes are counter-clockwise.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFront);
        if (skyFirst) DrawSkyFirst(eye, far, lighting, towardSun, sunColor);
        _batcher.Draw(_shaded ? _material : _sceneryMaterial, _shaded ? _matteMaterial : _sceneryMaterial, _foggedMaterial, sight, eye, ref calls);
        DrawRenderers(sight, transparent: false, ref calls);
        if (_shaded) _looks!.DrawContacts(world, eye);
        DrawOutlines(engine.FindSystem<OutlineSet>(), world, sight, screenSize, ref calls);
        if (camera.Clear == CameraClear.Sky && !skyFirst) DrawSky(eye, far, lighting, towardSun, sunColor);
        DrawRenderers(sight, transparent: true, ref calls);
        Rlgl.SetCullFace(CullBack);
        DrawLines(world);
        ParticleLight = _shaded ? GlSpace.Rgb(lighting.Ambient) + sunColor * 0.7f : null;
        more?.DrawWorld(engine, camera);
        Raylib.EndMode3D();
        if (scaled) _scaled.End(window);
        _meshes.EndFrame();
        DrawCalls = calls;
    }

    // Medium starts at three quarters of the window (little over half the pixels) and may go from 0.6 to full size;
    // High starts at full size and goes no lower than three quarters, below which its fine patterns smear; Low is
    // cheap enough to stay sharp.
    private void FollowScale(GraphicsQuality quality, Log log)
    {
        if (Picture.Scale != _loggedScale)
        {
            _loggedScale = Picture.Scale;
            // Only a verbose run hears of each step (the text would be made for nothing otherwise).
            if (log.ConsoleLevel <= LogLevel.Debug || log.FileLevel <= LogLevel.Debug) log.Debug($"picture scale: {_loggedScale:F2} of the window");
        }
        if (quality == _scaleLook) return;
        _scaleLook = quality;
        if (_heldScale is float held) Picture.Hold(held);
        else if (quality == GraphicsQuality.Medium) Picture.Range(0.6f, 0.75f, 1f);
        else if (quality == GraphicsQuality.High) Picture.Range(0.75f, 1f, 1f);
        else Picture.Hold(1f);
    }

    // The plain sky's pixels cost less than the depth tests they would take after the scene, and painting the whole
    // view with the sky and its depth takes the place of both clears; what lies behind the dome stays hidden, as it
    // did when the sky came after it.
    private void DrawSkyFirst(Vector3 eye, float far, SceneLighting lighting, Vector3 towardSun, Vector3 sunColor)
    {
        Rlgl.DrawRenderBatchActive();
        GlDepth.PassAll();
        DrawSky(eye, far, lighting, towardSun, sunColor, writeDepth: true);
        GlDepth.Restore();
    }

    // The dome (0.9 of the far plane away) is in front of the near plane over the whole view only when the view's
    // corners are not too wide; a very wide view clears and draws the sky after the scene.
    private static bool SkyCovers(float fovY, Vector2 screenSize, float near, float far)
    {
        float tanY = MathF.Tan(fovY * MathF.PI / 360f);
        float tanX = tanY * screenSize.X / MathF.Max(1f, screenSize.Y);
        float cornerCos = 1f / MathF.Sqrt(1f + tanX * tanX + tanY * tanY);
        return far * 0.8f * cornerCos > near * 2f;
    }

    // Just inside the far plane. The shaded skies come after the opaque scene, so the depth test spares the pixels it
    // would cover: their pixels cost more than a depth test.
    private void DrawSky(Vector3 eye, float far, SceneLighting lighting, Vector3 towardSun, Vector3 sunColor, bool writeDepth = false)
    {
        if (_shaded) _looks!.SetSky(lighting, towardSun, sunColor);
        else _shaders.SetSky(GlSpace.Rgb(lighting.SkyTop), GlSpace.Rgb(lighting.SkyHorizon), GlSpace.Rgb(lighting.SkyGround));
        _skyMaterial.Shader = _shaded ? _looks!.Sky : _shaders.Sky;
        float radius = far * 0.9f;
        var model = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(eye);
        Rlgl.DrawRenderBatchActive();
        if (!writeDepth) Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_sky, _skyMaterial, GlSpace.Model(model));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullFront);
    }

    // Toward the sun in engine space, and its colour times its intensity.
    private static (Vector3, Vector3) Sun(RenderWorld world)
    {
        var sun = world.Sun;
        Vector3 toward = sun != null ? -sun.Transform.Forward : Vector3.Normalize(new Vector3(0.3f, 1f, -0.2f));
        Vector3 color = sun != null ? GlSpace.Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        return (toward, color);
    }

    // Low is the plain lit shader; Medium and High first draw the sun's shadow map, then shade with it.
    private void UseLook(GraphicsQuality quality, RenderWorld world, PCamera camera, in ViewVolume sight, Vector3 towardSun, ref int calls)
    {
        _shaded = quality != GraphicsQuality.Low;
        if (_shaded)
        {
            _looks ??= new LookRenderer();
            _looks.Use(quality);
            _looks.CastShadows(world, _batcher, _meshes, camera, sight, towardSun, ref calls);
        }
        _material.Shader = _shaded ? _looks!.Surface : _shaders.Lit;
        _matteMaterial.Shader = _shaded ? _looks!.Matte : _shaders.Lit;
    }

    private void SetLighting(RenderWorld world, SceneLighting lighting, Fog fog, Vector3 eye, Vector3 toward, Vector3 sunColor)
    {
        var fogColor = new Vector4(fog.Color.R, fog.Color.G, fog.Color.B, fog.Enabled ? 1f : 0f);
        _shaders.SetFog(fogColor);
        if (_shaded) _looks!.SetFrame(world, toward, sunColor, lighting, eye, fogColor, new Vector2(fog.Start, fog.End));
        else _shaders.SetLighting(GlSpace.Point(toward), sunColor, GlSpace.Rgb(lighting.Ambient), GlSpace.Point(eye), fogColor, new Vector2(fog.Start, fog.End));
    }

    // When the renderers change, whatever may be drawn alone is uploaded and given room in its instance group, so the
    // frame that first sees it (walking into a new part of a level) neither uploads nor allocates.
    // Runs once per load: too seldom for the runtime to optimize it later, so it is optimized from its first call and a
    // retry neither runs it slowly nor stops to compile its loops.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Prepare(RenderWorld world)
    {
        if (world.SceneryVersion == _prepared) return;
        _prepared = world.SceneryVersion;
        _meshes.BeginHolding();
        _instances.BeginReserving();
        _loose.Clear();
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (_batcher.Contains(r)) continue;
            _loose.Add(r);
            var mesh = r.Mesh;
            if (mesh == null || mesh.TriangleCount == 0) continue;
            _meshes.Hold(mesh);
            var color = r.DrawMaterial.Color;
            if (color.A >= 0.999f) _instances.Reserve(mesh.Id, GlSpace.ToRaylib(color));
        }
        _instances.EndReserving();
    }

    // Opaque renderers of one mesh and colour go out in one instanced draw; transparent ones one by one, in order.
    // Only those outside the merged scenery are looked at (the list is made when the renderers change).
    private void DrawRenderers(in ViewVolume view, bool transparent, ref int calls)
    {
        var renderers = _loose;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || mesh.TriangleCount == 0) continue;
            var material = r.DrawMaterial;
            if (material.Color.A < 0.999f != transparent) continue;
            Matrix4x4 m = r.Transform.LocalToWorld;
            if (!view.Sees(mesh.Bounds.Transformed(m))) continue;
            var color = GlSpace.ToRaylib(material.Color);
            // The shaded looks set a surface kind per renderer, so only the plain one is instanced.
            if (!transparent && !_shaded)
            {
                _instances.Add(mesh.Id, color, _meshes.Get(mesh), GlSpace.Model(m));
                continue;
            }
            // Dull things take the leaner program of the look, where it has one.
            ref var drawWith = ref LookRenderer.Shines(material.Surface) ? ref _material : ref _matteMaterial;
            drawWith.Maps[0].Color = color;
            if (_shaded) _looks!.SetSurface(material);
            Raylib.DrawMesh(_meshes.Get(mesh), drawWith, GlSpace.Model(m));
            calls++;
        }
        if (!transparent) _instances.Draw(ref _material, ref _instancedMaterial, ref calls);
        _material.Maps[0].Color = Raylib_cs.Color.White;
        _matteMaterial.Maps[0].Color = Raylib_cs.Color.White;
    }

    // The shell's back faces, pushed out on screen, show only around the object's silhouette.
    private void DrawOutlines(OutlineSet? outlines, RenderWorld world, in ViewVolume view, Vector2 screenSize, ref int calls)
    {
        if (outlines == null || outlines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        float scale = screenSize.Y / 1080f;
        var renderers = world.Renderers;
        for (int o = 0; o < outlines.Count; o++)
        {
            var outline = outlines[o];
            if (!outline.IsActiveAndEnabled || outline.Width <= 0f || outline.Color.W <= 0f) continue;
            var root = outline.Transform;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                var mesh = r.Mesh;
                if (mesh == null || mesh.TriangleCount == 0 || (r.Transform != root && !r.Transform.IsChildOf(root))) continue;
                Matrix4x4 m = r.Transform.LocalToWorld;
                if (!view.Sees(mesh.Bounds.Transformed(m))) continue;
                _shaders.SetOutline(mesh.Bounds.Center, MathF.Max(1f, outline.Width * scale), screenSize, outline.Color);
                Raylib.DrawMesh(_meshes.Get(mesh), _outlineMaterial, GlSpace.Model(m));
                calls++;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFront);
    }

    private static void DrawLines(RenderWorld world)
    {
        var lines = world.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.PointCount < 2 || line.Width <= 0f) continue;
            var color = GlSpace.ToRaylib(line.Color);
            float radius = line.Width * 0.5f;
            for (int p = 0; p + 1 < line.PointCount; p++)
            {
                Vector3 a = GlSpace.Point(line.GetWorldPoint(p)), b = GlSpace.Point(line.GetWorldPoint(p + 1));
                if (Vector3.DistanceSquared(a, b) < 1e-10f) continue;
                Raylib.DrawCylinderEx(a, b, radius, radius, 6, color);
            }
        }
    }

    public void Dispose()
    {
        _looks?.Dispose();
        _scaled.Dispose();
        _batcher.Dispose();
        _meshes.Dispose();
        Raylib.UnloadMesh(_sky);
        _shaders.Dispose();
    }
}
