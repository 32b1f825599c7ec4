using System.Globalization;
using System.Numerics;
using ArBrochure.Host.Math;

namespace ArBrochure.Host.UI;

/// <summary>
/// Reads a sprite from a PNG or JPEG file: its pixel size from the file header, and an optional
/// nine-slice border from a file beside it named like the picture with ".sprite.json" (or ".json")
/// instead of its extension, holding <c>{"border": [left, bottom, right, top]}</c> in pixels, and an
/// optional rounded shape drawn in place of the picture:
/// <c>"shape": {"inset": I, "pill": true | "radius": R, "corners": "all"|"top"|"bottom", "fill": "#RRGGBB[AA]",
/// "outline": W, "outlineColor": "#...", "shadow": {"blur": B, "drop": D, "color": "#..."}}</c>.
/// </summary>
public static class SpriteReader
{
    /// <summary>
    /// Builds the sprite for a resource path (e.g. "Sprites/Button") from its PNG or JPEG file.
    /// Throws <see cref="InvalidDataException"/> naming the file when it is not such a picture or its
    /// border file is malformed.
    /// </summary>
    public static Sprite Read(string resourcePath, string pictureFile, string texturePath)
    {
        if (Rendering.PictureSize.Read(pictureFile) is not { } header)
        {
            throw new InvalidDataException($"{pictureFile}: not a PNG or JPEG picture.");
        }

        var width = header.ShownWidth;
        var height = header.ShownHeight;
        var sidecar = Path.ChangeExtension(pictureFile, ".sprite.json");
        var file = File.Exists(sidecar) ? sidecar : Path.ChangeExtension(pictureFile, ".json");
        if (!File.Exists(file))
        {
            return new Sprite(resourcePath, texturePath, width, height);
        }

        SideFile side;
        try
        {
            side = Content.ContentJson.Read<SideFile>(file, file);
        }
        catch (Content.ContentException ex)
        {
            throw new InvalidDataException(ex.Message, ex);
        }

        return new Sprite(resourcePath, texturePath, width, height, ReadBorder(file, side.Border), ReadShape(file, side.Shape));
    }

    private static Vector4 ReadBorder(string file, float[]? b)
    {
        if (b is null)
        {
            return Vector4.Zero;
        }

        if (b.Length != 4)
        {
            throw new InvalidDataException($"{file}: $.border: \"border\" must be four numbers [left, bottom, right, top].");
        }

        return new Vector4(b[0], b[1], b[2], b[3]);
    }

    private static SpriteShape? ReadShape(string file, ShapeEntry? s)
    {
        if (s is null)
        {
            return null;
        }

        if (s.Pill && s.Radius is not null)
        {
            throw new InvalidDataException($"{file}: $.shape: a pill takes no \"radius\" (its ends are half circles).");
        }

        var shape = new SpriteShape
        {
            Pill = s.Pill,
            Inset = Length(file, "$.shape.inset", s.Inset ?? 0f),
            Radius = Length(file, "$.shape.radius", s.Radius ?? 0f),
            Corners = s.Corners switch
            {
                null or "all" => RoundedCorners.All,
                "top" => RoundedCorners.Top,
                "bottom" => RoundedCorners.Bottom,
                _ => throw new InvalidDataException($"{file}: $.shape.corners: \"{s.Corners}\" is not one of \"all\", \"top\", \"bottom\"."),
            },
            Fill = s.Fill is null ? Color.White : Colour(file, "$.shape.fill", s.Fill),
            OutlineWidth = Length(file, "$.shape.outline", s.Outline ?? 0f),
            Outline = s.OutlineColor is null ? Color.White : Colour(file, "$.shape.outlineColor", s.OutlineColor),
        };
        if (s.Shadow is { } shadow)
        {
            shape = shape with
            {
                ShadowBlur = Length(file, "$.shape.shadow.blur", shadow.Blur),
                ShadowDrop = Finite(file, "$.shape.shadow.drop", shadow.Drop ?? 0f),
                Shadow = shadow.Color is null ? shape.Shadow : Colour(file, "$.shape.shadow.color", shadow.Color),
            };
        }

        return shape;
    }

    private static float Length(string file, string path, float value) =>
        float.IsFinite(value) && value >= 0
            ? value
            : throw new InvalidDataException($"{file}: {path}: must be a length of 0 or more, not {value.ToString(CultureInfo.InvariantCulture)}.");

    private static float Finite(string file, string path, float value) =>
        float.IsFinite(value) ? value : throw new InvalidDataException($"{file}: {path}: must be a number.");

    private static Color Colour(string file, string path, string text) =>
        Color.TryParseHex(text, out var c) ? c : throw new InvalidDataException($"{file}: {path}: \"{text}\" is not a colour (\"#RRGGBB\" or \"#RRGGBBAA\").");

    /// <summary>A sprite's side file.</summary>
    private sealed class SideFile
    {
        public float[]? Border { get; init; }

        public ShapeEntry? Shape { get; init; }
    }

    /// <summary>The "shape" of a side file.</summary>
    private sealed class ShapeEntry
    {
        public bool Pill { get; init; }

        public float? Inset { get; init; }

        public float? Radius { get; init; }

        public string? Corners { get; init; }

        public string? Fill { get; init; }

        public float? Outline { get; init; }

        public string? OutlineColor { get; init; }

        public ShadowEntry? Shadow { get; init; }
    }

    /// <summary>The "shadow" of a shape.</summary>
    private sealed class ShadowEntry
    {
        public float Blur { get; init; }

        public float? Drop { get; init; }

        public string? Color { get; init; }
    }
}
