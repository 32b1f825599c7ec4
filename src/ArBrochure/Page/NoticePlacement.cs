using System.Numerics;
using ArBrochure.Host.UI;

namespace ArBrochure.Page;

/// <summary>
/// Where a notice goes on screen so that it covers no control, no text and no panel: among the
/// places beside each thing on screen (above it, below it, a full gap or a quarter gap away), at the
/// preferred height and at the screen's top and bottom, at its middle, left or right, the one that
/// covers least (a control or a text counting ten times a panel's area, and truly covering one
/// counting far more than only coming within the gap of it), then the one nearest the preferred height.
/// </summary>
public static class NoticePlacement
{
    /// <param name="screen">The screen, in pixels, y up.</param>
    /// <param name="size">The notice's size in pixels.</param>
    /// <param name="taken">Screen rectangles of what must stay visible: controls and texts.</param>
    /// <param name="panels">Screen rectangles of panels, better left visible.</param>
    /// <param name="gap">Room kept between the notice, what is taken and the screen's edge.</param>
    /// <param name="preferredY">The height of the notice's middle, when several places are free.</param>
    /// <returns>The middle of the notice.</returns>
    public static Vector2 Choose(Rect screen, Vector2 size, IReadOnlyList<Rect> taken, IReadOnlyList<Rect> panels, float gap, float preferredY)
    {
        const float ControlWeight = 10f;
        const float CoverWeight = 100f;
        var w = MathF.Min(size.X, MathF.Max(0f, screen.Width - (2 * gap)));
        var h = MathF.Min(size.Y, MathF.Max(0f, screen.Height - (2 * gap)));
        Span<float> xs = [screen.Center.X, screen.XMin + gap + (w * 0.5f), screen.XMax - gap - (w * 0.5f)];
        var best = new Vector2(screen.Center.X, Math.Clamp(preferredY, screen.YMin + gap + (h * 0.5f), screen.YMax - gap - (h * 0.5f)));
        var bestOverlap = float.MaxValue;
        var bestDistance = float.MaxValue;
        var count = taken.Count + panels.Count;
        // A quarter gap lets a notice into a space that is just its height, where a full gap on
        // both sides would leave it over a control.
        for (var i = -3; i < count * 4; i++)
        {
            var k = i < 0 ? 0 : i % (count * 2);
            var beside = i < 0 ? default : (k / 2) < taken.Count ? taken[k / 2] : panels[(k / 2) - taken.Count];
            var away = i >= count * 2 ? gap * 0.25f : gap;
            var y = i switch
            {
                -3 => best.Y,
                -2 => screen.YMin + gap + (h * 0.5f),
                -1 => screen.YMax - gap - (h * 0.5f),
                _ when k % 2 == 0 => beside.YMax + away + (h * 0.5f),
                _ => beside.YMin - away - (h * 0.5f),
            };
            if (y - (h * 0.5f) < screen.YMin + gap - 0.5f || y + (h * 0.5f) > screen.YMax - gap + 0.5f)
            {
                continue;
            }

            foreach (var x in xs)
            {
                var place = new Rect(x - (w * 0.5f), y - (h * 0.5f), w, h);
                var overlap = (CoverWeight * ControlWeight * Overlap(place, taken, 0f)) + (ControlWeight * Overlap(place, taken, gap * 0.5f))
                    + Overlap(place, panels, gap * 0.5f);
                var distance = MathF.Abs(y - preferredY) + (MathF.Abs(x - screen.Center.X) * 0.5f);
                if (overlap < bestOverlap - 0.5f || (MathF.Abs(overlap - bestOverlap) <= 0.5f && distance < bestDistance))
                {
                    best = new Vector2(x, y);
                    bestOverlap = overlap;
                    bestDistance = distance;
                }
            }
        }

        return best;
    }

    /// <summary>The area of the place that the rectangles, grown by a margin, cover.</summary>
    private static float Overlap(Rect place, IReadOnlyList<Rect> taken, float margin)
    {
        var total = 0f;
        for (var i = 0; i < taken.Count; i++)
        {
            var t = taken[i];
            var w = MathF.Min(place.XMax, t.XMax + margin) - MathF.Max(place.XMin, t.XMin - margin);
            var h = MathF.Min(place.YMax, t.YMax + margin) - MathF.Max(place.YMin, t.YMin - margin);
            if (w > 0 && h > 0)
            {
                total += w * h;
            }
        }

        return total;
    }
}
