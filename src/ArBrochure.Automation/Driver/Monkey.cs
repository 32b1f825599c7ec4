using System.Numerics;
using ArBrochure.Desktop.Driver;
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Scenes;
using ArBrochure.Host.UI;
using ArBrochure.Page;
using ArBrochure.Scanning;
using ArBrochure.Settings;
using ArBrochure.Shell;

namespace ArBrochure.Automation.Driver;

/// <summary>
/// A seeded random user for the driver's <c>monkey SEED FRAMES</c>: for that many frames it clicks,
/// quick-clicks and double-clicks the controls on screen and random places, taps and double taps,
/// drags, presses keys, turns the wheel, drags with the right button and points the camera at the
/// pages and away, at random moments of every transition. Every frame it checks that at most one
/// printed page has a screen open and at most one house page is open; at the end, that nothing was
/// logged as an error. Then it walks back to the scanning screen the way a user would (Esc), so a
/// script can go on with the road. The same seed gives the same run.
/// </summary>
public sealed class Monkey
{
    private static readonly string[] Keys = ["Digit0", "Digit1", "Digit2", "Escape", "Digit1", "Digit2"];
    private static readonly string[] Targets = ["page-1", "page-2", "none"];

    private readonly IDriverHost _host;
    private readonly Random _random;
    private readonly int _frames;
    private readonly List<Graphic> _graphics = [];
    private readonly List<Vector2> _controls = [];
    private readonly List<Vector2> _shellControls = [];
    private readonly List<ScannedPageController> _pages = [];
    private readonly List<HouseTrackerHandler> _handlers = [];
    private long _frame;
    private SettingsPanel? _settings;
    private DesktopKeys? _keys;

    public Monkey(IDriverHost host, int seed, int frames)
    {
        _host = host;
        _random = new Random(seed);
        _frames = frames;
    }

    /// <summary>Why the run failed, once it has.</summary>
    public string? Failure { get; private set; }

    /// <summary>Actions done, for the closing line.</summary>
    public int Actions { get; private set; }

    private Engine Engine => _host.Engine;

    /// <summary>Runs the monkey: one element per frame; stops early at the first failure.</summary>
    public IEnumerable<bool> Run()
    {
        var logStart = Engine.Log.NextSequence;
        while (_frame < _frames && Failure is null)
        {
            Actions++;
            // An action always ends (a button pressed is released), so the run never leaves one held.
            foreach (var step in Act())
            {
                yield return step;
                if (!Check())
                {
                    break;
                }
            }
        }

        // Let the input in flight land, then check what was logged.
        for (var i = 0; i < 10 && _host.InputPending; i++)
        {
            yield return true;
        }

        if (Failure is null)
        {
            foreach (var line in Engine.Log.Lines)
            {
                if (line.Sequence >= logStart && line.Level == LogLevel.Error)
                {
                    Failure = $"an error was logged at {line.FrameTime:0.000} s: {line.Text}";
                    break;
                }
            }
        }

        if (Failure is null)
        {
            foreach (var step in WalkHome())
            {
                yield return step;
            }
        }
    }

    /// <summary>True while the invariants hold; counts the frame.</summary>
    private bool Check()
    {
        _frame++;
        if (Failure is not null)
        {
            return false;
        }

        var open = 0;
        _pages.Clear();
        foreach (var scene in Engine.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(false, _pages);
            }
        }

        open = _pages.Count;
        if (open > 1)
        {
            Failure = $"frame {_frame}: {open} house pages are open at once ({string.Join(", ", _pages.Select(p => p.SceneObject.Path))})";
            return false;
        }

        _handlers.Clear();
        foreach (var scene in Engine.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(false, _handlers);
            }
        }

        var shown = 0;
        foreach (var h in _handlers)
        {
            var selection = h.houseSelection;
            var hasPage = false;
            foreach (var p in _pages)
            {
                hasPage |= IsUnder(p.SceneObject, h.SceneObject);
            }

            if (hasPage || (selection is not null && selection.SceneObject.ActiveInHierarchy))
            {
                shown++;
            }
        }

        if (shown > 1)
        {
            Failure = $"frame {_frame}: {shown} printed pages have a screen open at once";
            return false;
        }

        return true;
    }

    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private IEnumerable<bool> Act()
    {
        // The settings panel covers the road: a user who opened it mostly closes it again soon.
        _settings ??= FindFirst<SettingsPanel>();
        if (_settings is { IsOpen: true } && _random.Next(3) != 0)
        {
            return Key("Escape");
        }

        // The question before quitting is always answered "stay": a random click could end the run.
        _keys ??= FindFirst<DesktopKeys>();
        if (_keys is { IsAskingToQuit: true })
        {
            return Key("Escape");
        }

        var roll = _random.Next(100);
        if (roll < 28)
        {
            return Click(Control(), count: 1);
        }

        if (roll < 36)
        {
            return QuickClick(Control());
        }

        if (roll < 46)
        {
            return Click(Control(), count: 2);
        }

        if (roll < 54)
        {
            return Tap(Control(), _random.Next(4) == 0 ? 2 : 1);
        }

        if (roll < 59)
        {
            return Click(Anywhere(), count: 1 + _random.Next(2));
        }

        if (roll < 67)
        {
            return Drag(_random.Next(3) == 0 ? Control() : Anywhere(), Anywhere(), _random.Next(4, 50));
        }

        if (roll < 74)
        {
            return Key(Keys[_random.Next(Keys.Length)]);
        }

        if (roll < 81)
        {
            return Aim(Targets[_random.Next(Targets.Length)]);
        }

        if (roll < 85)
        {
            return Wheel(((float)_random.NextDouble() * 6f) - 3f);
        }

        if (roll < 89)
        {
            return TurnCamera(Anywhere(), Anywhere(), _random.Next(4, 30));
        }

        return Wait(_random.Next(1, 90));
    }

    /// <summary>
    /// The centre of a control on screen (a button, toggle or anything that hears clicks), or a random
    /// place when none shows. The settings panel and its gear are picked now and then only, so most
    /// of the run goes to the brochure's own road.
    /// </summary>
    private Vector2 Control()
    {
        _controls.Clear();
        _shellControls.Clear();
        var canvases = Engine.Events.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.enabled || !canvas.IsActive || !canvas.IsRootCanvas)
            {
                continue;
            }

            _graphics.Clear();
            canvas.SceneObject.GetComponentsInChildren(false, _graphics);
            foreach (var g in _graphics)
            {
                if (!g.raycastTarget || !g.IsEnabledAndActive || g.RectTransform is not { } rect)
                {
                    continue;
                }

                var handler = EventSystem.FindHandler<IPointerClickHandler>(g.SceneObject) ?? EventSystem.FindHandler<IPointerDownHandler>(g.SceneObject);
                if (handler is null || IsQuit(handler) || !UiGeometry.TryGetScreenCenter(rect, out var centre))
                {
                    continue;
                }

                if (centre.X >= 0 && centre.Y >= 0 && centre.X < Engine.Screen.Width && centre.Y < Engine.Screen.Height)
                {
                    (IsShell(handler) ? _shellControls : _controls).Add(centre);
                }
            }
        }

        var list = _controls.Count == 0 || (_shellControls.Count > 0 && _random.Next(12) == 0) ? _shellControls : _controls;
        return list.Count == 0 ? Anywhere() : list[_random.Next(list.Count)];
    }

    private static bool IsShell(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.GetComponent<SettingsPanel>() is not null || p.GetComponent<DesktopKeys>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The control that ends the application is the one thing a test user must not press.</summary>
    private static bool IsQuit(SceneObject handler) => handler.Name == "Quit";

    private Vector2 Anywhere() => new(_random.Next(Engine.Screen.Width), _random.Next(Engine.Screen.Height));

    private IEnumerable<bool> Click(Vector2 p, int count)
    {
        for (var c = 0; c < count; c++)
        {
            _host.PointerDown(p);
            foreach (var s in Frames(1 + _random.Next(3)))
            {
                yield return s;
            }

            _host.PointerUp(p);
            foreach (var s in Frames(1 + _random.Next(2)))
            {
                yield return s;
            }
        }
    }

    private IEnumerable<bool> QuickClick(Vector2 p)
    {
        _host.QuickClick(p);
        return Frames(1 + _random.Next(3));
    }

    private IEnumerable<bool> Tap(Vector2 p, int count)
    {
        _host.Tap(p, count);
        return Frames(2 + _random.Next(3));
    }

    private IEnumerable<bool> Drag(Vector2 from, Vector2 to, int frames)
    {
        _host.PointerDown(from);
        yield return true;
        for (var i = 1; i <= frames; i++)
        {
            _host.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            yield return true;
        }

        _host.PointerUp(to);
        yield return true;
    }

    private IEnumerable<bool> TurnCamera(Vector2 from, Vector2 to, int frames)
    {
        _host.PointerMove(from);
        _host.SecondaryButton(true);
        yield return true;
        for (var i = 1; i <= frames; i++)
        {
            _host.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            yield return true;
        }

        _host.SecondaryButton(false);
        yield return true;
    }

    private IEnumerable<bool> Key(string name)
    {
        _host.PressKey(name);
        return Frames(1 + _random.Next(30));
    }

    private IEnumerable<bool> Aim(string target)
    {
        if (!_host.Aim(target, out var error))
        {
            Failure = $"frame {_frame}: aim {target}: {error}";
        }

        return Frames(1 + _random.Next(60));
    }

    private IEnumerable<bool> Wheel(float amount)
    {
        _host.Scroll(amount);
        return Frames(1 + _random.Next(5));
    }

    private IEnumerable<bool> Wait(int frames) => Frames(frames);

    private static IEnumerable<bool> Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            yield return true;
        }
    }

    /// <summary>
    /// Back to the scanning screen as a user would: close what is open, Esc back screen by screen.
    /// Then one look at page 1 (answering the tutorial if the run asked for it again) and back once
    /// more, so the road after the run starts from the plain scanning screen.
    /// </summary>
    private IEnumerable<bool> WalkHome()
    {
        for (var pass = 0; pass < 2; pass++)
        {
            _host.Aim("none", out _);
            var home = false;
            for (var attempt = 0; attempt < 40 && !home; attempt++)
            {
                foreach (var s in Frames(150))
                {
                    yield return s;
                }

                foreach (var s in ConfirmTutorial())
                {
                    yield return s;
                }

                Check();
                if (Failure is not null)
                {
                    yield break;
                }

                home = AtScanning();
                if (!home)
                {
                    _host.PressKey("Escape");
                }
            }

            if (!home)
            {
                Failure = "the scanning screen was not reached again after the run: " + Where();
                yield break;
            }

            if (pass == 0)
            {
                _host.Aim("page-1", out _);
                foreach (var s in Frames(150))
                {
                    yield return s;
                }

                foreach (var s in ConfirmTutorial())
                {
                    yield return s;
                }
            }
        }
    }

    private IEnumerable<bool> ConfirmTutorial()
    {
        var tutorial = SceneQuery.FindActive(Engine, "Tutorial/Confirm");
        if (tutorial is not null && _host.TryGetScreenPoint(tutorial, out var confirm))
        {
            foreach (var s in Click(confirm, 1))
            {
                yield return s;
            }

            foreach (var s in Frames(150))
            {
                yield return s;
            }
        }
    }

    /// <summary>What is open, for a failure message.</summary>
    private string Where()
    {
        var active = ImageTargetManager.Instance?.GetActiveImageTargetManager();
        var page = _pages.Count > 0 ? _pages[0] : null;
        return $"active page {(active is null ? "none" : active.TargetName)}"
            + (active?.houseSelection is { } sel ? $", its selection {(sel.SceneObject.ActiveInHierarchy ? sel.Phase.ToString() : "hidden")}" : string.Empty)
            + (page is null ? ", no house page" : $", house page {page.SceneObject.Name} in {page.currentPageState} (animation state {page.animator?.GetCurrentStateInfo(0).Name}, isTransitionIn {page.animator?.GetBool("isTransitionIn")}; house {page.arHouseAnimationController?.animator?.GetCurrentStateInfo(0).Name})")
            + $", quit question {(FindFirst<DesktopKeys>() is { IsAskingToQuit: true } ? "up" : "down")}, settings {(FindFirst<SettingsPanel>() is { IsOpen: true } ? "open" : "closed")}";
    }

    private bool AtScanning()
    {
        var keys = FindFirst<DesktopKeys>();
        var settings = FindFirst<SettingsPanel>();
        return ImageTargetManager.Instance?.GetActiveImageTargetManager() is null
            && _pages.Count == 0
            && keys is not { IsAskingToQuit: true }
            && settings is not { IsOpen: true }
            && SceneQuery.FindActive(Engine, "ScanPrompt") is not null;
    }

    private T? FindFirst<T>()
        where T : Component
    {
        foreach (var scene in Engine.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }
}
