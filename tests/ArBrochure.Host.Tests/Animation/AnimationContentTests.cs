/*
 * Tests animation graphs and clips that reach the engine as files. The constructor writes a small
 * content folder to a temporary directory, points the engine's resource store at it and opens a
 * scene. One test plays the graph a template names; the other adds broken files, then loads and
 * validates the same folder. xUnit builds a new instance for each test, so no files or engine
 * state pass between them.
 */
using ArBrochure.Host.Animation;
using ArBrochure.Host.Content;
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;

namespace ArBrochure.Host.Tests.Animation;

public sealed class AnimationContentTests : IDisposable
{
    private const string PromptGraph = """
        {
          "parameters": [ {"name": "isTransitionOut", "type": "bool"} ],
          "states": [ {"name": "Idle", "loop": true, "clip": "Clips/Breathe"}, {"name": "Out", "clip": "Clips/Out"} ],
          "transitions": [ {"from": "Idle", "to": "Out", "conditions": [{"parameter": "isTransitionOut", "equals": true}]} ]
        }
        """;

    private readonly string _root = Directory.CreateTempSubdirectory("anim-content-").FullName;
    private readonly Engine _engine = new() { FixedFrameTime = 0.1f };

    public AnimationContentTests()
    {
        Write("Animations/Prompt.json", PromptGraph);
        Write("Animations/Other.json", """{"states": [{"name": "A", "clip": "Clips/Out"}]}""");
        Write("Clips/Breathe.json", """{"length": 1, "curves": [{"property": "localScale.x", "keys": [[0, 1], [1, 2]]}]}""");
        Write("Clips/Out.json", """{"length": 0.5, "curves": [{"property": "localScale.x", "keys": [[0, 1], [0.5, 0]]}]}""");
        Write("Templates/Prompt.json", """
            {"name": "Prompt", "components": [{"type": "Animator", "fields": {"controller": "Animations/Prompt"}}]}
            """);
        _engine.Resources = new ResourceStore(_engine, _root);
        _engine.Scenes.CreateScene("T");
    }

    public void Dispose()
    {
        // The engine goes first, since its resource store is rooted in the directory deleted next.
        _engine.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void A_template_names_its_graph_by_resource_path_and_graphs_share_clip_files()
    {
        // The template holds only the path "Animations/Prompt". Assert.Same shows that a later
        // Load of that path returns the very controller the animator got.
        var prompt = _engine.Resources.Instantiate("Templates/Prompt");
        Assert.NotNull(prompt);
        var animator = prompt.GetComponent<Animator>()!;
        Assert.Same(_engine.Resources.Load<AnimatorController>("Animations/Prompt"), animator.controller);

        // Five frames of 0.1 s reach 0.5 s of Breathe, halfway from scale 1 to 2, hence 1.5. Of
        // the six frames below, the first switches to Out at time 0 and the other five play its
        // 0.5 s down to 0.
        _engine.RunFrames(5);
        Assert.Equal(1.5f, prompt.Transform.LocalScale.X, 4);
        animator.SetBool("isTransitionOut", true);
        _engine.RunFrames(6);
        Assert.Equal("Out", animator.GetCurrentStateInfo(0).Name);
        Assert.Equal(0f, prompt.Transform.LocalScale.X);

        var other = _engine.Resources.Load<AnimatorController>("Animations/Other")!;
        Assert.Equal("A", other.DefaultStateName);
        Assert.DoesNotContain(_engine.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_broken_graph_or_clip_is_an_error_naming_the_file_and_the_json_path_in_loading_and_validation()
    {
        Write("Animations/Broken.json", """{"states": [{"name": "A", "clip": "Clips/Bad"}]}""");
        Write("Clips/Bad.json", """{"curves": [{"property": "localScale.q", "keys": [[0, 1]]}]}""");

        // Only the clip is wrong, yet the graph loads as null, and the error names the clip's
        // file, where the mistake has to be corrected.
        Assert.Null(_engine.Resources.Load<AnimatorController>("Animations/Broken"));
        Assert.Contains(_engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Clips/Bad.json: $.curves[0].property: unknown property 'localScale.q'", StringComparison.Ordinal));

        var problems = ContentValidator.ValidateAll(_root);
        Assert.Contains(problems, p => p.File.EndsWith("Clips/Bad.json", StringComparison.Ordinal) && p.JsonPath == "$.curves[0].property");
        Assert.Contains(problems, p => p.File.EndsWith("Animations/Broken.json", StringComparison.Ordinal) && p.JsonPath == "$.states[0].clip");
        // The suffix matches both the graph and the template called Prompt.json, so neither may be
        // reported.
        Assert.DoesNotContain(problems, p => p.File.EndsWith("Prompt.json", StringComparison.Ordinal));
    }

    private void Write(string relative, string text)
    {
        var full = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
