/*
 * Tests the parsing of graph and clip JSON on its own, with no engine or scene. Broken graphs must
 * be refused with a message that gives the file and the JSON path of the mistake. The other tests
 * cover a graph that fetches its clip through a callback, and the examples in the format document,
 * which are read from the repository and parsed so that document and parser stay in step.
 */
using System.Text.RegularExpressions;
using ArBrochure.Host.Animation;

namespace ArBrochure.Host.Tests.Animation;

public sealed class GraphFileTests
{
    /// <summary>
    /// Each row has a single defect, so the message can come from nothing else: the first gives its
    /// transition an exit time, leaving the unknown state as the only mistake. Array indexes in the
    /// paths count from 0, and a key is a pair of time and value. So keys[1][0] is the time of the
    /// second key, and keys[0][1] the value of the first.
    /// </summary>
    [Theory]
    [InlineData("""{"states": [{"name": "A"}], "transitions": [{"from": "A", "to": "B", "exitTime": 1}]}""", "$.transitions[0].to: unknown state 'B'")]
    [InlineData("""{"states": [{"name": "A"}], "transitions": [{"from": "A", "to": "A"}]}""", "$.transitions[0]: a transition needs conditions")]
    [InlineData("""{"states": [{"name": "A", "clip": "Nope"}]}""", "$.states[0].clip: unknown clip 'Nope'")]
    [InlineData("""{"states": [{"name": "A", "spead": 2}]}""", "$.states[0].spead: unknown key \"spead\"")]
    [InlineData("""{"states": []}""", "$.states: a graph needs at least one state")]
    [InlineData("""{"parameters": [{"name": "t", "type": "trigger"}], "states": [{"name": "A"}], "transitions": [{"from": "*", "to": "A", "conditions": [{"parameter": "t", "equals": true}]}]}""", "$.transitions[0].conditions[0]: trigger 't' takes no comparison")]
    [InlineData("""{"parameters": [{"name": "b", "type": "bool"}], "states": [{"name": "A"}], "transitions": [{"from": "*", "to": "A", "conditions": [{"parameter": "b", "greater": 1}]}]}""", "$.transitions[0].conditions[0]: bool 'b' needs exactly \"equals\"")]
    [InlineData("""{"parameters": [{"name": "x", "type": "vector"}], "states": [{"name": "A"}]}""", "$.parameters[0].type: unknown parameter type 'vector'")]
    [InlineData("""{"states": [{"name": "A", "clip": "C"}], "clips": {"C": {"curves": [{"property": "localPosition.w", "keys": [[0, 1]]}]}}}""", "$.clips.C.curves[0].property: unknown property 'localPosition.w'")]
    [InlineData("""{"states": [{"name": "A", "clip": "C"}], "clips": {"C": {"curves": [{"property": "active", "keys": [[0, 1]]}]}}}""", "$.clips.C.curves[0].keys[0][1]: expected true or false")]
    [InlineData("""{"states": [{"name": "A", "clip": "C"}], "clips": {"C": {"curves": [{"property": "localScale", "keys": [[1, [1, 1, 1]], [0.5, [1, 1, 1]]]}]}}}""", "$.clips.C.curves[0].keys[1][0]: key times must be 0 or more and in ascending order")]
    [InlineData("""{"states": [{"name": "A", "clip": "C"}], "clips": {"C": {"length": 0.5, "events": [{"time": 1, "function": "F"}]}}}""", "$.clips.C.length: length 0.5 is shorter than the last key or event at 1")]
    [InlineData("""{"states": [{"name": "A", "clip": "C"}], "clips": {"C": {"events": [{"time": 0, "function": "F", "argument": [1]}]}}}""", "$.clips.C.events[0].argument: an event argument is a string, a number or a bool")]
    [InlineData("""{"states": [{"name": "A"}], "defaultState": "B"}""", "$.defaultState: unknown state 'B'")]
    [InlineData("""{"states": [{"name": "A"}""", "Animations/Broken.json: $: not valid JSON")]
    public void A_broken_graph_is_refused_with_the_file_and_the_json_path(string json, string expected)
    {
        var ex = Assert.Throws<ArBrochure.Host.Content.ContentException>(() => AnimatorController.Parse(json, "Animations/Broken.json"));
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
        Assert.StartsWith("Animations/Broken.json: ", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void States_can_play_clips_kept_in_files_of_their_own()
    {
        var clipFile = """{"length": 2, "events": [{"time": 1, "function": "Ping"}]}""";
        var requested = new List<string>();
        // The graph has no clips of its own, so the name "Clips/Wave" goes to the callback, which
        // receives it without an extension. Without a callback such a name is refused as an
        // unknown clip, as the row with "Nope" shows.
        var graph = AnimatorController.Parse(
            """{"states": [{"name": "A", "clip": "Clips/Wave"}], "defaultState": "A"}""",
            "Animations/G.json",
            path =>
            {
                requested.Add(path);
                return AnimationClip.Parse(clipFile, path + ".json");
            });
        Assert.Equal(["Clips/Wave"], requested);
        Assert.Equal("A", graph.DefaultStateName);
        Assert.True(graph.HasState("A"));
    }

    [Fact]
    public void The_examples_of_the_format_document_are_valid()
    {
        // Tests run from the build output, so the search climbs from there to the folder that
        // holds the solution file. At the top of the drive Parent is null, which ends the loop and
        // fails the check below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "ArBrochure.slnx")))
        {
            dir = dir.Parent;
        }

        Assert.NotNull(dir);
        var doc = File.ReadAllText(Path.Combine(dir.FullName, "docs", "animation-format.md"));
        // Singleline lets the dot cross line breaks, and the lazy match stops at the nearest
        // closing fence, so each block is captured separately. The opening fence must be followed
        // directly by a line feed.
        var blocks = Regex.Matches(doc, "```json\\n(.*?)```", RegexOptions.Singleline);
        // The blocks are picked by position, the graph first and the clip second, so adding or
        // reordering examples in the document means changing this test.
        Assert.Equal(2, blocks.Count);

        var clip = AnimationClip.Parse(blocks[1].Groups[1].Value, "Clips/HouseIn.json");
        Assert.Equal(1f, clip.Length);
        // Parsed without a callback, so the example has to define the clips it uses inside the
        // graph.
        var graph = AnimatorController.Parse(blocks[0].Groups[1].Value, "Animations/ScanPrompt.json");
        Assert.Equal("Idle", graph.DefaultStateName);
        Assert.True(graph.HasParameter("isTransitionOut"));
    }
}
