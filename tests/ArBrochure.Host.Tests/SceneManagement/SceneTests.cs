/*
 * Checks scene loading, object lifetime and transforms against a real engine. The constructor
 * registers three scenes and subscribes to the scene events, which append text to one list, so a
 * test can compare the order of events across several loads. Load and destroy requests take effect
 * when the engine steps, so tests make a request, call Step or RunFrames, and then look at the
 * result. Marker components identify objects and count deactivations.
 */
using ArBrochure.Host.Core;
using ArBrochure.Host.Scenes;

namespace ArBrochure.Host.Tests.SceneManagement;

public sealed class SceneTests : IDisposable
{
    private readonly Engine _engine = new() { FixedFrameTime = 0.1f };
    private readonly List<string> _events = [];

    public SceneTests()
    {
        // Registration order gives the scene index, so LoadScene(0) means "Start". The factory
        // returns the root objects, and "Broken" returns null to provoke a failed load.
        _engine.Scenes.Register("Start", _ => [Named("StartRoot", "start")]);
        _engine.Scenes.Register("Second", _ => [Named("SecondRoot", "second")]);
        _engine.Scenes.Register("Broken", _ => null);
        _engine.Scenes.SceneLoaded += (s, m) => _events.Add($"loaded {s.Name} {m}");
        _engine.Scenes.SceneUnloaded += s => _events.Add($"unloaded {s.Name}");
        // The first activation has no previous scene, which is written as "-".
        _engine.Scenes.ActiveSceneChanged += (a, b) => _events.Add($"active {a?.Name ?? "-"}>{b.Name}");
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Loads_are_applied_at_the_end_of_the_frame_and_single_mode_replaces_scenes()
    {
        _engine.Scenes.LoadScene(0);
        Assert.Empty(_engine.Scenes.LoadedScenes);
        _engine.Step();
        Assert.Equal(["Start"], _engine.Scenes.LoadedScenes.Select(s => s.Name));
        // An additive load leaves "Start" as the active scene, so it adds a loaded event but no
        // active event.
        _engine.Scenes.LoadScene("Second", LoadSceneMode.Additive);
        _engine.Step();
        Assert.Equal(["Start", "Second"], _engine.Scenes.LoadedScenes.Select(s => s.Name));
        // "Second" is already loaded additively. The single load still unloads that copy along
        // with "Start" and builds a new one.
        _engine.Scenes.LoadScene("Second");
        _engine.Step();
        Assert.Equal(["Second"], _engine.Scenes.LoadedScenes.Select(s => s.Name));
        // On a single load the old scenes are unloaded first, then the active scene changes, and
        // the loaded event comes last.
        Assert.Equal(
            ["active ->Start", "loaded Start Single", "loaded Second Additive", "unloaded Start", "unloaded Second", "active Start>Second", "loaded Second Single"],
            _events);
    }

    [Fact]
    public void Objects_marked_to_survive_keep_living_across_single_loads()
    {
        _engine.Scenes.LoadScene(0);
        _engine.Step();
        var root = _engine.Scenes.LoadedScenes[0].Roots[0];
        var marker = root.GetComponent<Marker>()!;
        // Marking a root to survive must not switch it off for a moment, hence the check that no
        // deactivation was counted, here and after the load.
        _engine.Scenes.KeepAcrossLoads(root);
        Assert.Equal(0, marker.Deactivations);
        _engine.Scenes.LoadScene("Second");
        _engine.Step();
        Assert.True(root.ActiveInHierarchy);
        Assert.False(marker.IsDestroyed);
        Assert.Equal(0, marker.Deactivations);
        Assert.Same(marker, _engine.FindFirstOfType<Marker>());
    }

    [Fact]
    public void A_held_asynchronous_load_waits_for_permission_then_replaces_the_scene()
    {
        _engine.Scenes.LoadScene(0);
        _engine.Step();
        var op = _engine.Scenes.LoadSceneAsync("Second")!;
        op.AllowSceneActivation = false;
        // While activation is withheld, progress stops at 0.9 and the old scene stays loaded,
        // however many frames pass.
        _engine.RunFrames(10);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.Equal(["Start"], _engine.Scenes.LoadedScenes.Select(s => s.Name));
        op.AllowSceneActivation = true;
        _engine.Step();
        Assert.True(op.IsDone);
        Assert.Equal(["Second"], _engine.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void Unknown_or_broken_scenes_are_error_lines_and_the_current_scene_stays()
    {
        _engine.Scenes.LoadScene(0);
        _engine.Step();
        // Three bad requests in one frame: an unknown name, an index beyond the three registered
        // scenes, and a factory returning null. Each must log one error of its own.
        _engine.Scenes.LoadScene("Nowhere");
        _engine.Scenes.LoadScene(9);
        _engine.Scenes.LoadScene("Broken");
        _engine.Step();
        Assert.Equal(["Start"], _engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal(3, _engine.Log.Lines.Count(l => l.Level == Logging.LogLevel.Error));
    }

    [Fact]
    public void Destroy_is_deferred_and_find_by_type_skips_inactive_objects()
    {
        var scene = _engine.Scenes.CreateScene("T");
        var a = Named("A", "a");
        var b = Named("B", "b");
        scene.AddRoot(a);
        scene.AddRoot(b);
        a.SetActive(false);
        // The first root is inactive, so the search passes over it and finds "b".
        Assert.Equal("b", _engine.FindFirstOfType<Marker>()!.Tag);
        _engine.Destroy(b);
        // Destroy takes effect during the next step, so the object can still be found until then.
        Assert.Equal("b", _engine.FindFirstOfType<Marker>()!.Tag);
        _engine.Step();
        Assert.Null(_engine.FindFirstOfType<Marker>());
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose()
    {
        var scene = _engine.Scenes.CreateScene("T");
        var parent = new SceneObject("P");
        parent.Transform.LocalPosition = new(1, 2, 3);
        parent.Transform.LocalEulerAngles = new(0, 90, 0);
        parent.Transform.LocalScale = new(2, 2, 2);
        var child = new SceneObject("C");
        child.Transform.LocalPosition = new(5, 0, 0);
        scene.AddRoot(parent);
        scene.AddRoot(child);
        // The child must stay at (5, 0, 0) with yaw 0 and scale 1. Under a parent with yaw 90 and
        // scale 2, its local yaw becomes 0 - 90 = -90, read as 270, and its local scale 1 / 2 =
        // 0.5.
        child.SetParent(parent);
        Assert.Equal(5f, child.Transform.Position.X, 4);
        Assert.Equal(0f, child.Transform.Position.Y, 4);
        Assert.Equal(0f, child.Transform.Position.Z, 4);
        Assert.Equal(270f, child.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(0.5f, child.Transform.LocalScale.X, 4);
        // Without keeping the pose the local values stay as they are, so the local yaw of 270
        // becomes the world yaw.
        child.SetParent(null, keepWorldPose: false);
        Assert.Equal(270f, child.Transform.EulerAngles.Y, 3);
    }

    /// <summary>
    /// The rows with 350 and 359 would fail if angles were read back as -10 or -1.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 0f, 0f)]
    [InlineData(0f, 359f, 1f)]
    [InlineData(80f, 200f, 300f)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        var t = new SceneObject("E").Transform;
        t.LocalEulerAngles = new(x, y, z);
        var e = t.LocalEulerAngles;
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    private static SceneObject Named(string name, string tag)
    {
        var o = new SceneObject(name);
        o.AddComponent<Marker>().Tag = tag;
        return o;
    }

    private sealed class Marker : Component
    {
        public string Tag { get; set; } = string.Empty;

        public int Deactivations { get; private set; }

        protected internal override void OnDeactivated() => Deactivations++;
    }
}
