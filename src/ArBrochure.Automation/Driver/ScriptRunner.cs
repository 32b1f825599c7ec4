/*
 * Drives the application through one lazy iterator that BeforeFrame advances once per frame. Run
 * walks the commands and Execute carries out each one; a yield return anywhere below them hands
 * control back until the next frame, and the value yielded is not read. Fail only records a
 * message, and Run looks at it once the command's steps have ended, so a failing branch must leave
 * Execute by itself. Pointer and key commands go to the host and then wait in UntilInputDelivered.
 * The log checks share _logMark, so their order in the script decides which lines each one sees.
 */
using System.Globalization;
using System.Numerics;
using ArBrochure.Automation.Layout;
using ArBrochure.Automation.Recording;
using ArBrochure.Desktop.Driver;
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Math;
using ArBrochure.Host.Scenes;

namespace ArBrochure.Automation.Driver;

/// <summary>
/// Runs a parsed script against the application, one step before each frame. Commands that need
/// frames (waits, clicks, drags) span several; the others run back to back in one. The first failed
/// expectation ends the run with a message naming the line.
/// </summary>
public sealed class ScriptRunner : IScriptRun
{
    /// <summary>How far an object may turn and still count as still: well below a turn a user would see.</summary>
    private const double StillTolerance = 0.05;

    private readonly string _fileName;
    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly IDriverHost _host;
    /// <summary>
    /// The suspended script: it holds the position inside the current command between frames, so it
    /// must be created once and kept for the whole run.
    /// </summary>
    private readonly IEnumerator<bool> _steps;
    /// <summary>
    /// Sequence number of the first log line the next log check may look at. A successful until-log
    /// or expect-log moves it just past the line matched, and monkey moves it past all that was
    /// logged so far; expect-no-log reads it and leaves it where it is.
    /// </summary>
    private long _logMark;
    /// <summary>
    /// Null until the first BeforeFrame, and left on the last command reached after the run ends.
    /// HasMoreCommands compares it with the last command by record equality, which works as
    /// identity for parsed scripts because each command has its own line number.
    /// </summary>
    private ScriptCommand? _current;
    /// <summary>
    /// Created by the first expect-layout and reused by later ones in the same run.
    /// </summary>
    private LayoutCheck? _layout;

    public ScriptRunner(string fileName, IReadOnlyList<ScriptCommand> commands, IDriverHost host)
    {
        _fileName = fileName;
        _commands = commands;
        _host = host;
        // Calling an iterator method runs none of its body, so no command executes in the
        // constructor; the first one starts with the first BeforeFrame.
        _steps = Run().GetEnumerator();
        _logMark = 0;
    }

    public bool IsFinished { get; private set; }

    /// <summary>The failure message, once a command has failed.</summary>
    public string? Failure { get; private set; }

    /// <summary>True once the script asked to quit (or finished).</summary>
    public bool QuitRequested { get; private set; }

    private Engine Engine => _host.Engine;

    /// <summary>Runs commands until one needs a frame to pass; call before each engine step.</summary>
    public void BeforeFrame()
    {
        if (IsFinished)
        {
            return;
        }

        // MoveNext runs on to the next yield, so several commands that need no frame can complete
        // in this one call. It returns false when the commands are used up or Run has stopped
        // early.
        if (!_steps.MoveNext())
        {
            IsFinished = true;
        }
    }

    /// <summary>True while commands after the one running are still to come.</summary>
    public bool HasMoreCommands => _current is { } c && c != _commands[^1];

    /// <summary>The message for an application that ended while the script was still running.</summary>
    public string EndedEarly() => _current is { } c
        ? $"{_fileName}:{c.Line}: {c}: the application ended before the script did"
        : $"{_fileName}: the application ended before the script did";

    private IEnumerable<bool> Run()
    {
        foreach (var command in _commands)
        {
            _current = command;
            foreach (var step in Execute(command))
            {
                yield return step;
            }

            // Checked only after the command's own steps are done, so a command that fails or
            // quits is the last one to run.
            if (Failure is not null || QuitRequested)
            {
                IsFinished = true;
                yield break;
            }
        }
    }

    private IEnumerable<bool> Execute(ScriptCommand c)
    {
        // There is no default branch: a name without a case here would pass as a command that does
        // nothing. A new command therefore needs both a case and an entry in the parser's
        // Signatures.
        switch (c.Name)
        {
            case "wait":
                {
                    // The microsecond taken off absorbs rounding in the summed frame times. With
                    // the clock at 2.0, "wait 0.5" ends at 2.499999, so a frame that lands on
                    // 2.4999999 is enough and no extra one is spent. "wait 0" lets no frame pass.
                    var end = Engine.Time.TimeSinceStart + Num(c, 0) - 1e-6;
                    while (Engine.Time.TimeSinceStart < end)
                    {
                        yield return true;
                    }

                    break;
                }

            case "frames":
                for (var i = 0; i < Int(c, 0); i++)
                {
                    yield return true;
                }

                break;

            case "until-log":
                {
                    var text = c.Arg(0);
                    var end = Engine.Time.TimeSinceStart + (c.Args.Count > 1 ? Num(c, 1) : 10.0);
                    long found;
                    // The log is searched before the clock is tested, so a line already written
                    // since the mark matches without waiting, and one written in the last frame
                    // before the deadline still counts.
                    while ((found = Engine.Log.FindFirstSince(_logMark, text)) < 0)
                    {
                        if (Engine.Time.TimeSinceStart >= end)
                        {
                            Fail(c, $"no line containing \"{text}\" was logged within {Seconds(c, 1, 10)} s");
                            yield break;
                        }

                        yield return true;
                    }

                    _logMark = found + 1;
                    break;
                }

            case "expect-log":
                {
                    // The next log check looks at what came after the matched line, so lines written in
                    // one frame can be checked one after another in the order they were written.
                    var found = Engine.Log.FindFirstSince(_logMark, c.Arg(0));
                    if (found < 0)
                    {
                        Fail(c, $"no line containing \"{c.Arg(0)}\" was logged since the previous log check");
                    }
                    else
                    {
                        _logMark = found + 1;
                    }

                    break;
                }

            case "expect-no-log":
                // Looks only at what has been logged up to now and waits for nothing, so a script
                // that wants to watch a period puts a wait before it.
                if (Engine.Log.ContainsSince(_logMark, c.Arg(0)))
                {
                    Fail(c, $"a line containing \"{c.Arg(0)}\" was logged since the previous log check");
                }

                break;

            case "expect-active":
                {
                    // Inactive objects are included so that a wrong path can be told from an
                    // object that is switched off. A path with no match fails even when "false" is
                    // expected.
                    var all = SceneQuery.FindByPath(Engine, c.Arg(0), activeOnly: false);
                    var wanted = c.Arg(1) == "true";
                    // One active match is enough for "true", so "false" holds only when all the
                    // matches are inactive.
                    var active = all.Exists(o => o.ActiveInHierarchy);
                    if (all.Count == 0)
                    {
                        Fail(c, $"no scene object matches the path '{c.Arg(0)}'");
                    }
                    else if (active != wanted)
                    {
                        Fail(c, $"'{c.Arg(0)}' is {(active ? "active" : "not active")}, expected {(wanted ? "active" : "not active")}");
                    }

                    break;
                }

            case "click":
            case "double-click":
                {
                    var target = SceneQuery.FindActive(Engine, c.Arg(0));
                    if (target is null)
                    {
                        Fail(c, $"no active scene object matches the path '{c.Arg(0)}'");
                        yield break;
                    }

                    if (!_host.TryGetScreenPoint(target, out var p))
                    {
                        Fail(c, $"'{target.Path}' has no position on screen");
                        yield break;
                    }

                    foreach (var s in Click(p))
                    {
                        yield return s;
                    }

                    // The second click starts after the first release has been delivered and uses
                    // the point found before the first, so it does not follow a target that has
                    // moved in between.
                    if (c.Name == "double-click")
                    {
                        foreach (var s in Click(p))
                        {
                            yield return s;
                        }
                    }

                    break;
                }

            case "click-at":
                foreach (var s in Click(FromWindow(Num(c, 0), Num(c, 1))))
                {
                    yield return s;
                }

                break;

            case "drag":
                foreach (var s in Drag(FromWindow(Num(c, 0), Num(c, 1)), FromWindow(Num(c, 2), Num(c, 3)), Num(c, 4)))
                {
                    yield return s;
                }

                break;

            case "drag-from":
                {
                    // A press on an element that moves a few pixels before its release, as a hurried click does.
                    var target = SceneQuery.FindActive(Engine, c.Arg(0));
                    if (target is null)
                    {
                        Fail(c, $"no active scene object matches the path '{c.Arg(0)}'");
                        yield break;
                    }

                    if (!_host.TryGetScreenPoint(target, out var from))
                    {
                        Fail(c, $"'{target.Path}' has no position on screen");
                        yield break;
                    }

                    // Window pixels, y down, as drag takes them; the engine's screen has y up.
                    var to = from + new Vector2((float)Num(c, 1), -(float)Num(c, 2));
                    foreach (var s in Drag(from, to, Num(c, 3)))
                    {
                        yield return s;
                    }

                    break;
                }

            case "expect-still":
                {
                    var target = SceneQuery.FindActive(Engine, c.Arg(0));
                    if (target is null)
                    {
                        Fail(c, $"no active scene object matches the path '{c.Arg(0)}'");
                        yield break;
                    }

                    // The reference is the rotation at the start of the command, so a slow drift
                    // adds up over the period instead of being judged frame by frame.
                    var before = target.Transform.Rotation;
                    var end = Engine.Time.TimeSinceStart + Num(c, 1) - 1e-6;
                    var most = 0.0;
                    while (Engine.Time.TimeSinceStart < end)
                    {
                        yield return true;
                        // Measured after each frame and kept as the largest value, so an object
                        // that turns away and comes back in time still fails.
                        most = System.Math.Max(most, AngleBetween(before, target.Transform.Rotation));
                    }

                    if (most > StillTolerance)
                    {
                        Fail(c, $"'{target.Path}' turned by up to {most.ToString("0.##", CultureInfo.InvariantCulture)} degrees");
                    }

                    break;
                }

            case "expect-rotation":
                {
                    var target = SceneQuery.FindActive(Engine, c.Arg(0));
                    if (target is null)
                    {
                        Fail(c, $"no active scene object matches the path '{c.Arg(0)}'");
                        break;
                    }

                    var tolerance = c.Args.Count > 4 ? Num(c, 4) : 0.5;
                    // Compared as rotations and not angle by angle, because different Euler
                    // triples can describe the same turn, such as 0 and 360 degrees about one
                    // axis.
                    var wanted = MathEx.FromEuler(new Vector3((float)Num(c, 1), (float)Num(c, 2), (float)Num(c, 3)));
                    var off = AngleBetween(wanted, target.Transform.Rotation);
                    if (off > tolerance)
                    {
                        var e = target.Transform.EulerAngles;
                        Fail(c, $"'{target.Path}' is turned to ({Fmt(e.X)}, {Fmt(e.Y)}, {Fmt(e.Z)}), {Fmt(off)} degrees from the rotation expected");
                    }

                    break;
                }

            case "tap":
                {
                    var count = c.Args.Count > 2 ? Int(c, 2) : 1;
                    // The parser lets a count of 0 through, and it is raised to 1 here, so the
                    // command taps at least once.
                    _host.Tap(FromWindow(Num(c, 0), Num(c, 1)), System.Math.Max(1, count));
                    foreach (var s in UntilInputDelivered())
                    {
                        yield return s;
                    }

                    break;
                }

            case "key":
                _host.PressKey(Desktop.NativeInput.KeyNames.Resolve(c.Arg(0)) ?? c.Arg(0));
                foreach (var s in UntilInputDelivered())
                {
                    yield return s;
                }

                break;

            case "key-down":
            case "key-up":
                // Keys joined by + go down (or up) together and stay so until the matching line.
                foreach (var key in Desktop.NativeInput.KeyNames.ResolveChord(c.Arg(0))!)
                {
                    if (c.Name == "key-down")
                    {
                        _host.HoldKey(key);
                    }
                    else
                    {
                        _host.ReleaseKey(key);
                    }
                }

                foreach (var s in UntilInputDelivered())
                {
                    yield return s;
                }

                break;

            case "camera-lost":
                _host.SimulateCameraLoss(c.Arg(0) == "true");
                break;

            case "aim":
                if (!_host.Aim(c.Arg(0), out var aimError))
                {
                    Fail(c, aimError);
                }

                break;

            case "track":
                // Only the upper bound needs a test, since the parser admits digits alone for this
                // argument and a negative status cannot get here.
                if (Int(c, 1) > 4)
                {
                    Fail(c, $"status {c.Arg(1)} is not 0..4");
                }
                else if (!_host.Track(c.Arg(0), Int(c, 1), out var trackError))
                {
                    Fail(c, trackError);
                }

                break;

            case "click-text":
                {
                    // Takes the first visible text that contains the words, matching case exactly,
                    // so wording shared by several texts clicks whichever the query lists first.
                    var text = SceneQuery.VisibleTexts(Engine).Find(t => t.text.Contains(c.Arg(0), StringComparison.Ordinal));
                    if (text is null)
                    {
                        Fail(c, $"no visible text contains \"{c.Arg(0)}\"");
                        yield break;
                    }

                    if (!_host.TryGetScreenPoint(text.SceneObject, out var p))
                    {
                        Fail(c, $"the text \"{text.text}\" has no position on screen");
                        yield break;
                    }

                    foreach (var s in Click(p))
                    {
                        yield return s;
                    }

                    break;
                }

            case "expect-text":
                {
                    var shown = SceneQuery.VisibleTexts(Engine).Exists(t => t.text.Contains(c.Arg(0), StringComparison.Ordinal));
                    var wanted = c.Arg(1) == "true";
                    if (shown != wanted)
                    {
                        Fail(c, wanted ? $"no visible text contains \"{c.Arg(0)}\"" : $"a visible text contains \"{c.Arg(0)}\"");
                    }

                    break;
                }

            case "resize":
                {
                    var w = int.Parse(c.Arg(0), CultureInfo.InvariantCulture);
                    var h = int.Parse(c.Arg(1), CultureInfo.InvariantCulture);
                    // Both limits are allowed: 64x64 passes and 63x64 fails. The check comes
                    // before the host is asked, so a refused size leaves the window as it was.
                    if (w is < 64 or > 16384 || h is < 64 or > 16384)
                    {
                        Fail(c, $"window size {w}x{h} is out of range (64 to 16384 pixels per side)");
                        break;
                    }

                    _host.Resize(w, h);
                    // Lets a frame pass at the new size before the next command, such as
                    // expect-layout, looks at the result.
                    yield return true;
                    break;
                }

            case "expect-layout":
                {
                    var faults = (_layout ??= new LayoutCheck(_host)).Inspect();
                    if (faults.Count > 0)
                    {
                        Fail(c, $"{faults.Count} layout fault(s) at {Engine.Screen.Width}x{Engine.Screen.Height}:\n  " + string.Join("\n  ", faults));
                    }

                    break;
                }

            case "expect-scene":
                {
                    var loaded = Engine.Scenes.IsLoaded(c.Arg(0));
                    var wanted = c.Arg(1) == "true";
                    if (loaded != wanted)
                    {
                        Fail(c, $"scene '{c.Arg(0)}' is {(loaded ? "loaded" : "not loaded")}");
                    }

                    break;
                }

            case "until-scene":
                {
                    var end = Engine.Time.TimeSinceStart + (c.Args.Count > 1 ? Num(c, 1) : 10.0);
                    // As in until-log, the condition is tested before the deadline, so a scene
                    // that is already loaded costs no frame.
                    while (!Engine.Scenes.IsLoaded(c.Arg(0)))
                    {
                        if (Engine.Time.TimeSinceStart >= end)
                        {
                            Fail(c, $"scene '{c.Arg(0)}' was not loaded within {Seconds(c, 1, 10)} s");
                            yield break;
                        }

                        yield return true;
                    }

                    break;
                }

            case "expect-url":
                {
                    // Only the latest URL is compared, so a script that opens several has to check
                    // each one before causing the next.
                    var url = _host.LastUrl;
                    if (url is null || !url.Contains(c.Arg(0), StringComparison.Ordinal))
                    {
                        Fail(c, url is null ? "no URL was asked to open" : $"the last URL asked to open is '{url}'");
                    }

                    break;
                }

            case "expect-clipboard":
                {
                    var text = Engine.Shell.ClipboardText;
                    if (!text.Contains(c.Arg(0), StringComparison.Ordinal))
                    {
                        Fail(c, text.Length == 0 ? "the clipboard holds no text" : $"the clipboard holds '{text}'");
                    }

                    break;
                }

            case "screenshot":
                // Without a window this logs a note and passes, so one script can run both ways;
                // dump-draws fails in the same situation.
                if (!_host.IsWindowed)
                {
                    Engine.Log.Info($"screenshot {c.Arg(0)} skipped: no window in headless mode");
                }
                else
                {
                    // Let one frame draw before reading it back.
                    yield return true;
                    if (!_host.Screenshot(c.Arg(0), out var shotError))
                    {
                        Fail(c, shotError);
                    }
                }

                break;

            case "memory":
                {
                    // After a full, compacting collection, so that what is printed is what is kept.
                    var (managed, resident, log) = _host.MeasureMemory();
                    // The divisions are whole-number ones and drop the remainder: 2047 bytes print
                    // as 1 KiB.
                    Terminal.Marker(string.Create(
                        CultureInfo.InvariantCulture,
                        $"memory {c.Arg(0)}: managed {managed / 1024} KiB, resident {resident / 1024} KiB, log {log} bytes, at {Engine.Time.TimeSinceStart:0.0} s"));
                    break;
                }

            case "report":
                if (_host.FrameReport(out var figures))
                {
                    Terminal.Marker($"report {c.Arg(0)} {figures}");
                }
                else
                {
                    Engine.Log.Info($"report {c.Arg(0)} skipped: no window in headless mode");
                }

                break;

            case "dump-draws":
                if (!_host.IsWindowed)
                {
                    Fail(c, "dump-draws needs a window");
                }
                else if (!_host.TryGetLastFrame(out var frame, out var frameError))
                {
                    Fail(c, $"dump-draws '{c.Arg(0)}': {frameError}");
                }
                else if (!DrawDump.Write(c.Arg(0), frame, out var dumpError))
                {
                    // The three steps are chained with else, so a frame is fetched only when there
                    // is a window, and written only when it could be fetched.
                    Fail(c, dumpError);
                }

                break;

            case "monkey":
                {
                    var monkey = new Monkey(_host, Int(c, 0), Int(c, 1));
                    // The monkey's frames are passed on like those of any other command, and its
                    // Failure is read only after its steps have run out.
                    foreach (var s in monkey.Run())
                    {
                        yield return s;
                    }

                    if (monkey.Failure is not null)
                    {
                        Fail(c, $"seed {c.Arg(0)}: {monkey.Failure}");
                    }
                    else
                    {
                        Engine.Log.Info($"monkey: seed {c.Arg(0)}, {c.Arg(1)} frames, {monkey.Actions} actions, no error, at most one page open, back at scanning");
                    }

                    // What the monkey asked for and what came of it is history now.
                    _logMark = Engine.Log.NextSequence;
                    break;
                }

            case "quit":
                // Makes Run stop after this command, so lines below quit are not executed. A
                // script that merely reaches its end sets IsFinished and leaves this false.
                QuitRequested = true;
                _host.Quit();
                break;
        }
    }

    /// <summary>Press and release at a point; ends after the frame in which the release reached the UI.</summary>
    private IEnumerable<bool> Click(Vector2 p)
    {
        // The wait between press and release puts them in different frames, so the application
        // gets at least one frame with the pointer held down.
        _host.PointerDown(p);
        foreach (var s in UntilInputDelivered())
        {
            yield return s;
        }

        _host.PointerUp(p);
        foreach (var s in UntilInputDelivered())
        {
            yield return s;
        }
    }

    /// <summary>Press at one screen point, move evenly to another over the given seconds, release there.</summary>
    private IEnumerable<bool> Drag(Vector2 from, Vector2 to, double seconds)
    {
        _host.PointerDown(from);
        foreach (var s in UntilInputDelivered())
        {
            yield return s;
        }

        // Timed from the moment the press was delivered, so frames spent waiting for that do not
        // shorten the movement.
        var start = Engine.Time.TimeSinceStart;
        while (true)
        {
            // The fraction of the time gone by, capped at 1: 0.2 s into a 0.5 s drag gives 0.4, or
            // 40% of the way. The cap makes the last move land on the end point however long the
            // final frame took. A duration of 0 skips the division and moves there at once.
            var t = seconds <= 0 ? 1.0 : System.Math.Min(1.0, (Engine.Time.TimeSinceStart - start) / seconds);
            _host.PointerMove(Vector2.Lerp(from, to, (float)t));
            yield return true;
            // Tested after the yield, so the move to the end point gets a frame of its own before
            // the release.
            if (t >= 1.0)
            {
                break;
            }
        }

        _host.PointerUp(to);
        foreach (var s in UntilInputDelivered())
        {
            yield return s;
        }
    }

    /// <summary>The angle in degrees of the turn that takes one rotation to the other.</summary>
    private static double AngleBetween(Quaternion a, Quaternion b)
    {
        // From the turn's own quaternion, atan2 of its axis part over its scalar part: exact for small turns, where acos of a dot product is not.
        var d = Quaternion.Normalize(Quaternion.Conjugate(Quaternion.Normalize(a)) * Quaternion.Normalize(b));
        var axis = System.Math.Sqrt(((double)d.X * d.X) + ((double)d.Y * d.Y) + ((double)d.Z * d.Z));
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation; it keeps the result between 0 and 180. For a quarter turn both parts are about
        // 0.7071, atan2 gives 45 degrees, and doubling gives 90.
        return 2.0 * System.Math.Atan2(axis, System.Math.Abs((double)d.W)) * 180.0 / System.Math.PI;
    }

    private static string Fmt(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private IEnumerable<bool> UntilInputDelivered()
    {
        // Lets one frame pass before asking the host, then goes on for as long as input is
        // pending. Each command that uses it therefore takes at least one frame.
        do
        {
            yield return true;
        }
        while (_host.InputPending);
    }

    /// <summary>
    /// Scripts give window pixels with y down, while the engine's screen has y up: on a screen 1080
    /// high, y 100 becomes 980. The height is read on each call, so points given after a resize use
    /// the new size.
    /// </summary>
    private Vector2 FromWindow(double x, double y) => new((float)x, (float)(Engine.Screen.Height - y));

    /// <summary>
    /// Keeps the first message and ignores later ones. It does not stop the command, so callers
    /// leave by break or yield break where later steps would need what was missing.
    /// </summary>
    private void Fail(ScriptCommand c, string message) => Failure ??= $"{_fileName}:{c.Line}: {c}: {message}";

    /// <summary>
    /// Relies on the parser having checked the text, and throws on anything that is not a number.
    /// Optional arguments need a look at Args.Count first, because Arg indexes the list directly.
    /// </summary>
    private static double Num(ScriptCommand c, int i) => double.Parse(c.Arg(i), CultureInfo.InvariantCulture);

    private static int Int(ScriptCommand c, int i) => int.Parse(c.Arg(i), CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives the time limit for a timeout message. The fallback must match the default the command
    /// itself waits for, 10 in until-log and until-scene, or the message would report the wrong
    /// limit.
    /// </summary>
    private static string Seconds(ScriptCommand c, int i, double fallback) =>
        (c.Args.Count > i ? Num(c, i) : fallback).ToString(CultureInfo.InvariantCulture);
}
