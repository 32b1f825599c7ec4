/*
 * Loads audio clips and materials through the resource store by paths without extensions, both
 * directly and as template field values. The constructor writes real files into a temporary folder
 * and points the engine's Resources at it, so each test runs the store's own file lookup and
 * parsing. A failed load returns null and leaves an error in the engine's log, and the tests check
 * both.
 */
using ArBrochure.Host.Audio;
using ArBrochure.Host.Content;
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Math;
using ArBrochure.Host.Rendering;
using ArBrochure.Host.Tests.Audio;

namespace ArBrochure.Host.Tests.Rendering;

/// <summary>Clips and materials through the resource store, as content refers to them.</summary>
public sealed class AssetLoaderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("content").FullName;
    private readonly Engine _engine = new();

    public AssetLoaderTests()
    {
        // 2000 samples at 8000 per second make a clip of 0.25 s, the length that the tests expect.
        Write("Audio/SFX/Button Click 2.wav", WavFile.Bytes(1, 8000, 16, 2000, false));
        // Copied from the fixtures beside the test binaries, so that file has to be part of the
        // build output.
        Write("Audio/BGM/Tone.ogg", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-0.75s.ogg")));
        Write("Materials/Lumo/1st Room.json", """{"color":"#808080","texture":"Textures/Room","unlit":true}"""u8.ToArray());
        // The key "colour" is not a known material field; the load must fail and name it rather
        // than ignore it.
        Write("Materials/Broken.json", """{"colour":"#808080"}"""u8.ToArray());
        _engine.Resources = new ResourceStore(_engine, _root);
        _engine.Scenes.CreateScene("T");
    }

    public void Dispose()
    {
        // The engine is shut down before the folder that its resources read from is deleted.
        _engine.Dispose();
        Directory.Delete(_root, true);
    }

    private static void EnsureDir(string path) => Directory.CreateDirectory(Path.GetDirectoryName(path)!);

    private void Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(_root, relative);
        // WriteAllBytes does not create missing folders, so the parent has to exist first.
        EnsureDir(path);
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void Clips_load_by_path_without_extension_from_wav_and_ogg()
    {
        var click = _engine.Resources.Load<AudioClip>("Audio/SFX/Button Click 2");
        Assert.NotNull(click);
        // A clip is named by its file name alone, whereas a material's name is its whole resource
        // path.
        Assert.Equal("Button Click 2", click.Name);
        Assert.Equal(0.25f, click.Length, 3);

        var tone = _engine.Resources.Load<AudioClip>("Audio/BGM/Tone");
        Assert.Equal(0.75f, tone!.Length, 2);

        Assert.Null(_engine.Resources.Load<AudioClip>("Audio/SFX/Missing"));
        Assert.Contains(_engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Audio/SFX/Missing", StringComparison.Ordinal));
    }

    [Fact]
    public void Materials_load_by_path_and_a_broken_one_is_an_error_naming_it()
    {
        var room = _engine.Resources.Load<Material>("Materials/Lumo/1st Room");
        Assert.NotNull(room);
        Assert.Equal("Materials/Lumo/1st Room", room.Name);
        Assert.True(room.unlit);
        // The texture stays a plain path here. No such file exists in the folder, and loading the
        // material still succeeds.
        Assert.Equal("Textures/Room", room.texture);
        // Hex 80 is 128, so the channel is 128 / 255, about 0.502.
        Assert.Equal(128 / 255f, room.color.R, 4);

        Assert.Null(_engine.Resources.Load<Material>("Materials/Broken"));
        // Exactly one error is allowed, so the file and the bad key must be named in the same
        // line; it also shows that the good material logged none.
        var error = Assert.Single(_engine.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("Broken", error.Text, StringComparison.Ordinal);
        Assert.Contains("colour", error.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Template_fields_take_clips_and_materials_by_resource_path()
    {
        // The template is parsed from text instead of a file, but its resource paths still resolve
        // against the temporary folder.
        var template = _engine.Resources.ParseTemplate("""
            {
              "name": "Speaker",
              "components": [
                { "type": "AudioSource", "fields": { "clip": "Audio/SFX/Button Click 2", "loop": true, "volume": 0.5 } },
                { "type": "MeshRenderer", "fields": { "mesh": "quad", "material": "Materials/Lumo/1st Room" } },
                { "type": "BoxCollider", "fields": { "size": [2, 1, 0.1] } },
                { "type": "Light", "fields": { "type": "Directional", "color": "#FFEEDD", "intensity": 1.5 } }
              ]
            }
            """, "Speaker.json");
        var obj = _engine.Resources.Instantiate(template);
        var source = obj.GetComponent<AudioSource>()!;
        Assert.Equal(0.25f, source.clip!.Length, 3);
        Assert.True(source.loop);
        // The store hands out one shared instance per path, so a change to this material would
        // show on everything that uses it.
        Assert.Same(_engine.Resources.Load<Material>("Materials/Lumo/1st Room"), obj.GetComponent<MeshRenderer>()!.material);
        Assert.Equal(2f, obj.GetComponent<BoxCollider>()!.size.X);
        // Parses the same hex text separately, so the light's colour is compared with the parser's
        // result instead of hand-written channel values.
        Assert.True(Color.TryParseHex("#FFEEDD", out var c));
        Assert.Equal(c, obj.GetComponent<Light>()!.color);
    }
}
