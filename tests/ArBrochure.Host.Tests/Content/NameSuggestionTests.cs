using ArBrochure.Host.Content.Checks;

namespace ArBrochure.Host.Tests.Content;

/// <summary>The "did you mean" hint of a content error: a near slip gets the nearest name, a name that exists none.</summary>
public sealed class NameSuggestionTests
{
    private static readonly string[] Houses = ["Houses/birch", "Houses/maple", "Houses/oak", "Houses/rowan"];

    [Theory]
    [InlineData("Houses/brich", " (did you mean 'Houses/birch'?)")]
    [InlineData("Houses/mapel", " (did you mean 'Houses/maple'?)")]
    // A file that exists but does not read is named right: pointing at another would mislead.
    [InlineData("Houses/oak", "")]
    [InlineData("Houses/rowan", "")]
    [InlineData("Pages/elsewhere", "")]
    public void A_hint_names_the_nearest_other_name_only_for_a_name_that_is_not_there(string given, string hint)
    {
        Assert.Equal(hint, NameSuggestion.Hint(given, Houses));
        Assert.Equal(hint, NameSuggestion.Hint(given, Houses.Select(h => h)));
    }
}
