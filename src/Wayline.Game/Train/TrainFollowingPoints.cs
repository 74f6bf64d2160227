using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Runs the player's train along its level's way-points at <see cref="Speed"/>, and hands the player back at the last one.</summary>
public sealed class TrainFollowingPoints : Behaviour
{
    private const float ReachDistance = 2f;

    public List<SceneObject> Waypoints = new();
    public List<SceneObject> Lv5Waypoints = new();
    public List<SceneObject> Lvl6Waypoints = new();
    public List<SceneObject> Lvl7Waypoints = new();
    public int indexes;
    private float dist;
    private bool isReached;
    public float Speed;

    /// <summary>True once the train has stopped for good at the last way-point.</summary>
    public bool HasArrived => isReached;

    protected override void OnFrame() => Move();

    /// <summary>One step toward the current way-point; within reach of it, the next one is taken.</summary>
    public void Move()
    {
        if (isReached) return;
        var gm = GameManager.Instance!;
        var chain = ChainOf(gm.CurrentLevels);
        // An empty chain has nowhere to go; indexing it would fail every frame.
        if (chain == null || chain.Count == 0) return;
        var target = chain[indexes].Transform.Position;
        dist = Vector3.Distance(Transform.Position, target);
        Transform.LookAt(target);
        Transform.Position = MoveTowards(Transform.Position, target, Speed * Time.DeltaTime);
        if (dist >= ReachDistance) return;
        Arrive(gm, chain.Count);
    }

    private List<SceneObject>? ChainOf(int level) => level switch
    {
        2 => Waypoints,
        4 => Lv5Waypoints,
        5 => Lvl6Waypoints,
        6 => Lvl7Waypoints,
        _ => null,
    };

    // Level 2 brakes on reaching its last way-point; the others on turning toward theirs.
    private void Arrive(GameManager gm, int n)
    {
        if (gm.CurrentLevels == 2)
        {
            if (indexes == n - 1) gm.Source.PlayOnce(gm.TrainBraking);
            if (indexes < n) NextWaypoint();
        }
        else
        {
            if (indexes >= n) return;
            NextWaypoint();
            if (indexes == n - 1) gm.Source.PlayOnce(gm.TrainBraking);
        }
        if (indexes != n) return;
        EndRide(gm);
        if (gm.CurrentLevels != 6) OpenDoors(gm);
    }

    private void NextWaypoint()
    {
        isReached = false;
        indexes++;
    }

    private void EndRide(GameManager gm)
    {
        isReached = true;
        gm.PlayerColliders(true);
        gm.MainCamera.Get<AnimationController>()!.Enabled = true;
        gm.PlayerTrainHealth.SetActive(false);
    }

    private static void OpenDoors(GameManager gm)
    {
        for (int i = 0; i < gm.TrainDoors.Length; i++)
        {
            gm.TrainDoors[i].Get<AnimationController>()!.SetTrigger("Open");
            gm.RunningSource.Get<AudioSource>()!.Enabled = false;
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var delta = to - from;
        float remaining = delta.Length();
        if (remaining == 0f || (step >= 0f && remaining <= step)) return to;
        return from + delta / remaining * step;
    }
}
