using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Gives its object's particles and its own material one colour picked at random at start, fully opaque.</summary>
public sealed class RandomColor : Behaviour
{
    public List<Color> colors = new();

    protected override void OnStart()
    {
        if (colors.Count == 0) return;
        var c = colors[Engine.Random.Range(0, colors.Count)].WithAlpha(1f);
        var emitter = Object.Get<ParticleEmitter>();
        if (emitter != null) emitter.StartColor = c;
        // The renderer's own material, so objects sharing one keep their colours apart.
        Object.Get<MeshRenderer>()?.Material.SetColor(Material.ColorProperty, c);
    }
}
