namespace ArBrochure.Host.UI;

/// <summary>Damped spring used by scroll views to pull content back inside their edges.</summary>
internal static class ScrollMath
{
    /// <summary>
    /// Moves current towards target like a critically damped spring that takes about smoothTime
    /// seconds; speed carries the velocity between calls. Never overshoots the target.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (speed + (omega * change)) * dt;
        speed = (speed - (omega * temp)) * decay;
        var output = target + ((change + temp) * decay);
        if (target - current > 0 == output > target)
        {
            output = target;
            speed = (output - target) / dt;
        }

        return output;
    }
}
