using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>An explosion that swells for a moment, then switches itself off (a pooled one) or goes for good.</summary>
public sealed class TurretRangeBlast : Behaviour
{
    public float seconds = 0.4f;
    public float startScale = 0.3f;
    public float endScale = 1.5f;
    public bool destroyAtEnd;

    private float _age;

    protected override void OnEnable()
    {
        _age = 0f;
        Transform.LocalScale = new Vector3(startScale);
    }

    protected override void OnFrame()
    {
        _age += Time.DeltaTime;
        float t = Math.Clamp(_age / seconds, 0f, 1f);
        Transform.LocalScale = new Vector3(startScale + (endScale - startScale) * t);
        if (t < 1f) return;
        if (destroyAtEnd) Object.Destroy();
        else Object.SetActive(false);
    }
}
