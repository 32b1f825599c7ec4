/*
 * Checks that faulty content files are refused whole, with an error naming the file and the JSON
 * path, and that what was already loaded stays untouched. The constructor registers two valid
 * scenes; the main theory then overwrites one with a broken object, tries to load it and compares
 * the engine's state before and after. Further tests do the same for templates, including nested,
 * repeated and self-including ones. The last test covers the build list, where, unlike in a scene,
 * one bad entry does not spoil the others.
 */
using ArBrochure.Host.Content;

namespace ArBrochure.Host.Tests.Content;

public sealed class ContentErrorTests : IDisposable
{
    private const string Build = """
        {"scenes": [
          {"name": "Current", "file": "Scenes/Current.json"},
          {"name": "Broken", "file": "Scenes/Broken.json"}
        ]}
        """;

    private readonly ContentFolder _content = new();

    public ContentErrorTests()
    {
        _content.Write("build.json", Build);
        // Valid for now, so that registration reports nothing; the theory replaces the content
        // before loading the scene.
        _content.Write("Scenes/Broken.json", """{"objects": []}""");
        _content.Write("Scenes/Current.json", """{"objects": [{"name": "Kept", "components": [{"type": "CfProbe"}]}]}""");
        Assert.Empty(ContentScenes.RegisterBuildList(_content.Engine, _content.Root));
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Each row holds the object to insert, the JSON path expected in the error and a part of its
    /// message. Paths start at objects[1] because the theory places a good object in front. The row
    /// with a JSON syntax error expects just "$", as no element can be named in a document that
    /// does not parse.
    /// </summary>
    public static TheoryData<string, string, string> BrokenObjects => new()
    {
        { """{"name": "A", "components": [{"type": "NoSuchThing"}]}""", "$.objects[1].components[0].type", "unknown component type 'NoSuchThing'" },
        { """{"name": "A", "components": [{"type": "CfValues", "fields": {"bogus": 1}}]}""", "$.objects[1].components[0].fields.bogus", "unknown field 'bogus' on CfValues" },
        { """{"name": "A", "components": [{"type": "CfValues", "fields": {"_notAuthored": "x"}}]}""", "$.objects[1].components[0].fields._notAuthored", "unknown field '_notAuthored'" },
        { """{"name": "A", "components": [{"type": "CfValues", "fields": {"fixedValue": 1}}]}""", "$.objects[1].components[0].fields.fixedValue", "read-only" },
        { """{"name": "A", "components": [{"type": "CfValues", "fields": {"count": "three"}}]}""", "$.objects[1].components[0].fields.count", "expected a whole number, got the string \"three\"" },
        { """{"name": "A", "components": [{"type": "CfValues", "fields": {"count": 1.5}}]}""", "$.objects[1].components[0].fields.count", "expected a whole number (int)" },
        { """{"name": "A", "components": [{"type": "CfValues", "fields": {"mode": "Medium"}}]}""", "$.objects[1].components[0].fields.mode", "expected one of the CfMode names (Off, Slow, Fast)" },
        { """{"name": "A", "components": [{"type": "CfValues", "fields": {"v3": [1, 2]}}]}""", "$.objects[1].components[0].fields.v3", "array of 3 numbers" },
        { """{"name": "A", "components": [{"type": "CfValues", "fields": {"points": [{"x": 1}, {"x": 1, "z": 2}]}}]}""", "$.objects[1].components[0].fields.points[1].z", "unknown field 'z' on CfPoint" },
        { """{"name": "A", "components": [{"type": "CfLinks", "fields": {"target": {"ref": "Canvas/Scan"}}}]}""", "$.objects[1].components[0].fields.target", "no object at path 'Canvas/Scan'" },
        { """{"name": "A", "components": [{"type": "CfLinks", "fields": {"probe": {"ref": "A"}}}]}""", "$.objects[1].components[0].fields.probe", "the object at path 'A' has no component CfProbe" },
        { """{"name": "A", "components": [{"type": "CfLinks", "fields": {"call": {"target": {"ref": "Good"}}}}]}""", "$.objects[1].components[0].fields.call.target", "name the component in the reference" },
        { """{"name": "A", "components": [{"type": "CfLinks", "fields": {"template": "Templates/Missing"}}]}""", "$.objects[1].components[0].fields.template", "missing or broken Template 'Templates/Missing'" },
        { """{"template": "Templates/Gone", "name": "B"}""", "$.objects[1].template", "template 'Templates/Gone' cannot be used" },
        { """{"name": "A", "colour": "#FFFFFF"}""", "$.objects[1].colour", "unknown key 'colour'" },
        { """{"components": []}""", "$.objects[1]", "needs a \"name\"" },
        { """{"name": "A",, }""", "$", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenObjects))]
    public void A_broken_scene_names_file_and_json_path_and_leaves_the_current_scene(string brokenObject, string jsonPath, string message)
    {
        // The good object carries a CfProbe, so building any part of this file live would raise
        // the probe count.
        _content.Write("Scenes/Broken.json", "{\"objects\": [{\"name\": \"Good\", \"components\": [{\"type\": \"CfProbe\"}]}, " + brokenObject + "]}");
        var engine = _content.Engine;
        engine.Scenes.LoadScene("Current");
        engine.Step();
        var current = engine.Scenes.ActiveScene!;
        // Only the object Kept has made a probe so far. The count is static, so it has to start
        // from zero for each case.
        Assert.Equal(1, CfProbe.CreatedCount);

        engine.Scenes.LoadScene("Broken");
        engine.Step();

        // Exactly one error for the file: a single fault must not set off follow-up reports.
        var error = Assert.Single(_content.Errors(), e => e.StartsWith("content/Scenes/Broken.json", StringComparison.Ordinal));
        Assert.StartsWith($"content/Scenes/Broken.json: {jsonPath}: ", error, StringComparison.Ordinal);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.Same(current, engine.Scenes.ActiveScene);
        // The failed scene is neither active nor left half loaded, and the current one keeps its
        // roots.
        Assert.False(engine.Scenes.IsLoaded("Broken"));
        Assert.Equal(["Kept"], current.Roots.Select(r => r.Name));
        Assert.Equal(1, CfProbe.CreatedCount); // nothing of the broken file went live
    }

    [Fact]
    public void A_broken_template_reports_its_own_file_and_is_not_instantiated()
    {
        _content.Write("Templates/Bad.json", """{"children": [{"name": "C", "components": [{"type": "CfLinks", "fields": {"target": {"ref": "Nope"}}}]}]}""");
        // Outer is sound in itself and fails only through the template it includes.
        _content.Write("Templates/Outer.json", """{"children": [{"template": "Templates/Bad"}]}""");

        Assert.Null(_content.Store.Instantiate("Templates/Bad"));
        Assert.Null(_content.Store.Instantiate("Templates/Outer"));

        var errors = _content.Errors();
        // One error per template: using Bad again through Outer does not report Bad a second time.
        Assert.Equal(2, errors.Count);
        Assert.Equal("content/Templates/Bad.json: $.children[0].components[0].fields.target: no object at path 'Nope'", errors[0]);
        // The outer error gives the place of the include first, then quotes the inner file and
        // path, so the real cause can be found from it.
        Assert.StartsWith("content/Templates/Outer.json: $.children[0].template: template 'Templates/Bad' cannot be used: content/Templates/Bad.json: $.children[0]", errors[1], StringComparison.Ordinal);
        Assert.Empty(_content.Scene.Roots);
    }

    [Fact]
    public void A_broken_template_copied_again_and_again_is_reported_once()
    {
        // The misspelt key is deliberate: unknown keys make the template fail.
        _content.Write("Templates/Bad.json", """{"name": "Bad", "componnets": []}""");

        for (var i = 0; i < 14; i++)
        {
            Assert.Null(_content.Store.Instantiate("Templates/Bad"));
        }

        // All 14 attempts return null, yet the log holds one error, so a template spawned over and
        // over cannot flood it.
        Assert.Contains("componnets", Assert.Single(_content.Errors()), StringComparison.Ordinal);
        Assert.Empty(_content.Scene.Roots);
    }

    [Fact]
    public void A_template_that_includes_itself_is_refused()
    {
        _content.Write("Templates/Loop.json", """{"children": [{"template": "Templates/Loop"}]}""");

        // Must come back with null and one error instead of following the include without end.
        Assert.Null(_content.Store.Load<Template>("Templates/Loop"));
        Assert.Contains("includes itself", Assert.Single(_content.Errors()), StringComparison.Ordinal);
    }

    [Fact]
    public void Problems_in_the_build_list_are_reported_and_good_entries_still_register()
    {
        // A folder of its own, because the shared one has already registered its build list with
        // its engine.
        using var other = new ContentFolder();
        other.Write("build.json", """{"scenes": [{"name": "A", "file": "Scenes/A.json"}, {"name": "B", "file": "Scenes/Missing.json"}, {"name": "A", "file": "Scenes/A.json"}, {"name": "C", "file": "../x.json"}]}""");
        other.Write("Scenes/A.json", """{"objects": []}""");

        var problems = ContentScenes.RegisterBuildList(other.Engine, other.Root);

        // The faults, in list order, are a file that does not exist, a name already taken by the
        // first entry, and a path that leaves the content folder. Each is reported at the key that
        // causes it.
        Assert.Equal(["$.scenes[1].file", "$.scenes[2].name", "$.scenes[3].file"], problems.Select(p => p.JsonPath));
        Assert.All(problems, p => Assert.Equal("content/build.json", p.File));
        // Only the first A is registered, at index 0; the duplicate neither replaces it nor adds
        // to the count.
        Assert.Equal(1, other.Engine.Scenes.BuildCount);
        Assert.Equal("A", other.Engine.Scenes.NameOf(0));
    }
}
