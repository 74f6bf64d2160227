using System.Numerics;

namespace Wayline.Platform;

/// <summary>Walks its object over the scene's navigation grid towards a destination, in game time.</summary>
public sealed class NavigationAgent : Behaviour
{
    private readonly List<Vector3> _corners = new(16);
    private NavigationSystem? _system;
    private Vector3 _destination;
    private Vector3 _plannedFor;
    private bool _hasDestination;
    private bool _needsPlan;
    private int _next;
    private float _speed;

    /// <summary>Top speed in units per second.</summary>
    public float Speed = 3.5f;

    /// <summary>Units per second squared, for speeding up and for braking before the end.</summary>
    public float Acceleration = 8f;

    /// <summary>Degrees per second at which the object turns to face where it walks.</summary>
    public float TurningSpeed = 120f;

    /// <summary>The agent halts this far (along its path) before the end of the path.</summary>
    public float StoppingDistance;

    /// <summary>Stands still while true; the destination and the path are kept.</summary>
    public bool IsStopped;

    /// <summary>Where the agent is going; setting it plans a path, again only when it moved more than a cell.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>True while a destination is set and a path to it (or to the nearest reachable cell) was found.</summary>
    public bool HasPath => _hasDestination && _corners.Count > 0;

    /// <summary>Current velocity in units per second (zero while stopped or arrived).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Length of the rest of the path on the ground plane; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            var at = Flat(Transform.Position);
            float sum = 0f;
            for (int i = _next; i < _corners.Count; i++)
            {
                var c = Flat(_corners[i]);
                sum += Vector2.Distance(at, c);
                at = c;
            }
            return sum;
        }
    }

    /// <summary>The corners still to walk, the last being the end of the path.</summary>
    public int CornerCount => HasPath ? _corners.Count - _next : 0;

    /// <summary>Corner <paramref name="index"/> of those still to walk: 0 is the next one, CornerCount - 1 the end.</summary>
    public Vector3 GetCorner(int index) => _corners[_next + index];

    /// <summary>Forgets the destination and the path.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _needsPlan = false;
        _corners.Clear();
        _next = 0;
        Halt();
    }

    /// <summary>Joins the agents that move each frame; a destination set earlier is planned again.</summary>
    protected override void OnEnable()
    {
        _system = Engine.GetSystem<NavigationSystem>();
        _system.Register(this);
        if (_hasDestination) _needsPlan = true;
    }

    /// <summary>Leaves the agents that move each frame and stands still; the destination is kept.</summary>
    protected override void OnDisable()
    {
        _system?.Unregister(this);
        Halt();
    }

    private void SetDestination(Vector3 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z)) return;
        _destination = value;
        var grid = CurrentGrid();
        float cell = grid?.CellSize ?? 0.5f;
        if (_hasDestination && !_needsPlan && HasPath && Vector2.DistanceSquared(Flat(value), Flat(_plannedFor)) <= cell * cell)
            return;
        _hasDestination = true;
        _needsPlan = true;
        if (IsActiveAndEnabled) Plan(grid);
    }

    private NavigationGrid? CurrentGrid()
    {
        var scene = Object?.Scene;
        if (scene == null || !IsActiveAndEnabled) return null;
        return (_system ??= Engine.GetSystem<NavigationSystem>()).GridFor(scene);
    }

    private void Plan(NavigationGrid? grid)
    {
        _needsPlan = false;
        _plannedFor = _destination;
        _next = 0;
        if (_system != null) _system.PathsPlanned++;
        if (grid == null || _system == null || !_system.PathFinder.FindPath(grid, Transform.Position, _destination, _corners))
            _corners.Clear();
    }

    internal void Advance(float dt)
    {
        if (_needsPlan) Plan(CurrentGrid());
        if (!HasPath || IsStopped)
        {
            Halt();
            return;
        }
        var position = Transform.Position;
        float remaining = RemainingDistance - MathF.Max(StoppingDistance, 0f);
        if (remaining <= 1e-4f)
        {
            Halt();
            return;
        }
        Accelerate(remaining, dt);
        var moved = Walk(Flat(position), MathF.Min(_speed * dt, remaining));
        var grid = CurrentGrid();
        var next = new Vector3(moved.X, position.Y, moved.Y);
        if (grid != null) next.Y = grid.SampleHeight(next);
        Velocity = (next - position) / dt;
        Turn(moved - Flat(position), dt);
        Transform.Position = next;
    }

    private void Accelerate(float remaining, float dt)
    {
        float accel = MathF.Max(Acceleration, 0f);
        float target = MathF.Max(Speed, 0f);
        // Brake so that the agent comes to rest where the path (less the stopping distance) ends.
        if (accel > 0f) target = MathF.Min(target, MathF.Sqrt(2f * accel * remaining));
        float change = accel > 0f ? accel * dt : float.PositiveInfinity;
        _speed = Math.Clamp(target, _speed - change, _speed + change);
    }

    /// <summary>Moves along the corners by <paramref name="step"/> and returns the new point on the ground plane.</summary>
    private Vector2 Walk(Vector2 at, float step)
    {
        while (step > 0f && _next < _corners.Count)
        {
            var corner = Flat(_corners[_next]);
            float d = Vector2.Distance(at, corner);
            if (d > step)
                return at + (corner - at) * (step / d);
            at = corner;
            step -= d;
            if (_next < _corners.Count - 1) _next++;
            else break;
        }
        return at;
    }

    private void Turn(Vector2 direction, float dt)
    {
        if (direction.LengthSquared() < 1e-10f) return;
        float wanted = MathF.Atan2(direction.X, direction.Y);
        var forward = Transform.Forward;
        float current = MathF.Atan2(forward.X, forward.Z);
        float delta = MathF.IEEERemainder(wanted - current, 2f * MathF.PI);
        float limit = MathF.Max(TurningSpeed, 0f) * (MathF.PI / 180f) * dt;
        float yaw = current + Math.Clamp(delta, -limit, limit);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    private void Halt()
    {
        _speed = 0f;
        Velocity = Vector3.Zero;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
