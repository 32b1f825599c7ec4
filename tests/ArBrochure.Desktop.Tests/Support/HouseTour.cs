using System.Text;
using ArBrochure.Brochure;
using ArBrochure.Host.Content;

namespace ArBrochure.Desktop.Tests.Support;

/// <summary>
/// An automation script that visits every house of every page a content folder lists, as the content
/// stands: each page's selection, and of each house its selection entry, its house page, each
/// floor's view, its details and its first room photo, with a layout check on each screen. Written from
/// the page list, the page files and the house files, so a house or a page an author adds is toured too.
/// </summary>
public static class HouseTour
{
    /// <summary>The tour of the content under contentRoot, leaving out the houses in skip (toured elsewhere).</summary>
    public static string Script(string contentRoot, IReadOnlySet<string> skip)
    {
        var list = ContentJson.Read<PageList>(Path.Combine(contentRoot, "Pages", "pages.json"), "Pages/pages.json");
        var script = new StringBuilder();
        script.AppendLine("until-scene 001-Camera 8");
        script.AppendLine("wait 1");
        script.AppendLine("click Tutorial/Confirm");
        script.AppendLine("wait 1");
        var first = true;
        foreach (var target in list.Pages.Select(p => p.TargetName))
        {
            var pagePath = Path.Combine(contentRoot, "Pages", target + ".json");
            if (!File.Exists(pagePath))
            {
                continue;
            }

            var page = ContentJson.Read<PageFile>(pagePath, target + ".json");
            var houses = page.Houses.OfType<string>()
                .Select(h => HouseFileReader.Read(Path.Combine(contentRoot, h + ".json"), h + ".json"))
                .Take(PageAssembler.TrayHouses)
                .ToList();
            if (!first)
            {
                script.AppendLine("click ScanAnother").AppendLine("wait 2").AppendLine("aim none").AppendLine("wait 1");
            }

            first = false;
            script.AppendLine($"aim {target}");
            script.AppendLine($"until-log \"Toggle House: {houses[0].Name}\" 6");
            script.AppendLine("wait 2");
            script.AppendLine("expect-layout");
            foreach (var house in houses.Where(h => !skip.Contains(h.Name)))
            {
                Visit(script, house);
            }
        }

        script.AppendLine("quit");
        return script.ToString();
    }

    private static void Visit(StringBuilder script, HouseFile house)
    {
        script.AppendLine($"click \"Entries/{house.Name}\"").AppendLine("wait 2.5").AppendLine("expect-layout");
        script.AppendLine("click-text \"View this home\"").AppendLine("wait 5").AppendLine("expect-layout");
        foreach (var floor in house.Floors)
        {
            script.AppendLine($"click-text \"{floor}\"").AppendLine("wait 2.5").AppendLine("expect-layout");
            script.AppendLine("click-text \"Back to house\"").AppendLine("wait 2");
        }

        script.AppendLine("click-text \"Read more\"").AppendLine("wait 1.5").AppendLine("expect-layout");
        script.AppendLine("click-text \"Close details\"").AppendLine("wait 1.5");
        if (house.RoomPhotos.Count > 0)
        {
            script.AppendLine($"click \"{house.Name}/Room photos/Photo 1\"").AppendLine("wait 1.5").AppendLine("expect-layout");
            script.AppendLine("click-text \"Close photo\"").AppendLine("wait 1");
        }

        script.AppendLine("click-text \"All homes\"").AppendLine("wait 4");
    }
}
