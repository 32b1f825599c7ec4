/*
 * Carries out the automation driver's requests by handing each to the part of the application that
 * owns it: the scripted input, the virtual desk, the camera feed or the window. Pointer and key
 * requests go to _scripted, which start-up makes the engine's input source when a script path is
 * given or there is no window. The frame loop runs the script's turn before it steps the engine,
 * so input given there is in place for that step. Without a window, picture requests fail with a
 * result of false, while resizing and memory measurement still work.
 */
using System.Numerics;
using ArBrochure.Desktop.Driver;
using ArBrochure.Host.Core;
using ArBrochure.Host.Rendering;
using ArBrochure.Host.UI;

namespace ArBrochure.Desktop.App;

// What the automation driver asks of the running application (IDriverHost): injected input,
// the virtual desk's aim and tracker, screenshots, the last frame, the window's size.
public sealed partial class AppHost : IDriverHost
{
    public void PointerDown(Vector2 screenPoint) => _scripted.Press(screenPoint);

    public void PointerMove(Vector2 screenPoint) => _scripted.MoveTo(screenPoint);

    public void PointerUp(Vector2 screenPoint) => _scripted.Release(screenPoint);

    public void QuickClick(Vector2 screenPoint) => _scripted.QuickClick(screenPoint);

    public void SecondaryButton(bool held) => _scripted.SetSecondaryButton(held);

    public void Scroll(float amount) => _scripted.Scroll(amount);

    public void Tap(Vector2 screenPoint, int tapCount) => _scripted.Tap(screenPoint, tapCount);

    public void PressKey(string name) => _scripted.PressKey(name);

    public void HoldKey(string name) => _scripted.HoldKey(name);

    public void ReleaseKey(string name) => _scripted.ReleaseKey(name);

    public void SimulateCameraLoss(bool lost)
    {
        Feed.SimulatedLoss = lost;

        // The virtual desk's own tracker would go on finding pages that the lost camera cannot see.
        if (!Feed.TracksPages)
        {
            // Left alone when the feed tracks pages: start-up turns this flag off for the
            // image-recognition tracker, and writing !lost at the end of a loss would set the desk
            // reporting beside it.
            Desk.ReportsStatuses = !lost;
        }
    }

    public (long Managed, long Resident, long LogBytes) MeasureMemory()
    {
        // The first collection queues dead objects that have finalizers, the wait lets those run,
        // and the second collection frees them, so the managed figure counts what is still
        // reachable.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        var managed = GC.GetTotalMemory(forceFullCollection: false);
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        var resident = self.WorkingSet64;

        // Flushed first so that buffered lines count in the file length read below.
        Engine.Log.FlushSinks();
        // The same default path as in Bootstrap.TryConfigure; change both together.
        var path = _options.LogPath ?? Path.Combine(Bootstrap.DataFolder, "arbrochure.log");
        long log = 0;
        foreach (var file in new[] { path, path + ".1", path + ".2" })
        {
            var info = new FileInfo(file);
            // A missing file adds nothing: 300 bytes in the log and 1000 in ".1" with no ".2" give
            // 1300.
            if (info.Exists)
            {
                log += info.Length;
            }
        }

        return (managed, resident, log);
    }

    public bool InputPending => _scripted.Pending > 0;

    public bool Aim(string target, out string error) => Desk.Desk.Aim(target, out error);

    public bool Track(string target, int status, out string error) => Desk.Desk.Track(target, status, out error);

    public bool Screenshot(string path, out string error)
    {
        if (_window is null)
        {
            error = "screenshots need a window";
            return false;
        }

        return _window.TakeScreenshot(path, out error);
    }

    public bool FrameReport(out string line)
    {
        line = _window?.TakeFrameReport() ?? string.Empty;
        // True means there is a window, even when the line is empty.
        return _window is not null;
    }

    public bool TryGetLastFrame(out Rendering.Recording.RecordedFrame frame, out string error)
    {
        if (_window is null)
        {
            frame = default;
            error = "no window";
            return false;
        }

        return _window.TryGetLastFrame(out frame, out error);
    }

    public bool TryGetScreenPoint(SceneObject sceneObject, out Vector2 screenPoint)
    {
        if (sceneObject.RectTransform is { } rect)
        {
            return UiGeometry.TryGetScreenCenter(rect, out screenPoint);
        }

        var camera = Camera.Main;
        if (camera is null)
        {
            screenPoint = default;
            return false;
        }

        var p = camera.WorldToScreenPoint(sceneObject.Transform.Position);
        screenPoint = new Vector2(p.X, p.Y);
        // A point behind the camera still projects to X and Y, so a depth of -2 fills screenPoint
        // but returns false; callers must check the result.
        return p.Z > 0;
    }

    public void Resize(int width, int height)
    {
        if (_window is not null)
        {
            _window.Resize(width, height);
            return;
        }

        // With no window to report a size, the engine's screen is set directly.
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
    }

    public string ContentRoot => _options.ContentRoot;
}
