namespace ArBrochure.Desktop.Driver;

/// <summary>
/// The automation driver as the application sees it: it reads a script before the application
/// starts (so a broken script stops the run at once) and runs it against the started application.
/// </summary>
public interface IAutomation
{
    /// <summary>Reads a script; null with a message naming the file and line when it cannot be run.</summary>
    IScript? Parse(string fileName, string text, out string error);
}

/// <summary>A script read and checked, ready to run.</summary>
public interface IScript
{
    IScriptRun Start(IDriverHost host);
}
