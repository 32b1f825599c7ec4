using System.Numerics;

namespace ArBrochure.Host.UI;

/// <summary>
/// Reads a sprite from a PNG or JPEG file: its pixel size from the file header, and an optional
/// nine-slice border from a file beside it named like the picture with ".sprite.json" (or ".json")
/// instead of its extension, holding <c>{"border": [left, bottom, right, top]}</c> in pixels.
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

        var sidecar = Path.ChangeExtension(pictureFile, ".sprite.json");
        var border = ReadBorder(File.Exists(sidecar) ? sidecar : Path.ChangeExtension(pictureFile, ".json"));
        return new Sprite(resourcePath, texturePath, header.ShownWidth, header.ShownHeight, border);
    }

    private static Vector4 ReadBorder(string file)
    {
        if (!File.Exists(file))
        {
            return Vector4.Zero;
        }

        try
        {
            var b = Content.ContentJson.Read<BorderFile>(file, file).Border;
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
        catch (Content.ContentException ex)
        {
            throw new InvalidDataException(ex.Message, ex);
        }
    }

    /// <summary>A sprite's side file: only "border" is known.</summary>
    private sealed class BorderFile
    {
        public float[]? Border { get; init; }
    }
}
