/*
 * Checks the layout LookFacade.Openings gives for a front, with positions as shares of its whole
 * width from 0 at the left to 1 at the right. The Fronts table holds door positions worked out by
 * hand, and the layout test then goes through the storeys for window counts, margins and overlaps.
 * Separate tests cover the colours HomeColors gives to a row of homes and the strict parsing of
 * LookColor, on which those colours rest.
 */
using ArBrochure.Brochure.Looks;

namespace ArBrochure.Tests.Brochure.Looks;

/// <summary>Where a look's windows and doors stand on the front, which both its printed picture and its model follow.</summary>
public sealed class LookFacadeTests
{
    /// <summary>
    /// The doors are derived from equal slots with 0.08 left free at the ends. Detached with 3
    /// ground-floor windows and a door has four slots of 0.84 / 4 = 0.21, and the door is in the
    /// third: 0.08 + 2.5 × 0.21 = 0.605. The pair's doors mirror each other at 0.15 and 0.85. A
    /// townhouse repeats one layout in each third, with the door in the first of two slots: 0.29 /
    /// 3, 1.29 / 3 and 2.29 / 3.
    /// </summary>
    public static TheoryData<string, int[], float[]> Fronts => new()
    {
        // kind, windows per storey, where the doors stand (shares of the front)
        { "Detached", [3, 4], [0.5f + (0.84f / 8)] },
        { "Detached", [2, 3], [0.5f] },
        { "SemiDetached", [2, 3], [0.08f + (0.84f / 12), 0.92f - (0.84f / 12)] },
        { "Townhouse", [1, 2, 2], [(0.08f + 0.21f) / 3, (1 + 0.08f + 0.21f) / 3, (2 + 0.08f + 0.21f) / 3] },
    };

    [Theory]
    [MemberData(nameof(Fronts))]
    public void Each_home_has_its_door_and_every_storey_its_windows_side_by_side_on_the_front(string kind, int[] windows, float[] doors)
    {
        var look = Look(windows);
        var homes = LookFacade.Homes(kind);

        var openings = LookFacade.Openings(look, kind);

        var found = openings.Where(o => o.IsDoor).ToList();
        Assert.Equal(doors.Length, found.Count);
        for (var i = 0; i < doors.Length; i++)
        {
            Assert.Equal(doors[i], found[i].Across, 4);
            Assert.Equal(0, found[i].Storey);
            // A door must lie within its own home's share of the front; for home 1 of 3 that is
            // from 1/3 to 2/3.
            Assert.InRange(found[i].Across, (float)found[i].Home / homes, (float)(found[i].Home + 1) / homes);
        }

        for (var storey = 0; storey < windows.Length; storey++)
        {
            // The ground-floor row keeps its door, so the checks below also hold the door apart
            // from the windows. They compare neighbours in list order, so openings must come from
            // left to right.
            var row = openings.Where(o => o.Storey == storey).ToList();
            Assert.Equal(windows[storey] * homes, row.Count(o => !o.IsDoor));
            for (var i = 0; i < row.Count; i++)
            {
                // Across is the middle of an opening and Slot the width kept for it, so half a
                // slot either way gives its edges. The margin is a share of one home, hence the
                // division by homes.
                Assert.InRange(row[i].Across - (row[i].Slot / 2), LookFacade.Margin / homes - 1e-4f, 1 - (LookFacade.Margin / homes) + 1e-4f);
                if (i > 0)
                {
                    Assert.True(row[i].Across - row[i - 1].Across >= ((row[i].Slot + row[i - 1].Slot) / 2) - 1e-4f, $"{kind} storey {storey}: openings {i} and {i + 1} overlap");
                }
            }
        }
    }

    [Fact]
    public void The_homes_of_a_terrace_differ_in_door_and_tone_and_the_others_take_the_look_s_colours()
    {
        var look = Look([2, 3]);

        var terrace = Enumerable.Range(0, 3).Select(h => LookFacade.HomeColors(look, "Townhouse", h)).ToList();
        var pair = Enumerable.Range(0, 2).Select(h => LookFacade.HomeColors(look, "SemiDetached", h)).ToList();

        // The first home of a terrace keeps the look's own door colour; the later ones must differ
        // from it and from each other.
        Assert.Equal(LookColor.Parse(look.Door), terrace[0].Door);
        Assert.Equal(3, terrace.Select(c => c.Door).Distinct().Count());
        Assert.Equal(3, terrace.Select(c => c.WallTone).Distinct().Count());
        // A tone of 1 is expected for both homes of a pair, together with the look's door colour.
        Assert.All(pair, c => Assert.Equal((LookColor.Parse(look.Door), 1f), c));
    }

    [Theory]
    [InlineData("#9C4A32", 0x9C, 0x4A, 0x32)]
    [InlineData("#00ff7f", 0x00, 0xFF, 0x7F)]
    public void Colours_read_as_written(string text, int r, int g, int b)
    {
        Assert.True(LookColor.TryParse(text, out var color));
        Assert.Equal(new LookColor((byte)r, (byte)g, (byte)b), color);
        // Lower-case digits are read but written back in capitals, so "#00ff7f" returns as
        // "#00FF7F".
        Assert.Equal(text.ToUpperInvariant(), color.ToString());
    }

    /// <summary>
    /// No hash, five digits, eight digits, letters past F, and six characters with minus signs
    /// among them: the right length alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("9C4A32")]
    [InlineData("#9C4A3")]
    [InlineData("#9C4A32FF")]
    [InlineData("#GGGGGG")]
    [InlineData("#-1-1-1")]
    public void Anything_but_hash_and_six_hex_digits_is_no_colour(string text) => Assert.False(LookColor.TryParse(text, out _));

    /// <summary>
    /// Only the windows vary, and the storeys follow from the number of rows.
    /// </summary>
    internal static HouseLook Look(int[] windows) => new()
    {
        Storeys = windows.Length,
        Roof = new LookRoof { Shape = LookNames.Gable, Material = LookNames.Tiles, Color = "#5A3A33" },
        Walls = new LookSurface { Material = LookNames.Brick, Color = "#9C4A32" },
        Door = "#1F4A3A",
        Windows = [.. windows],
    };
}
