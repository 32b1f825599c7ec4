using ArBrochure.Host.Content;

namespace ArBrochure.Host.Tests.Content;

/// <summary>
/// A scene read ahead leaves its templates in the store, so that building it later reads no file
/// but its own; a scene that does not read is left for its load to report, and reading ahead never throws.
/// </summary>
public sealed class SceneReadAheadTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public SceneReadAheadTests()
    {
        _content.Write("build.json", """{"scenes": [{"name": "Camera", "file": "Scenes/Camera.json"}, {"name": "Broken", "file": "Scenes/Broken.json"}, {"name": "Gone", "file": "Scenes/Gone.json"}]}""");
        _content.Write("Scenes/Camera.json", """{"objects": [{"name": "A", "components": [{"type": "CfProbe"}]}, {"template": "Templates/Page", "name": "Page"}]}""");
        _content.Write("Templates/Page.json", """{"components": [{"type": "CfProbe", "fields": {"label": "page"}}], "children": [{"template": "Templates/House"}]}""");
        _content.Write("Templates/House.json", """{"name": "House", "components": [{"type": "CfProbe", "fields": {"label": "house"}}]}""");
        _content.Write("Scenes/Broken.json", """{"objects": [{"template": "Templates/Missing"}]}""");
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_scene_read_ahead_builds_later_from_the_templates_it_read()
    {
        ContentScenes.ReadAhead(_content.Store, "Camera");

        // The templates' files are gone: only what was read ahead can build the page and its house.
        File.Delete(Path.Combine(_content.Root, "Templates", "Page.json"));
        File.Delete(Path.Combine(_content.Root, "Templates", "House.json"));
        var roots = ContentScenes.BuildScene(_content.Store, "Scenes/Camera.json");

        Assert.NotNull(roots);
        var page = Assert.Single(roots, r => r.Name == "Page");
        Assert.Equal("page", page.GetComponent<CfProbe>()!.label);
        Assert.Equal("house", page.Find("House")!.GetComponent<CfProbe>()!.label);
    }

    [Theory]
    [InlineData("Broken")]
    [InlineData("Gone")]
    [InlineData("Nowhere")]
    public void A_scene_that_does_not_read_is_left_for_its_load_to_report(string scene)
    {
        ContentScenes.ReadAhead(_content.Store, scene);

        if (scene == "Broken")
        {
            Assert.Null(ContentScenes.BuildScene(_content.Store, "Scenes/Broken.json"));
            Assert.Contains(_content.Engine.Log.Lines, l => l.Text.Contains("Templates/Missing", StringComparison.Ordinal));
        }
    }
}
