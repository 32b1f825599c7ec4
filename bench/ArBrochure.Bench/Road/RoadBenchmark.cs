/*
 * Brings the shipped camera scene to an open house page by script, then times it while a simulated
 * finger turns the house. Run sets up the engine, gives the scene simulated time after each
 * action, and checks the state reached before it goes on, so that a wrong screen is not measured.
 * TurningDrag stays idle until the page is open. ErrorCounter listens from the start and supplies
 * the first logged error to the failure message. The exit code is 2 without content, 1 when a step
 * is not reached and 0 otherwise.
 */
using System.Numerics;
using ArBrochure.Bench.Host;
using ArBrochure.Host.Content;
using ArBrochure.Host.Core;
using ArBrochure.Host.Input;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Math;
using ArBrochure.Host.Storage;
using ArBrochure.Host.Tracking;
using ArBrochure.House;
using ArBrochure.Page;

namespace ArBrochure.Bench.Road;

/// <summary>
/// The camera scene from the shipped content, headless: page 1 found, its default house confirmed,
/// the house page open, and a finger dragging so the house keeps turning. Reports frame times and
/// the bytes steady frames allocate, which must be 0.
/// </summary>
public static class RoadBenchmark
{
    private const int WarmupFrames = 3_000;
    private const int SteadyFrames = 2_000;

    public static int Run(string[] args)
    {
        var content = args.Length > 0 ? args[0] : FindContent();
        // The existence check also covers FindContent, which returns the folder's path without
        // looking whether it is there.
        if (content is null || !Directory.Exists(content))
        {
            Console.Error.WriteLine("road: content folder not found; pass it as the first argument");
            return 2;
        }

        using var engine = new Engine { FixedFrameTime = 1f / 60f };
        var errors = new ErrorCounter();
        // Attached before content is registered, so that errors logged while loading are counted
        // too.
        engine.Log.AddSink(errors);
        ComponentTypes.Register(typeof(Engine).Assembly);
        ComponentTypes.Register(SystemAssembly.Assembly);
        engine.Resources = new ResourceStore(engine, Path.GetFullPath(content));
        ContentScenes.RegisterBuildList(engine, Path.GetFullPath(content));
        // Preferences held in memory keep the user's saved settings out of the run.
        // PreferenceKillLoop reads the same "Scanned" value as the tutorial being done.
        var prefs = new MemoryPreferenceStore();
        prefs.SetString("Scanned", "true");
        engine.Prefs = prefs;
        var drag = new TurningDrag();
        engine.Input.Source = drag;

        engine.Scenes.LoadScene("001-Camera");
        engine.RunFor(1.0);
        engine.Tracker.SetStatus("page-1", TrackingStatus.Tracked);
        engine.RunFor(2.0);

        var hub = ScannedSceneNavigationController.Instance;
        var selection = hub?.currentSelectionController;
        if (selection is null || !selection.IsHouseSelected())
        {
            return Fail("the selection screen of page 1 did not choose a house", errors);
        }

        // Confirms the house already chosen; the 3 simulated seconds give the page time to open
        // before it is checked.
        selection.SelectHouse();
        engine.RunFor(3.0);
        var house = hub!.GetCurrentHouse();
        var page = hub.GetCurrentHousePage();
        if (house is null || page is null || !page.SceneObject.ActiveInHierarchy || !house.IsHouseInteractionEnabled)
        {
            return Fail("the house page did not open", errors);
        }

        // The drag starts before the warm-up, so the house is already turning when measurement
        // begins.
        drag.Active = true;
        for (var i = 0; i < WarmupFrames; i++)
        {
            engine.Step();
        }

        var headingBefore = house.Transform.LocalEulerAngles.Y;
        var stats = new FrameStats(SteadyFrames);
        Action step = () => engine.Step();
        stats.Measure(step);
        // Whole turns are lost in the wrap: a change of 370 degrees shows as 10.
        var turned = MathEx.WrapDegrees(house.Transform.LocalEulerAngles.Y - headingBefore);

        stats.Print(Console.Out);
        Console.WriteLine($"house: {house.SceneObject.Name}, page state {page.currentPageState}, turned {turned:0.#} degrees (mod 360) over the steady frames");
        // Logged errors are reported but leave the exit code at 0.
        if (errors.Count > 0)
        {
            Console.WriteLine($"errors logged: {errors.Count} (first: {errors.First})");
        }

        return 0;
    }

    private static int Fail(string what, ErrorCounter errors)
    {
        Console.Error.WriteLine($"road: {what}" + (errors.First is null ? string.Empty : $" (first error: {errors.First})"));
        return 1;
    }

    /// <summary>
    /// Searches upwards from the working directory first and then from the program's folder; the
    /// first folder holding the solution file wins.
    /// </summary>
    private static string? FindContent()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "ArBrochure.slnx")))
                {
                    return Path.Combine(dir.FullName, "content");
                }
            }
        }

        return null;
    }

    /// <summary>A finger that presses near the middle of the screen and drags right, lifting and starting again every few seconds.</summary>
    private sealed class TurningDrag : IInputSource
    {
        private const int StrokeFrames = 240;
        private int _frame;

        public bool Active { get; set; }

        public void Poll(RawInput into)
        {
            if (!Active)
            {
                into.PrimaryButtonHeld = false;
                return;
            }

            // A cycle has 241 frames, about 4 s: held for t = 0 to 239 while x goes from 140 to
            // 379, then released for one frame at 380. Without that release the jump back to 140
            // would belong to the same drag. The counter moves only while active, so the first
            // stroke starts at its beginning.
            var t = _frame++ % (StrokeFrames + 1);
            into.PrimaryButtonHeld = t < StrokeFrames;
            into.PointerPosition = new Vector2(140 + t, 430);
        }
    }

    private sealed class ErrorCounter : ILogSink
    {
        public int Count { get; private set; }

        public string? First { get; private set; }

        public void Write(in LogLine line)
        {
            if (line.Level == LogLevel.Error)
            {
                Count++;
                // Keeps the earliest error, as later ones may only follow from it.
                First ??= line.Text;
            }
        }
    }
}
