using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace ArBrochure.Desktop.Rendering.Recording;

/// <summary>How much of the target a frame must draw again, next to the frame the target holds.</summary>
public enum FrameChangeKind
{
    /// <summary>It draws the same picture: nothing to draw.</summary>
    None,

    /// <summary>Only quads changed: drawing the frame inside its <see cref="FrameChange.Areas"/> makes the target right.</summary>
    Areas,

    /// <summary>The whole frame must be drawn.</summary>
    Whole,
}

/// <summary>
/// Compares a frame's steps with those of the frame the target holds. When the two differ only
/// in quads (a moving line, a fading label, a pulsing marker), every step before and after them
/// is the same, so every pixel outside the old and the new quads' footprints comes out as it
/// was: drawing the new frame with a scissor box round those footprints brings the whole target
/// up to date. Footprints far apart stay separate areas (at most <see cref="MaxAreas"/>), so four
/// small corners that pulse do not make one large square. Anything else that differs (a mesh, a
/// state, a matrix, a step more or fewer, the pixels of a texture) needs the whole frame.
/// </summary>
public struct FrameChange
{
    public const int MaxAreas = 6;

    /// <summary>Above this share of the target, drawing parts costs what drawing it all does.</summary>
    private const double WholeShare = 0.6;

    /// <summary>Footprints closer than this (pixels) are drawn as one area.</summary>
    private const int JoinGap = 16;

    private AreaArray _areas;

    public FrameChangeKind Kind { get; private set; }

    public int AreaCount { get; private set; }

    /// <summary>The areas to draw again (for <see cref="FrameChangeKind.Areas"/>).</summary>
    public readonly PixelRect Area(int index) => _areas[index];

    public static FrameChange Whole => new() { Kind = FrameChangeKind.Whole };

    public static FrameChange None => new() { Kind = FrameChangeKind.None };

    /// <summary>
    /// What must be drawn of <paramref name="current"/> over a target holding <paramref name="held"/>.
    /// With <paramref name="coverage"/>, a quad that shows only see-through pixels (or has no
    /// alpha) counts as drawing nothing, and an area that a later, unchanged solid quad hides
    /// entirely needs no drawing at all.
    /// </summary>
    public static FrameChange Compare(DrawList current, DrawList held, ITextureCoverage? coverage = null)
    {
        if (current.Width != held.Width || current.Height != held.Height || current.Version != held.Version || current.Count != held.Count)
        {
            return Whole;
        }

        var a = current.Commands;
        var b = held.Commands;
        if (MemoryMarshal.AsBytes(a).SequenceEqual(MemoryMarshal.AsBytes(b)))
        {
            return None;
        }

        var ab = current.Bounds;
        var bb = held.Bounds;
        var change = new FrameChange { Kind = FrameChangeKind.Areas };
        var last = -1;
        for (var i = 0; i < a.Length; i++)
        {
            if (MemoryMarshal.AsBytes(a.Slice(i, 1)).SequenceEqual(MemoryMarshal.AsBytes(b.Slice(i, 1))))
            {
                continue;
            }

            if (a[i].Op != DrawOp.Quad || b[i].Op != DrawOp.Quad || ab[i].IsUnknown || bb[i].IsUnknown)
            {
                return Whole;
            }

            if (Shows(a[i], coverage))
            {
                change.Add(ab[i]);
                last = i;
            }

            if (Shows(b[i], coverage))
            {
                change.Add(bb[i]);
                last = i;
            }
        }

        if (coverage is not null)
        {
            change.DropHidden(a, current.Inner, last, coverage);
        }

        if (change.AreaCount == 0)
        {
            // Only quads outside the target, see-through ones, or hidden ones changed.
            return None;
        }

        long total = 0;
        for (var i = 0; i < change.AreaCount; i++)
        {
            total += change._areas[i].Area;
        }

        return total > WholeShare * current.Width * current.Height ? Whole : change;
    }

    /// <summary>False for a quad that leaves every pixel as it was: no alpha, or only see-through texels.</summary>
    private static bool Shows(in DrawCommand quad, ITextureCoverage? coverage) =>
        (quad.Color >> 24) != 0 && (coverage is null || coverage.Of(quad.Texture, quad.V) != Coverage.Clear);

    /// <summary>
    /// Cuts away from the areas what solid, upright quads drawn after every change cover (a
    /// panel's slices one by one), dropping the areas nothing is left of.
    /// </summary>
    private void DropHidden(ReadOnlySpan<DrawCommand> steps, ReadOnlySpan<PixelRect> inner, int last, ITextureCoverage coverage)
    {
        for (var j = last + 1; j < steps.Length && AreaCount > 0; j++)
        {
            if (steps[j].Op != DrawOp.Quad || inner[j].IsEmpty || (steps[j].Color >> 24) != 255)
            {
                continue;
            }

            var solid = 0;
            for (var k = AreaCount - 1; k >= 0; k--)
            {
                var cut = Cut(_areas[k], inner[j]);
                if (cut == _areas[k])
                {
                    continue;
                }

                // Asked only once a quad would hide something: most quads hide nothing.
                if (solid == 0)
                {
                    solid = coverage.Of(steps[j].Texture, steps[j].V) == Coverage.Opaque ? 1 : -1;
                }

                if (solid < 0)
                {
                    break;
                }

                if (cut.IsEmpty)
                {
                    _areas[k] = _areas[AreaCount - 1];
                    AreaCount--;
                }
                else
                {
                    _areas[k] = cut;
                }
            }
        }
    }

    /// <summary>What is left of an area once a cover hides part of it, as long as that is a rectangle (else the area).</summary>
    internal static PixelRect Cut(PixelRect area, PixelRect cover)
    {
        if (cover.Contains(area))
        {
            return PixelRect.Empty;
        }

        if (cover.X0 <= area.X0 && cover.X1 >= area.X1)
        {
            if (cover.Y0 <= area.Y0 && cover.Y1 > area.Y0)
            {
                return area with { Y0 = cover.Y1 };
            }

            if (cover.Y1 >= area.Y1 && cover.Y0 < area.Y1)
            {
                return area with { Y1 = cover.Y0 };
            }
        }

        if (cover.Y0 <= area.Y0 && cover.Y1 >= area.Y1)
        {
            if (cover.X0 <= area.X0 && cover.X1 > area.X0)
            {
                return area with { X0 = cover.X1 };
            }

            if (cover.X1 >= area.X1 && cover.X0 < area.X1)
            {
                return area with { X1 = cover.X0 };
            }
        }

        return area;
    }

    /// <summary>
    /// Adds a footprint: joined to an area it is near when the two make about one rectangle (a
    /// ring of slices round an empty middle stays in its sides), else a new area, else merged
    /// where that grows the least. Areas may overlap: each is drawn whole, so twice is the same.
    /// </summary>
    private void Add(PixelRect r)
    {
        if (r.IsEmpty)
        {
            return;
        }

        for (var i = 0; i < AreaCount; i++)
        {
            if (Near(_areas[i], r) && Fits(_areas[i], r))
            {
                _areas[i] = _areas[i].Union(r);
                Settle(i);
                return;
            }
        }

        if (AreaCount < MaxAreas)
        {
            _areas[AreaCount++] = r;
            return;
        }

        var best = 0;
        var growth = long.MaxValue;
        for (var i = 0; i < AreaCount; i++)
        {
            var g = _areas[i].Union(r).Area - _areas[i].Area;
            if (g < growth)
            {
                growth = g;
                best = i;
            }
        }

        _areas[best] = _areas[best].Union(r);
        Settle(best);
    }

    /// <summary>An area that grew may now be near others it fits with: they are joined into it.</summary>
    private void Settle(int index)
    {
        for (var j = AreaCount - 1; j >= 0; j--)
        {
            if (j != index && Near(_areas[index], _areas[j]) && Fits(_areas[index], _areas[j]))
            {
                _areas[index] = _areas[index].Union(_areas[j]);
                _areas[j] = _areas[AreaCount - 1];
                if (index == AreaCount - 1)
                {
                    index = j;
                }

                AreaCount--;
                j = AreaCount;
            }
        }
    }

    private static bool Near(PixelRect a, PixelRect b) =>
        a.X0 - JoinGap < b.X1 && b.X0 - JoinGap < a.X1 && a.Y0 - JoinGap < b.Y1 && b.Y0 - JoinGap < a.Y1;

    /// <summary>True when the rectangle round both is not much more than the two: joining them draws little that did not change.</summary>
    private static bool Fits(PixelRect a, PixelRect b) => a.Union(b).Area * 4 <= (a.Area + b.Area) * 5;

    [InlineArray(MaxAreas)]
    private struct AreaArray
    {
        private PixelRect _element;
    }
}
