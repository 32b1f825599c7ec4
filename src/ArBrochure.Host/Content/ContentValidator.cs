using ArBrochure.Host.Core;

namespace ArBrochure.Host.Content;

/// <summary>
/// Checks a whole content folder without running it (the --validate command): the build list,
/// every scene file under Scenes/, every template (those of template sources through their
/// source), and every file of the asset types registered with a folder. Register the system's component types (<see cref="ComponentTypes.Register(System.Reflection.Assembly)"/>) first.
/// </summary>
public static class ContentValidator
{
    private const string ScenesFolder = "Scenes";

    /// <summary>
    /// Every problem found, each with its file, JSON path and message; empty when all is well.
    /// registerLoaders adds loaders beyond the discovered ones (tools, tests); ownFiles lists content
    /// files (relative paths such as "Pages/pages.json") that the caller checks itself.
    /// </summary>
    public static IReadOnlyList<ContentProblem> ValidateAll(string contentRoot, Action<ResourceStore>? registerLoaders = null, IReadOnlyCollection<string>? ownFiles = null)
    {
        var root = Path.GetFullPath(contentRoot);
        var problems = new List<ContentProblem>();
        if (!Directory.Exists(root))
        {
            problems.Add(new ContentProblem(contentRoot, "$", "the content folder does not exist"));
            return problems;
        }

        // A private engine keeps the check away from any running one; the caller's stays current.
        var previous = Engine.HasCurrent ? Engine.Current : null;
        var engine = new Engine();
        try
        {
            var store = new ResourceStore(engine, root);
            registerLoaders?.Invoke(store);
            Loading.BuildListReader.Read(store, problems);
            var claimed = new List<(string Claim, Loading.AssetLoader Loader)>();
            foreach (var loader in store.Loaders)
            {
                if (loader.Folder is { } claim)
                {
                    claimed.Add((claim.Trim('/'), loader));
                }
            }

            foreach (var full in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var relative = Path.GetRelativePath(root, full).Replace(Path.DirectorySeparatorChar, '/');
                if (ownFiles is null || !ownFiles.Contains(relative))
                {
                    Check(store, relative, claimed, problems);
                }
            }
        }
        finally
        {
            engine.Dispose();
            previous?.MakeCurrent();
        }

        // One mistake seen from several places (a graph's event on six houses) is one line.
        return [.. problems.DistinctBy(p => (p.File, p.JsonPath))];
    }

    private static void Check(ResourceStore store, string relative, List<(string Claim, Loading.AssetLoader Loader)> claimed, List<ContentProblem> problems)
    {
        // A template source's files are templates made through it; a file an asset loader names
        // itself stays that loader's.
        if (store.TemplateSourceFor(relative) is not null)
        {
            Load(store, typeof(Template), relative[..^".json".Length], relative, problems);
            return;
        }

        // A claim is a folder (every file below it belongs to that asset type) or one file; the
        // most specific claim holds the file.
        Loading.AssetLoader? owner = null;
        var ownerRank = -1;
        foreach (var (claim, loader) in claimed)
        {
            var rank = Loading.ContentClaims.Rank(claim, relative);
            if (rank > ownerRank)
            {
                (owner, ownerRank) = (loader, rank);
            }
        }

        if (owner is not null)
        {
            var extension = Array.Find(owner.Extensions, e => relative.EndsWith(e, StringComparison.OrdinalIgnoreCase));
            if (extension is not null)
            {
                Load(store, owner.Type, relative[..^extension.Length], relative, problems);
            }

            return;
        }

        if (!relative.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || relative == ContentScenes.BuildListFile)
        {
            return;
        }

        if (relative.StartsWith(ScenesFolder + "/", StringComparison.Ordinal))
        {
            if (!ContentScenes.TryBuild(store, relative, applySettings: false, out _, out var problem, problems))
            {
                problems.Add(problem);
            }

            return;
        }

        Load(store, typeof(Template), relative[..^".json".Length], relative, problems);
    }

    private static void Load(ResourceStore store, Type type, string resourcePath, string relative, List<ContentProblem> problems)
    {
        var file = store.DisplayName(Path.Combine(store.ContentRoot!, relative));
        if (!store.TryLoad(type, resourcePath, out var asset, out var error, out var problem))
        {
            problems.Add(problem ?? new ContentProblem(file, "$", error));
            return;
        }

        if (asset is Template template)
        {
            problems.AddRange(template.Problems);
        }

        // What run time never needs but authors must know: the picture or sound decodes to the
        // end, the material's texture exists.
        try
        {
            store.FindLoaderFor(type)?.Check?.Invoke(asset, new Checks.ContentChecks(store, file, "$", problems) { FullPath = Path.Combine(store.ContentRoot!, relative) });
        }
        catch (ContentException ex)
        {
            // A check that meets content it cannot read reports it; validation goes on with the next file.
            problems.Add(ex.ToProblem());
        }
    }
}
