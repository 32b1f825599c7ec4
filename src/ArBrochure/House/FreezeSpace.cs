namespace ArBrochure.House;

/// <summary>The space in which <see cref="FreezeObject"/> pins position and rotation.</summary>
public enum FreezeSpace
{
    /// <summary>World position and rotation.</summary>
    World = 0,

    /// <summary>Local position and rotation, relative to the parent.</summary>
    Self = 1,
}
