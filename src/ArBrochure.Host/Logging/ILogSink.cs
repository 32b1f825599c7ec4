namespace ArBrochure.Host.Logging;

/// <summary>Receives every log line as it is written (console, file, test capture).</summary>
public interface ILogSink
{
    void Write(in LogLine line);
}
