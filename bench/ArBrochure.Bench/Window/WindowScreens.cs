namespace ArBrochure.Bench.Window;

/// <summary>
/// The screens the window benchmark measures, as automation scripts: the steps that lead to the
/// screen, then "report before", the action that opens it, its opening time, and "report open".
/// The benchmark appends the measured stretch at rest and the frame dump. A screen with a clip
/// runs with that video as the camera (see <see cref="BenchClip"/>).
/// </summary>
internal static class WindowScreens
{
    private const string Start = """
        until-scene 001-Camera 8
        frames 2
        """;

    private const string ToSelection = Start + """

        click Tutorial/Confirm
        wait 1
        report "before"
        aim page-1
        until-log "SHOW TRACK FOUND!" 3
        """;

    private const string ToHouse = ToSelection + """

        until-log "Toggle House: The Maple" 4
        wait 1.5
        click "Entries/The Birch"
        until-log "Toggle House: The Birch" 2
        wait 1.5
        report "before"
        click-text "View this home"
        """;

    public static readonly Screen[] All =
    [
        new("scanning", Start + "\nreport \"before\"\nclick Tutorial/Confirm\n", 2),
        new("settings panel", Start + "\nclick Tutorial/Confirm\nwait 1\nreport \"before\"\nclick \"Settings button\"\n", 2),
        new("selection", ToSelection, 3),
        new("house page", ToHouse, 4),
        new("floor view", ToHouse + "\nwait 4\nreport \"before\"\nclick-text \"Ground floor\"\n", 3),
        new("360 view", ToHouse + """

            wait 4
            report "before"
            click "The Birch/Hotspots/Hotspot Living room"
            until-log "Show 360 photo with id: living-room" 2
            """, 3),
        new("scanning, 720p video", Start + "\nreport \"before\"\nclick Tutorial/Confirm\n", 3, Clip.Desk),
        new("selection, 720p video", Start + "\nclick Tutorial/Confirm\nreport \"before\"\nuntil-log \"SHOW TRACK FOUND!\" 6\n", 4, Clip.Page),
    ];

    /// <summary>What the camera shows on a screen: the virtual desk, or a video of the desk with or without a page.</summary>
    internal enum Clip
    {
        None,
        Desk,
        Page,
    }

    /// <summary>One measured screen.</summary>
    internal sealed record Screen(string Name, string Script, double OpenSeconds, Clip Camera = Clip.None);
}
