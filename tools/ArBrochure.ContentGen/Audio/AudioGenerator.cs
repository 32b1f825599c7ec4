namespace ArBrochure.ContentGen.Audio;

/// <summary>
/// Writes the audio clips where the audio manager looks for them: "Audio/" + category + "/" + track name,
/// with the categories BGM, SFX and Ambient as folder names and the track name as the file name.
/// </summary>
public static class AudioGenerator
{
    public const string MusicTrack = "Orchard Rise Theme";
    public const string AmbientTrack = "Garden Ambience";
    public const string ClickTrack = "Button Click 1";
    public const string BackClickTrack = "Button Click 2";
    public const string PopTrack = "Toggle Pop";
    public const string FoundTrack = "Page Found";

    public static void Generate(string contentDir)
    {
        var audio = Path.Combine(contentDir, "Audio");
        var (ml, mr) = MusicSynth.Render();
        WavFile.WriteStereo(Path.Combine(audio, "BGM", MusicTrack + ".wav"), ml, mr);
        var (al, ar) = AmbientSynth.Render();
        WavFile.WriteStereo(Path.Combine(audio, "Ambient", AmbientTrack + ".wav"), al, ar);
        WavFile.WriteMono(Path.Combine(audio, "SFX", ClickTrack + ".wav"), UiSounds.ClickOne());
        WavFile.WriteMono(Path.Combine(audio, "SFX", BackClickTrack + ".wav"), UiSounds.ClickTwo());
        WavFile.WriteMono(Path.Combine(audio, "SFX", PopTrack + ".wav"), UiSounds.Pop());
        WavFile.WriteMono(Path.Combine(audio, "SFX", FoundTrack + ".wav"), UiSounds.PageFound());
    }
}
