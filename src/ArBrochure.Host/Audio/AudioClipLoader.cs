using ArBrochure.Host.Content;

namespace ArBrochure.Host.Audio;

/// <summary>Lets the resource store load clips: "Audio/SFX/Button Click 2" is content/Audio/SFX/Button Click 2.ogg or .wav.</summary>
internal static class AudioClipLoader
{
    [RegistersAssetLoaders]
    public static void Register(ResourceStore store) =>
        store.RegisterLoader<AudioClip>([".ogg", ".wav"], static (fullPath, _) => AudioClipReader.Read(fullPath), "Audio", static (_, checks) => Decode(checks));

    private static void Decode(Content.Checks.ContentChecks checks)
    {
        if (checks.FullPath is { } full && Content.Checks.MediaDecoding.SoundProblem(full) is { } problem)
        {
            checks.ReportAt("$", problem);
        }
    }
}
