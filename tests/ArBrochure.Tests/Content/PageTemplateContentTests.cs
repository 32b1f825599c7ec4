/*
 * Runs the content validator over the whole content folder and fails on the problems that belong
 * to the page, house, model and template files or to their graphs and materials. Component types
 * are registered first, so that the validator can know the types of that assembly.
 */
using ArBrochure.Host.Content;

namespace ArBrochure.Tests.Content;

/// <summary>The shipped page templates, their graphs and materials load without a problem.</summary>
public sealed class PageTemplateContentTests
{
    /// <summary>
    /// These are fragments to be found anywhere in a path: "Animations/House" matches
    /// HousePage.json as well.
    /// </summary>
    private static readonly string[] OwnFiles = ["Pages/page-1.json", "Pages/page-2.json", "Pages/pages.json", "Houses/", "Models/", "Templates/", "Animations/House", "Animations/HousePage", "Animations/SelectionScreen", "Materials/Houses/", "Materials/Panoramas/", "Materials/Lumo/"];

    [Fact]
    public void Page_templates_graphs_and_materials_validate()
    {
        ComponentTypes.Register(SystemAssembly.Assembly);
        var problems = ContentValidator.ValidateAll(AnimationGraphContentTests.ContentFolder());

        // Backslashes become slashes before matching, so the fragments also work on Windows paths.
        // Problems in other files are left out of this result.
        var own = problems.Where(p => Array.Exists(OwnFiles, f => p.File.Replace('\\', '/').Contains(f, StringComparison.Ordinal))).Select(p => p.ToString()).ToList();

        Assert.True(own.Count == 0, string.Join("\n", own));
    }
}
