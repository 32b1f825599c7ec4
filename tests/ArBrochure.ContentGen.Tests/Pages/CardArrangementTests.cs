/*
 * Checks the card slots that PageGenerator.Arrange returns for a number of houses in a given area,
 * without drawing anything. The first theory tries several counts in both page areas and tests
 * each card against the area, its own texts and every card before it. The second checks that a
 * count outside 1 to 9 is refused.
 */
using ArBrochure.ContentGen.Pages;
using SkiaSharp;

namespace ArBrochure.ContentGen.Tests.Pages;

/// <summary>A printed page sets any number of houses it has room for as cards inside its area, apart, in reading order.</summary>
public sealed class CardArrangementTests
{
    // The house areas of the two printed pages (page pixels).
    private static readonly SKRect PageOneArea = new(64, 600, 1176, 1640);
    private static readonly SKRect PageTwoArea = new(64, 236, 1176, 1190);

    public static TheoryData<int, bool> Counts()
    {
        // Each count is tried in both areas, as they are equally wide but differ in height: 1040
        // pixels on page one and 954 on page two.
        var data = new TheoryData<int, bool>();
        foreach (var count in new[] { 1, 2, 4, 5, 6, 7, 9 })
        {
            data.Add(count, true);
            data.Add(count, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Counts))]
    public void Cards_stay_inside_the_area_and_apart_with_pictures_that_read(int count, bool pageOne)
    {
        var area = pageOne ? PageOneArea : PageTwoArea;

        var slots = PageGenerator.Arrange(area, count, "Pages/page-1.json");

        Assert.Equal(count, slots.Count);
        for (var i = 0; i < count; i++)
        {
            var card = slots[i].Card;
            Assert.True(area.Contains(card), $"card {i + 1} of {count} at {card} leaves the area {area}");
            Assert.True(slots[i].Picture >= 100, $"card {i + 1} of {count} has a picture {slots[i].Picture} pixels tall");
            // The picture and the texts share the card's height, and a compact card reserves a
            // different text height. The 0.01 allows for float rounding.
            Assert.True(slots[i].Picture <= card.Height - (slots[i].Compact ? HouseCard.CompactTextHeight : HouseCard.TextHeight) + 0.01f, $"card {i + 1} of {count}: its texts do not fit under its picture");
            for (var j = 0; j < i; j++)
            {
                // Cards that only touch give an intersection of zero width or height, which counts
                // as apart.
                Assert.False(SKRect.Intersect(slots[i].Card, slots[j].Card) is { Width: > 0, Height: > 0 }, $"cards {j + 1} and {i + 1} of {count} overlap");
                // Reading order is top to bottom, then left to right. Tops are compared exactly,
                // so cards in one row need the very same Top.
                Assert.True(slots[j].Card.Top < slots[i].Card.Top || (slots[j].Card.Top == slots[i].Card.Top && slots[j].Card.Left < slots[i].Card.Left), $"card {i + 1} of {count} comes before card {j + 1}");
            }
        }
    }

    [Theory]
    [InlineData(0, "a printed page lists at least one house")]
    [InlineData(10, "the printed page has room for at most 9 houses; the file lists 10")]
    public void A_page_with_no_house_or_more_than_it_has_room_for_is_refused_naming_its_file(int count, string message)
    {
        var error = Assert.Throws<GeneratorException>(() => PageGenerator.Arrange(PageTwoArea, count, "Pages/page-2.json"));

        Assert.Equal("Pages/page-2.json: $.houses: " + message, error.Message);
    }
}
