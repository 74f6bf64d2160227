using System.Numerics;

namespace Wayline.Platform;

/// <summary>What a camera shows behind the scene.</summary>
public enum CameraClear
{
    /// <summary>The scene's sky gradient.</summary>
    Sky,
    /// <summary>A flat clear colour.</summary>
    Color,
}

/// <summary>A perspective view from its object's placement, looking along its forward direction.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    /// <summary>Distance in metres in front of the camera where drawing starts; rays from the screen start there too.</summary>
    public float NearClip = 0.3f;

    /// <summary>Distance in metres beyond which nothing is drawn.</summary>
    public float FarClip = 1000f;

    /// <summary>What fills the view behind the scene.</summary>
    public CameraClear Clear = CameraClear.Sky;

    /// <summary>The flat colour behind the scene when <see cref="Clear"/> is <see cref="CameraClear.Color"/>.</summary>
    public Color ClearColor = new(0.19f, 0.30f, 0.47f);

    /// <summary>Among untagged cameras, the highest depth is the main one.</summary>
    public float Depth;

    /// <summary>The main camera of that engine, or null.</summary>
    public static Camera? Main(Engine engine) => engine.GetSystem<RenderWorld>().MainCamera;

    /// <summary>The ray from the near plane through a screen point (pixels from the top-left corner).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(screenPoint, Input.ScreenSize);

    /// <summary>The ray from the near plane through a point of a screen of <paramref name="screenSize"/> pixels (from the top-left corner).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        Vector3 local = LocalDirection(screenPoint, screenSize);
        Quaternion rot = Transform.Rotation;
        Vector3 origin = Transform.Position + Vector3.Transform(local * NearClip, rot);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(local, rot)));
    }

    /// <summary>Pixels from the top-left corner, and in z the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        Vector3 c = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float tan = TanHalfFov, aspect = Aspect(screenSize);
        float z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
        float ndcX = c.X / (z * tan * aspect);
        float ndcY = c.Y / (z * tan);
        return new Vector3((ndcX + 1f) * 0.5f * screenSize.X, (1f - ndcY) * 0.5f * screenSize.Y, c.Z);
    }

    /// <summary>The view volume in world space for a screen of that size.</summary>
    public Frustum GetFrustum(Vector2 screenSize) =>
        Frustum.Perspective(Transform.Position, Transform.Rotation, FieldOfView, Aspect(screenSize), NearClip, FarClip);

    /// <summary>Width over height of a screen of that size; 1 for a screen of no height.</summary>
    public static float Aspect(Vector2 screenSize) => screenSize.Y > 0f ? screenSize.X / screenSize.Y : 1f;

    private float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 360f);

    private Vector3 LocalDirection(Vector2 p, Vector2 size)
    {
        float w = MathF.Max(size.X, 1f), h = MathF.Max(size.Y, 1f);
        float ndcX = 2f * p.X / w - 1f;
        float ndcY = 1f - 2f * p.Y / h;
        float tan = TanHalfFov;
        return new Vector3(ndcX * tan * (w / h), ndcY * tan, 1f);
    }

    /// <summary>Joins the render world's cameras, so it can be the main camera.</summary>
    protected override void OnEnable() => Engine.GetSystem<RenderWorld>().Add(this);
    /// <summary>Leaves the render world's cameras; another camera becomes the main one.</summary>
    protected override void OnDisable() => Engine.GetSystem<RenderWorld>().Remove(this);
}
