namespace ArBrochure.Host.Content.Loading;

/// <summary>
/// How one asset type is read: its file extensions, the read function, optionally the folder its
/// files live in, and optionally a deeper check that only --validate runs (decoding every pixel, say).
/// </summary>
internal sealed record AssetLoader(Type Type, string[] Extensions, Func<string, string, object?> Load, string? Folder, Action<object, Checks.ContentChecks>? Check = null);
