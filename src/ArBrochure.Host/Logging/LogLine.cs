namespace ArBrochure.Host.Logging;

/// <summary>One logged line with the frame time at which it was written.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, double FrameTime, long Sequence);
