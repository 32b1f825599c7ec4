using ArBrochure.Host.Content;

namespace ArBrochure.Desktop.App;

/// <summary>What --validate checks: every content file the loaders know, and the page list.</summary>
public static class ContentValidation
{
    /// <summary>Every problem in the content folder, each with its file and JSON path; empty when all is well.</summary>
    public static IReadOnlyList<ContentProblem> Problems(string contentRoot)
    {
        ComponentTypes.Register(typeof(Host.Core.Engine).Assembly);
        ComponentTypes.Register(SystemAssembly.Assembly);
        var problems = new List<ContentProblem>(ContentValidator.ValidateAll(contentRoot, ownFiles: [PageCatalog.RelativePath]));
        PageCatalog.Load(contentRoot, problems, decodeImages: true);
        return problems;
    }
}
