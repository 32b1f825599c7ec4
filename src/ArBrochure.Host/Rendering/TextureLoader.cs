using ArBrochure.Host.Content;

namespace ArBrochure.Host.Rendering;

/// <summary>
/// Makes pictures under content/Textures loadable by resource path, and lets content validation
/// refuse a file that is not a PNG or JPEG picture. Other files there (side data) are left alone.
/// </summary>
internal static class TextureLoader
{
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] Jpeg = [0xFF, 0xD8, 0xFF];

    [RegistersAssetLoaders]
    private static void Register(ResourceStore store) =>
        store.RegisterLoader<Texture>([".png", ".jpg", ".jpeg"], (full, path) => Read(full, path), "Textures", static (_, checks) => UI.SpriteLoader.Decode(checks));

    private static Texture Read(string full, string path)
    {
        Span<byte> head = stackalloc byte[8];
        int read;
        using (var stream = File.OpenRead(full))
        {
            read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }

        var isPng = read >= Png.Length && head[..Png.Length].SequenceEqual(Png);
        var isJpeg = read >= Jpeg.Length && head[..Jpeg.Length].SequenceEqual(Jpeg);
        if (!isPng && !isJpeg)
        {
            throw new InvalidDataException($"{full}: not a PNG or JPEG picture.");
        }

        return new Texture(path, full);
    }
}
