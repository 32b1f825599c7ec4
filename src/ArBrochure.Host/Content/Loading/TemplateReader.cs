namespace ArBrochure.Host.Content.Loading;

/// <summary>Reads template files: one object (the root) whose name defaults to the file's name.</summary>
internal static class TemplateReader
{
    public static Template Load(ResourceStore store, string fullPath, string resourcePath)
    {
        var file = store.DisplayName(fullPath);
        return Parse(store, ReadContext.ReadText(fullPath, file), file, resourcePath);
    }

    public static Template Parse(ResourceStore store, string json, string file, string resourcePath)
    {
        using var document = ReadContext.Parse(json, file);
        var context = new ReadContext(store, file);
        var defaultName = resourcePath[(resourcePath.LastIndexOf('/') + 1)..];
        var root = new ObjectReader(context).Read(document.RootElement, "$", defaultName);
        var template = new Template(resourcePath, file, root);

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
