using System.Text.Json.Nodes;
using ArBrochure.Host.Content;

namespace ArBrochure.Brochure;

/// <summary>Places the printed pages' image targets in the camera scene, from the list of printed pages.</summary>
public static class PageTargets
{
    /// <summary>
    /// The image targets of every printed page in the page list, as one template ("Pages/pages"):
    /// under its root an object per page, named after its target, with the page's image target,
    /// its tracking handler and the page itself (the page file named after the target) as "Page".
    /// What the handlers share with the rest of the scene (the scan tip, the tutorial) the scene
    /// gives them when it places the targets.
    /// </summary>
    public static string Assemble(ResourceStore store, string fullPath, List<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(problems);
        var file = store.DisplayNameOf(fullPath);
        PageList list;
        try
        {
            list = ContentJson.Read<PageList>(fullPath, file);
        }
        catch (ContentException)
        {
            // Without its list of pages the camera scene still opens, with nothing to find; the
            // list's own check (the desk's page catalogue) reports what is wrong with it, once.
            list = new PageList { Pages = [] };
        }

        var targets = new JsonArray();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < list.Pages.Count; i++)
        {
            var target = list.Pages[i].TargetName;
            if (!ObjectNames.IsValidTarget(target) || !seen.Add(target) || !store.TryResolve(PageSource.Folder + "/" + target + ".json", out _))
            {
                // A repeated target or one without its page file is reported by the page list's own check.
                continue;
            }

            // A page that cannot be built is left out, so one broken page file leaves the other pages working.
            if (store.LoadError(typeof(Template), PageSource.Folder + "/" + target) is { } error)
            {
                problems.Add(new ContentProblem(file, $"$.pages[{i}].targetName", $"the page '{target}' is left out of the camera scene: {error}"));
                continue;
            }

            targets.Add(new JsonObject
            {
                ["name"] = target,
                ["components"] = new JsonArray(
                    new JsonObject { ["type"] = "ImageTarget", ["fields"] = new JsonObject { ["targetName"] = target } },
                    new JsonObject
                    {
                        ["type"] = "HouseTrackerHandler",
                        ["fields"] = new JsonObject
                        {
                            ["houseSelection"] = new JsonObject { ["ref"] = target + "/Page/Selection#HouseSelectionController" },
                            ["isTrackingEnabled"] = false,
                        },
                    }),
                ["children"] = new JsonArray(new JsonObject { ["template"] = PageSource.Folder + "/" + target, ["name"] = "Page" }),
            });
        }

        return new JsonObject { ["name"] = "Targets", ["children"] = targets }.ToJsonString();
    }
}
