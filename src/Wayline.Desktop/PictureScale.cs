namespace Wayline.Desktop;

/// <summary>Chooses the 3D picture's scale from what recent frames cost to draw, so the frame rate holds its budget.</summary>
/// <remarks>
/// The scale moves along a short ladder whose every step changes the pixel count by about a quarter: small steps would
/// chase noise and show as shimmer. The cost of half a second of frames is averaged (each frame counted at most twice
/// the budget, so one slow frame does not take a step, and frames over a quarter second are left out: a scene loading).
/// Over three quarters of the budget steps down at once; up needs two seconds with room to spare (under 0.65 of the
/// budget) even if the whole cost grew with the pixels, so a step up lands well under the line it would have to cross
/// to come back. The whole cost, because where the pixels are filled cannot be told from outside the driver: a
/// software rasterizer fills the smaller picture while it is stretched, in what looks like sending. A step down soon
/// after a step up doubles the wait before that step is tried again.
/// Each step down must show what it saved (<see cref="StepPayoff"/>): where the cost is not in the pixels, the picture
/// goes back to where that run of steps down began and holds there, as sharp as before and no slower.
/// </remarks>
internal sealed class PictureScale
{
    private static readonly float[] Ladder = [0.6f, 0.67f, 0.75f, 0.84f, 0.92f, 1f];

    /// <summary>The scales the picture may take, of the window's width and height.</summary>
    public static IReadOnlyList<float> Steps => Ladder;

    private const double WindowSeconds = 0.5;
    private const double DownAbove = 0.75;
    private const double UpBelow = 0.65;
    private const double Hitch = 0.25;
    private const int UpWindows = 4;
    private const int MostUpWindows = 64;
    private const int SoonAfterUp = 3;
    private const int SteadyWindows = 60;
    private const int MedianFrames = 128;
    private const int RecheckWindows = 60;
    private const double JumpShare = 0.15;
    private const int MostRecheckWindows = 480;

    private int _floor, _ceiling, _step;
    private float _fixed = 1f;
    private bool _moves;
    private int _frames, _windowFrames;
    private double _cost;
    private int _good;
    private int _upWindows = UpWindows;
    private int _sinceUp = int.MaxValue;
    private readonly double[] _typical = new double[MedianFrames];
    private int _sampled;
    private double _lastMedian = -1;
    private readonly StepPayoff _payoff = new();
    private bool _descending;
    private int _descentFrom;
    private double _descentCost;
    private bool _checkingUp;
    private int _recheckLeft, _recheckWindows = RecheckWindows;

    /// <summary>Of the window's width and height, the 3D picture's size now.</summary>
    public float Scale => _moves ? Ladder[_step] : _fixed;

    /// <summary>The largest scale the current range can reach.</summary>
    public float Ceiling => _moves ? Ladder[_ceiling] : _fixed;

    /// <summary>True when the scale cannot go lower, so only a cheaper look would help a frame over budget.</summary>
    public bool AtFloor => !_moves || _step == _floor;

    /// <summary>True when a smaller picture would not help: the scale is held, at its floor, or holding because its last steps down saved next to nothing.</summary>
    public bool Spent => AtFloor || _payoff.Holding;

    /// <summary>What went to the picture's pixels, as learnt from what the steps down saved; negative before the first.</summary>
    public double PixelShare => _payoff.Share;

    /// <summary>True when the last half second cost more than the scale may let through.</summary>
    public bool OverBudget { get; private set; }

    /// <summary>Changes of scale since the range was set (benchmarks).</summary>
    public int Changes { get; private set; }

    /// <summary>The time a frame may take at the game's target frame rate; with none (uncapped), that of 60 frames a second, so the scale does not chase an unbounded rate.</summary>
    public static double Budget(int targetFrameRate) => 1.0 / (targetFrameRate > 0 ? targetFrameRate : 60);

    /// <summary>Moves between the steps of <see cref="Steps"/> nearest the given scales, starting at <paramref name="start"/>.</summary>
    public void Range(float floor, float start, float ceiling)
    {
        if (!(floor <= start && start <= ceiling)) throw new ArgumentOutOfRangeException(nameof(start), "a range runs floor, start, ceiling, in that order");
        (_floor, _step, _ceiling) = (Nearest(floor), Nearest(start), Nearest(ceiling));
        _moves = _floor < _ceiling;
        _fixed = Ladder[_step];
        Restart();
    }

    /// <summary>Keeps the picture at one scale whatever the frames cost.</summary>
    public void Hold(float scale)
    {
        if (!(scale > 0f && scale <= 1f)) throw new ArgumentOutOfRangeException(nameof(scale), "a scale lies above 0 and at most 1");
        (_fixed, _moves) = (scale, false);
        Restart();
    }

    /// <summary>Takes one frame's drawing time into account against the time a frame may take; may change <see cref="Scale"/> for the next frame.</summary>
    public void Observe(double drawSeconds, double budgetSeconds)
    {
        if (!_moves || !(budgetSeconds > 0) || !(drawSeconds >= 0) || drawSeconds > Hitch) return;
        if (_windowFrames == 0) _windowFrames = Math.Max(8, (int)Math.Round(WindowSeconds / budgetSeconds));
        _cost += Math.Min(drawSeconds, 2 * budgetSeconds);
        if (_sampled < _typical.Length) _typical[_sampled++] = drawSeconds;
        if (++_frames < _windowFrames) return;
        double mean = _cost / _frames;
        var typical = _typical.AsSpan(0, _sampled);
        typical.Sort();
        double median = typical[typical.Length / 2];
        _frames = 0;
        _cost = 0;
        _windowFrames = 0;
        _sampled = 0;
        Judge(mean, median, budgetSeconds);
    }

    private void Judge(double mean, double median, double budget)
    {
        // A step up that held for half a minute earns the short wait back.
        if (_sinceUp < int.MaxValue && ++_sinceUp > SteadyWindows) (_upWindows, _sinceUp) = (UpWindows, int.MaxValue);
        _payoff.Tick();
        OverBudget = mean > DownAbove * budget;
        double lastMedian = _lastMedian;
        _lastMedian = median;
        if (_payoff.Trying && !Paid(median)) return;
        if (OverBudget)
        {
            _good = 0;
            if (_step == _floor && --_recheckLeft <= 0 && _floor < _ceiling)
            {
                CheckUp(Before(lastMedian, median));
                return;
            }
            if (_step == _floor || _payoff.Bars(median))
            {
                _descending = false;
                return;
            }
            if (_sinceUp <= SoonAfterUp) _upWindows = Math.Min(MostUpWindows, _upWindows * 2);
            _sinceUp = int.MaxValue;
            StepDown(Before(lastMedian, median));
            return;
        }
        _descending = false;
        if (_step == _ceiling) return;
        float ratio = Ladder[_step + 1] / Ladder[_step];
        if (mean * ratio * ratio >= UpBelow * budget)
        {
            _good = 0;
            return;
        }
        if (++_good < _upWindows) return;
        _good = 0;
        _step++;
        _sinceUp = 0;
        Changes++;
    }

    // The typical frame before a step: both windows' where the one before was drawn at this scale too and the cost did
    // not just jump (a scene change would make the step look as if it saved nothing).
    private static double Before(double lastMedian, double median) =>
        lastMedian >= 0 && Math.Abs(lastMedian - median) <= JumpShare * median ? (lastMedian + median) / 2 : median;

    private void StepDown(double before)
    {
        if (!_descending) (_descentFrom, _descentCost) = (_step, before);
        if (_step - 1 == _floor) (_recheckLeft, _recheckWindows) = (RecheckWindows, RecheckWindows);
        float ratio = Ladder[_step - 1] / Ladder[_step];
        _payoff.Stepped(before, ratio * ratio);
        _step--;
        Changes++;
        _lastMedian = -1;
    }

    // Noise can pass every step on the way to the floor; over budget there, a step up now and then shows whether the
    // pixels really are the cost.
    private void CheckUp(double before)
    {
        float ratio = Ladder[_step + 1] / Ladder[_step];
        _payoff.Stepped(before, ratio * ratio);
        (_checkingUp, _descending) = (true, false);
        _recheckLeft = _recheckWindows;
        _recheckWindows = Math.Min(MostRecheckWindows, _recheckWindows * 2);
        _step++;
        Changes++;
        _lastMedian = -1;
    }

    // False while the step is still watched, and when it did not pay: then the whole run of steps down is taken back,
    // since what was learnt says the earlier ones bought little too.
    private bool Paid(double median)
    {
        bool? paid = _payoff.Judge(median);
        if (_checkingUp && paid != null) return CheckedUp(paid.Value);
        if (paid == true) _descending = true;
        if (paid != false) return paid == true;
        _descending = false;
        _good = 0;
        _step = _descentFrom;
        Changes++;
        _lastMedian = -1;
        _payoff.Hold(_descentCost);
        return false;
    }

    // The step up cost what its pixels promised: back to the floor. It cost next to nothing: back where the descent began.
    private bool CheckedUp(bool pixels)
    {
        _checkingUp = false;
        _lastMedian = -1;
        _good = 0;
        Changes++;
        if (pixels)
        {
            _step--;
            return false;
        }
        _step = Math.Max(_step, _descentFrom);
        _payoff.Hold(_descentCost);
        return false;
    }

    private static int Nearest(float scale)
    {
        int best = 0;
        for (int i = 1; i < Ladder.Length; i++)
            if (MathF.Abs(Ladder[i] - scale) < MathF.Abs(Ladder[best] - scale)) best = i;
        return best;
    }

    private void Restart()
    {
        _frames = 0;
        _cost = 0;
        _windowFrames = 0;
        _sampled = 0;
        _lastMedian = -1;
        _descending = false;
        _checkingUp = false;
        (_descentFrom, _descentCost) = (_step, 0);
        (_recheckLeft, _recheckWindows) = (RecheckWindows, RecheckWindows);
        _payoff.Reset();
        _good = 0;
        _upWindows = UpWindows;
        _sinceUp = int.MaxValue;
        OverBudget = false;
        Changes = 0;
    }
}
