using System.Numerics;
using ArBrochure.Desktop.Rendering.Recording;
using ArBrochure.Host.Core;

namespace ArBrochure.Desktop.Driver;

/// <summary>What the automation driver needs from the running application.</summary>
public interface IDriverHost
{
    Engine Engine { get; }

    /// <summary>True with a window (screenshots work), false headless.</summary>
    bool IsWindowed { get; }

    /// <summary>Pointer (mouse button 0) pressed at a screen point (bottom-left origin).</summary>
    void PointerDown(Vector2 screenPoint);

    void PointerMove(Vector2 screenPoint);

    void PointerUp(Vector2 screenPoint);

    /// <summary>Pointer pressed and released again before the next frame, as a tool or a very quick click does.</summary>
    void QuickClick(Vector2 screenPoint);

    /// <summary>Mouse button 1 (right) pressed or released where the pointer is.</summary>
    void SecondaryButton(bool held);

    /// <summary>The wheel turned by an amount for one frame.</summary>
    void Scroll(float amount);

    /// <summary>A touch that begins in this frame and ends in the next, with the given tap count.</summary>
    void Tap(Vector2 screenPoint, int tapCount);

    void PressKey(string name);

    /// <summary>Presses a key and keeps it held until <see cref="ReleaseKey"/>.</summary>
    void HoldKey(string name);

    void ReleaseKey(string name);

    /// <summary>
    /// The managed heap after a full, compacting collection, the process's resident memory, and the
    /// bytes in the log file and its rotated copies.
    /// </summary>
    (long Managed, long Resident, long LogBytes) MeasureMemory();

    /// <summary>Makes the camera count as lost (true) or back (false), as an unplugged camera would.</summary>
    void SimulateCameraLoss(bool lost);

    /// <summary>True while injected input has not all reached the engine yet.</summary>
    bool InputPending { get; }

    /// <summary>Points the virtual device camera at a page, or away from all pages with "none".</summary>
    bool Aim(string target, out string error);

    /// <summary>Makes the tracker report a status for a target.</summary>
    bool Track(string target, int status, out string error);

    bool Screenshot(string path, out string error);

    /// <summary>The window's frame figures since the last report as one line (see <c>IAppWindow.TakeFrameReport</c>); false headless.</summary>
    bool FrameReport(out string line);

    /// <summary>The last drawn frame as recorded; false with the reason when there is none (headless, nothing drawn yet).</summary>
    bool TryGetLastFrame(out RecordedFrame frame, out string error);

    /// <summary>The last URL the application asked to open.</summary>
    string? LastUrl { get; }

    /// <summary>Where an object is on screen: the centre of a UI element, or the projection of a 3D object.</summary>
    bool TryGetScreenPoint(SceneObject sceneObject, out Vector2 screenPoint);

    /// <summary>Resizes the window (headless: the screen the engine lays out for).</summary>
    void Resize(int width, int height);

    /// <summary>The content folder the application runs from.</summary>
    string ContentRoot { get; }

    /// <summary>Ends the application as a user closing the window would.</summary>
    void Quit();
}
