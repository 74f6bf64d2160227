using Wayline.Platform;

namespace Wayline.Game;

/// <summary>The spider's health: every gun particle that hits it takes some off, and at none it dies, which speeds the train up or wins the last level.</summary>
public sealed class EnemyHealth : Behaviour, IParticleCollisionReceiver
{
    public float Health;
    public Slider HealthSlider = null!;
    public AnimationController Anim = null!;
    public bool IsDead;

    /// <summary>Sprays a little blood at every hit; optional.</summary>
    public ParticleEmitter? Blood;

    private const float FullHealth = 100f;
    private const int BloodPerHit = 5;
    private const float RunAwaySpeed = 9f;
    private const float CorpseSeconds = 5f;
    private const float WinSeconds = 2.5f;

    // Found now (the spider is cloned at its spawn), so the body's going after a death allocates nothing then.
    protected override void OnCreate() => PrepareScheduled(nameof(TurnOffEnemy));

    protected override void OnStart()
    {
        Health = FullHealth;
        HealthSlider.Value = FullHealth;
        IsDead = false;
    }

    public void OnParticleCollision(SceneObject other)
    {
        float damage = GameManager.Instance!.Level.SpiderHit;
        if (damage == 0f) return;
        Health -= damage;
        HealthSlider.Value = Health;
        Blood?.Emit(BloodPerHit);
    }

    // Tested once a frame, so the death follows the killing hit by a frame.
    protected override void OnFrame()
    {
        if (Health > 0f || IsDead) return;
        IsDead = true;
        Die();
    }

    public void TurnOffEnemy() => Object.SetActive(false);

    private void Die()
    {
        var gm = GameManager.Instance!;
        gm.Level.Script.OnSpiderDeath(gm, this);
    }

    /// <summary>Dies on the ride: the train, freed of it, speeds on and the body goes a little later.</summary>
    internal void DieSpeedingTheTrain(GameManager gm)
    {
        StopEnemy();
        gm.PlayerTrain.Get<TrainFollowingPoints>()!.Speed = RunAwaySpeed;
        Schedule(nameof(TurnOffEnemy), CorpseSeconds);
    }

    /// <summary>Dies as the level's goal: the level is won a little later.</summary>
    internal void DieWinning(GameManager gm)
    {
        StopEnemy();
        gm.Schedule(nameof(GameManager.LevelComplete), WinSeconds);
    }

    private void StopEnemy()
    {
        Anim.SetBool("Dead", true);
        var ai = Object.Get<EnemyAI>()!;
        ai.isEnemyDead = true;
        // The agent would otherwise carry the body on to the last place it was heading for.
        ai.Agent.IsStopped = true;
    }

    /// <summary>Health one particle hit takes in a level; 0 where the spider cannot be hurt.</summary>
    public static float HitDamage(int level) => LevelTable.Standard.Has(level) ? LevelTable.Standard[level].SpiderHit : 0f;
}
