using System.Globalization;

namespace ArBrochure.Host.Logging;

/// <summary>
/// Writes log lines to a text writer: "Warning: " and "Error: " prefixes, optional frame time. A
/// sink for a person (the console) leaves out developer traces; a log file keeps them.
/// </summary>
public sealed class TextLogSink(TextWriter writer, bool withTime = false, bool autoFlush = true, bool withDebug = true) : ILogSink
{
    public void Write(in LogLine line)
    {
        if (line.Level == LogLevel.Debug && !withDebug)
        {
            return;
        }

        if (withTime)
        {
            writer.Write(line.FrameTime.ToString("0.000", CultureInfo.InvariantCulture));
            writer.Write(' ');
        }

        writer.Write(line.Level switch
        {
            LogLevel.Warning => "Warning: ",
            LogLevel.Error => "Error: ",
            _ => string.Empty,
        });
        writer.WriteLine(line.Text);
        if (autoFlush)
        {
            writer.Flush();
        }
    }
}
