/*
 * Checks the changes an outer file may make to a nested template. The constructor writes a card
 * and a badge, and each test adds a page holding an instance of the card with its own overrides.
 * Tests of valid overrides build the page through Page and inspect the objects, while tests of
 * mistakes go through ProblemWith, which validates the folder and expects a single problem.
 * Several tests put a second, plain card on the page to show that the shared template was left
 * alone.
 */
using System.Numerics;
using ArBrochure.Host.Content;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.Tests.Content;

/// <summary>
/// A template instance's "set" and "add": what they change on the copy, that what they bring is
/// the outer file's (references, authoring checks), and where their mistakes are reported.
/// </summary>
public sealed class TemplateOverrideTests : IDisposable
{
    // A card with a header, a body, rows, its own "Houses/Maple" (a path the page has too), and a
    // nested badge instance that overrides its own star.
    private const string Card = """
        {"rect": true, "components": [{"type": "CfProbe", "fields": {"label": "card"}}, {"type": "CfLinks"}, {"type": "CfSwitch"}],
         "children": [
           {"name": "Header", "rect": true, "children": [
             {"name": "Title", "rect": true, "components": [{"type": "CfValues", "fields": {"count": 1, "text": "placeholder"}}]}]},
           {"name": "Body", "transform": {"position": [1, 2, 3], "scale": [2, 2, 2]}, "components": [{"type": "CfOther"}]},
           {"name": "Houses", "children": [{"name": "Maple", "components": [{"type": "CfProbe", "fields": {"label": "inside"}}]}]},
           {"name": "Rows", "children": [
             {"name": "Row 1", "children": [{"name": "Icon", "components": [{"type": "CfProbe"}]}]},
             {"name": "Row 2", "children": [{"name": "Icon", "components": [{"type": "CfProbe"}]}]},
             {"name": "Row 3"}]},
           {"template": "Parts/Badge", "set": [{"object": "Star", "component": "CfProbe", "fields": {"label": "card's star"}}]}
         ]}
        """;

    /// <summary>
    /// The root has no name, so an instance is called "Badge" after its file. The label on Star
    /// shows which level wrote last: the badge, the card or the page.
    /// </summary>
    private const string Badge = """
        {"children": [{"name": "Star", "components": [{"type": "CfProbe", "fields": {"label": "badge's star"}}]}]}
        """;

    private readonly ContentFolder _content = new();

    public TemplateOverrideTests()
    {
        // With no scenes listed, the validator has no scene entry to report, which leaves the
        // page's mistake as the one problem ProblemWith expects.
        _content.Write("build.json", """{"scenes": []}""");
        _content.Write("Parts/Card.json", Card);
        _content.Write("Parts/Badge.json", Badge);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Set_changes_fields_names_flags_and_transforms_in_order_and_leaves_the_template_as_it_was()
    {
        // Order matters here. The count is set to 2 and later to 3, so 3 must remain. Title is
        // renamed after the entries that reach it by its old path.
        var page = Page("""
            "set": [
              {"object": "Header/Title", "component": "CfValues", "fields": {"text": "The Maple", "count": 2}},
              {"object": "Header/Title", "component": "CfValuesBase", "fields": {"inherited": 1.5}},
              {"object": "Header/Title", "component": "CfValues", "fields": {"count": 3}},
              {"object": "Header/Title", "name": "Name"},
              {"object": "Header", "rectTransform": {"sizeDelta": [135, 30]}},
              {"object": "Body", "transform": {"position": [0, 5, 0]}},
              {"object": "Rows/Row 3", "active": false},
              {"object": ".", "component": "CfProbe", "fields": {"label": "maple"}},
              {"object": ".", "name": "The Maple"}
            ]
            """, """, {"template": "Parts/Card"}""");

        var maple = page.GetChild(0);
        // The instance itself is named "Maple" in the page, and the "set" entry for "." is applied
        // over that.
        Assert.Equal("The Maple", maple.Name);
        Assert.Null(maple.Find("Header/Title"));
        var values = maple.Find("Header/Name")!.GetComponent<CfValues>()!;
        // The entry for CfValuesBase found the derived CfValues component, which gives 1.5 in the
        // inherited field. The field untouched, set by neither file, stays at 42.
        Assert.Equal(("The Maple", 3, 1.5f, 42), (values.text, values.count, values.inherited, values.untouched));
        Assert.Equal(new Vector2(135, 30), maple.Find("Header")!.RectTransform!.SizeDelta);
        var body = maple.Find("Body")!.Transform;
        // The entry gives a position alone, so the scale (2, 2, 2) from the card must survive.
        Assert.Equal((new Vector3(0, 5, 0), new Vector3(2, 2, 2)), (body.LocalPosition, body.LocalScale));
        Assert.False(maple.Find("Rows/Row 3")!.ActiveSelf);
        Assert.Equal("maple", maple.GetComponent<CfProbe>()!.label);

        // The second instance has no overrides and must show the card's own values, which proves
        // that the entries changed the copy and not the template.
        var plain = page.GetChild(1);
        Assert.Equal(("Card", "placeholder", 1, true), (plain.Name, plain.Find("Header/Title")!.GetComponent<CfValues>()!.text, plain.Find("Header/Title")!.GetComponent<CfValues>()!.count, plain.Find("Rows/Row 3")!.ActiveSelf));
        Assert.Equal(new Vector3(1, 2, 3), plain.Find("Body")!.Transform.LocalPosition);
        Assert.Empty(_content.Errors());
    }

    [Fact]
    public void A_star_segment_applies_an_entry_to_every_object_at_its_level()
    {
        // Row 3 has no Icon, yet the first entry is accepted: a path with a star needs a match
        // somewhere, not under every object.
        var card = Page("""
            "set": [
              {"object": "Rows/*/Icon", "component": "CfProbe", "fields": {"label": "icon"}},
              {"object": "Rows/*", "active": false}
            ]
            """).GetChild(0);

        var rows = card.Find("Rows")!.Children;
        Assert.All(rows, r => Assert.False(r.ActiveSelf));
        // Row 3 is filtered out because it has no children to look up.
        Assert.Equal(["icon", "icon"], rows.Where(r => r.ChildCount > 0).Select(r => r.Find("Icon")!.GetComponent<CfProbe>()!.label));
    }

    [Fact]
    public void Added_objects_are_the_outer_files_and_later_entries_reach_into_them()
    {
        // The second "add" entry attaches to the Canvas that the first one brought, so additions
        // are applied in order. In "set", "Badge/Star" means the card's own badge, not the badge
        // added under Body/Canvas.
        var page = Page(
            """
            "add": [
              {"object": "Body", "children": [{"name": "Canvas", "components": [{"type": "CfLinks", "fields": {
                  "target": {"ref": "Maple/Header/Title"}, "probe": {"ref": "Maple/Houses/Maple"}}}]}]},
              {"object": "Body/Canvas", "children": [
                {"name": "Label", "components": [{"type": "CfProbe", "fields": {"label": "added"}}]},
                {"template": "Parts/Badge", "set": [{"object": "Star", "component": "CfProbe", "fields": {"label": "added badge"}}]}]}
            ],
            "set": [
              {"object": "Body/Canvas/Label", "component": "CfProbe", "fields": {"label": "set after add"}},
              {"object": "Badge/Star", "component": "CfProbe", "fields": {"label": "outer wins"}}
            ]
            """,
            siblings: """, {"template": "Parts/Card"}""",
            components: """{"type": "CfLinks", "fields": {"probe": {"ref": "Maple/Body/Canvas/Label"}, "target": {"ref": "Maple/Body/Canvas/Badge/Star"}}}""");

        var maple = page.GetChild(0);
        var canvas = maple.Find("Body/Canvas")!;
        Assert.Equal(["Canvas"], maple.Find("Body")!.Children.Select(c => c.Name));
        Assert.Equal(["Label", "Badge"], canvas.Children.Select(c => c.Name));
        var added = canvas.GetComponent<CfLinks>()!;
        // References inside added objects are written from the page's root, hence the leading
        // "Maple/" in "Maple/Header/Title".
        Assert.Same(maple.Find("Header/Title"), added.target);
        Assert.Equal("inside", added.probe!.label);
        var outer = page.GetComponent<CfLinks>()!;
        // Label is added with "added", and the "set" entry then changes it. The page's own
        // reference also reaches into the added objects.
        Assert.Equal("set after add", outer.probe!.label);
        Assert.Equal("added badge", outer.target!.GetComponent<CfProbe>()!.label);
        // Three levels write this label in turn: "badge's star" by the badge, "card's star" by the
        // card and "outer wins" by the page. The outermost must be the last to apply.
        Assert.Equal("outer wins", maple.Find("Badge/Star")!.GetComponent<CfProbe>()!.label);
        Assert.Equal("card's star", page.GetChild(1).Find("Badge/Star")!.GetComponent<CfProbe>()!.label);
        // Added objects belong to one instance, so the plain card must have no Canvas.
        Assert.Null(page.GetChild(1).Find("Body/Canvas"));
    }

    [Fact]
    public void A_reference_in_a_set_value_resolves_in_the_outer_file_not_in_the_template()
    {
        // "Houses/Maple" is a path in both the card and the page.
        var page = Page(
            """ "set": [{"object": ".", "component": "CfLinks", "fields": {"probe": {"ref": "Houses/Maple"}, "call": {"target": {"ref": ".#CfSwitch"}, "method": "Turn"}}}]""",
            siblings: """, {"name": "Houses", "children": [{"name": "Maple", "components": [{"type": "CfProbe", "fields": {"label": "outer"}}]}]}""",
            components: """{"type": "CfSwitch"}""");

        var links = page.GetChild(0).GetComponent<CfLinks>()!;
        // Resolved inside the card, the same path would give the probe labelled "inside".
        Assert.Equal("outer", links.probe!.label);
        // In the entry's "object", "." is the card's root, but in a reference it is the page's
        // root. Both carry a CfSwitch, so the identity check tells the two readings apart.
        Assert.Same(page.GetComponent<CfSwitch>(), links.call.target);
    }

    /// <summary>
    /// Each row holds one "set" entry, the JSON path of the mistake and a part of the message. The
    /// paths start at $.children[0].set[0] because the card is the page's first child and the entry
    /// stands alone. Where the faulty part has its own key the path ends there; where something is
    /// missing it ends at the entry.
    /// </summary>
    public static TheoryData<string, string, string> Mistakes => new()
    {
        { """{"object": "Header/Titel", "active": false}""", "$.children[0].set[0].object", "no object at 'Header/Titel' in the copy of template 'Parts/Card' (did you mean 'Header/Title'?)" },
        { """{"object": "Body", "component": "CfValues", "fields": {}}""", "$.children[0].set[0].component", "'Body' has no component CfValues (it has CfOther)" },
        { """{"object": "Header/Title", "component": "CfValues", "fields": {"cuont": 1}}""", "$.children[0].set[0].fields.cuont", "unknown field 'cuont' on CfValues (did you mean 'count'?)" },
        { """{"object": "Header/Title", "component": "CfValuez", "fields": {}}""", "$.children[0].set[0].component", "unknown component type 'CfValuez' (did you mean 'CfValues'?)" },
        { """{"object": "Rows/*/Icn/*", "active": false}""", "$.children[0].set[0].object", "'Rows/*/Icn/*' matches no object in the copy of template 'Parts/Card'" },
        { """{"object": "Body", "activ": false}""", "$.children[0].set[0].activ", "unknown key 'activ' in a \"set\" entry (did you mean 'active'?)" },
        { """{"object": "Body", "name": "Body/2"}""", "$.children[0].set[0].name", "no '/' or '#'" },
        { """{"object": "Body", "rectTransform": {"sizeDelta": [1, 1]}}""", "$.children[0].set[0].rectTransform", "'Body' has no rectangle transform" },
        { """{"object": "Body", "component": "CfOther"}""", "$.children[0].set[0]", "\"component\" needs \"fields\"" },
        { """{"object": "Body"}""", "$.children[0].set[0]", "needs something to set" },
        { """{"object": ".", "component": "CfLinks", "fields": {"target": {"ref": "Houses/Maple"}}}""", "$.children[0].set[0].fields.target", "no object at path 'Houses/Maple'" },
    };

    /// <summary>A closing "*" under objects that have no children (a list that is empty today) changes nothing and is no mistake.</summary>
    [Fact]
    public void A_closing_star_over_no_children_sets_nothing()
    {
        var page = Page("""
            "set": [{"object": "Rows/*/Icon/*", "active": false}, {"object": "Rows/*/Icon", "active": false}]
            """);

        var rows = page.Children[0].Children.Single(c => c.Name == "Rows");
        // Row 3 contributes nothing to the sequence, so the check covers the Icons of Row 1 and
        // Row 2.
        Assert.All(rows.Children.SelectMany(r => r.Children), icon => Assert.False(icon.ActiveSelf));
    }

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistaken_set_entry_is_reported_at_the_outer_file_and_its_json_path(string entry, string jsonPath, string message)
    {
        var problem = ProblemWith($"\"set\": [{entry}]");

        // The object being changed is defined in Parts/Card.json, but the problem must name the
        // page, where the entry is written.
        Assert.Equal(("content/Pages/Page.json", jsonPath), (problem.File, problem.JsonPath));
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// In the last case "Body" is right for the entry's "object", which is looked up in the card's
    /// copy. It is wrong in the added child's reference, which starts at the page's root and would
    /// have to be "Maple/Body".
    /// </summary>
    [Theory]
    [InlineData("""{"object": "Bdy", "children": [{"name": "X"}]}""", "$.children[0].add[0].object", "no object at 'Bdy' in the copy of template 'Parts/Card' (did you mean 'Body'?)")]
    [InlineData("""{"object": "Rows/*", "children": [{"name": "X"}]}""", "$.children[0].add[0].object", "\"*\" is for \"set\" entries")]
    [InlineData("""{"object": "Body"}""", "$.children[0].add[0]", "needs \"children\"")]
    [InlineData("""{"object": "Body", "children": [{"name": "X", "components": [{"type": "CfLinks", "fields": {"target": {"ref": "Body"}}}]}]}""", "$.children[0].add[0].children[0].components[0].fields.target", "no object at path 'Body'")]
    public void A_mistaken_add_entry_is_reported_at_the_outer_file_and_its_json_path(string entry, string jsonPath, string message)
    {
        var problem = ProblemWith($"\"add\": [{entry}]");

        Assert.Equal(("content/Pages/Page.json", jsonPath), (problem.File, problem.JsonPath));
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The same misspelt method name arrives once through a changed field and once through an added
    /// object. Both must be checked against CfSwitch, whose nearest method is Turn.
    /// </summary>
    [Theory]
    [InlineData(""" "set": [{"object": ".", "component": "Button", "fields": {"onClick": {"calls": [{"target": {"ref": "Maple#CfSwitch"}, "method": "Tun"}]}}}]""", "$.children[0].set[0].fields.onClick.calls[0].method")]
    [InlineData(""" "add": [{"object": "Body", "children": [{"name": "B", "components": [{"type": "Button", "fields": {"onClick": {"calls": [{"target": {"ref": "Maple#CfSwitch"}, "method": "Tun"}]}}}]}]}]""", "$.children[0].add[0].children[0].components[0].fields.onClick.calls[0].method")]
    public void The_outer_files_authoring_checks_run_on_overridden_fields_and_added_objects(string overrides, string jsonPath)
    {
        // The first case sets a field on a Button in the card, so the card file is rewritten with
        // one before validation runs. Replace returns the text unchanged when it finds no match,
        // so the pattern must follow the spelling in Card.
        _content.Write("Parts/Card.json", Card.Replace("{\"type\": \"CfSwitch\"}", "{\"type\": \"CfSwitch\"}, {\"type\": \"Button\"}", StringComparison.Ordinal));

        var problem = ProblemWith(overrides);

        Assert.Equal(("content/Pages/Page.json", jsonPath), (problem.File, problem.JsonPath));
        Assert.EndsWith("has no public method 'Tun' (did you mean 'Turn'?)", problem.Message, StringComparison.Ordinal);
    }

    // The page: one instance of the card named Maple with the given overrides, then the siblings.
    private SceneObject Page(string overrides, string siblings = "", string components = "")
    {
        WritePage(overrides, siblings, components);
        var page = _content.Store.Instantiate("Pages/Page");
        // Instantiate returns null on failure, so the logged errors become the assertion's message
        // and a broken page explains itself in the test output.
        Assert.True(page is not null, string.Join("\n", _content.Errors()));
        return page;
    }

    /// <summary>
    /// Validates instead of building, since a ContentProblem carries file, JSON path and message
    /// separately. Single also fails on a second problem, so the card and badge must have none of
    /// their own.
    /// </summary>
    private ContentProblem ProblemWith(string overrides)
    {
        WritePage(overrides, "", "");
        return Assert.Single(ContentValidator.ValidateAll(_content.Root));
    }

    /// <summary>
    /// With $$ the double braces insert values and single braces stay literal JSON. The comma
    /// before non-empty overrides is added here, but siblings must bring their own leading comma.
    /// With all three arguments empty the child is just {"template": "Parts/Card", "name":
    /// "Maple"}.
    /// </summary>
    private void WritePage(string overrides, string siblings, string components) =>
        _content.Write("Pages/Page.json", $$"""
            {"components": [{{components}}],
             "children": [{"template": "Parts/Card", "name": "Maple"{{(overrides.Length > 0 ? ", " + overrides : "")}}}{{siblings}}]}
            """);
}
