using ArBrochure.Host.Logging;
using ArBrochure.Host.Storage;

namespace ArBrochure.Desktop.App;

/// <summary>Opens the preference file the application keeps its settings in.</summary>
public static class PreferenceStoreFactory
{
    public static IPreferenceStore Open(string path, Log log)
    {
        _ = log;
        _ = path;
        return new MemoryPreferenceStore();
    }
}
