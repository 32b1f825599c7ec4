/*
 * Turns the build list into name and file pairs for scene registration and for validation,
 * collecting content mistakes instead of throwing them. Faults are contained at two levels: one
 * inside an entry costs only that entry, while a missing file, bad JSON or a wrong top level ends
 * the read. Callers get whatever entries passed, in file order, and must look at the problems list
 * to learn whether any were dropped.
 */
namespace ArBrochure.Host.Content.Loading;

/// <summary>Reads content/build.json: {"scenes": [{"name": "000-Init", "file": "Scenes/000-Init.json"}, ...]} in build order.</summary>
internal static class BuildListReader
{
    private static readonly string[] ListKeys = ["scenes"];
    private static readonly string[] EntryKeys = ["name", "file"];

    /// <summary>The usable entries; whatever is wrong is added to problems (a broken entry is left out).</summary>
    public static List<(string Name, string File)> Read(ResourceStore store, List<ContentProblem> problems)
    {
        var entries = new List<(string Name, string File)>();
        var fullPath = Path.Combine(store.ContentRoot!, ContentScenes.BuildListFile);
        var file = store.DisplayName(fullPath);
        if (!File.Exists(fullPath))
        {
            problems.Add(new ContentProblem(file, "$", "the build list is missing"));
            return entries;
        }

        try
        {
            using var document = ReadContext.Parse(ReadContext.ReadText(fullPath, file), file);
            var context = new ReadContext(store, file);
            var props = context.Properties(document.RootElement, "$", "the build list", ListKeys);
            if (!props.TryGetValue("scenes", out var scenes))
            {
                throw context.Fail("$", "the build list needs \"scenes\"");
            }

            var reader = new ObjectReader(context);
            var names = new HashSet<string>(StringComparer.Ordinal);
            var i = 0;
            foreach (var e in reader.Array(scenes, "$.scenes"))
            {
                // The index advances before any check can throw, so a rejected entry still counts:
                // if entry 0 fails, the next one is still reported as $.scenes[1].
                var path = JsonPaths.Index("$.scenes", i++);
                try
                {
                    var entry = context.Properties(e, path, "a build list entry", EntryKeys);
                    if (!entry.TryGetValue("name", out var nameElement) || !entry.TryGetValue("file", out var fileElement))
                    {
                        throw context.Fail(path, "a build list entry needs \"name\" and \"file\"");
                    }

                    var name = context.String(nameElement, path + ".name");
                    var sceneFile = context.String(fileElement, path + ".file");
                    // An empty name stops at the first test and never enters the set. Any other
                    // name is taken here, before its file is checked, so a later entry repeating
                    // it is refused even when this one is dropped for its file.
                    if (name.Length == 0 || !names.Add(name))
                    {
                        throw context.Fail(path + ".name", $"scene name '{name}' is empty or used twice");
                    }

                    if (!store.TryCombine(sceneFile, out var sceneFull, out var error))
                    {
                        throw context.Fail(path + ".file", error);
                    }

                    if (!File.Exists(sceneFull))
                    {
                        throw context.Fail(path + ".file", $"no scene file {store.DisplayName(sceneFull)}");
                    }

                    entries.Add((name, sceneFile));
                }
                catch (ContentException ex)
                {
                    problems.Add(ex.ToProblem());
                }
            }
        }
        catch (ContentException ex)
        {
            // Faults outside a single entry land here, such as a missing "scenes" key; other
            // exception types pass through to the caller.
            problems.Add(ex.ToProblem());
        }

        return entries;
    }
}
