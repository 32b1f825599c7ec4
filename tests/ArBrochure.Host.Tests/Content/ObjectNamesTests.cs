/*
 * Checks the name rule directly on a table of names, then through a template file, where the store
 * must build nothing and log the rule's own text.
 */
using ArBrochure.Host.Content;

namespace ArBrochure.Host.Tests.Content;

/// <summary>One rule for object names, and for page targets (object and file names at once).</summary>
public sealed class ObjectNamesTests
{
    /// <summary>
    /// The backslash is the one case where the answers differ: it may stand in an object name but
    /// not in a page target. Slash, hash and blank text fail both.
    /// </summary>
    [Theory]
    [InlineData("House", true, true)]
    [InlineData("page-1", true, true)]
    [InlineData("Floor 2 (open)", true, true)]
    [InlineData("Café", true, true)]
    [InlineData("", false, false)]
    [InlineData("   ", false, false)]
    [InlineData("Canvas/Tutorial", false, false)]
    [InlineData("Panel#Image", false, false)]
    [InlineData("page\\1", true, false)]
    public void A_name_is_kept_or_refused_by_one_rule(string name, bool asObject, bool asTarget)
    {
        Assert.Equal(asObject, ObjectNames.IsValid(name));
        Assert.Equal(asTarget, ObjectNames.IsValidTarget(name));
    }

    [Theory]
    [InlineData("Canvas/Tutorial")]
    [InlineData("   ")]
    public void The_content_loader_refuses_a_name_the_rule_refuses_and_says_the_rule(string name)
    {
        using var content = new ContentFolder();
        content.Write("Templates/Bad.json", $$"""{"children": [{"name": "{{name}}", "components": []}]}""");

        Assert.Null(content.Store.Instantiate("Templates/Bad"));

        // One bad name gives one error line, which quotes the name so that it can be found in the
        // file.
        var error = Assert.Single(content.Errors());
        Assert.Contains(ObjectNames.Rule, error, StringComparison.Ordinal);
        Assert.Contains($"\"{name}\"", error, StringComparison.Ordinal);
    }
}
