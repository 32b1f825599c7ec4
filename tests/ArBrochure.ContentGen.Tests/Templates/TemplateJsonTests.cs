/*
 * Pins down the exact JSON text that TemplateJson writes for numbers, strings, lists and objects,
 * and how TemplateGenerator.RelativeRefs rewrites references within a template. Expected values
 * are whole strings, so a change in spacing, key order or number format shows up at once. The
 * reference tests build small trees with the Model helpers and look at the tree that comes back,
 * or at the error.
 */
using ArBrochure.ContentGen.Templates;
using static ArBrochure.ContentGen.Templates.Model;

namespace ArBrochure.ContentGen.Tests.Templates;

public class TemplateJsonTests
{
    /// <summary>
    /// The cases sit on both sides of the switch to exponents: 0.0001 and 1e15 are written out,
    /// 0.00001 and 1e16 are not. Whole numbers keep ".0", and an exponent has at least two digits.
    /// </summary>
    [Theory]
    [InlineData(1.0, "1.0")]
    [InlineData(24.0, "24.0")]
    [InlineData(-0.035, "-0.035")]
    [InlineData(0.30000000000000004, "0.30000000000000004")]
    [InlineData(0.0001, "0.0001")]
    [InlineData(0.00001, "1e-05")]
    [InlineData(-2.5e-07, "-2.5e-07")]
    [InlineData(1e15, "1000000000000000.0")]
    [InlineData(1e16, "1e+16")]
    [InlineData(1.5e22, "1.5e+22")]
    [InlineData(123456.789, "123456.789")]
    [InlineData(-0.0, "-0.0")]
    public void Doubles_are_written_in_their_shortest_form_with_a_point_or_an_exponent(double value, string expected)
    {
        var text = TemplateJson.FormatDouble(value);

        Assert.Equal(expected, text);
        // Reading the text back must give the same double, so the shortest form may not lose
        // precision.
        Assert.Equal(value, double.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_value_json_cannot_carry_is_refused(double value) =>
        Assert.Throws<GeneratorException>(() => TemplateJson.Serialize(L(value)));

    [Fact]
    public void Objects_keep_their_key_order_ints_stay_ints_and_strings_escape_only_what_json_needs()
    {
        // The quote, backslash, newline and control character have to be escaped, while "²" and
        // "°" must come through as they are.
        var node = O(("name", "Say \"hi\"\\ m² 360°\n\u0001"), ("size", L(2, 2.0)), ("empty", new JList()), ("none", new JObject()), ("on", true));
        // Setting a key that exists changes its value but not its place, so "size" still comes
        // second in the text.
        node["size"] = L(3, 0.5);

        var text = TemplateJson.Serialize(node);

        // Each level is indented by one space, and an empty list or object stays on its line.
        Assert.Equal(
            "{\n \"name\": \"Say \\\"hi\\\"\\\\ m² 360°\\n\\u0001\",\n \"size\": [\n  3,\n  0.5\n ],\n \"empty\": [],\n \"none\": {},\n \"on\": true\n}",
            text);
    }

    [Fact]
    public void Vectors_round_to_five_decimals_and_write_no_negative_zero()
    {
        // The second value would round to -0.0 and has to come out as 0.0; the integer 2 becomes
        // 2.0, unlike the 3 in the list above.
        var text = TemplateJson.Serialize(R3(0.123456, -0.0000001, 2, 1.000005));

        Assert.Equal("[\n 0.12346,\n 0.0,\n 2.0,\n 1.00001\n]", text);
    }

    /// <summary>
    /// The root itself becomes "."; for anything below it the leading "Page 1/" is dropped. A
    /// "#component" ending is kept in both cases.
    /// </summary>
    [Theory]
    [InlineData("Page 1", ".")]
    [InlineData("Page 1#HouseSelectionController", ".#HouseSelectionController")]
    [InlineData("Page 1/Houses/The Maple#HouseAnimationController", "Houses/The Maple#HouseAnimationController")]
    public void References_inside_a_template_become_relative_to_its_root(string path, string expected)
    {
        // The same reference is placed in a field and in a list, so both ways down the tree are
        // covered.
        var tree = O(("name", "Page 1"), ("fields", O(("target", Ref(path)), ("list", L(Ref(path))))));

        var relative = (JObject)TemplateGenerator.RelativeRefs(tree, "Page 1");

        var fields = (JObject)relative["fields"];
        Assert.Equal(expected, ((JObject)fields["target"])["ref"]);
        Assert.Equal(expected, ((JObject)((JList)fields["list"])[0])["ref"]);
        // The tree passed in must still hold the full path: the result is a new tree, not an edit
        // in place.
        Assert.Equal(path, ((JObject)((JObject)tree["fields"])["target"])["ref"]);
    }

    /// <summary>
    /// "Page 10/..." begins with the letters "Page 1" but lies outside it, so comparing bare
    /// prefixes is not enough; the root name has to end where the path does, or at a "/" or "#".
    /// </summary>
    [Theory]
    [InlineData("Page 10/Houses/The Maple")]
    [InlineData("Page 2/Selection")]
    [InlineData("Shared 360 view")]
    public void A_reference_that_leaves_the_template_is_an_error_naming_it(string path)
    {
        var tree = O(("name", "Page 1"), ("target", Ref(path)));

        var error = Assert.Throws<GeneratorException>(() => TemplateGenerator.RelativeRefs(tree, "Page 1"));

        Assert.Contains(path, error.Message, StringComparison.Ordinal);
    }
}
