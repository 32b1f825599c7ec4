namespace ArBrochure.Desktop.Rendering.Recording;

/// <summary>
/// The frame last drawn, as recorded: its steps, the window's size in pixels, and the surface
/// shader's uniform locations by name, enough for another program to draw the same frame.
/// </summary>
public readonly record struct RecordedFrame(DrawList List, int WindowWidth, int WindowHeight, IReadOnlyList<(int Location, string Name)> Uniforms);
