namespace ArBrochure.App;

/// <summary>The subscribers of the level manager's class-wide events, kept per engine.</summary>
internal sealed class LevelManagerEvents
{
    public LevelManager.levelLoad? LevelLoaded;

    public LevelManager.levelUnload? LevelUnloaded;

    public LevelManager.activeLevelChange? ActiveLevelChanged;
}
