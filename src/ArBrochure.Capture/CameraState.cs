namespace ArBrochure.Capture;

/// <summary>Where a camera source stands.</summary>
public enum CameraState
{
    /// <summary>Opened, not yet delivering.</summary>
    Starting,

    /// <summary>Delivering frames.</summary>
    Running,

    /// <summary>A video reached its end; the last frame holds.</summary>
    Ended,

    /// <summary>The device stopped answering; the last frame holds while it is retried.</summary>
    Lost,
}
