using System.Numerics;

namespace ArBrochure.Desktop.Desk;

/// <summary>The user's camera controls in one frame: pan on the desk, turn, tilt, zoom, a page to jump to, or the starting view.</summary>
public struct DeskControls
{
    /// <summary>Pan in metres (x: right, y: forward).</summary>
    public Vector2 Pan;

    public float YawDegrees;

    public float ElevationDegrees;

    /// <summary>Zoom steps: positive moves closer.</summary>
    public float Zoom;

    /// <summary>1-based page to look at, 0 to look away, -1 for no jump.</summary>
    public int JumpToPage;

    /// <summary>Back to the view the desk starts with (Home).</summary>
    public bool ResetView;

    public static DeskControls None => new() { JumpToPage = -1 };

    public readonly bool IsIdle => Pan == Vector2.Zero && YawDegrees == 0 && ElevationDegrees == 0 && Zoom == 0 && JumpToPage < 0 && !ResetView;
}
