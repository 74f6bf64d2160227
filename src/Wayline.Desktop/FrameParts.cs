namespace Wayline.Desktop;

/// <summary>Where a window frame's time went, in milliseconds (benchmarks): devices and the engine step, drawing sent to the driver, the driver finishing it, the pacer's wait, the swap with the input poll; how late the wait ended past its aim (part of the wait); and, when the rate is held, how far past its grid point the picture reached the window (negative: early).</summary>
internal readonly record struct FrameParts(double Step, double Draw, double Finish, double Wait, double Swap, double Late = 0, double Landed = 0)
{
    public double Total => Step + Draw + Finish + Wait + Swap;

    public static FrameParts operator +(FrameParts a, FrameParts b) =>
        new(a.Step + b.Step, a.Draw + b.Draw, a.Finish + b.Finish, a.Wait + b.Wait, a.Swap + b.Swap, a.Late + b.Late, a.Landed + b.Landed);

    public FrameParts Over(double n) => new(Step / n, Draw / n, Finish / n, Wait / n, Swap / n, Late / n, Landed / n);
}
