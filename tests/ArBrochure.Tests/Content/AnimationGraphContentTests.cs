/*
 * Checks that the shipped animation graphs parse and hold the parameter and state names listed
 * here. Each theory row names a graph file, which is read from the content folder and handed to
 * AnimatorController.Parse before the names are looked up. ContentFolder also serves other test
 * classes that read shipped files directly.
 */
using ArBrochure.Host.Animation;

namespace ArBrochure.Tests.Content;

/// <summary>The shipped animation graphs of the houses, house pages and selection screens carry the vocabulary the code sets.</summary>
public sealed class AnimationGraphContentTests
{
    /// <summary>
    /// Names are matched as text, so renaming a trigger in the graph or in the code means changing
    /// it here too. An empty state list checks parameters only.
    /// </summary>
    public static TheoryData<string, string[], string[]> Graphs => new()
    {
        {
            "Animations/House.json",
            ["transition_in", "transition_out", "isHouseActive", "show_first_floor", "show_second_floor", "go_back_from_floor_selected", "isFloorView"],
            ["[lumo]transition_out-house"]
        },
        {
            "Animations/HousePage.json",
            ["isTransitionIn", "floor_selected", "isFloorSelected", "floor_return", "is360PhotoView", "isReadMore", "isRoomPhoto"],
            []
        },
        { "Animations/SelectionScreen.json", ["isTransitionIn"], [] },
    };

    [Theory]
    [MemberData(nameof(Graphs))]
    public void Each_graph_parses_and_has_every_name_the_code_uses(string file, string[] parameters, string[] states)
    {
        var path = Path.Combine(ContentFolder(), file);
        var graph = AnimatorController.Parse(File.ReadAllText(path), file);

        foreach (var p in parameters)
        {
            Assert.True(graph.HasParameter(p), file + " lacks parameter " + p);
        }

        foreach (var s in states)
        {
            Assert.True(graph.HasState(s), file + " lacks state " + s);
        }
    }

    internal static string ContentFolder()
    {
        // Climbs from the test binaries' folder until one folder holds both the solution file and
        // a content folder. Asking for both keeps a content folder lower down, without the
        // solution beside it, from being taken.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "ArBrochure.slnx")) && Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
    }
}
