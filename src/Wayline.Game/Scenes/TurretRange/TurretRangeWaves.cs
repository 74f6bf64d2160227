using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Sends waves of drones down a lane: when a wave is all shot down, the next one comes after a pause, so the range never runs dry.</summary>
public sealed class TurretRangeWaves : Behaviour
{
    public SceneObject drone = null!;
    public Vector3 from;
    public Vector3 to;
    /// <summary>Between the lanes of two drones of a wave (zero: one lane for all).</summary>
    public Vector3 spread;
    public int waveSize = 5;
    /// <summary>Distance between two drones of a wave along the lane.</summary>
    public float spacing = 4f;
    public float speed = 3f;
    public float pause = 2f;
    /// <summary>Every other drone of a wave flies the lane the other way, so both ends of the line see drones.</summary>
    public bool bothWays;

    /// <summary>Drones of this lane shot down since the scene started.</summary>
    public int Downed { get; private set; }

    /// <summary>Waves sent so far.</summary>
    public int Wave { get; private set; }

    private readonly List<SceneObject> _flying = new();
    private float _nextWave;

    protected override void OnFrame()
    {
        for (int i = _flying.Count - 1; i >= 0; i--)
        {
            if (!_flying[i].IsDestroyed) continue;
            _flying.RemoveAt(i);
            Downed++;
            Log.Info($"{drone.Name} downed ({Downed} on this lane)");
        }
        if (_flying.Count > 0) return;
        if (Wave > 0 && _nextWave == 0f) _nextWave = Time.GameTime + pause;
        if (Wave > 0 && Time.GameTime < _nextWave) return;
        SendWave();
    }

    private void SendWave()
    {
        Wave++;
        _nextWave = 0f;
        for (int i = 0; i < waveSize; i++)
        {
            bool back = bothWays && i % 2 == 1;
            var start = (back ? to : from) + spread * i;
            var copy = Engine.Clone(drone, start, Quaternion.Identity);
            var flight = copy.Get<TurretRangeDrone>()!;
            flight.from = start;
            flight.to = (back ? from : to) + spread * i;
            flight.speed = speed;
            flight.travelled = -spacing * (bothWays ? i / 2 : i);
            flight.phase = i * 1.7f;
            copy.SetActive(true);
            _flying.Add(copy);
        }
    }
}
