namespace ArBrochure.Host.Animation;

/// <summary>
/// Keys of one channel of one object (path relative to the animator's object, "" for itself):
/// linear between keys, holding the first and last values outside them; the active flag steps.
/// </summary>
internal sealed class ClipCurve(string path, ClipProperty property, float[] times, float[] values)
{
    public string Path { get; } = path;

    /// <summary>The clip file the curve is written in, as shown to authors.</summary>
    public string Source { get; init; } = "";

    /// <summary>JSON path of the curve's "path" in that file.</summary>
    public string PathAt { get; init; } = "$";

    public ClipProperty Property { get; } = property;

    public float[] Times { get; } = times;

    public float[] Values { get; } = values;

    public float LastTime => Times[^1];

    public float Evaluate(float time)
    {
        var times = Times;
        var last = times.Length - 1;
        if (time <= times[0])
        {
            return Values[0];
        }

        if (time >= times[last])
        {
            return Values[last];
        }

        // The last key at or before the time (keys are sorted; equal times make a jump).
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        if (Property == ClipProperty.Active)
        {
            return Values[lo];
        }

        var span = times[hi] - times[lo];
        return span <= 0f ? Values[hi] : Values[lo] + ((Values[hi] - Values[lo]) * ((time - times[lo]) / span));
    }
}
