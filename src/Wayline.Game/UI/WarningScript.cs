using System.Globalization;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Blinks its object: shown four times for half a second, a fifth time for one frame, then hidden.</summary>
public sealed class WarningScript : Behaviour
{
    private const float HalfPeriod = 0.5f;
    private const int Blinks = 5;

    private int counter;
    public bool isBlinking;

    // Both calls found up front: the first blink, half a second into a chase, then allocates nothing.
    protected override void OnCreate()
    {
        PrepareScheduled(nameof(On));
        PrepareScheduled(nameof(Off));
    }

    protected override void OnStart()
    {
        Object.SetActive(false);
        Schedule(nameof(On), HalfPeriod);
        isBlinking = true;
    }

    // The scheduled calls run on while the object is hidden; that is what makes it blink.
    public void On()
    {
        counter++;
        Log.Debug(counter.ToString(CultureInfo.InvariantCulture));
        Object.SetActive(true);
        Schedule(nameof(Off), HalfPeriod);
    }

    public void Off()
    {
        Object.SetActive(false);
        Schedule(nameof(On), HalfPeriod);
    }

    protected override void OnFrame()
    {
        if (!isBlinking || counter != Blinks) return;
        Object.SetActive(false);
        isBlinking = false;
        CancelScheduled(nameof(Off));
        CancelScheduled(nameof(On));
    }
}
