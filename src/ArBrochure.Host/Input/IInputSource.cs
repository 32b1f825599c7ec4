namespace ArBrochure.Host.Input;

/// <summary>Where raw input comes from: the desktop window, the automation driver or a test.</summary>
public interface IInputSource
{
    /// <summary>Fills the raw state for the frame that is starting.</summary>
    void Poll(RawInput into);
}
