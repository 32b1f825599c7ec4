using System.Collections;
using ArBrochure.Host.Core;
using ArBrochure.Host.Routines;
using ArBrochure.Host.Scenes;

namespace ArBrochure.App;

/// <summary>
/// Changes scenes: loads by build index, name or <see cref="Level"/> after a delay, offers an
/// asynchronous load that waits for <see cref="ActivateScene"/>, and passes the host's scene
/// notifications on as three class-wide events.
/// </summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    private const string AsyncWarning = "ASYNC LOAD STARTED - DO NOT EXIT PLAY MODE UNTIL SCENE LOADS... ORBEX WILL CRASH";

    private SceneLoadOperation? async;

    private float loadDelay = 1.0f;

    /// <summary>Called when a scene has been loaded, with the mode it was loaded in.</summary>
    public delegate void levelLoad(Scene scene, LoadSceneMode sceneMode);

    /// <summary>Called when a scene has been unloaded.</summary>
    public delegate void levelUnload(Scene scene);

    /// <summary>Called when the active scene changed.</summary>
    public delegate void activeLevelChange(Scene? previousActiveScene, Scene currentActiveScene);

    /// <summary>Raised when the host reports that a scene has been loaded.</summary>
    public static event levelLoad? LevelLoaded
    {
        add => Events.LevelLoaded += value;
        remove => Events.LevelLoaded -= value;
    }

    /// <summary>Raised when the host reports that a scene has been unloaded.</summary>
    public static event levelUnload? LevelUnloaded
    {
        add => Events.LevelUnloaded += value;
        remove => Events.LevelUnloaded -= value;
    }

    /// <summary>Raised when the host reports that the active scene changed.</summary>
    public static event activeLevelChange? ActiveLevelChanged
    {
        add => Events.ActiveLevelChanged += value;
        remove => Events.ActiveLevelChanged -= value;
    }

    /// <summary>The wait before every synchronous load, in seconds (for tests and tools).</summary>
    internal float LoadDelay => loadDelay;

    /// <summary>The asynchronous load started last, or null before the first one.</summary>
    internal SceneLoadOperation? AsyncOperation => async;

    private static LevelManagerEvents Events => Engine.Current.ClassWide<LevelManagerEvents>();

    public void LoadLevel(int levelIndex) => StartRoutine(nameof(LoadLevelCoroutine), levelIndex);

    public void LoadLevel(string levelName) => StartRoutine(nameof(LoadLevelCoroutine), levelName);

    public void LoadLevel(Level level) => StartRoutine(nameof(LoadLevelCoroutine), level);

    public void LoadLevel(int levelIndex, float delay)
    {
        loadDelay = delay;
        LoadLevel(levelIndex);
    }

    public void LoadLevel(string levelName, float delay)
    {
        loadDelay = delay;
        LoadLevel(levelName);
    }

    public void LoadLevel(Level level, float delay)
    {
        loadDelay = delay;
        LoadLevel(level);
    }

    public void SetLoadDelay(float value) => loadDelay = value;

    public void AsyncLoadLevel(string levelName) => StartRoutine(nameof(AsyncLoadLevelCoroutine), levelName);

    public void AsyncLoadLevel(Level levelType) => StartRoutine(nameof(AsyncLoadLevelCoroutine), levelType);

    /// <summary>Lets the asynchronous load started last activate its scene.</summary>
    public void ActivateScene()
    {
        if (async is not null)
        {
            async.AllowSceneActivation = true;
        }
    }

    /// <summary>Same as <see cref="ActivateScene"/>.</summary>
    public void AllowAsyncLevelToLoad() => ActivateScene();

    public void OnLevelLoaded(Scene scene, LoadSceneMode sceneMode) => Events.LevelLoaded?.Invoke(scene, sceneMode);

    public void OnLevelUnloaded(Scene scene) => Events.LevelUnloaded?.Invoke(scene);

    public void OnActiveLevelChanged(Scene? previous, Scene current) => Events.ActiveLevelChanged?.Invoke(previous, current);

    protected override void OnActivated()
    {
        var scenes = Engine.Current.Scenes;
        scenes.SceneLoaded += OnLevelLoaded;
        scenes.SceneUnloaded += OnLevelUnloaded;
        scenes.ActiveSceneChanged += OnActiveLevelChanged;
    }

    protected override void OnDeactivated()
    {
        var scenes = Engine.Current.Scenes;
        scenes.SceneLoaded -= OnLevelLoaded;
        scenes.SceneUnloaded -= OnLevelUnloaded;
        scenes.ActiveSceneChanged -= OnActiveLevelChanged;
    }

    private IEnumerator LoadLevelCoroutine(int levelIndex)
    {
        yield return new WaitForSeconds(loadDelay);
        Engine.Current.Scenes.LoadScene(levelIndex, LoadSceneMode.Single);
    }

    private IEnumerator LoadLevelCoroutine(string levelName)
    {
        yield return new WaitForSeconds(loadDelay);
        Engine.Current.Scenes.LoadScene(levelName, LoadSceneMode.Single);
    }

    private IEnumerator LoadLevelCoroutine(Level level)
    {
        yield return new WaitForSeconds(loadDelay);
        Engine.Current.Scenes.LoadScene((int)level, LoadSceneMode.Single);
    }

    private IEnumerator AsyncLoadLevelCoroutine(string levelName)
    {
        Log.Warning(AsyncWarning);
        var operation = Engine.Current.Scenes.LoadSceneAsync(levelName, LoadSceneMode.Single);
        return WaitForHeldLoad(operation);
    }

    private IEnumerator AsyncLoadLevelCoroutine(Level levelType)
    {
        Log.Warning(AsyncWarning);
        var operation = Engine.Current.Scenes.LoadSceneAsync((int)levelType, LoadSceneMode.Single);
        return WaitForHeldLoad(operation);
    }

    private IEnumerator WaitForHeldLoad(SceneLoadOperation? operation)
    {
        async = operation;
        if (operation is null)
        {
            yield break;
        }

        // Held until ActivateScene: the scene loads in the background but does not replace the current one.
        operation.AllowSceneActivation = false;
        while (!operation.IsDone)
        {
            yield return null;
        }
    }
}
