using System.Reflection;
using System.Xml.Linq;
using ArBrochure.Desktop.Tests.Support;

namespace ArBrochure.Desktop.Tests.Architecture;

/// <summary>
/// The layers stay apart: the host engine knows neither the brochure nor any native library, the
/// brochure knows no window or vision library, camera and vision code know no window library. Read
/// from the project files (every project and package a project brings in, transitively) and from
/// the compiled assemblies' own references.
/// </summary>
public sealed class LayerRuleTests
{
    public static TheoryData<string, string[]> Rules => new()
    {
        { "ArBrochure.Host", ["ArBrochure", "ArBrochure.Desktop", "ArBrochure.Capture", "ArBrochure.Vision", "Raylib-cs", "OpenCvSharp4"] },
        { "ArBrochure", ["ArBrochure.Desktop", "ArBrochure.Capture", "ArBrochure.Vision", "Raylib-cs", "OpenCvSharp4"] },
        { "ArBrochure.Capture", ["ArBrochure.Desktop", "ArBrochure", "Raylib-cs"] },
        { "ArBrochure.Vision", ["ArBrochure.Desktop", "ArBrochure", "Raylib-cs"] },
        { "ArBrochure.Desktop", ["ArBrochure.Automation"] },
    };

    /// <summary>The driver stands above everything and nothing references it, which the desktop's rule checks.</summary>
    private static readonly string[] Unconstrained = ["ArBrochure.Automation"];

    [Fact]
    public void Every_project_under_src_has_a_layer_rule()
    {
        var src = Path.Combine(AppProcess.RepoRoot, "src");
        var projects = Directory.GetDirectories(src).Where(d => File.Exists(Path.Combine(d, Path.GetFileName(d) + ".csproj"))).Select(Path.GetFileName).ToList();
        var ruled = Rules.Select(r => (string)r[0]).Concat(Unconstrained).ToHashSet(StringComparer.Ordinal);

        Assert.Contains("ArBrochure.Host", projects);
        Assert.All(projects, p => Assert.True(ruled.Contains(p!), $"src/{p} has no layer rule: add what it may not reference"));
    }

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_project_brings_in_nothing_its_layer_forbids(string project, string[] forbidden)
    {
        var brought = DependenciesOf(project);

        Assert.Empty(brought.Intersect(forbidden, StringComparer.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData(typeof(Host.Core.Engine), new[] { "ArBrochure", "ArBrochure.Desktop", "Raylib-cs", "OpenCvSharp" })]
    [InlineData(typeof(SystemAssembly), new[] { "ArBrochure.Desktop", "Raylib-cs", "OpenCvSharp" })]
    public void A_compiled_layer_references_no_assembly_its_layer_forbids(Type layer, string[] forbidden)
    {
        var referenced = layer.Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();

        Assert.NotEmpty(referenced);
        Assert.Empty(referenced.Intersect(forbidden, StringComparer.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_rules_see_a_reference_where_there_is_one()
    {
        // The desktop wires every layer: if the reading found nothing here, the rules above would pass vacuously.
        var brought = DependenciesOf("ArBrochure.Desktop");

        Assert.Contains("ArBrochure", brought);
        Assert.Contains("ArBrochure.Host", brought);
        Assert.Contains("Raylib-cs", brought);
        Assert.Contains("Raylib-cs", typeof(ArBrochure.Desktop.App.Launcher).Assembly.GetReferencedAssemblies().Select(a => a.Name));
    }

    /// <summary>The projects and packages a src project references, directly or through the projects it references.</summary>
    private static HashSet<string> DependenciesOf(string project)
    {
        var src = Path.Combine(Path.GetDirectoryName(AppProcess.ContentRoot)!, "src");
        var found = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var pending = new Stack<string>([Path.Combine(src, project, project + ".csproj")]);
        while (pending.Count > 0)
        {
            var file = pending.Pop();
            Assert.True(File.Exists(file), $"no project file {file}");
            var xml = XDocument.Load(file);
            foreach (var reference in xml.Descendants("ProjectReference"))
            {
                var path = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, reference.Attribute("Include")!.Value.Replace('\\', '/')));
                if (found.Add(Path.GetFileNameWithoutExtension(path)))
                {
                    pending.Push(path);
                }
            }

            foreach (var package in xml.Descendants("PackageReference"))
            {
                found.Add(package.Attribute("Include")!.Value);
            }
        }

        return found;
    }
}
