/*
 * Checks the split between the application and its automation driver from three sides. Reflection
 * compares the two assemblies, AutomationLoader is called on a folder with the driver and on one
 * without, and the real executable runs a script in its own process. The test project references
 * the driver directly, which is how its types can be named here.
 */
using ArBrochure.Automation.Driver;
using ArBrochure.Automation.Layout;
using ArBrochure.Automation.Recording;
using ArBrochure.Desktop.App;
using ArBrochure.Desktop.Driver;
using ArBrochure.Desktop.Tests.Support;

namespace ArBrochure.Desktop.Tests.Architecture;

/// <summary>
/// The shipped application holds no automation driver: neither its types nor a reference to its
/// assembly, which it loads from beside the executable for a scripted run only.
/// </summary>
public sealed class AutomationApartTests
{
    [Fact]
    public void The_application_assembly_has_no_driver_type_and_no_reference_to_the_driver()
    {
        var app = typeof(Launcher).Assembly;
        var driver = typeof(ScriptRunner).Assembly;

        Assert.Equal(AutomationLoader.AssemblyName, driver.GetName().Name);
        // Only references recorded at compile time are listed, so loading the driver by name at
        // run time does not break this rule.
        Assert.DoesNotContain(app.GetReferencedAssemblies(), a => a.Name == AutomationLoader.AssemblyName);
        // Simple names are compared, so a driver type copied into another namespace of the
        // application is caught too.
        var appTypes = app.GetTypes().Select(t => t.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var moved in new[] { typeof(ScriptRunner), typeof(ScriptParser), typeof(Monkey), typeof(LayoutReview), typeof(DrawDump) })
        {
            Assert.Same(driver, moved.Assembly);
            Assert.DoesNotContain(moved.Name, appTypes);
        }
    }

    [Fact]
    public void The_loader_finds_the_driver_beside_the_executable_and_names_the_file_when_it_is_missing()
    {
        Assert.IsType<ScriptAutomation>(AutomationLoader.Load(AppContext.BaseDirectory, out var none));
        Assert.Equal(string.Empty, none);

        var empty = Directory.CreateTempSubdirectory("arbrochure-no-driver-").FullName;
        try
        {
            Assert.Null(AutomationLoader.Load(empty, out var error));
            Assert.Contains(Path.Combine(empty, "ArBrochure.Automation.dll"), error, StringComparison.Ordinal);
            Assert.Contains("does not include", error, StringComparison.Ordinal);
        }
        finally
        {
            // Not recursive, so this throws if the failed load left anything in the folder.
            Directory.Delete(empty);
        }
    }

    [Fact]
    public void The_executable_runs_a_script_with_the_driver_it_loads()
    {
        var r = AppProcess.RunScript("startup.txt");

        // The run's own text becomes the failure message.
        Assert.True(r.ExitCode == 0, r.ToString());
    }
}
