namespace ArBrochure.Host.Scenes;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Replace every loaded scene (objects marked to survive are kept).</summary>
    Single,

    /// <summary>Add to the loaded scenes.</summary>
    Additive,
}
