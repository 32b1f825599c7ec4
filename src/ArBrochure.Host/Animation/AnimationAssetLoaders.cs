using ArBrochure.Host.Content;

namespace ArBrochure.Host.Animation;

/// <summary>
/// Makes animation graphs (content/Animations/*.json, <see cref="AnimatorController"/>) and clip
/// files (content/Clips/*.json, <see cref="AnimationClip"/>) loadable by resource path. A graph's
/// states may name clip files; those load through the same store, so graphs share them.
/// </summary>
internal static class AnimationAssetLoaders
{
    [RegistersAssetLoaders]
    private static void Register(ResourceStore store)
    {
        store.RegisterLoader([".json"], (full, path) => AnimationClip.Parse(ContentJson.ReadText(full, store.DisplayName(full)), store.DisplayName(full)), "Clips");
        store.RegisterLoader(
            [".json"],
            (full, path) => AnimatorController.Parse(ContentJson.ReadText(full, store.DisplayName(full)), store.DisplayName(full), store.Load<AnimationClip>),
            "Animations");
    }
}
