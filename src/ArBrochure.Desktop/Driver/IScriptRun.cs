namespace ArBrochure.Desktop.Driver;

/// <summary>A script being run against the application, one step before each frame.</summary>
public interface IScriptRun
{
    /// <summary>Runs commands until one needs a frame to pass; called before each engine step.</summary>
    void BeforeFrame();

    bool IsFinished { get; }

    /// <summary>The failure message, once a command has failed.</summary>
    string? Failure { get; }

    /// <summary>True once the script asked to quit (or finished).</summary>
    bool QuitRequested { get; }

    /// <summary>True while commands after the one running are still to come.</summary>
    bool HasMoreCommands { get; }

    /// <summary>The message for an application that ended while the script was still running.</summary>
    string EndedEarly();
}
