using System.Reflection;
using System.Runtime.Loader;

namespace ArBrochure.Desktop.Driver;

/// <summary>
/// Finds the automation driver for a scripted run. The driver is a separate assembly beside the
/// executable that this assembly does not reference, so the application runs without it; only
/// <c>--script</c> asks for it.
/// </summary>
public static class AutomationLoader
{
    public const string AssemblyName = "ArBrochure.Automation";

    /// <summary>The driver, or null with a message saying what is missing.</summary>
    public static IAutomation? Load(out string error) => Load(AppContext.BaseDirectory, out error);

    public static IAutomation? Load(string folder, out string error)
    {
        error = string.Empty;
        var file = Path.Combine(folder, AssemblyName + ".dll");
        if (!File.Exists(file))
        {
            error = $"scripted runs need the automation driver '{file}', which this build does not include (an installed build leaves it out; a build of the source tree, dotnet build or dotnet run, has it)";
            return null;
        }

        Assembly assembly;
        try
        {
            assembly = AlreadyLoaded() ?? AssemblyLoadContext.Default.LoadFromAssemblyPath(Path.GetFullPath(file));
        }
        catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            error = $"the automation driver '{file}' cannot be loaded: {ex.Message}";
            return null;
        }

        var entry = assembly.GetExportedTypes().FirstOrDefault(t => t is { IsClass: true, IsAbstract: false } && typeof(IAutomation).IsAssignableFrom(t));
        if (entry is null || Activator.CreateInstance(entry) is not IAutomation automation)
        {
            error = $"'{file}' holds no automation driver";
            return null;
        }

        return automation;
    }

    // A process that lists the driver among its own assemblies (a test host) has it loaded already.
    private static Assembly? AlreadyLoaded() =>
        AssemblyLoadContext.Default.Assemblies.FirstOrDefault(a => a.GetName().Name == AssemblyName);
}
