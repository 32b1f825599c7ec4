namespace ArBrochure.Host.Content.Loading;

/// <summary>
/// Reads template files: one object (the root) whose name defaults to the file's name. A file a
/// template source claims is read through the source; what is wrong in the JSON it makes is
/// reported against that file.
/// </summary>
internal static class TemplateReader
{
    public static Template Load(ResourceStore store, string fullPath, string resourcePath)
    {
        var file = store.DisplayName(fullPath);
        var source = store.TemplateSourceFor(store.RelativePath(fullPath));
        var sourceProblems = new List<ContentProblem>();
        var json = source is null
            ? ReadContext.ReadText(fullPath, file)
            : source.Assemble(fullPath, resourcePath, sourceProblems) ?? throw new ContentException(file, "$", "its template source gave no template JSON");
        return Parse(store, json, file, resourcePath, sourceProblems, assembled: source is not null);
    }

    public static Template Parse(ResourceStore store, string json, string file, string resourcePath, IEnumerable<ContentProblem>? sourceProblems = null, bool assembled = false)
    {
        using var document = ReadContext.Parse(json, file);
        var context = new ReadContext(store, file);
        var defaultName = resourcePath[(resourcePath.LastIndexOf('/') + 1)..];
        var root = new ObjectReader(context).Read(document.RootElement, "$", defaultName);
        var template = new Template(resourcePath, file, root) { Assembled = assembled };
        template.Problems.AddRange(sourceProblems ?? []);

        // One trial copy checks what only building can: every reference finds its target, every
        // call and animation event finds its method. What the authoring checks find is kept on the
        // template and logged once here, not once per copy.
        ObjectBuilder.BuildTemplate(template, store, template.Problems);
        foreach (var problem in template.Problems)
        {
            store.Engine.Log.Warning(problem.ToString());
        }

        return template;
    }
}
