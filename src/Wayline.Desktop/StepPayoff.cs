namespace Wayline.Desktop;

/// <summary>Learns from what each step down of the picture saved whether a frame's cost is in its pixels, and holds the scale where it is not.</summary>
/// <remarks>
/// Where the cost is vertex work on the main thread, a smaller picture saves little and only blurs it. After a step
/// down, the typical frame (a window's median, so a slow frame on either side does not decide it) of the next second
/// is set against that of the second before; what it saved, over what the pixel count promised, is this step's pixel
/// share. One share is noisy, so the learnt share is the running mean of the last few, half the weight each time. A
/// clear saving is taken after half a second, so a picture far over its budget keeps stepping quickly. Under a third
/// of the promise, the scale goes back and holds: no step down until the cost grows clearly past what it was, or a
/// long wait (half a minute, doubling to four minutes) has passed. A step up is judged the same way, by what it added.
/// </remarks>
internal sealed class StepPayoff
{
    private const double PaidShare = 1.0 / 3.0;
    private const double ClearShare = 2.0 / 3.0;
    private const int TrialWindows = 2;
    private const double Grown = 1.25;
    private const int HoldWindows = 60;
    private const int MostHoldWindows = 480;

    private double _share = -1;
    private int _tried = -1;
    private double _before, _afterSum, _promised;
    private int _holdLeft, _holdWindows = HoldWindows;
    private double _heldCost;

    /// <summary>What went to the picture's pixels, as learnt from the steps down so far; negative before the first.</summary>
    public double Share => _share;

    /// <summary>True while a step down's saving is still being watched.</summary>
    public bool Trying => _tried >= 0;

    /// <summary>True while steps down are kept off because the last ones saved next to nothing.</summary>
    public bool Holding => _holdLeft > 0;

    /// <summary>The typical frame at the scale a hold returned to, which the cost must clearly outgrow to end the hold early.</summary>
    public double HeldCost => _heldCost;

    /// <summary>A step was taken from a typical frame of <paramref name="before"/>; <paramref name="pixelRatio"/> is the new picture's pixels over the old (over 1 for a step up, whose promise is a rise).</summary>
    public void Stepped(double before, double pixelRatio)
    {
        (_tried, _before, _afterSum, _promised) = (0, before, 0, before * (1 - pixelRatio));
    }

    /// <summary>One window's typical frame after the step: null while undecided, else whether the step paid.</summary>
    public bool? Judge(double median)
    {
        _afterSum += median;
        double share = _promised != 0 ? Math.Clamp((_before - _afterSum / ++_tried) / _promised, -0.5, 1.5) : 1;
        if (_tried < TrialWindows && share < ClearShare) return null;
        _tried = -1;
        _share = _share < 0 ? share : (_share + share) / 2;
        if (_share < PaidShare) return false;
        _holdWindows = HoldWindows;
        return true;
    }

    /// <summary>Starts a hold after a step that did not pay, at a scale whose typical frame is <paramref name="cost"/>.</summary>
    public void Hold(double cost)
    {
        (_holdLeft, _heldCost) = (_holdWindows, cost);
        _holdWindows = Math.Min(MostHoldWindows, _holdWindows * 2);
    }

    /// <summary>True when a step down is kept off: holding, and the typical frame has not grown clearly past the held cost (if it has, what was learnt is forgotten).</summary>
    public bool Bars(double median)
    {
        if (!Holding) return false;
        if (median <= _heldCost * Grown) return true;
        (_holdLeft, _share, _holdWindows) = (0, -1, HoldWindows);
        return false;
    }

    /// <summary>Half a second passed.</summary>
    public void Tick()
    {
        if (_holdLeft > 0) _holdLeft--;
    }

    /// <summary>Forgets everything learnt (a new range or look).</summary>
    public void Reset()
    {
        (_share, _tried, _holdLeft, _holdWindows) = (-1, -1, 0, HoldWindows);
    }
}
