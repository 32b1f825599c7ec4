namespace ArBrochure.Automation.Driver;

/// <summary>One parsed line of an automation script: the command word and its arguments.</summary>
public sealed record ScriptCommand(int Line, string Name, IReadOnlyList<string> Args, string Source)
{
    public string Arg(int i) => Args[i];

    public override string ToString() => Source.Trim();
}
