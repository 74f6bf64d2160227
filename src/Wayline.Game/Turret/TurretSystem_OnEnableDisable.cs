using Wayline.Platform;

namespace Wayline.Game;

/// <summary>On an effect: sound and emission start with the object and stop with it; with a timer it switches itself off, freeing its pool copy.</summary>
public sealed class TurretSystem_OnEnableDisable : Behaviour
{
    public ParticleEmitter? m_particle;
    public AudioSource? m_audio;
    /// <summary>Seconds until the object switches itself off, 0 for never; counts down while active.</summary>
    public float disableTimer;

    private float disableTimerKeeper;

    protected override void OnCreate()
    {
        disableTimerKeeper = disableTimer;
        m_particle ??= Object.Get<ParticleEmitter>();
        m_audio ??= Object.Get<AudioSource>();
    }

    protected override void OnEnable()
    {
        m_audio?.Play();
        if (m_particle != null) m_particle.Emission = true;
    }

    protected override void OnDisable()
    {
        m_audio?.Stop();
        if (m_particle != null) m_particle.Emission = false;
    }

    protected override void OnFrame()
    {
        if (disableTimer < 0f)
        {
            Object.SetActive(false);
            disableTimer = disableTimerKeeper;
        }
        if (disableTimer != 0f) disableTimer -= Time.DeltaTime;
    }
}
