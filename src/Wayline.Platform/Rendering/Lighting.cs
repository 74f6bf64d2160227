namespace Wayline.Platform;

/// <summary>Sunlight along its object's forward direction.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Color Color = new(1f, 0.96f, 0.88f);
    public float Intensity = 1f;

    protected override void OnEnable() => Engine.GetSystem<RenderWorld>().Add(this);
    protected override void OnDisable() => Engine.GetSystem<RenderWorld>().Remove(this);
}

/// <summary>Per-scene light that is not the sun: the ambient colour and the sky gradient (<c>scene.Feature&lt;SceneLighting&gt;()</c>).</summary>
public sealed class SceneLighting
{
    public Color Ambient = new(0.35f, 0.38f, 0.45f);
    public Color SkyTop = new(0.25f, 0.45f, 0.78f);
    public Color SkyHorizon = new(0.78f, 0.86f, 0.93f);
    public Color SkyGround = new(0.36f, 0.34f, 0.30f);
}

/// <summary>Per-scene distance fog (<c>scene.Feature&lt;Fog&gt;()</c>): none before <see cref="Start"/>, full at <see cref="End"/>.</summary>
public sealed class Fog
{
    public bool Enabled;
    public Color Color = new(0.78f, 0.86f, 0.93f);
    public float Start = 30f;
    public float End = 200f;

    /// <summary>How much of the fog colour covers a point at that distance, 0 to 1.</summary>
    public float Amount(float distance)
    {
        if (!Enabled) return 0f;
        if (End <= Start) return distance >= Start ? 1f : 0f;
        return Math.Clamp((distance - Start) / (End - Start), 0f, 1f);
    }
}
