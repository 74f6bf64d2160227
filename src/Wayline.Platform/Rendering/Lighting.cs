namespace Wayline.Platform;

/// <summary>Sunlight along its object's forward direction.</summary>
public sealed class DirectionalLight : Behaviour
{
    /// <summary>The sunlight's colour, before <see cref="Intensity"/>.</summary>
    public Color Color = new(1f, 0.96f, 0.88f);

    /// <summary>Multiplies the colour: 1 is full sun, 0 none.</summary>
    public float Intensity = 1f;

    /// <summary>Joins the render world's lights; the first of them is the scene's sun.</summary>
    protected override void OnEnable() => Engine.GetSystem<RenderWorld>().Add(this);

    /// <summary>Leaves the render world's lights; the next one, if any, becomes the sun.</summary>
    protected override void OnDisable() => Engine.GetSystem<RenderWorld>().Remove(this);
}

/// <summary>Per-scene light that is not the sun: the ambient colour and the sky gradient (<c>scene.Feature&lt;SceneLighting&gt;()</c>).</summary>
public sealed class SceneLighting
{
    /// <summary>Light that reaches every surface, lit by the sun or not.</summary>
    public Color Ambient = new(0.35f, 0.38f, 0.45f);

    /// <summary>The sky's colour straight overhead.</summary>
    public Color SkyTop = new(0.25f, 0.45f, 0.78f);

    /// <summary>The sky's colour at the horizon; a sky camera's clear colour too.</summary>
    public Color SkyHorizon = new(0.78f, 0.86f, 0.93f);

    /// <summary>The colour below the horizon, and the light bounced up from the ground in the shaded looks.</summary>
    public Color SkyGround = new(0.36f, 0.34f, 0.30f);
}

/// <summary>Per-scene distance fog (<c>scene.Feature&lt;Fog&gt;()</c>): none before <see cref="Start"/>, full at <see cref="End"/>.</summary>
public sealed class Fog
{
    /// <summary>Off by default: a scene without fog shows everything up to the camera's far clip.</summary>
    public bool Enabled;

    /// <summary>The colour far things fade into; best matched to the sky's horizon.</summary>
    public Color Color = new(0.78f, 0.86f, 0.93f);

    /// <summary>Distance in metres from the camera where the fog begins.</summary>
    public float Start = 30f;

    /// <summary>Distance in metres where the fog hides everything; the host may skip drawing what lies wholly past it.</summary>
    public float End = 200f;

    /// <summary>How much of the fog colour covers a point at that distance, 0 to 1.</summary>
    public float Amount(float distance)
    {
        if (!Enabled) return 0f;
        if (End <= Start) return distance >= Start ? 1f : 0f;
        return Math.Clamp((distance - Start) / (End - Start), 0f, 1f);
    }
}
