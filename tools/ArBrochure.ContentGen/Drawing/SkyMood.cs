namespace ArBrochure.ContentGen.Drawing;

/// <summary>The sky and light behind a house picture.</summary>
public enum SkyMood
{
    ClearMorning,
    SoftAfternoon,
    Bright,
    Golden,
}
