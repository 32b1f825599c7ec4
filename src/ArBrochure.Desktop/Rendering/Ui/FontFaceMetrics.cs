using System.Buffers.Binary;

namespace ArBrochure.Desktop.Rendering.Ui;

/// <summary>
/// The vertical metrics of a TrueType/OpenType font, in units of its em: ascent, descent (negative)
/// and line gap, read from the 'head' and 'hhea' tables. Texts are sized by the em, as font sizes
/// usually mean, while raylib sizes its atlases by the ascent-to-descent span.
/// </summary>
public readonly record struct FontFaceMetrics(float Ascent, float Descent, float LineGap)
{
    /// <summary>Metrics of a typical sans-serif font, used when a file cannot be read.</summary>
    public static readonly FontFaceMetrics Fallback = new(0.95f, -0.25f, 0f);

    /// <summary>The ascent-to-descent span in ems.</summary>
    public float Span => Ascent - Descent;

    /// <summary>Distance between baselines of two lines, in ems.</summary>
    public float LineHeight => Ascent - Descent + LineGap;

    /// <summary>Reads the metrics of a .ttf or .otf file; false (and <see cref="Fallback"/>) when it is not one.</summary>
    public static bool TryRead(ReadOnlySpan<byte> font, out FontFaceMetrics metrics)
    {
        metrics = Fallback;
        if (font.Length < 12)
        {
            return false;
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int head = -1;
        int hhea = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + (i * 16);
            if (record + 16 > font.Length)
            {
                return false;
            }

            var tag = font.Slice(record, 4);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(record + 8)..]);
            if (tag.SequenceEqual("head"u8))
            {
                head = offset;
            }
            else if (tag.SequenceEqual("hhea"u8))
            {
                hhea = offset;
            }
        }

        if (head < 0 || hhea < 0 || head + 20 > font.Length || hhea + 10 > font.Length)
        {
            return false;
        }

        float unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        if (unitsPerEm <= 0)
        {
            return false;
        }

        float ascent = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
        float descent = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        float gap = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 8)..]);
        if (ascent - descent <= 0)
        {
            return false;
        }

        metrics = new FontFaceMetrics(ascent / unitsPerEm, descent / unitsPerEm, gap / unitsPerEm);
        return true;
    }
}
