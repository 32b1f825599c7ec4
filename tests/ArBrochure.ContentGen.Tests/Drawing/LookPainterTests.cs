using ArBrochure.Brochure.Looks;
using ArBrochure.ContentGen.Drawing;
using SkiaSharp;

namespace ArBrochure.ContentGen.Tests.Drawing;

/// <summary>A house's printed picture is drawn from its look: its walls, roof and doors show in the look's colours, whatever the roof's shape and the kind of home.</summary>
public sealed class LookPainterTests
{
    // Colours no sky, lawn or tree of the picture comes near, so each one found is the house's.
    private const string Walls = "#20C0E0";
    private const string Upper = "#E020C0";
    private const string Roof = "#E0E020";
    private const string Door = "#2020E0";

    public static TheoryData<string, string, int[], bool> Looks => new()
    {
        // kind, roof shape, windows per storey, garage
        { "Detached", LookNames.Gable, [3, 4], false },
        { "Detached", LookNames.Hipped, [2, 3], true },
        { "Detached", LookNames.MonoPitch, [2, 2], false },
        { "SemiDetached", LookNames.Flat, [2, 3], false },
        { "Townhouse", LookNames.Gable, [1, 2, 2], false },
        { "Townhouse", LookNames.Hipped, [1, 2, 2], false },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_picture_shows_the_look_s_walls_roof_and_doors(string kind, string shape, int[] windows, bool garage)
    {
        var look = new HouseLook
        {
            Storeys = windows.Length,
            Roof = new LookRoof { Shape = shape, Material = shape == LookNames.Flat ? LookNames.Sedum : LookNames.Tiles, Color = Roof },
            Walls = new LookSurface { Material = LookNames.Render, Color = Walls },
            UpperWalls = new LookSurface { Material = LookNames.Render, Color = Upper },
            Door = Door,
            Windows = [.. windows],
            Garage = garage,
        };
        using var bitmap = new SKBitmap(new SKImageInfo(900, 420, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            LookPainter.Paint(canvas, new SKRect(0, 0, 900, 420), look, kind, 14);
        }

        var total = bitmap.Width * bitmap.Height;
        Assert.InRange(Share(bitmap, Walls), 0.01, 0.5);
        Assert.InRange(Share(bitmap, Upper), 0.01, 0.5);
        // A terrace's gables face the street: only the last home's slope shows its covering.
        Assert.InRange(Share(bitmap, Roof), LookFacade.RoofPerHome(look, kind) ? 0.0005 : 0.003, 0.5);

        // Each home's door: the terrace's other homes have their own colours.
        var doorPixels = Share(bitmap, Door) * total;
        var homes = LookFacade.Homes(kind);
        Assert.InRange(doorPixels, kind == "Townhouse" ? 60 : 60 * homes, 4000 * homes);
    }

    [Fact]
    public void The_picture_s_random_details_follow_the_look_s_variation()
    {
        static byte[] Paint(int variation)
        {
            var look = new HouseLook
            {
                Roof = new LookRoof { Shape = LookNames.Gable, Material = LookNames.Tiles, Color = Roof },
                Walls = new LookSurface { Material = LookNames.Brick, Color = Walls },
                Door = Door,
                Windows = [2, 3],
                Picture = new LookPicture { Variation = variation },
            };
            using var bitmap = new SKBitmap(new SKImageInfo(300, 160, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bitmap))
            {
                LookPainter.Paint(canvas, new SKRect(0, 0, 300, 160), look, "Detached", 8);
            }

            return bitmap.Bytes;
        }

        Assert.Equal(Paint(7), Paint(7));
        Assert.NotEqual(Paint(7), Paint(8));
    }

    // The share of the picture's pixels within a small distance of the colour (shading and texture move them a little).
    private static double Share(SKBitmap bitmap, string hex)
    {
        var c = LookColor.Parse(hex);
        var n = 0;
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                var p = bitmap.GetPixel(x, y);
                if (Math.Abs(p.Red - c.R) + Math.Abs(p.Green - c.G) + Math.Abs(p.Blue - c.B) < 70)
                {
                    n++;
                }
            }
        }

        return n / (double)(bitmap.Width * bitmap.Height);
    }
}
