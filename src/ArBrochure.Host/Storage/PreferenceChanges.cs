namespace ArBrochure.Host.Storage;

/// <summary>
/// A group of preference changes stored as one: <c>using (prefs.Changes()) { ... }</c>. A struct, so
/// opening one allocates nothing.
/// </summary>
public readonly struct PreferenceChanges : IDisposable
{
    private readonly IPreferenceStore? _store;

    internal PreferenceChanges(IPreferenceStore store)
    {
        _store = store;
        store.BeginChanges();
    }

    public void Dispose() => _store?.EndChanges();
}

/// <summary>Opens groups of preference changes.</summary>
public static class PreferenceStoreExtensions
{
    /// <summary>Starts a group of changes that ends (and is stored as one) when the result is disposed.</summary>
    public static PreferenceChanges Changes(this IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return new PreferenceChanges(store);
    }
}
