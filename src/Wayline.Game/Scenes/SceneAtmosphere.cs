using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>A scene's light and air: ambient and sky colours, distance fog and the sun; and its main camera.</summary>
public sealed class SceneAtmosphere
{
    public Color Ambient = new(0.35f, 0.38f, 0.45f);

    /// <summary>The sky's gradient; a colour left unset keeps the engine's daylight sky.</summary>
    public Color? SkyTop, SkyHorizon, SkyGround;

    /// <summary>Unset, the fog takes the sky's horizon, so far things melt into it.</summary>
    public Color? FogColor;

    public float FogStart = 30f;
    public float FogEnd = 160f;

    /// <summary>The sun's rotation in degrees (pitch down, yaw).</summary>
    public Vector3 SunAngles;

    /// <summary>Unset, the sun keeps the engine's warm white.</summary>
    public Color? SunColor;

    public float SunIntensity = 0.95f;

    /// <summary>Lights <paramref name="scene"/> and returns its sun.</summary>
    public SceneObject Apply(Scene scene)
    {
        var lighting = scene.Feature<SceneLighting>();
        lighting.Ambient = Ambient;
        if (SkyTop is { } top) lighting.SkyTop = top;
        if (SkyHorizon is { } horizon) lighting.SkyHorizon = horizon;
        if (SkyGround is { } ground) lighting.SkyGround = ground;
        var fog = scene.Feature<Fog>();
        fog.Enabled = true;
        fog.Color = FogColor ?? lighting.SkyHorizon;
        fog.Start = FogStart;
        fog.End = FogEnd;

        var sun = scene.Create("Sun");
        sun.Transform.EulerAngles = SunAngles;
        sun.Add<DirectionalLight>(l =>
        {
            if (SunColor is { } color) l.Color = color;
            l.Intensity = SunIntensity;
        });
        return sun;
    }

    /// <summary>An object tagged as the scene's main camera; the caller places it and gives it its camera.</summary>
    public static SceneObject MainCameraObject(Scene scene, string name, Transform? parent = null)
    {
        var camera = scene.Create(name, parent);
        camera.Tag = Camera.MainCameraTag;
        return camera;
    }

    /// <summary>The scene's main camera at <paramref name="eye"/>, looking at <paramref name="lookAt"/>.</summary>
    public static Camera MainCamera(Scene scene, Vector3 eye, Vector3 lookAt, float fieldOfView)
    {
        var camera = MainCameraObject(scene, "Main Camera");
        camera.Transform.Position = eye;
        camera.Transform.LookAt(lookAt);
        return camera.Add<Camera>(c => c.FieldOfView = fieldOfView);
    }
}
