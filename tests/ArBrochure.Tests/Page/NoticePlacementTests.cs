using System.Numerics;
using ArBrochure.Host.UI;
using ArBrochure.Page;

namespace ArBrochure.Tests.Page;

/// <summary>A notice goes where it covers nothing that must stay visible, near the preferred height when it can.</summary>
public sealed class NoticePlacementTests
{
    private static readonly Rect Portrait = new(0, 0, 540, 960);
    private static readonly Rect Landscape = new(0, 0, 1280, 720);

    public static TheoryData<string, Rect, Rect[]> Screens => new()
    {
        // Screens as the brochure lays them out (y up): header, features, button rows, gear.
        {
            "house page, portrait", Portrait,
            [new(20, 820, 440, 120), new(500, 900, 36, 36), new(20, 190, 500, 250), new(10, 100, 175, 44), new(185, 100, 175, 44), new(355, 100, 175, 44), new(10, 40, 175, 44), new(185, 40, 175, 44), new(355, 40, 175, 44)]
        },
        {
            "house page, landscape", Landscape,
            [new(20, 540, 490, 160), new(1220, 660, 50, 50), new(780, 250, 480, 340), new(30, 40, 240, 58), new(280, 40, 240, 58), new(30, 120, 240, 58), new(280, 120, 240, 58)]
        },
        {
            "settings open over scanning, portrait", Portrait,
            [new(50, 238, 440, 485), new(500, 900, 36, 36), new(20, 22, 500, 40), new(95, 128, 350, 34)]
        },
        {
            // A band a little taller than the notice but short of a full gap either side of it.
            "a band just taller than the notice", Portrait,
            [new(0, 0, 540, 624), new(0, 734, 540, 226)]
        },
        {
            "selection, portrait", Portrait,
            [new(20, 830, 440, 110), new(0, 0, 540, 300), new(160, 760, 220, 36), new(470, 745, 44, 44)]
        },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_notice_covers_no_control_or_panel(string name, Rect screen, Rect[] taken)
    {
        var size = new Vector2(470, 100);
        var middle = NoticePlacement.Choose(screen, size, taken, [], 12, screen.Height * 0.3f);
        var place = new Rect(middle.X - (size.X / 2), middle.Y - (size.Y / 2), size.X, size.Y);
        Assert.True(place.XMin >= screen.XMin + 11.9f && place.XMax <= screen.XMax - 11.9f && place.YMin >= screen.YMin + 11.9f && place.YMax <= screen.YMax - 11.9f, $"{name}: {place} leaves the screen");
        foreach (var t in taken)
        {
            Assert.False(Overlaps(place, t), $"{name}: the notice at {place} covers {t}");
        }
    }

    [Fact]
    public void On_an_empty_screen_it_sits_at_the_preferred_height_in_the_middle()
    {
        var middle = NoticePlacement.Choose(Portrait, new Vector2(400, 100), [], [], 12, 300);
        Assert.Equal(new Vector2(270, 300), middle);
    }

    [Fact]
    public void With_no_free_place_it_covers_as_little_as_it_can()
    {
        // Everything is taken except a strip at the top that is too short for the notice.
        Rect[] taken = [new(0, 0, 540, 600), new(0, 600, 540, 300)];
        var middle = NoticePlacement.Choose(Portrait, new Vector2(400, 100), taken, [], 12, 300);
        Assert.Equal(960 - 12 - 50, middle.Y);
    }

    [Fact]
    public void Over_a_panel_that_leaves_no_room_it_keeps_off_its_title_and_controls()
    {
        // The settings card at 1280x720 (y up): title and close button at its top, slider rows, the
        // tutorial and camera buttons, the full-screen box, the version line; the desk hint below.
        var card = new Rect(347, 37, 586, 646);
        Rect[] controls =
        [
            new(862, 612, 52, 52), new(473, 545, 430, 37), new(473, 468, 430, 37), new(473, 391, 430, 37),
            new(392, 292, 495, 56), new(558, 207, 350, 46), new(373, 139, 210, 36), new(34, 404, 56, 56), new(1225, 665, 40, 40),
        ];
        Rect[] texts = [new(373, 620, 162, 40), new(360, 545, 100, 37), new(360, 468, 100, 37), new(360, 391, 100, 37), new(373, 207, 100, 46), new(582, 85, 116, 23), new(272, 16, 736, 26)];
        Rect[] panels = [card, new(147, 10, 986, 37)];
        var size = new Vector2(627, 100);
        var middle = NoticePlacement.Choose(Landscape, size, [.. controls, .. texts], panels, 12, 216);
        var place = new Rect(middle.X - (size.X / 2), middle.Y - (size.Y / 2), size.X, size.Y);
        Assert.All(controls, c => Assert.False(Overlaps(place, c), $"the notice at {place} covers the control at {c}"));
        Assert.False(Overlaps(place, texts[0]), "it covers the title");
    }

    [Fact]
    public void A_notice_wider_than_the_screen_is_kept_inside_it()
    {
        var middle = NoticePlacement.Choose(new Rect(0, 0, 300, 500), new Vector2(900, 100), [], [], 12, 100);
        Assert.Equal(150, middle.X);
    }

    private static bool Overlaps(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin) > 0 && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin) > 0;
}
