namespace ArBrochure.Host.Content.Loading;

/// <summary>
/// A folder (or one file) whose .json files become template JSON through Assemble(full path,
/// resource path, problems); problems it adds are the template's own (logged once, validated).
/// </summary>
internal sealed record TemplateSource(string Folder, Func<string, string, List<ContentProblem>, string> Assemble);
