using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Rain around whichever camera is drawing: streaks fall through a box that follows the camera and wrap at its bottom.</summary>
public sealed class RainCurtain : Behaviour
{
    public int Drops = 360;
    public Vector3 Extent = new(36f, 22f, 36f);
    public float FallSpeed = 16f;
    public float StreakLength = 0.7f;
    public float StreakWidth = 0.02f;
    public Color Color = new(0.75f, 0.82f, 0.92f, 0.45f);

    private const float NearClearance = 4.5f;

    private Vector3[] _drops = Array.Empty<Vector3>();
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();
    private Mesh _mesh = null!;
    private Random _random = null!;

    protected override void OnCreate()
    {
        _random = new Random(17);
        _drops = new Vector3[Drops];
        for (int i = 0; i < _drops.Length; i++)
            _drops[i] = new Vector3((_random.NextSingle() - 0.5f) * Extent.X, _random.NextSingle() * Extent.Y, (_random.NextSingle() - 0.5f) * Extent.Z);
        // Both windings of each streak, so it shows whichever way the camera turns.
        _positions = new Vector3[Drops * 4];
        _normals = new Vector3[_positions.Length];
        Array.Fill(_normals, Vector3.UnitY);
        _indices = new int[Drops * 12];
        ReadOnlySpan<int> quad = stackalloc[] { 0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2 };
        for (int i = 0; i < Drops; i++)
        {
            int v = i * 4, k = i * 12;
            for (int q = 0; q < 12; q++) _indices[k + q] = v + quad[q];
        }
        _mesh = new Mesh("Rain");
        _mesh.SetData(_positions, _normals, _indices);
        Object.Add<MeshRenderer>(r =>
        {
            r.Mesh = _mesh;
            r.Material = new Material(Color, "Rain") { Surface = Surface.Rain };
        });
        if (Object.Get<AudioSource>() == null)
            Object.Add<AudioSource>(a =>
            {
                a.Clip = Sound;
                a.Loop = true;
                a.Volume = 0.35f;
                a.PlayOnEnable = true;
            });
    }

    /// <summary>The hiss of rain with a patter of heavier drops; loops. Made once per run.</summary>
    public static AudioClip Sound => RainSound.Value;

    private static readonly Lazy<AudioClip> RainSound = new(MakeSound);

    private static AudioClip MakeSound()
    {
        var b = new SynthBuffer(3f, 22050, wraps: true).Noise(0f, 3f, 0.35f, Envelope.Held(0f), seed: 5);
        var rng = new Random(8);
        for (int i = 0; i < 90; i++)
            b.Noise(rng.NextSingle() * 3f, 0.02f, 0.25f + rng.NextSingle() * 0.3f, Envelope.Struck(0.015f), seed: (uint)(100 + i));
        return b.LowPass(2600f).Normalize(0.35f).ToClip("Rain");
    }

    protected override void OnLateFrame()
    {
        var camera = Camera.Main(Engine);
        if (camera == null) return;
        Vector3 eye = camera.Transform.Position;
        Vector3 right = camera.Transform.Right * StreakWidth;
        Vector3 down = new(0f, -StreakLength, 0f);
        float fall = FallSpeed * Time.DeltaTime;
        Vector3 half = Extent * 0.5f;
        for (int i = 0; i < _drops.Length; i++)
        {
            ref var d = ref _drops[i];
            d.Y -= fall;
            if (d.Y < 0f) d.Y += Extent.Y;
            // Drops live in a box that moves with the eye: wrap sideways so the box never empties.
            Vector3 p = new(Wrap(d.X, eye.X, half.X), eye.Y - half.Y * 0.6f + d.Y, Wrap(d.Z, eye.Z, half.Z));
            int v = i * 4;
            // A streak close to the eye would be a bar across the screen: such a drop is not drawn until it has moved on.
            if (Vector3.DistanceSquared(p, eye) < NearClearance * NearClearance)
            {
                _positions[v] = _positions[v + 1] = _positions[v + 2] = _positions[v + 3] = p;
                continue;
            }
            _positions[v] = p - right;
            _positions[v + 1] = p + right;
            _positions[v + 2] = p + right + down;
            _positions[v + 3] = p - right + down;
        }
        _mesh.SetData(_positions, _normals, _indices);
    }

    private static float Wrap(float offset, float centre, float half)
    {
        float span = half * 2f;
        float x = (offset - centre) % span;
        if (x < -half) x += span;
        else if (x > half) x -= span;
        return centre + x;
    }
}
