namespace ArBrochure.Desktop.Window;

/// <summary>The window could not be opened; the message says why in a user's words.</summary>
public sealed class WindowException(string message) : Exception(message);
