/*
 * Checks that SpriteReader takes a picture's size from its PNG header and an optional border from
 * a JSON file beside it. Each test writes small files to its own temporary folder, which Dispose
 * deletes, and reads them back. Damaged content in either file must raise InvalidDataException
 * naming the file at fault.
 */
using System.Numerics;
using ArBrochure.Host.UI;

namespace ArBrochure.Host.Tests.UI;

public sealed class SpriteReaderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sprites").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Png(string name, int width, int height)
    {
        var file = Path.Combine(_dir, name + ".png");
        // Width and height are written highest byte first, so 300 becomes 0, 0, 1, 44. No pixel
        // data follows, so a successful read depends on the header alone.
        byte[] header = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
            (byte)(width >> 24), (byte)(width >> 16), (byte)(width >> 8), (byte)width,
            (byte)(height >> 24), (byte)(height >> 16), (byte)(height >> 8), (byte)height, 8, 6, 0, 0, 0];
        File.WriteAllBytes(file, header);
        return file;
    }

    [Fact]
    public void Reads_size_from_the_header_and_an_optional_border()
    {
        var plain = SpriteReader.Read("Sprites/Plain", Png("Plain", 300, 70), "Sprites/Plain.png");
        Assert.Equal((300, 70, false), (plain.Width, plain.Height, plain.HasBorder));

        var file = Png("Panel", 64, 64);
        // The border file is found by name: the picture's path with .sprite.json in place of .png.
        // Its four numbers fill the Vector4 in the order written.
        File.WriteAllText(Path.Combine(_dir, "Panel.sprite.json"), "{\"border\": [8, 6, 8, 10]}");
        var sliced = SpriteReader.Read("Sprites/Panel", file, "Sprites/Panel.png");
        Assert.Equal(new Vector4(8, 6, 8, 10), sliced.Border);
        Assert.Equal("Sprites/Panel.png", sliced.TexturePath);
    }

    [Theory]
    [InlineData("not a picture", null)]
    [InlineData(null, "{\"border\": [1, 2]}")]
    [InlineData(null, "{\"border\": ")]
    public void Broken_files_are_reported_by_name(string? pngContent, string? borderContent)
    {
        // Starts from a valid picture, so a case that breaks only the border fails for that reason
        // alone.
        var file = Png("Bad", 10, 10);
        if (pngContent is not null)
        {
            File.WriteAllText(file, pngContent);
        }

        var side = Path.Combine(_dir, "Bad.sprite.json");
        if (borderContent is not null)
        {
            File.WriteAllText(side, borderContent);
        }

        var ex = Assert.Throws<InvalidDataException>(() => SpriteReader.Read("Sprites/Bad", file, "Sprites/Bad.png"));
        // The message must hold the full path of the broken file, either the picture or its border
        // file.
        Assert.Contains(pngContent is not null ? file : side, ex.Message, StringComparison.Ordinal);
    }
}
