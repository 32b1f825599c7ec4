namespace ArBrochure.Bench.Window;

/// <summary>
/// The screens the window benchmark measures, as automation scripts: the steps that lead to the
/// screen, then "report before", the action that opens it, its opening time, and "report open".
/// The benchmark appends the measured stretch at rest and the frame dump.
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

    public static readonly (string Name, string Script, double OpenSeconds)[] All =
    [
        ("scanning", Start + "\nreport \"before\"\nclick Tutorial/Confirm\n", 2),
        ("selection", ToSelection, 3),
        ("house page", ToHouse, 4),
        ("360 view", ToHouse + """

            wait 4
            report "before"
            click "The Birch/Hotspots/Hotspot Living room"
            until-log "Show 360 photo with id: living-room" 2
            """, 3),
    ];
}
