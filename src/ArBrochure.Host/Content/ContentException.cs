namespace ArBrochure.Host.Content;

/// <summary>
/// A content file that cannot be used, with the file and the JSON path of the value at fault. The
/// loader throws it internally; callers of the resource store see it as an error line or a
/// <see cref="ContentProblem"/>, never as a crash.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string reason)
        : base($"{file}: {jsonPath}: {reason}")
    {
        File = file;
        JsonPath = jsonPath;
        Reason = reason;
    }

    public ContentException()
        : this("?", "$", "content error")
    {
    }

    public ContentException(string message)
        : this("?", "$", message)
    {
    }

    public ContentException(string message, Exception innerException)
        : base(message, innerException)
    {
        File = "?";
        JsonPath = "$";
        Reason = message;
    }

    /// <summary>The file as shown to authors.</summary>
    public string File { get; }

    /// <summary>JSON path of the value at fault, "$" for the whole file.</summary>
    public string JsonPath { get; }

    /// <summary>What is wrong, without the file and path.</summary>
    public string Reason { get; }

    public ContentProblem ToProblem() => new(File, JsonPath, Reason);
}
