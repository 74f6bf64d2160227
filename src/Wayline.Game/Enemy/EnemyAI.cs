using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Runs after its target over the navigation grid and, once close enough, stands and bites the player's train; gives up when the train has reached the end of its line.</summary>
public sealed class EnemyAI : Behaviour
{
    public NavigationAgent Agent = null!;
    public AnimationController Anim = null!;
    private float dist;
    public SceneObject Player = null!;
    public bool isEnemyDead;

    private const float TouchDistance = 2f;
    private const float AttackDistance = 25f;
    /// <summary>The spider's running speed, in chase and in flight.</summary>
    public const float ChaseSpeed = 7f;
    private const float SplashSeconds = 0.5f;
    // The bites are tuned per frame at this rate; any other rate takes the same per second.
    private const float TunedFrameRate = 60f;
    private const float RunOffDistance = 60f;
    private const float RunOffSeconds = 5f;

    private bool gaveUp;

    /// <summary>Distance to the target measured this frame.</summary>
    public float Distance => dist;

    // A spider is cloned when it comes; its first bite, in the heat of the ride, finds the call ready.
    protected override void OnCreate()
    {
        PrepareScheduled(nameof(SplashesOff));
        PrepareScheduled(nameof(RanOff));
    }

    protected override void OnStart() => isEnemyDead = false;

    protected override void OnFrame()
    {
        // Paused (time scale 0) the spider neither moves nor bites: the frames keep coming, but no time passes.
        if (isEnemyDead || gaveUp || Time.DeltaTime <= 0f) return;
        var gm = GameManager.Instance!;
        if (gm.PlayerTrain.Get<TrainFollowingPoints>()!.HasArrived)
        {
            GiveUp(gm);
            return;
        }
        dist = Vector3.Distance(Transform.Position, Player.Transform.Position);
        // Right on top of the target it holds whatever it was doing.
        if (dist <= TouchDistance) return;
        Anim.SetBool("Walk", true);
        Agent.Speed = ChaseSpeed;
        Agent.Destination = Player.Transform.Position;
        if (dist < AttackDistance) Bite(gm);
        else Chase();
    }

    public void SplashesOff()
    {
        var gm = GameManager.Instance!;
        // Another spider may still be biting: the splashes go half a second after the last bite of any of them.
        if (Time.GameTime - gm.LastBiteTime < SplashSeconds - 0.01f) return;
        gm.BloodSplashes.SetActive(false);
    }

    /// <summary>Deactivates the spider once it has run off.</summary>
    public void RanOff() => Object.SetActive(false);

    private void Bite(GameManager gm)
    {
        Agent.IsStopped = true;
        Anim.SetBool("Attack", true);
        float damage = gm.Level.SpiderBite * TunedFrameRate * Time.DeltaTime;
        if (damage > 0f) gm.PlayerTrain.Get<TrainHealth>()!.OnReceiveDamage(damage);
        gm.BloodSplashes.SetActive(true);
        gm.LastBiteTime = Time.GameTime;
        // One switch-off, moved on by every bite, so the splashes stay up through a run of bites.
        CancelScheduled(nameof(SplashesOff));
        Schedule(nameof(SplashesOff), SplashSeconds);
    }

    private void Chase()
    {
        Agent.IsStopped = false;
        Anim.SetBool("Walk", true);
        Anim.SetBool("Attack", false);
    }

    // The train has stopped for good: the chase is over. Where only its death ends the level the spider stands off,
    // still in the gun's reach; elsewhere it runs away and is gone.
    private void GiveUp(GameManager gm)
    {
        gaveUp = true;
        Anim.SetBool("Attack", false);
        if (gm.Level.Script.SpiderStandsOff)
        {
            Agent.IsStopped = true;
            Anim.SetBool("Walk", false);
            return;
        }
        var away = Transform.Position - gm.PlayerTrain.Transform.Position;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Transform.Forward;
        Agent.Speed = ChaseSpeed;
        Agent.IsStopped = false;
        Agent.Destination = Transform.Position + away * RunOffDistance;
        Anim.SetBool("Walk", true);
        Schedule(nameof(RanOff), RunOffSeconds);
    }

    /// <summary>Health the train loses per frame of biting at 60 frames per second in a level; 0 where the spider only frightens.</summary>
    public static float BiteDamage(int level) => LevelTable.Standard.Has(level) ? LevelTable.Standard[level].SpiderBite : 0f;
}
