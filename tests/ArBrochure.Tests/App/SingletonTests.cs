/*
 * Drives the `Instance` lookup of the singleton services through three small test types and the
 * level manager. The tests put a template or a placed component in position, read `Instance`, and
 * then compare object identity, log lines and the components the engine can still find. Scene
 * loads and destruction take effect while frames run, so the engine is stepped before either is
 * checked. Where setup may already have logged something, a mark separates those lines from the
 * ones written by the read under test.
 */
using ArBrochure.App;
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Scenes;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.App;

public sealed class SingletonTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test, so no test sees services, templates or log lines
    /// left by another.
    /// </summary>
    private readonly BrochureKit _kit = new();

    public void Dispose() => _kit.Dispose();

    private Engine Engine => _kit.Engine;

    [Fact]
    public void First_read_without_an_instance_logs_the_class_name_once_and_creates_it_from_its_template()
    {
        // The value 7 differs from the field's default of 0, so reading it back proves that the
        // template's data reached the created component.
        ServiceTemplates.Add<KeptService>(Engine, """{"tag": 7}""");

        var first = KeptService.Instance;
        var second = KeptService.Instance;
        // A few frames give a second copy or a late log line time to appear before anything is
        // counted.
        Engine.RunFrames(3);

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Same(first, KeptService.Instance);
        Assert.Equal(7, first.tag);
        Assert.Equal(1, _kit.Count(LogLevel.Debug, "KeptService"));
        Assert.Single(Engine.FindAllOfType<KeptService>());

        // Created from the template, it is kept across scene loads.
        Assert.Same(Engine.Scenes.Persistent, first.SceneObject.Scene);
    }

    [Fact]
    public void The_level_manager_announces_its_creation_with_its_class_name()
    {
        ServiceTemplates.Add<LevelManager>(Engine);
        Assert.NotNull(LevelManager.Instance);
        Assert.Equal(["LevelManager"], _kit.Lines());
    }

    [Fact]
    public void A_live_instance_in_a_scene_is_found_without_logging_or_creating()
    {
        // A template is present as well, so a search that missed the placed component would create
        // a second one, and both the log and the count would show it.
        ServiceTemplates.Add<KeptService>(Engine);
        var placed = _kit.AddRoot<KeptService>("Placed");
        var mark = _kit.Mark();

        Assert.Same(placed, KeptService.Instance);
        Assert.Empty(_kit.LinesSince(mark));
        Assert.Single(Engine.FindAllOfType<KeptService>(includeInactive: true));
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_not_found_so_the_template_is_used()
    {
        ServiceTemplates.Add<OtherService>(Engine);
        var holder = new SceneObject("Holder");
        // The object is inactive before it gets its component and joins the scene, so the search
        // passes it over although it does hold an `OtherService`.
        holder.SetActive(false);
        holder.AddComponent<OtherService>();
        _kit.Scene.AddRoot(holder);

        var found = OtherService.Instance;

        Assert.NotNull(found);
        Assert.NotSame(holder, found.SceneObject);
        Assert.Equal(1, _kit.Count(LogLevel.Debug, "OtherService"));
    }

    [Fact]
    public void A_duplicate_in_a_later_scene_destroys_its_own_object_and_the_first_instance_stays()
    {
        var kept = _kit.AddRoot<KeptService>("Kept");
        Engine.Scenes.Register("Next", _ =>
        {
            var root = new SceneObject("NextRoot");
            var dup = new SceneObject("Duplicate");
            // The duplicate hangs below a root and beside a sibling, which lets the test tell the
            // loss of its own object from the loss of the whole tree.
            dup.SetParent(root, false);
            dup.AddComponent<KeptService>();
            BrochureKit.Child(root, "Sibling");
            return [root];
        });

        Engine.Scenes.LoadScene("Next");
        Engine.Step();

        // The load was applied at the end of that frame; the duplicate's destroy waits for the next one.
        var next = Engine.Scenes.GetLoadedScene("Next")!;
        // The reference is taken before the next step, so `IsDestroyed` can be asked of the object
        // itself afterwards without looking it up by name.
        var duplicate = next.Roots[0].FindChild("Duplicate")!;
        Assert.Same(kept, KeptService.Instance);
        Engine.Step();

        Assert.True(duplicate.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        // The instance was placed in the kit's ordinary scene, so ending up here shows that placed
        // services are moved too, not only those made from a template.
        Assert.Same(Engine.Scenes.Persistent, kept.SceneObject.Scene);

        // Only the duplicate's own object goes; the rest of its scene stays where it was.
        Assert.Same(next, next.Roots[0].Scene);
        Assert.NotNull(next.Roots[0].FindChild("Sibling"));
    }

    [Fact]
    public void After_a_duplicate_is_destroyed_the_kept_instance_is_found_again_by_search_without_a_log_line()
    {
        ServiceTemplates.Add<KeptService>(Engine);
        var kept = KeptService.Instance!;
        var duplicate = _kit.AddRoot<KeptService>("Duplicate");
        Engine.Step();
        Assert.True(duplicate.IsDestroyed);
        var mark = _kit.Mark();

        Assert.Same(kept, KeptService.Instance);
        Assert.Empty(_kit.LinesSince(mark));
        Assert.Single(Engine.FindAllOfType<KeptService>(includeInactive: true));
    }

    [Fact]
    public void After_quit_the_instance_is_nothing_and_nothing_is_created_for_each_type_that_heard_it()
    {
        // Both services are created before the quit because only a live instance can hear it; a
        // type without one would still be looked up.
        ServiceTemplates.Add<KeptService>(Engine);
        ServiceTemplates.Add<OtherService>(Engine);
        _ = KeptService.Instance;
        _ = OtherService.Instance;
        Engine.Quit();
        var mark = _kit.Mark();

        Assert.Null(KeptService.Instance);
        Assert.Null(OtherService.Instance);
        Assert.Empty(_kit.LinesSince(mark));
    }

    [Fact]
    public void Quitting_is_per_type_a_type_that_did_not_hear_it_is_still_looked_up()
    {
        // `OtherService` has a template but no instance when the notification goes out, so its
        // type never hears it and the last read creates it.
        ServiceTemplates.Add<OtherService>(Engine);
        var kept = _kit.AddRoot<KeptService>("Kept");

        // Only the kept service hears the quit notification.
        typeof(Component)
            .GetMethod("OnQuit", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(kept, null);

        // The component is still in its place, so the null comes from the quit notification and
        // not from a search that found nothing.
        Assert.Null(KeptService.Instance);
        Assert.NotNull(OtherService.Instance);
    }

    [Fact]
    public void A_destroyable_service_dies_with_its_scene_and_is_recreated_from_its_template_on_the_next_read()
    {
        ServiceTemplates.Add<SceneService>(Engine);
        var placed = _kit.AddRoot<SceneService>("Placed");
        // The scene has no roots, so a service found after the load can only have come from the
        // template.
        Engine.Scenes.Register("Empty", _ => []);
        Assert.Same(placed, SceneService.Instance);
        Assert.Same(_kit.Scene, placed.SceneObject.Scene);

        Engine.Scenes.LoadScene("Empty");
        Engine.Step();
        Assert.True(placed.IsDestroyed);
        var mark = _kit.Mark();

        var fresh = SceneService.Instance;

        Assert.NotNull(fresh);
        Assert.NotSame(placed, fresh);
        // One creation line since the mark shows that the read did not hand back the destroyed
        // component but went on to the template.
        Assert.Equal(["SceneService"], _kit.LinesSince(mark));
        Assert.Equal("Empty", fresh.SceneObject.Scene!.Name);
    }

    [Fact]
    public void A_kept_service_is_the_same_instance_after_a_scene_change()
    {
        ServiceTemplates.Add<KeptService>(Engine);
        Engine.Scenes.Register("Next", _ => [new SceneObject("Thing")]);
        var before = KeptService.Instance;

        Engine.Scenes.LoadScene("Next");
        // The first frame applies the load, and the second lets a destroy that was waiting for the
        // next frame happen.
        Engine.RunFrames(2);

        Assert.Same(before, KeptService.Instance);
        Assert.False(before!.IsDestroyed);
    }

    [Fact]
    public void A_missing_template_is_an_error_line_and_the_instance_is_nothing()
    {
        var value = OtherService.Instance;

        Assert.Null(value);
        // The class name is logged before the template is tried, so it comes first even when the
        // creation then fails.
        Assert.Equal("OtherService", _kit.Lines()[0]);
        var error = Assert.Single(Engine.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("System/OtherService", error.Text, StringComparison.Ordinal);
        Assert.Empty(Engine.FindAllOfType<OtherService>(includeInactive: true));
    }

    [Fact]
    public void A_template_without_the_service_component_is_an_error_line_and_leaves_nothing_behind()
    {
        ServiceTemplates.Write(Engine, "System/OtherService.json", """{"name": "Wrong"}""");

        Assert.Null(OtherService.Instance);
        // Gives the object built from the unsuitable template a frame in which to be destroyed
        // before the roots are searched.
        Engine.Step();

        Assert.Contains(Engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("has no OtherService component", StringComparison.Ordinal));
        Assert.DoesNotContain(_kit.Scene.Roots, r => r.Name == "Wrong");
    }

    [Fact]
    public void Class_wide_state_is_per_engine()
    {
        var here = _kit.AddRoot<KeptService>("Here");
        Assert.Same(here, KeptService.Instance);

        // Results leave the thread through captured variables and are checked after the join,
        // since a failed assertion over there would be an unhandled exception instead of a failed
        // test.
        KeptService? there = null;
        KeptService? foundThere = null;
        var thread = new Thread(() =>
        {
            using var other = new BrochureKit();
            there = other.AddRoot<KeptService>("There");
            foundThere = KeptService.Instance;
        });
        thread.Start();
        thread.Join();

        // `Instance` is static and takes no engine, so this engine has to be the current one again
        // before the last read.
        Engine.MakeCurrent();
        Assert.NotNull(there);
        Assert.Same(there, foundThere);
        Assert.Same(here, KeptService.Instance);
    }
}
