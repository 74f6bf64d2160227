using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Runs after its target over the navigation grid and, once close enough, stands and bites the player's train every frame.</summary>
public sealed class EnemyAI : Behaviour
{
    public NavigationAgent Agent = null!;
    public AnimationController Anim = null!;
    private float dist;
    public SceneObject Player = null!;
    public bool isEnemyDead;

    private const float TouchDistance = 2f;
    private const float AttackDistance = 25f;
    private const float ChaseSpeed = 7f;
    private const float SplashSeconds = 0.5f;

    /// <summary>Distance to the target measured this frame.</summary>
    public float Distance => dist;

    protected override void OnStart() => isEnemyDead = false;

    protected override void OnFrame()
    {
        // Paused (time scale 0) the spider neither moves nor bites: the frames keep coming, but no time passes.
        if (isEnemyDead || Time.DeltaTime <= 0f) return;
        dist = Vector3.Distance(Transform.Position, Player.Transform.Position);
        // Right on top of the target it holds whatever it was doing.
        if (dist <= TouchDistance) return;
        Anim.SetBool("Walk", true);
        Agent.Speed = ChaseSpeed;
        Agent.Destination = Player.Transform.Position;
        if (dist < AttackDistance) Bite();
        else Chase();
    }

    public void SplashesOff() => GameManager.Instance!.BloodSplashes.SetActive(false);

    private void Bite()
    {
        Agent.IsStopped = true;
        Anim.SetBool("Attack", true);
        var gm = GameManager.Instance!;
        float damage = BiteDamage(gm.CurrentLevels);
        if (damage > 0f) gm.PlayerTrain.Get<TrainHealth>()!.OnReceiveDamage(damage);
        gm.BloodSplashes.SetActive(true);
        Schedule(nameof(SplashesOff), SplashSeconds);
    }

    private void Chase()
    {
        Agent.IsStopped = false;
        Anim.SetBool("Walk", true);
        Anim.SetBool("Attack", false);
    }

    /// <summary>Health the train loses per frame of biting in a level; 0 where the spider only frightens.</summary>
    public static float BiteDamage(int level) => level switch
    {
        2 or 4 or 5 => 0.1f,
        6 => 0.3f,
        _ => 0f,
    };
}
