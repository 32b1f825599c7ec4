namespace ArBrochure.Brochure.Looks;

/// <summary>
/// What a house looks like, as its authors write it (the <c>look</c> of a house file): its storeys,
/// roof, wall and trim colours, the windows of each floor, its door and what stands around it. Both
/// the printed picture and the 3D model are made from it, so they show the same house. A
/// semi-detached house's look is one home of the pair, a townhouse's one home of its terrace.
/// </summary>
public sealed class HouseLook
{
    /// <summary>Storeys above the ground, the ground floor included (two or three).</summary>
    public int Storeys { get; init; } = 2;

    public required LookRoof Roof { get; init; }

    /// <summary>The walls of every storey, or of the ground floor when <see cref="UpperWalls"/> is given.</summary>
    public required LookSurface Walls { get; init; }

    /// <summary>The walls of the storeys above the ground floor, when they differ (timber over render).</summary>
    public LookSurface? UpperWalls { get; init; }

    /// <summary>Window frames, sills' edge, barge boards and fascias ("#RRGGBB").</summary>
    public string Trim { get; init; } = "#F4F2EC";

    /// <summary>The front door's colour ("#RRGGBB").</summary>
    public required string Door { get; init; }

    /// <summary>Front windows of each floor, the ground floor first (the door stands beside these); one number per storey.</summary>
    public required List<int> Windows { get; init; }

    /// <summary>A small pitched canopy over the front door.</summary>
    public bool Porch { get; init; }

    /// <summary>A chimney stack on a pitched roof.</summary>
    public bool Chimney { get; init; }

    /// <summary>A single-storey garage beside the house.</summary>
    public bool Garage { get; init; }

    public LookGarden Garden { get; init; } = new();

    /// <summary>What only the printed picture uses: its sky and the details drawn at random.</summary>
    public LookPicture Picture { get; init; } = new();

    /// <summary>The walls of a storey (0 is the ground floor).</summary>
    public LookSurface WallsOf(int storey) => storey > 0 && UpperWalls is { } upper ? upper : Walls;
}

/// <summary>A roof: its shape, what it is covered with and its colour.</summary>
public sealed class LookRoof
{
    /// <summary>"gable" (the gable end faces the street), "hipped", "flat" or "mono-pitch" (falling to the right).</summary>
    public required string Shape { get; init; }

    /// <summary>"tiles", "slate" or "sedum" (a planted flat roof).</summary>
    public required string Material { get; init; }

    public required string Color { get; init; }
}

/// <summary>A wall surface: "brick", "render" or "timber", and its colour.</summary>
public sealed class LookSurface
{
    public required string Material { get; init; }

    public required string Color { get; init; }
}

/// <summary>The front garden: hedges either side of the path and a picket fence along the street.</summary>
public sealed class LookGarden
{
    public bool Hedges { get; init; } = true;

    public bool Fence { get; init; } = true;
}

/// <summary>The printed picture's own choices: its sky ("clearMorning", "softAfternoon", "bright", "golden") and a number its random details (clouds, trees, lit windows) are drawn from.</summary>
public sealed class LookPicture
{
    public string Sky { get; init; } = "clearMorning";

    public int Variation { get; init; } = 1;
}
