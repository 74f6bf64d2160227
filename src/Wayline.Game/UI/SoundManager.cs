using Wayline.Platform;

namespace Wayline.Game;

/// <summary>The menu music: survives scene loads and plays in every scene but the gameplay scene.</summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>The build position of the gameplay scene, where the music is silent.</summary>
    public const int GameplayBuildIndex = 3;

    public AudioSource? Source;

    public static SoundManager? Instance;

    protected override void OnStart()
    {
        Instance = this;
        Source = Object.Get<AudioSource>();
        Object.KeepAcrossLoads();
    }

    protected override void OnFrame()
    {
        if (Source == null) return;
        if (Engine.ActiveScene?.BuildIndex == GameplayBuildIndex) Source.Stop();
        else if (!Source.IsPlaying) Source.Play();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
