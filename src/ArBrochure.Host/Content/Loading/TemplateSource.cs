namespace ArBrochure.Host.Content.Loading;

/// <summary>A folder (or one file) whose .json files become template JSON through Assemble(full path, resource path).</summary>
internal sealed record TemplateSource(string Folder, Func<string, string, string> Assemble);
