using System.Numerics;

namespace Wayline.Platform;

/// <summary>Moves its object along a Catmull-Rom curve through world points at a steady speed while enabled.</summary>
public sealed class SplinePathFollower : Behaviour
{
    /// <summary>World points the curve passes through.</summary>
    public Vector3[] Points = Array.Empty<Vector3>();

    /// <summary>Units per second along the curve.</summary>
    public float Speed = 3f;

    /// <summary>Closes the curve and goes round for ever; otherwise stops at the last point.</summary>
    public bool Loop;

    /// <summary>Turns the object to face its direction of travel.</summary>
    public bool FaceTravel = true;

    /// <summary>Units travelled from the first point.</summary>
    public float Distance;

    private SplinePath? _path;
    private Vector3[]? _pathPoints;
    private bool _pathLoop;

    /// <summary>The curve of the current points, remade when <see cref="Points"/> or <see cref="Loop"/> change.</summary>
    public SplinePath? Path
    {
        get
        {
            if (Points.Length == 0) return null;
            if (_path == null || !ReferenceEquals(_pathPoints, Points) || _pathLoop != Loop)
            {
                _path = new SplinePath(Points, Loop);
                _pathPoints = Points;
                _pathLoop = Loop;
            }
            return _path;
        }
    }

    /// <summary>True on an open path once the end is reached.</summary>
    public bool AtEnd => Path is { Closed: false } p && Distance >= p.Length;

    /// <summary>Moves the object on by Speed times the frame's scaled time and turns it to face the way when asked.</summary>
    protected override void OnFrame()
    {
        var path = Path;
        if (path == null) return;
        if (!path.Closed && Distance >= path.Length) return;
        Distance += Speed * Time.DeltaTime;
        if (path.Closed && path.Length > 0f) Distance %= path.Length;
        else Distance = MathF.Min(Distance, path.Length);
        Place(path);
    }

    private void Place(SplinePath path)
    {
        Transform.Position = path.PointAt(Distance);
        if (FaceTravel && path.Length > 0f)
            Transform.Rotation = Transform.LookRotation(path.DirectionAt(Distance), Vector3.UnitY);
    }
}
