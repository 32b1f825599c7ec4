/*
 * Loads the audio templates from the repository's real content into a bare engine and checks what
 * the playback code relies on, so that an edit to the content cannot break it unnoticed. The
 * constructor gives the engine its resource store and a scene before a test creates any object,
 * and each test gets an engine of its own.
 */
using ArBrochure.Audio;
using ArBrochure.Host.Audio;
using ArBrochure.Host.Content;
using ArBrochure.Host.Core;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Audio;

public sealed class ShippedAudioTemplatesTests : IDisposable
{
    private readonly Engine _engine = new();

    /// <summary>
    /// Runs once, before the first instance, so the component types are registered by the time a
    /// template is instantiated.
    /// </summary>
    static ShippedAudioTemplatesTests() => ComponentTypes.Register(SystemAssembly.Assembly);

    public ShippedAudioTemplatesTests()
    {
        _engine.Resources = new ResourceStore(_engine, RepoContent.Root);
        _engine.Scenes.CreateScene("T");
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void The_track_template_carries_a_player_and_a_silent_until_played_source()
    {
        var obj = _engine.Resources.Instantiate(AudioManager.TrackTemplatePath)!;
        Assert.NotNull(obj.GetComponent<AudioTrackEntryController>());
        var source = obj.GetComponent<AudioSource>()!;
        Assert.False(source.playOnAwake);
        Assert.False(source.IsPlaying);

        // A track that fades out from its start checks this level before the manager sets it.
        Assert.True(source.volume > 0f);
        Assert.Empty(_engine.Log.Lines);
    }

    [Fact]
    public void The_manager_template_has_its_volumes_and_a_catalogue_with_the_page_click()
    {
        // The test puts no manager into the scene. Reading Instance supplies one, and by then the
        // log must hold a single line and no error.
        var manager = AudioManager.Instance!;
        Assert.Equal(["AudioManager"], _engine.Log.Lines.Select(l => l.Text));
        Assert.Equal(1f, manager.masterVolume);
        Assert.InRange(manager.backgroundMusicVolume, 0.01f, 1f);
        Assert.InRange(manager.soundEffectsVolume, 0.01f, 1f);
        Assert.InRange(manager.ambientSoundVolume, 0.01f, 1f);

        var names = manager.audioTrackEntries.Select(e => e.trackName).ToList();
        // A play takes the first entry with a matching name, so a second entry of the same name
        // could not be reached.
        Assert.Equal(names.Distinct().Count(), names.Count);
        var click = manager.audioTrackEntries.Single(e => e.trackName == "Button Click 2");
        Assert.Equal(AudioTrackType.SFX, click.audioTrackType);
        Assert.Equal(FadeType.None, click.fadeOption.fadeType);
        Assert.False(click.isLooping);
        Assert.Contains(manager.audioTrackEntries, e => e.audioTrackType == AudioTrackType.BGM && e.isLooping);
    }
}
