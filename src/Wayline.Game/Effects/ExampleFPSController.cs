using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>A demonstration walker: the movement axes push its physics body along the camera's heading.</summary>
public sealed class ExampleFPSController : Behaviour
{
    /// <summary>Force scale.</summary>
    public float speed = 5f;
    public Transform cam = null!;

    private float x;
    private float y;
    private PhysicsBody? rb;

    protected override void OnStart() => rb = Object.Get<PhysicsBody>();

    protected override void OnFrame()
    {
        x = Input.GetAxis("Horizontal");
        y = Input.GetAxis("Vertical");
        if (rb == null || cam == null) return;
        var input = new Vector3(x, 0f, y);
        float length = input.Length();
        // Normalised, so a diagonal pushes no harder than a straight line.
        var d = length > 1e-5f ? input / length : Vector3.Zero;
        var w = cam.TransformDirection(d);
        rb.AddForce(new Vector3(w.X, 0f, w.Z) * (speed * Time.DeltaTime));
    }
}
