using ArBrochure.Host.Content;
using ArBrochure.Host.Content.Checks;

namespace ArBrochure.Brochure;

/// <summary>
/// Makes page files loadable as templates: "Pages/page-1" reads content/Pages/page-1.json, reads
/// the house files it lists through the resource store (each once, cached), and assembles the page.
/// A house that cannot be read is left out with a problem naming the page and the house (the house
/// file's own error names what is wrong in it), so the page still shows its other houses; a page
/// with no readable house is refused.
/// </summary>
public static class PageSource
{
    /// <summary>The folder of the page files; its list of printed pages (<see cref="PageListFile"/>) places their image targets.</summary>
    public const string Folder = "Pages";

    /// <summary>The list of printed pages, which also places their image targets.</summary>
    public const string PageListFile = "Pages/pages.json";

    /// <summary>The folder of the house files.</summary>
    public const string HouseFolder = "Houses";

    [RegistersAssetLoaders]
    internal static void Register(ResourceStore store)
    {
        store.RegisterLoader<HouseFile>([".json"], (full, _) => HouseFileReader.Read(full, store.DisplayNameOf(full)), HouseFolder, HouseFileChecks.Validate);
        store.RegisterTemplateSource(Folder, (full, _, problems) => Assemble(store, full, problems));
        store.RegisterTemplateSource(PageListFile, (full, _, problems) => PageTargets.Assemble(store, full, problems));
    }

    /// <summary>The page file's template JSON, its houses read through the store.</summary>
    public static string Assemble(ResourceStore store, string fullPath, List<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        ArgumentNullException.ThrowIfNull(store);
        var file = store.DisplayNameOf(fullPath);
        var page = ContentJson.Read<PageFile>(fullPath, file);
        HouseFileReader.ObjectName(page.Name, file, "$.name");

        var houses = new List<HouseFile>(page.Houses.Count);
        var ids = new List<string>(page.Houses.Count);
        var firstAt = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < page.Houses.Count; i++)
        {
            if (page.Houses[i] is not { } path || path.Trim().Length == 0)
            {
                problems.Add(new ContentProblem(file, $"$.houses[{i}]", $"expected the path of a house file (\"{HouseFolder}/<id>\"), got {(page.Houses[i] is null ? "null" : "a blank text")}; the entry is left out"));
                continue;
            }

            var house = store.Load<HouseFile>(path);
            if (house is null)
            {
                problems.Add(new ContentProblem(file, $"$.houses[{i}]", $"house '{path}' is left out of the page: it cannot be read{NameSuggestion.Hint(path, store.PathsBeside(typeof(HouseFile), path))}"));
                continue;
            }

            // What the house names must load before the page is built from it: one missing
            // panorama would otherwise stop the whole page, every house on it.
            var houseFile = store.DisplayNameOf(Path.Combine(store.ContentRoot ?? "", path + ".json"));
            var broken = false;
            HouseFileChecks.Run(house, store, store.LoadError, (at, message, breaks) =>
            {
                problems.Add(new ContentProblem(houseFile, at, message));
                broken |= breaks;
            });
            if (broken)
            {
                problems.Add(new ContentProblem(file, $"$.houses[{i}]", $"house '{path}' is left out of the page: what it names cannot all be loaded"));
                continue;
            }

            if (!firstAt.TryAdd(house.Name, i))
            {
                problems.Add(new ContentProblem(file, $"$.houses[{i}]", $"'{house.Name}' is on this page already (at $.houses[{firstAt[house.Name]}]); the second is left out"));
                continue;
            }

            houses.Add(house);
            ids.Add(path[(path.LastIndexOf('/') + 1)..]);
        }

        if (houses.Count > PageAssembler.TrayHouses)
        {
            problems.Add(new ContentProblem(file, "$.houses", $"the page's selection has room for {PageAssembler.TrayHouses} houses; the {houses.Count - PageAssembler.TrayHouses} after the first {PageAssembler.TrayHouses} are left out (move them to another page)"));
            houses.RemoveRange(PageAssembler.TrayHouses, houses.Count - PageAssembler.TrayHouses);
            ids.RemoveRange(PageAssembler.TrayHouses, ids.Count - PageAssembler.TrayHouses);
        }

        if (houses.Count == 0)
        {
            throw new ContentException(file, "$.houses", page.Houses.Count == 0 ? "a page lists at least one house" : "no house of this page can be read");
        }

        return PageAssembler.Assemble(page, houses, store.Load<Page.ContentSettings>(Page.ContentSettings.ResourcePath)?.Currency, StandPoint(store, fullPath, file, page, problems), ids);
    }

    /// <summary>
    /// The page's stand point in page metres (x right, z towards the page's bottom edge, from its
    /// middle), from its "stand" and its printed size in the page list; null (the house stands where
    /// it always did) when the page gives none, or, reported, when it is malformed or the page list
    /// has no size for the page.
    /// </summary>
    private static System.Numerics.Vector2? StandPoint(ResourceStore store, string fullPath, string file, PageFile page, List<ContentProblem> problems)
    {
        if (page.Stand is not { } stand)
        {
            return null;
        }

        if (stand.Length != 2 || !stand.All(v => float.IsFinite(v) && v >= 0f && v <= 1f))
        {
            problems.Add(new ContentProblem(file, "$.stand", "expected [x, y]: two shares of the page's width and height from its top-left corner, each from 0 to 1; the house stands where it always did"));
            return null;
        }

        var target = Path.GetFileNameWithoutExtension(fullPath);
        float[]? size = null;
        if (store.TryResolve(PageListFile, out var listFile))
        {
            try
            {
                size = ContentJson.Read<PageList>(listFile, store.DisplayNameOf(listFile)).Pages.FirstOrDefault(p => p.TargetName == target)?.SizeMetres;
            }
            catch (ContentException)
            {
                // The page list's own check reports what is wrong with it.
            }
        }

        if (size is not [> 0f, > 0f])
        {
            problems.Add(new ContentProblem(file, "$.stand", $"the page list ({PageListFile}) gives no printed size for '{target}'; the house stands where it always did"));
            return null;
        }

        return new System.Numerics.Vector2((stand[0] - 0.5f) * size[0], (stand[1] - 0.5f) * size[1]);
    }
}
