using ArBrochure.Desktop.Driver;

namespace ArBrochure.Automation.Driver;

/// <summary>The automation driver the application loads for a scripted run: reads scripts and runs them.</summary>
public sealed class ScriptAutomation : IAutomation
{
    public IScript? Parse(string fileName, string text, out string error) =>
        ScriptParser.TryParse(fileName, text, out var commands, out error) ? new ParsedScript(fileName, commands) : null;

    private sealed class ParsedScript(string fileName, List<ScriptCommand> commands) : IScript
    {
        public IScriptRun Start(IDriverHost host) => new ScriptRunner(fileName, commands, host);
    }
}
