namespace ArBrochure.App;

/// <summary>Scenes by build index: a level's number is the position of its scene in the build list.</summary>
public enum Level
{
    Init = 0,
    Splash = 1,
    MainMenu = 2,
    Game = 3,
}
