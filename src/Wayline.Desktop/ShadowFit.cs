using System.Numerics;

namespace Wayline.Desktop;

/// <summary>Where the sun's map of the still scenery lies and what it was drawn for: kept while the camera stays within a step of it.</summary>
internal readonly record struct ShadowFit(Vector3 Centre, float Reach, Vector3 Sun, long Scenery)
{
    // Of the reach: how far the eye may go from the centre before the scenery is drawn again.
    private const float Step = 0.15f;

    /// <summary>Round the eye on the ground; from high up the square grows (softer, but it covers the view) and moves to where the eye looks down at.</summary>
    /// <remarks>Turning on the spot keeps the fit, so a map drawn once serves the whole turn.</remarks>
    public static ShadowFit For(Vector3 eye, Vector3 forward, float reach, Vector3 towardSun, long scenery)
    {
        Vector3 ahead = forward with { Y = 0f };
        float flat = ahead.Length();
        ahead = flat > 1e-3f ? ahead / flat : Vector3.UnitZ;
        float height = MathF.Max(eye.Y, 0f);
        reach *= Math.Clamp(1f + (height - 2f) / 25f, 1f, 2f);
        float along = 0f;
        if (forward.Y < -0.05f) along = Math.Clamp(height / -forward.Y * flat, 0f, reach * 1.3f) * Smooth((height - 4f) / 6f);
        Vector3 centre = eye + ahead * along;
        centre.Y = 0f;
        return new ShadowFit(centre, reach, Vector3.Normalize(towardSun), scenery);
    }

    /// <summary>True while a map drawn for this fit still serves <paramref name="wanted"/>.</summary>
    public bool Serves(in ShadowFit wanted)
    {
        float step = Reach * Step;
        return Apart(wanted) <= step && MathF.Abs(wanted.Reach - Reach) <= step && Vector3.Dot(wanted.Sun, Sun) >= 0.99999f
            && wanted.Scenery == Scenery;
    }

    /// <summary>True when <paramref name="wanted"/> lies so far off that this map would leave much of the view unshadowed.</summary>
    public bool FarFrom(in ShadowFit wanted) => Apart(wanted) > Reach * 0.5f;

    private float Apart(in ShadowFit other) => Vector2.Distance(new Vector2(Centre.X, Centre.Z), new Vector2(other.Centre.X, other.Centre.Z));

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
