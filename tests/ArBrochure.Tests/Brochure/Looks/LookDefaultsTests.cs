using ArBrochure.Brochure.Looks;

namespace ArBrochure.Tests.Brochure.Looks;

/// <summary>A house whose file gives no look is drawn and built in a plain one: always a look the checks accept, the same for the same house, not the same for every house.</summary>
public sealed class LookDefaultsTests
{
    [Theory]
    [InlineData("Detached", 1)]
    [InlineData("Detached", 5)]
    [InlineData("SemiDetached", 2)]
    [InlineData("Townhouse", 3)]
    public void A_plain_look_is_one_the_checks_accept_with_a_row_of_windows_per_storey(string kind, int bedrooms)
    {
        foreach (var name in new[] { "The Oak", "The Ash", "The Elm", "The Yew", "The Larch" })
        {
            var look = LookDefaults.PlainLook(kind, bedrooms, name);

            HouseLookChecks.Validate(look, "content/Houses/plain.json");
            Assert.Equal(look.Storeys, look.Windows.Count);
            Assert.Equal(kind == "Townhouse" ? 3 : 2, look.Storeys);
            Assert.Equal(["Plot", "Ground floor", "Upper floor", "Roof"], HouseModelBuilder.Build(look, kind, bedrooms)["children"]!.AsArray().Select(c => (string)c!["name"]!));
        }
    }

    [Fact]
    public void The_same_house_keeps_its_plain_look_and_houses_differ()
    {
        var names = Enumerable.Range(1, 12).Select(i => $"House {i}").ToList();

        Assert.All(names, n => Assert.Equal(Key(LookDefaults.PlainLook("Detached", 3, n)), Key(LookDefaults.PlainLook("Detached", 3, n))));
        Assert.True(names.Select(n => Key(LookDefaults.PlainLook("Detached", 3, n))).Distinct().Count() > 3);
    }

    private static string Key(HouseLook look) => $"{look.Walls.Material} {look.Walls.Color} {look.Roof.Shape} {look.Door} {look.Porch} {look.Picture.Sky} {look.Picture.Variation}";
}
