/*
 * Writes a build.json that maps scene names to files, then asks ContentScenes.SpritesOf for the
 * sprites of each scene by name. The list follows first appearance in the file, parents before
 * children.
 */
using ArBrochure.Host.Content;

namespace ArBrochure.Host.Tests.Content;

/// <summary>The sprites a scene file names can be listed before the scene is built, so their pictures load ahead.</summary>
public sealed class SceneSpritesTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public SceneSpritesTests()
    {
        _content.Write("build.json", """{"scenes": [{"name": "Start", "file": "Scenes/Start.json"}, {"name": "Camera", "file": "Scenes/Camera.json"}, {"name": "Broken", "file": "Scenes/Broken.json"}]}""");
        _content.Write("Scenes/Start.json", """{"objects": []}""");
        // Cut off in the middle of an object, so parsing fails; the result must still be an empty
        // list and not an exception.
        _content.Write("Scenes/Broken.json", """{"objects": [ {"name": """);
        // The comment and the trailing commas are part of the input, and strict JSON would refuse
        // them. The frame sprite is named twice but listed once, and the empty sprite of 'Plain'
        // is left out.
        _content.Write("Scenes/Camera.json", """
            // A comment, as content files may have.
            {"objects": [
              {"name": "Canvas", "components": [{"type": "Image", "fields": {"sprite": "Sprites/UI/frame"}}],
               "children": [
                 {"name": "Card", "components": [{"type": "Image", "fields": {"sprite": "Sprites/UI/card", "color": "#FFFFFF"}}]},
                 {"name": "Again", "components": [{"type": "Image", "fields": {"sprite": "Sprites/UI/frame"}}]},
                 {"name": "Plain", "components": [{"type": "Image", "fields": {"sprite": ""}}]},
               ]}
            ]}
            """);
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// 'Nowhere' has no entry in build.json and 'Broken' has one that does not parse; both look the
    /// same to the caller as 'Start', which has no objects.
    /// </summary>
    public static TheoryData<string, string[]> Scenes => new()
    {
        { "Camera", ["Sprites/UI/frame", "Sprites/UI/card"] },
        { "Start", [] },
        { "Broken", [] },
        { "Nowhere", [] },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_lists_each_sprite_its_file_names_once_and_a_missing_or_broken_scene_none(string scene, string[] sprites)
    {
        Assert.Equal(sprites, ContentScenes.SpritesOf(_content.Store, scene));
    }
}
