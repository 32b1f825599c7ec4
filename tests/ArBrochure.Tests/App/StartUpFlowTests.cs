/*
 * Runs the start-up flow frame by frame: InitScene watches an Animator, asks LevelManager for
 * "001-Camera" once the splash state is left or a press arrives, and the scene loads 60 frames
 * later. StartUp builds the splash object from one of three small animation graphs, and the tests
 * then step the engine. A Debug log line matched by "LevelManager" marks the request, while
 * CameraLoaded and _cameraBuilds show the load itself. The last test covers DontDestroyOnLoad
 * apart from this flow.
 */
using ArBrochure.App;
using ArBrochure.Host.Animation;
using ArBrochure.Host.Core;
using ArBrochure.Host.Input;
using ArBrochure.Host.Logging;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.App;

public sealed class StartUpFlowTests : IDisposable
{
    private const string SplashGraph = """
        {
          "states": [ {"name": "Start Splash", "clip": "Splash"}, {"name": "Shown"} ],
          "clips": { "Splash": { "length": 0.5 } },
          "transitions": [ {"from": "Start Splash", "to": "Shown", "exitTime": 1.0} ]
        }
        """;

    /// <summary>
    /// Has no transitions, so the animator stays in "Start Splash" however long the engine runs.
    /// </summary>
    private const string StuckGraph = """{ "states": [ {"name": "Start Splash", "loop": true} ] }""";

    private const string NoSplashGraph = """{ "states": [ {"name": "Logo"} ] }""";

    private readonly BrochureKit _kit = new();
    private int _cameraBuilds;

    public StartUpFlowTests()
    {
        // No test places a LevelManager itself, so its template is registered before any InitScene
        // can run.
        ServiceTemplates.Add<LevelManager>(_kit.Engine);
        _kit.Engine.Scenes.Register("001-Camera", _ =>
        {
            // Counting the builds shows a second load of the scene, which IsLoaded alone could not
            // tell from the first.
            _cameraBuilds++;
            return [new SceneObject("Camera Root")];
        });
    }

    public void Dispose() => _kit.Dispose();

    private Engine Engine => _kit.Engine;

    private bool CameraLoaded => Engine.Scenes.IsLoaded("001-Camera");

    /// <summary>
    /// The controller and InitScene.animator are set before the root joins the scene, so the
    /// components find them in place when they start. With survive, the object outlives the scene
    /// change and InitScene goes on running after the load.
    /// </summary>
    private Animator StartUp(string graph, bool survive = false)
    {
        var root = new SceneObject("Splash");
        var animator = root.AddComponent<Animator>();
        animator.controller = AnimatorController.Parse(graph, "Animations/Splash.json");
        root.AddComponent<InitScene>().animator = animator;
        if (survive)
        {
            root.AddComponent<DontDestroyOnLoad>();
        }

        _kit.Scene.AddRoot(root);
        return animator;
    }

    [Fact]
    public void The_camera_scene_replaces_the_start_up_scene_one_second_after_the_splash_leaves_its_state()
    {
        var animator = StartUp(SplashGraph);
        var frames = 0;
        while (animator.GetCurrentStateInfo(0).IsName("Start Splash"))
        {
            Engine.Step();
            frames++;
            // Ends the loop with a clear failure instead of hanging if the state is never left.
            Assert.True(frames < 120, "the splash never left its state");
        }

        // The routine sees the new state in the next frame and asks for the scene; the load follows 60 frames later.
        Assert.Equal(0, _kit.Count(LogLevel.Debug, "LevelManager"));
        Engine.Step();
        Assert.Equal(1, _kit.Count(LogLevel.Debug, "LevelManager"));
        // If the state changes in frame F, the request comes in F+1; these 59 frames reach F+60,
        // one short of the load in F+61.
        Engine.RunFrames(59);
        Assert.False(CameraLoaded);
        Engine.Step();

        Assert.True(CameraLoaded);
        Assert.False(Engine.Scenes.IsLoaded("T"));
        Assert.True(animator.IsDestroyed);
        Assert.NotNull(LevelManager.Instance);
        Assert.False(LevelManager.Instance.IsDestroyed);
        Assert.Equal(1, _kit.Count(LogLevel.Debug, "LevelManager"));
    }

    /// <summary>
    /// The first state is "Logo", so there is no splash to wait for: frame 1 starts up, frame 2
    /// makes the request, frame 61 is still without the camera scene and frame 62 has it.
    /// </summary>
    [Fact]
    public void A_first_state_other_than_the_splash_asks_for_the_camera_scene_in_the_frame_after_start_up()
    {
        StartUp(NoSplashGraph);
        Engine.Step();
        Assert.Equal(0, _kit.Count(LogLevel.Debug, "LevelManager"));

        Engine.Step();
        Assert.Equal(1, _kit.Count(LogLevel.Debug, "LevelManager"));
        Engine.RunFrames(59);
        Assert.False(CameraLoaded);
        Engine.Step();
        Assert.True(CameraLoaded);
    }

    [Fact]
    public void The_camera_scene_is_requested_once_however_long_the_flow_lives_on()
    {
        StartUp(SplashGraph, survive: true);
        Engine.RunFor(6);

        Assert.Equal(1, _cameraBuilds);
        Assert.Equal(1, _kit.Count(LogLevel.Debug, "LevelManager"));
        // The waiting routine has to finish as well; one left running could ask for the scene
        // again.
        Assert.Equal(0, Engine.Routines.Count);
    }

    [Fact]
    public void A_splash_that_never_leaves_its_state_never_loads_the_camera_scene_and_logs_nothing()
    {
        StartUp(StuckGraph);
        Engine.RunFor(5);

        Assert.False(CameraLoaded);
        Assert.Empty(_kit.Lines());
    }

    /// <summary>
    /// These names select the cases of the switch below; a name without its own case falls to
    /// default and is played as a touch.
    /// </summary>
    public static TheoryData<string> Presses => new() { "click", "right click", "key", "touch" };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_skips_the_splash_and_asks_for_the_camera_scene_in_that_frame(string press)
    {
        var input = new ScriptedInputSource();
        Engine.Input.Source = input;
        var animator = StartUp(StuckGraph);
        Engine.RunFrames(10);

        // Moving the pointer is no request to skip.
        input.MoveTo(new System.Numerics.Vector2(20, 20));
        Engine.RunFrames(3);
        Assert.Equal(0, _kit.Count(LogLevel.Debug, "LevelManager"));

        switch (press)
        {
            case "click": input.Click(new System.Numerics.Vector2(30, 30)); break;
            case "right click": input.SetSecondaryButton(true); input.SetSecondaryButton(false); break;
            case "key": input.PressKey("Space"); break;
            default: input.Tap(new System.Numerics.Vector2(30, 30)); break;
        }

        Engine.Step();
        // The splash is still in its state, so the request can only come from the press.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Start Splash"));
        Assert.Equal(1, _kit.Count(LogLevel.Debug, "LevelManager"));
        Engine.RunFrames(60);
        Assert.True(CameraLoaded);
        Assert.Equal(1, _cameraBuilds);
    }

    [Fact]
    public void A_start_up_without_a_splash_animation_goes_on_to_the_camera_scene_without_an_error()
    {
        // InitScene.animator stays unset here, and a missing animator must count as nothing to
        // wait for.
        _kit.AddRoot<InitScene>("Splash");
        Engine.RunFor(2);

        Assert.True(CameraLoaded);
        Assert.Equal(1, _cameraBuilds);
        Assert.DoesNotContain(Engine.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Dont_destroy_on_load_keeps_its_object_through_a_scene_change()
    {
        var kept = _kit.AddRoot<DontDestroyOnLoad>("Keeper");
        // Serves as the control: it lacks DontDestroyOnLoad, so its destruction proves that the
        // scene change really took place.
        var other = _kit.AddRoot<AnimationEnd>("Other");
        Engine.Scenes.LoadScene("001-Camera");
        Engine.Step();

        Assert.False(kept.IsDestroyed);
        Assert.True(kept.SceneObject.ActiveInHierarchy);
        Assert.True(other.IsDestroyed);
    }
}
