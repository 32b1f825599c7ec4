using ArBrochure.Brochure.Looks;
using ArBrochure.Host.Content;
using ArBrochure.Host.Content.Checks;
using ArBrochure.Host.Core;
using ArBrochure.Host.Rendering;
using ArBrochure.Host.UI;

namespace ArBrochure.Brochure;

/// <summary>
/// What a house file names beyond itself: the model (its hand-made template, or the one made from
/// its look) holds the furniture groups named, every panorama, picture and icon loads (a house missing one of these cannot be built and
/// is left out of its page), and the names that markers, photo keys and photo buttons are looked up
/// by are unique within the house (a repeat is reported; the first is the one found).
/// </summary>
internal static class HouseFileChecks
{
    /// <summary>Where problems go: report(jsonPath, message, breaksTheHouse).</summary>
    public delegate void Report(string jsonPath, string message, bool breaksTheHouse);

    /// <summary>Content validation's check of a house file.</summary>
    public static void Validate(HouseFile house, ContentChecks checks)
    {
        Run(house, checks.Store, checks.Store.LoadError, (at, message, _) => checks.ReportAt(at, message));
        if (house.Price is not null && checks.Store.Load<Page.ContentSettings>(Page.ContentSettings.ResourcePath) is { Currency: null })
        {
            checks.ReportAt("$.price", "the price shows without a currency sign: settings.json names no \"currency\" (such as \"GBP\")");
        }

        foreach (var (feature, message) in FeatureFacts.Disagreements(house))
        {
            checks.ReportAt($"$.features[{feature}].text", message);
        }

        if (checks.FullPath is { } full && checks.Store.ContentRoot is { } root)
        {
            var path = Path.ChangeExtension(Path.GetRelativePath(root, full), null).Replace(Path.DirectorySeparatorChar, '/');
            if (!ListedOnAPage(root, path))
            {
                checks.ReportAt("$", $"no page lists this house, so it never shows: add \"{path}\" to the houses of a page file ({PageSource.Folder}/<target>.json)");
            }
        }
    }

    // Whether any page file's houses name the house; a page file that does not read names none.
    private static bool ListedOnAPage(string contentRoot, string housePath)
    {
        var folder = Path.Combine(contentRoot, PageSource.Folder);
        if (!Directory.Exists(folder))
        {
            return false;
        }

        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
        {
            if (Path.GetFileName(file) == Path.GetFileName(PageSource.PageListFile))
            {
                continue;
            }

            try
            {
                if (ContentJson.Read<PageFile>(file, file).Houses.Contains(housePath, StringComparer.Ordinal))
                {
                    return true;
                }
            }
            catch (ContentException)
            {
                // The page file's own check reports what is wrong with it.
            }
        }

        return false;
    }

    /// <summary>Checks a house; loadError gives why an asset of a type does not load, or null when it does.</summary>
    public static void Run(HouseFile house, ResourceStore store, Func<Type, string, string?> loadError, Report report)
    {
        if (ModelOf(house, store, loadError, report) is { } model)
        {
            var what = house.Model is null ? "the model made from the look" : $"model '{house.Model}'";
            for (var i = 0; i < house.Furniture.Count; i++)
            {
                if (Find(model, house.Furniture[i]) is null)
                {
                    report($"$.furniture[{i}]", $"{what} has no object at '{house.Furniture[i]}'{NameSuggestion.Hint(house.Furniture[i], Paths(model, ""))}", true);
                }
            }
        }

        for (var i = 0; i < house.Hotspots.Count; i++)
        {
            Asset<Material>(store, loadError, report, "panorama", house.Hotspots[i].Panorama, $"$.hotspots[{i}].panorama");
        }

        for (var i = 0; i < house.RoomPhotos.Count; i++)
        {
            Asset<Sprite>(store, loadError, report, "picture", house.RoomPhotos[i].Picture, $"$.roomPhotos[{i}].picture");
        }

        for (var i = 0; i < house.Features.Count; i++)
        {
            Asset<Sprite>(store, loadError, report, "icon", house.Features[i].Icon, $"$.features[{i}].icon");
        }

        Unique(report, [.. house.Hotspots.Select(h => h.Room)], i => $"$.hotspots[{i}].room", "room");
        Unique(report, [.. house.Hotspots.Select(h => h.PhotoKey)], i => $"$.hotspots[{i}].photoKey", "photo key");
        Unique(report, [.. house.RoomPhotos.Select(p => p.Caption)], i => $"$.roomPhotos[{i}].caption", "caption");
    }

    // The house's model as it will stand: its hand-made template, or the one made from its look.
    private static SceneObject? ModelOf(HouseFile house, ResourceStore store, Func<Type, string, string?> loadError, Report report)
    {
        if (house.Model is null)
        {
            // A look naming a material that does not load leaves this house without a model, not the page without its houses.
            try
            {
                var template = store.ParseTemplate(HouseModelBuilder.Json(house), "the model made from the look of " + house.Name);
                return store.Instantiate(template, new SceneObject("House check"));
            }
            catch (ContentException ex)
            {
                report("$.look", $"the model made from the look cannot be built: {ex.Reason}", true);
                return null;
            }
        }

        if (loadError(typeof(Template), house.Model) is { } modelError)
        {
            report("$.model", Missing("model template", house.Model, modelError, store.PathsBeside(typeof(Template), house.Model)), true);
            return null;
        }

        return store.Instantiate(store.Load<Template>(house.Model)!, new SceneObject("House check"));
    }

    private static void Asset<T>(ResourceStore store, Func<Type, string, string?> loadError, Report report, string what, string path, string at)
    {
        if (loadError(typeof(T), path) is { } error)
        {
            report(at, Missing(what, path, error, store.PathsBeside(typeof(T), path)), true);
        }
    }

    private static string Missing(string what, string path, string error, IEnumerable<string> beside) =>
        $"{what} '{path}' cannot be used: {error}{NameSuggestion.Hint(path, beside)}";

    private static void Unique(Report report, List<string> names, Func<int, string> at, string what)
    {
        var first = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < names.Count; i++)
        {
            if (!first.TryAdd(names[i], i))
            {
                report(at(i), $"{what} '{names[i]}' is given twice (first at {at(first[names[i]])}); lookups would only ever find the first", false);
            }
        }
    }

    private static SceneObject? Find(SceneObject root, string path)
    {
        var current = root;
        foreach (var segment in path.Split('/'))
        {
            var next = current.Children.FirstOrDefault(c => c.Name == segment);
            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    private static IEnumerable<string> Paths(SceneObject obj, string prefix)
    {
        foreach (var child in obj.Children)
        {
            var path = prefix.Length == 0 ? child.Name : prefix + "/" + child.Name;
            yield return path;
            foreach (var deeper in Paths(child, path))
            {
                yield return deeper;
            }
        }
    }
}
