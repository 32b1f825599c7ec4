using ArBrochure.Brochure;
using ArBrochure.Host.Content;
using ArBrochure.Page;

namespace ArBrochure.ContentGen.Brand;

/// <summary>A house as the generator prints and builds it: its id (the name of its file) and the file as the application reads it.</summary>
public sealed record PrintedHouse(string Id, HouseFile File);

/// <summary>
/// The authored content the generator draws and builds from, read with the application's own types and
/// reader, so a file the application accepts is a file the generator accepts: the page files of the
/// printed pages and the house files they list, the houses of every other page file, and the campaign
/// settings. These files are authored sources: read here, never written.
/// </summary>
public sealed class BrochureContent
{
    /// <summary>The page files the generator draws a printed page for, in page order.</summary>
    public static readonly IReadOnlyList<string> PrintedTargets = ["page-1", "page-2"];

    private BrochureContent(IReadOnlyList<IReadOnlyList<PrintedHouse>> printedPages, IReadOnlyList<PrintedHouse> all, string? currency)
    {
        PrintedPages = printedPages;
        All = all;
        Currency = currency;
    }

    /// <summary>The houses of each printed page, in the order its page file lists them.</summary>
    public IReadOnlyList<IReadOnlyList<PrintedHouse>> PrintedPages { get; }

    /// <summary>Every house a page file lists, once: the printed pages' first, then the others' by page file name.</summary>
    public IReadOnlyList<PrintedHouse> All { get; }

    /// <summary>The currency of the houses' prices (content/settings.json), or null when it names none.</summary>
    public string? Currency { get; }

    public PrintedHouse? Find(string id) => All.FirstOrDefault(h => h.Id == id);

    /// <summary>Reads the page files and the house files they list; a file the application would refuse stops the run, naming the file and the JSON path.</summary>
    public static BrochureContent Read(string contentDir)
    {
        var houses = new Dictionary<string, PrintedHouse>(StringComparer.Ordinal);
        var all = new List<PrintedHouse>();
        var printed = new List<IReadOnlyList<PrintedHouse>>();
        foreach (var target in PrintedTargets)
        {
            printed.Add(ReadPage(contentDir, target, houses, all));
        }

        var folder = Path.Combine(contentDir, PageSource.Folder);
        string[] files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : [];
        var others = files.Select(Path.GetFileNameWithoutExtension).OfType<string>()
            .Where(t => t != Path.GetFileNameWithoutExtension(PageSource.PageListFile) && !PrintedTargets.Contains(t)).Order(StringComparer.Ordinal);
        foreach (var target in others)
        {
            ReadPage(contentDir, target, houses, all);
        }

        var settings = Path.Combine(contentDir, "settings.json");
        var currency = File.Exists(settings) ? Authored(() => ContentJson.Read<ContentSettings>(settings, "settings.json")).Currency : null;
        return new BrochureContent(printed, all, currency);
    }

    private static List<PrintedHouse> ReadPage(string contentDir, string target, Dictionary<string, PrintedHouse> houses, List<PrintedHouse> all)
    {
        var relative = $"{PageSource.Folder}/{target}.json";
        var page = Authored(() => ContentJson.Read<PageFile>(Path.Combine(contentDir, relative), relative));
        var listed = new List<PrintedHouse>();
        for (var i = 0; i < page.Houses.Count; i++)
        {
            var resource = page.Houses[i];
            var id = resource is not null && resource.StartsWith(PageSource.HouseFolder + "/", StringComparison.Ordinal) ? resource[(PageSource.HouseFolder.Length + 1)..] : null;
            var file = id is null ? null : $"{PageSource.HouseFolder}/{id}.json";
            if (file is null || !File.Exists(Path.Combine(contentDir, file)))
            {
                throw new GeneratorException($"{relative}: $.houses[{i}]: there is no house file '{resource}.json' (a house is listed as \"Houses/ID\" for the file content/Houses/ID.json; the page and house files are authored, not generated)");
            }

            if (!houses.TryGetValue(id!, out var house))
            {
                house = new PrintedHouse(id!, Authored(() => HouseFileReader.Read(Path.Combine(contentDir, file), file)));
                houses[id!] = house;
                all.Add(house);
            }

            listed.Add(house);
        }

        return listed;
    }

    private static T Authored<T>(Func<T> read)
    {
        try
        {
            return read();
        }
        catch (ContentException e)
        {
            throw new GeneratorException($"{e.Message} (run --validate for every problem; the page and house files are authored, not generated)");
        }
    }
}
