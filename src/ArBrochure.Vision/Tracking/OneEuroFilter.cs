namespace ArBrochure.Vision.Tracking;

/// <summary>
/// The One Euro filter: a low-pass filter whose cut-off rises with the signal's speed, so a still
/// value is smoothed hard while a moving one follows with little lag.
/// </summary>
internal struct OneEuroFilter
{
    private const double DerivativeCutoff = 3.0;
    private double value;
    private double derivative;
    private bool started;

    public void Reset() => started = false;

    public double Filter(double x, double dt, double minCutoff, double beta)
    {
        if (!started || dt <= 0)
        {
            started = true;
            value = x;
            derivative = 0;
            return x;
        }

        var dx = (x - value) / dt;
        derivative += Alpha(DerivativeCutoff, dt) * (dx - derivative);
        var cutoff = minCutoff + beta * Math.Abs(derivative);
        value += Alpha(cutoff, dt) * (x - value);
        return value;
    }

    private static double Alpha(double cutoff, double dt)
    {
        var tau = 1.0 / (2 * Math.PI * cutoff);
        return 1.0 / (1.0 + tau / dt);
    }
}
