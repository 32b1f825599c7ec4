/*
 * Builds one small scene, Canvas/Tutorial/Card/Confirm beside an inactive Hidden/Confirm, and
 * checks how SceneQuery resolves slash-separated paths in it. The constructor sets up the engine
 * and the tree anew for each test case, as xUnit makes a new instance per case, and Dispose
 * releases the engine.
 */
using ArBrochure.Host.Core;
using ArBrochure.Host.Scenes;

namespace ArBrochure.Host.Tests.SceneManagement;

public sealed class SceneQueryTests : IDisposable
{
    private readonly Engine _engine = new();

    public SceneQueryTests()
    {
        var scene = _engine.Scenes.CreateScene("T");
        var canvas = new SceneObject("Canvas");
        var tutorial = Child(canvas, "Tutorial");
        Child(Child(tutorial, "Card"), "Confirm");
        var hidden = Child(canvas, "Hidden");
        Child(hidden, "Confirm");
        hidden.SetActive(false);
        scene.AddRoot(canvas);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// A path may leave out levels but not reorder them or match part of a name: Tutorial/Confirm
    /// skips Card and still resolves, while Card/Tutorial/Confirm and Utorial/Confirm give null.
    /// </summary>
    [Theory]
    [InlineData("Tutorial/Confirm", "Canvas/Tutorial/Card/Confirm")]
    [InlineData("Card/Confirm", "Canvas/Tutorial/Card/Confirm")]
    [InlineData("Canvas/Tutorial/Card/Confirm", "Canvas/Tutorial/Card/Confirm")]
    [InlineData("Confirm", "Canvas/Tutorial/Card/Confirm")]
    [InlineData("Card/Tutorial/Confirm", null)]
    [InlineData("Utorial/Confirm", null)]
    [InlineData("Hidden/Confirm", null)]
    public void Paths_name_an_object_by_its_name_and_ancestors_in_order(string path, string? expected)
    {
        Assert.Equal(expected, SceneQuery.FindActive(_engine, path)?.Path);
    }

    [Fact]
    public void Inactive_matches_are_found_when_asked_for()
    {
        var all = SceneQuery.FindByPath(_engine, "Confirm", activeOnly: false);
        // Matches come in tree order: Tutorial was added to the canvas before Hidden.
        Assert.Equal(["Canvas/Tutorial/Card/Confirm", "Canvas/Hidden/Confirm"], all.Select(o => o.Path));
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorldPose: false);
        return o;
    }
}
