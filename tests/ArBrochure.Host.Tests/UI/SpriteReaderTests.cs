/*
 * Checks how SpriteReader.Read turns a picture and its optional JSON side files into a sprite, and
 * how SpriteShape.Body insets a shape inside an element. The reading tests write their files into
 * a temporary folder, with Png making the picture, then call Read and compare the values or the
 * text of the InvalidDataException. Read is handed only the picture's path, so a side file has to
 * sit beside it under the same base name: ".sprite.json" for a border, ".json" for a shape. The
 * last test needs no files.
 */
using System.Numerics;
using ArBrochure.Host.Math;
using ArBrochure.Host.UI;

namespace ArBrochure.Host.Tests.UI;

public sealed class SpriteReaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so rows that reuse a name such as "Bad" or
    /// "Shape" never see each other's files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sprites").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Png(string name, int width, int height)
    {
        var file = Path.Combine(_dir, name + ".png");
        // Only the first 29 bytes of a PNG: signature, chunk length 13, "IHDR", the two sizes and
        // five format bytes, with no checksum or pixels, so Read has to manage with the header
        // alone. Sizes are big-endian: 300 is 0x012C and becomes 0, 0, 1, 44.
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
        // The picture starts out valid, so in the border rows the side file is the only broken one
        // and the message must carry that path instead.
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
        Assert.Contains(pngContent is not null ? file : side, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Reads_a_rounded_shape_with_its_outline_and_shadow()
    {
        var file = Png("Pill", 256, 136);
        File.WriteAllText(Path.Combine(_dir, "Pill.json"), """
            {"shape": {"inset": 12, "pill": true, "fill": "#1F4A3A", "outline": 5, "outlineColor": "#FFFFFF80",
                       "shadow": {"blur": 10, "drop": 5, "color": "#2018103C"}}}
            """);
        var shape = SpriteReader.Read("Sprites/Pill", file, "Sprites/Pill.png").Shape;
        Assert.NotNull(shape);
        Assert.True(shape.Pill);
        Assert.Equal((12f, 5f, 10f, 5f), (shape.Inset, shape.OutlineWidth, shape.ShadowBlur, shape.ShadowDrop));
        Assert.Equal(new Color(0x1F / 255f, 0x4A / 255f, 0x3A / 255f), shape.Fill);
        // With eight hex digits the last pair is the alpha: 80 is 128, giving 128 / 255, about
        // 0.5.
        Assert.Equal(0x80 / 255f, shape.Outline.A);
        Assert.Equal(0x3C / 255f, shape.Shadow.A);
        Assert.Equal(RoundedCorners.All, shape.Corners);

        // Leaves out fill and shadow to pin their defaults, white and none.
        File.WriteAllText(Path.Combine(_dir, "Sheet.json"), """{"shape": {"radius": 48, "corners": "top"}}""");
        var sheet = SpriteReader.Read("Sprites/Sheet", Png("Sheet", 128, 128), "Sprites/Sheet.png").Shape!;
        Assert.Equal((48f, RoundedCorners.Top, false, Color.White), (sheet.Radius, sheet.Corners, sheet.HasShadow, sheet.Fill));
        Assert.Null(SpriteReader.Read("Sprites/Plain", Png("Plain", 8, 8), "Sprites/Plain.png").Shape);
    }

    [Theory]
    [InlineData("""{"shape": {"radius": -4}}""", "$.shape.radius")]
    [InlineData("""{"shape": {"pill": true, "radius": 4}}""", "$.shape")]
    [InlineData("""{"shape": {"radius": 4, "corners": "left"}}""", "$.shape.corners")]
    [InlineData("""{"shape": {"radius": 4, "fill": "green"}}""", "$.shape.fill")]
    [InlineData("""{"shape": {"radius": 4, "outline": -1}}""", "$.shape.outline")]
    [InlineData("""{"shape": {"radius": 4, "shadow": {"blur": 4, "color": "#12"}}}""", "$.shape.shadow.color")]
    [InlineData("""{"shape": {"radius": 4, "glow": 3}}""", "glow")]
    public void A_broken_shape_is_reported_with_its_file_and_place(string side, string place)
    {
        var file = Png("Shape", 64, 64);
        var sideFile = Path.Combine(_dir, "Shape.json");
        File.WriteAllText(sideFile, side);
        var ex = Assert.Throws<InvalidDataException>(() => SpriteReader.Read("Sprites/Shape", file, "Sprites/Shape.png"));
        Assert.Contains(sideFile, ex.Message, StringComparison.Ordinal);
        Assert.Contains(place, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each axis scales the inset by element size over picture size when that is below 1: 68 / 136
    /// halves 12 to 6, while a width of 300 over 256 keeps 12. In the row with a 0 x 0 picture, the
    /// inset of 40 is cut to half the element, 10 and 2, so the body ends at zero size and not a
    /// negative one.
    /// </summary>
    [Theory]
    [InlineData(300, 150, 12, 256, 136, 12, 12)]
    [InlineData(300, 68, 12, 256, 136, 12, 6)]
    [InlineData(128, 136, 12, 256, 136, 6, 12)]
    [InlineData(20, 4, 40, 0, 0, 10, 2)]
    [InlineData(200, 100, 0, 256, 136, 0, 0)]
    public void A_shapes_inset_shrinks_along_an_axis_where_the_element_is_smaller_than_its_picture(float width, float height, float inset, int pictureWidth, int pictureHeight, float x, float y)
    {
        var body = new SpriteShape { Inset = inset }.Body(new Rect(10, 20, width, height), pictureWidth, pictureHeight);
        Assert.Equal(new Rect(10 + x, 20 + y, width - (2 * x), height - (2 * y)), body);
    }
}
