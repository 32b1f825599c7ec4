namespace ArBrochure.Host.Content.Loading;

/// <summary>How one asset type is read: its file extensions, the read function and, optionally, the folder its files live in.</summary>
internal sealed record AssetLoader(Type Type, string[] Extensions, Func<string, string, object?> Load, string? Folder);
