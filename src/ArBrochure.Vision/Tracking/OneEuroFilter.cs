namespace ArBrochure.Vision.Tracking;

/// <summary>
/// The One Euro filter: a low-pass filter whose cut-off rises with the signal's speed, so a still
/// value is smoothed hard while a moving one follows with little lag.
/// </summary>
internal struct OneEuroFilter
{
    private const double DerivativeCutoff = 3.0;
    private double _value;
    private double _derivative;
    private bool _started;

    public void Reset() => _started = false;

    public double Filter(double x, double dt, double minCutoff, double beta)
    {
        if (!_started || dt <= 0)
        {
            _started = true;
            _value = x;
            _derivative = 0;
            return x;
        }

        var dx = (x - _value) / dt;
        _derivative += Alpha(DerivativeCutoff, dt) * (dx - _derivative);
        var cutoff = minCutoff + beta * Math.Abs(_derivative);
        _value += Alpha(cutoff, dt) * (x - _value);
        return _value;
    }

    private static double Alpha(double cutoff, double dt)
    {
        var tau = 1.0 / (2 * Math.PI * cutoff);
        return 1.0 / (1.0 + tau / dt);
    }
}
