namespace ArBrochure.Host.Content;

/// <summary>
/// One thing wrong with a content file: the file (as shown to authors, e.g.
/// "content/Scenes/001-Camera.json"), the JSON path of the offending value ("$" for the whole file)
/// and what is wrong.
/// </summary>
public sealed record ContentProblem(string File, string JsonPath, string Message)
{
    public override string ToString() => $"{File}: {JsonPath}: {Message}";
}
