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
        var chain = gm.Level.Waypoints?.Invoke(this);
        // An empty chain has nowhere to go; indexing it would fail every frame.
        if (chain == null || chain.Count == 0) return;
        var target = chain[indexes].Transform.Position;
        dist = Vector3.Distance(Transform.Position, target);
        Transform.LookAt(target);
        Transform.Position = MoveTowards(Transform.Position, target, Speed * Time.DeltaTime);
        if (dist >= ReachDistance) return;
        Arrive(gm, chain.Count);
    }

    // Some rides brake on reaching their last way-point, the others on turning toward it.
    private void Arrive(GameManager gm, int n)
    {
        if (gm.Level.Script.BrakesAtLastPoint)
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
        gm.Level.Script.OnRideEnd(gm);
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

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var delta = to - from;
        float remaining = delta.Length();
        if (remaining == 0f || (step >= 0f && remaining <= step)) return to;
        return from + delta / remaining * step;
    }
}
