/*
 * Checks LevelManager, which loads scenes after a delay or asynchronously and passes scene
 * notifications on through static events. The constructor registers five scenes, adds a manager to
 * the kit's scene and records the name of each loaded scene in _loaded. Tests request a load, run
 * an exact number of 1/60 s frames, and compare the loaded scene names or _loaded before and after
 * the load is due. An asynchronous load also needs a separate call that lets it activate.
 */
using ArBrochure.App;
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Scenes;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.App;

public sealed class LevelManagerTests : IDisposable
{
    private readonly BrochureKit _kit = new();
    private readonly List<string> _loaded = [];
    private readonly LevelManager _manager;

    public LevelManagerTests()
    {
        // The order of registration sets the build index, from Start at 0 to 001-Camera at 4, and
        // the tests that load by Level or by number rely on it.
        foreach (var name in new[] { "Start", "Splash", "Menu", "Game", "001-Camera" })
        {
            _kit.Engine.Scenes.Register(name, n => [new SceneObject(n + " Root")]);
        }

        _manager = _kit.AddRoot<LevelManager>("LevelManager");
        LevelManager.LevelLoaded += (scene, _) => _loaded.Add(scene.Name);
    }

    public void Dispose() => _kit.Dispose();

    private Engine Engine => _kit.Engine;

    /// <summary>
    /// Copies the names of the scenes loaded now, so one list shows both that the new scene is
    /// there and that the old one is gone.
    /// </summary>
    private List<string> SceneNames()
    {
        var names = new List<string>();
        foreach (var s in Engine.Scenes.LoadedScenes)
        {
            names.Add(s.Name);
        }

        return names;
    }

    [Fact]
    public void Loading_by_name_waits_the_default_second_and_then_replaces_the_current_scene()
    {
        Engine.Step();
        _manager.LoadLevel("001-Camera");

        // 60 frames of 1/60 s make the second; the load is applied at the end of the last one.
        Engine.RunFrames(59);
        Assert.Equal(["T"], SceneNames());

        Engine.Step();
        Assert.Equal(["001-Camera"], SceneNames());
        // The manager must outlive the scene it was added with, or it could not serve any later
        // load.
        Assert.False(_manager.IsDestroyed);
        Assert.Same(_manager, LevelManager.Instance);
    }

    [Theory]
    [InlineData(Level.Init, "Start")]
    [InlineData(Level.Splash, "Splash")]
    [InlineData(Level.MainMenu, "Menu")]
    [InlineData(Level.Game, "Game")]
    public void A_level_loads_the_scene_at_its_number_in_the_build_list(Level level, string expected)
    {
        _manager.LoadLevel(level, 0.1f);
        Engine.RunFor(0.2);
        Assert.Equal([expected], SceneNames());
    }

    [Fact]
    public void Loading_by_index_uses_that_build_index()
    {
        _manager.LoadLevel(4);
        Engine.RunFor(1.1);
        Assert.Equal(["001-Camera"], SceneNames());
    }

    [Fact]
    public void A_delay_given_with_one_load_stays_for_the_later_loads()
    {
        _manager.LoadLevel(2, 0.5f);
        // Half a second is 30 frames, so after 29 nothing may be loaded and the next step
        // completes the wait.
        Engine.RunFrames(29);
        Assert.Empty(_loaded);
        Engine.Step();
        Assert.Equal(["Menu"], _loaded);

        // Gives no delay, yet waits 30 frames again because the 0.5 s passed earlier has become
        // the manager's setting.
        _manager.LoadLevel("Game");
        Engine.RunFrames(29);
        Assert.Equal(["Menu"], _loaded);
        Engine.Step();
        Assert.Equal(["Menu", "Game"], _loaded);

        _manager.SetLoadDelay(0.25f);
        _manager.LoadLevel(Level.Splash);
        // The new delay of 0.25 s is 15 frames: 14 without effect, then one that loads.
        Engine.RunFrames(14);
        Assert.Equal(["Menu", "Game"], _loaded);
        Engine.Step();
        Assert.Equal(["Menu", "Game", "Splash"], _loaded);
    }

    [Fact]
    public void Two_quick_loads_both_happen_after_their_own_waits_the_later_replacing_the_earlier()
    {
        _manager.LoadLevel(Level.Splash);
        Engine.RunFrames(12);
        _manager.LoadLevel("Menu");

        // Splash was requested at frame 0 and is due at frame 60, which is 12 + 48. Menu was
        // requested at frame 12 and is due at 72, so 11 more frames still show Splash and the next
        // one brings Menu. The second request neither cancels nor restarts the first.
        Engine.RunFrames(48);
        Assert.Equal(["Splash"], SceneNames());
        Engine.RunFrames(11);
        Assert.Equal(["Splash"], SceneNames());
        Engine.Step();
        Assert.Equal(["Menu"], SceneNames());
        Assert.Equal(["Splash", "Menu"], _loaded);
    }

    [Fact]
    public void Deactivating_the_manager_stops_a_pending_load()
    {
        _manager.LoadLevel("Game");
        Engine.RunFor(0.5);
        _manager.SceneObject.SetActive(false);
        // Brings the total to 1.5 s, well past the default second, so the load would have happened
        // had its wait still been running.
        Engine.RunFor(1.0);
        Assert.Equal(["T"], SceneNames());
    }

    [Fact]
    public void An_asynchronous_load_warns_at_once_waits_for_activation_and_then_replaces_the_scene()
    {
        var mark = _kit.Mark();
        _manager.AsyncLoadLevel("Game");

        // Read before any frame has run, so the warning must be logged by the call itself.
        Assert.Equal(["ASYNC LOAD STARTED - DO NOT EXIT PLAY MODE UNTIL SCENE LOADS... ORBEX WILL CRASH"], _kit.LinesSince(mark));
        Assert.Equal(1, _kit.Count(LogLevel.Warning, "ASYNC LOAD STARTED - DO NOT EXIT PLAY MODE UNTIL SCENE LOADS... ORBEX WILL CRASH"));
        Engine.RunFor(5);
        Assert.Equal(["T"], SceneNames());
        Assert.Empty(_loaded);
        // The load is held by one routine that keeps waiting, however long it takes, until
        // activation is allowed. It must be gone once the scene has been replaced.
        Assert.Equal(1, Engine.Routines.Count);

        _manager.ActivateScene();
        Engine.RunFrames(2);

        Assert.Equal(["Game"], SceneNames());
        Assert.True(_manager.AsyncOperation!.IsDone);
        Assert.Equal(0, Engine.Routines.Count);
    }

    [Fact]
    public void Activation_acts_on_the_asynchronous_load_started_last()
    {
        _manager.AsyncLoadLevel(Level.Splash);
        // Kept because the second load replaces the manager's AsyncOperation, after which the
        // first can no longer be reached through the manager.
        var first = _manager.AsyncOperation;
        _manager.AsyncLoadLevel("Menu");
        Engine.RunFor(1);

        _manager.AllowAsyncLevelToLoad();
        Engine.RunFor(1);

        Assert.NotSame(first, _manager.AsyncOperation);
        Assert.Equal(["Menu"], SceneNames());
        // The earlier load was never allowed to activate, so it stays unfinished.
        Assert.False(first!.IsDone);
    }

    [Fact]
    public void Activating_before_any_asynchronous_load_does_nothing_and_async_loads_leave_the_delay_alone()
    {
        // No operation exists yet, and both calls must accept that without throwing.
        _manager.ActivateScene();
        _manager.AllowAsyncLevelToLoad();
        _manager.SetLoadDelay(0.3f);
        _manager.AsyncLoadLevel("Game");
        // Allowed in the same frame as the request, before any step, and the load still completes.
        _manager.ActivateScene();
        Engine.RunFor(0.5);

        Assert.Equal(["Game"], SceneNames());
        Assert.Equal(0.3f, _manager.LoadDelay);
    }

    [Fact]
    public void Scene_notifications_are_passed_on_while_the_manager_is_active()
    {
        var calls = new List<string>();
        LevelManager.LevelLoaded += (scene, mode) => calls.Add($"loaded {scene.Name} {mode}");
        LevelManager.LevelUnloaded += scene => calls.Add($"unloaded {scene.Name}");
        LevelManager.ActiveLevelChanged += (previous, current) => calls.Add($"active {previous?.Name} -> {current.Name}");

        _manager.LoadLevel("Menu", 0f);
        Engine.Step();

        // Fixes the order for a replacing load: the old scene is unloaded, then the active scene
        // changes, and the new scene is reported as loaded last.
        Assert.Equal(["unloaded T", "active T -> Menu", "loaded Menu Single"], calls);

        calls.Clear();
        _manager.SceneObject.SetActive(false);
        // Loads through the engine directly, since an inactive manager would not run a load of its
        // own. The scene changes, but nothing is passed on.
        Engine.Scenes.LoadScene("Game");
        Engine.Step();
        Assert.Empty(calls);

        _manager.SceneObject.SetActive(true);
        Engine.Scenes.LoadScene("Splash", LoadSceneMode.Additive);
        Engine.Step();
        // An additive load unloads nothing and leaves the active scene as it was, so only the
        // loaded event is heard.
        Assert.Equal(["loaded Splash Additive"], calls);
    }

    [Fact]
    public void A_notification_without_subscribers_does_nothing()
    {
        using var kit = new BrochureKit();
        kit.Engine.Scenes.Register("Next", _ => []);
        var manager = kit.AddRoot<LevelManager>("Manager");

        // Raises the notifications directly, with null as the previous scene, and then through a
        // real load. Neither way may throw or write to the log.
        manager.OnLevelLoaded(kit.Scene, LoadSceneMode.Single);
        manager.OnLevelUnloaded(kit.Scene);
        manager.OnActiveLevelChanged(null, kit.Scene);
        kit.Engine.Scenes.LoadScene("Next");
        kit.Engine.Step();

        Assert.Empty(kit.Lines());
        Assert.Equal("Next", kit.Engine.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void A_subscriber_hears_the_raise_with_the_same_arguments_and_can_be_removed()
    {
        Scene? heard = null;
        // A named function lets the later -= find the same handler that += added.
        void Handler(Scene s) => heard = s;
        LevelManager.LevelUnloaded += Handler;
        // Raises the event without unloading anything, so the scene heard can only be the argument
        // passed on.
        _manager.OnLevelUnloaded(_kit.Scene);
        Assert.Same(_kit.Scene, heard);

        heard = null;
        LevelManager.LevelUnloaded -= Handler;
        _manager.OnLevelUnloaded(_kit.Scene);
        Assert.Null(heard);
    }
}
