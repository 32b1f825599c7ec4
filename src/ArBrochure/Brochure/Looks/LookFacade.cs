namespace ArBrochure.Brochure.Looks;

/// <summary>A window or door on the front of a house: its storey, where it stands across the front and its slot's width.</summary>
/// <param name="Storey">0 for the ground floor.</param>
/// <param name="Across">The opening's centre as a share of the whole front's width, from its left end.</param>
/// <param name="Slot">The width of the opening's slot as a share of the whole front; an opening is narrower than its slot.</param>
/// <param name="IsDoor">True for a front door.</param>
/// <param name="Home">Which home of the building it belongs to, from the left.</param>
public readonly record struct FacadeOpening(int Storey, float Across, float Slot, bool IsDoor, int Home);

/// <summary>
/// Where a look's windows and doors stand on the front, and the colours its parts take beyond the
/// ones it names. The printed picture and the 3D model both lay out the front from here, so a window
/// drawn on the page is a window on the model.
/// </summary>
public static class LookFacade
{
    /// <summary>The share of the front's width kept clear at each end of a row of openings.</summary>
    public const float Margin = 0.08f;

    /// <summary>Where the chimney stands across the front, as a share of its width.</summary>
    public const float ChimneyAcross = 0.68f;

    private static readonly LookColor ChimneyBrick = new(0xA0, 0x5A, 0x40);

    /// <summary>How many homes a building of this kind joins: a semi-detached pair, a terrace of three.</summary>
    public static int Homes(string kind) => kind switch
    {
        "SemiDetached" => 2,
        "Townhouse" => 3,
        _ => 1,
    };

    /// <summary>
    /// The front's openings, storey by storey from the ground up, left to right. A detached house has its
    /// door in the middle of the ground floor; a semi-detached pair its two doors at the outer ends; each
    /// home of a terrace its door at its left.
    /// </summary>
    public static IReadOnlyList<FacadeOpening> Openings(HouseLook look, string kind)
    {
        ArgumentNullException.ThrowIfNull(look);
        var homes = Homes(kind);
        var openings = new List<FacadeOpening>();
        for (var storey = 0; storey < look.Windows.Count; storey++)
        {
            var perHome = look.Windows[storey] + (storey == 0 ? 1 : 0);
            if (perHome == 0)
            {
                continue;
            }

            if (kind == "Townhouse")
            {
                for (var home = 0; home < homes; home++)
                {
                    for (var c = 0; c < perHome; c++)
                    {
                        var inHome = Margin + ((1f - (2 * Margin)) * (c + 0.5f) / perHome);
                        openings.Add(new FacadeOpening(storey, (home + inHome) / homes, (1f - (2 * Margin)) / perHome / homes, storey == 0 && c == 0, home));
                    }
                }

                continue;
            }

            var n = perHome * homes;
            var slot = (1f - (2 * Margin)) / n;
            for (var c = 0; c < n; c++)
            {
                var door = storey == 0 && (homes == 1 ? c == n / 2 : c == 0 || c == n - 1);
                openings.Add(new FacadeOpening(storey, Margin + (slot * (c + 0.5f)), slot, door, c * homes / n));
            }
        }

        return openings;
    }

    /// <summary>The painted board under a porch canopy.</summary>
    public static readonly LookColor PorchBoard = new(0xF4, 0xF2, 0xEC);

    /// <summary>The stone coping along a terrace's gables.</summary>
    public static readonly LookColor Coping = new(0xD9, 0xD2, 0xC4);

    /// <summary>Window sills.</summary>
    public static readonly LookColor Sill = new(0xD8, 0xD3, 0xC8);

    /// <summary>
    /// How high a window stands in its storey, as shares of the storey's height from its floor, and
    /// how much of its slot it fills: tall windows down to the floor under a flat roof, sash windows
    /// otherwise, and a wide window where it is the only one beside the door.
    /// </summary>
    public static (float Bottom, float Top, float Width) WindowSpan(HouseLook look, int storey)
    {
        ArgumentNullException.ThrowIfNull(look);
        var flat = look.Roof.Shape == LookNames.Flat;
        var width = storey == 0 && look.Windows[0] == 1 ? 0.8f : flat ? 0.66f : 0.56f;
        return storey == 0
            ? (flat ? 0.06f : 0.22f, 0.82f, width)
            : (flat ? 0.08f : 0.22f, 0.8f, width);
    }

    /// <summary>The front door: from a step above the floor to this share of the ground storey, and its width as a share of the storey's height.</summary>
    public static (float Bottom, float Top, float Width) DoorSpan => (0.04f, 0.8f, 0.42f);

    /// <summary>A gable's height as a share of the width it spans: steeper over the narrow homes of a terrace.</summary>
    public static float GableRise(string kind) => kind == "Townhouse" ? 0.55f : 0.4f;

    /// <summary>A hipped roof's height as a share of a storey's.</summary>
    public const float HipRise = 0.9f;

    /// <summary>A mono-pitch roof's fall as a share of the width it spans.</summary>
    public const float MonoPitchRise = 0.3f;

    /// <summary>Whether each home has its own roof (a terrace's gables facing the street) rather than one roof over the building.</summary>
    public static bool RoofPerHome(HouseLook look, string kind)
    {
        ArgumentNullException.ThrowIfNull(look);
        return kind == "Townhouse" && look.Roof.Shape == LookNames.Gable;
    }

    /// <summary>The boards along a gable's edges: a terrace's stone coping, else the trim.</summary>
    public static LookColor BargeColor(HouseLook look, string kind)
    {
        ArgumentNullException.ThrowIfNull(look);
        return kind == "Townhouse" ? Coping : LookColor.Parse(look.Trim);
    }

    /// <summary>The chimney's bricks: the walls' own when they are brick, else a red brick.</summary>
    public static LookColor ChimneyColor(HouseLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        return look.Walls.Material == LookNames.Brick ? LookColor.Parse(look.Walls.Color) : ChimneyBrick;
    }

    /// <summary>The porch canopy: a little darker than a pitched roof, or than the trim under a flat one (its parapet's colour).</summary>
    public static LookColor PorchColor(HouseLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        return LookColor.Parse(LookNames.IsPitched(look.Roof.Shape) ? look.Roof.Color : look.Trim).Shade(0.9f);
    }

    /// <summary>
    /// A home's own door and wall colours: the homes of a terrace differ a little (their doors in the
    /// look's colour, terracotta and blue; their walls lighter and darker), the others take the look's.
    /// </summary>
    public static (LookColor Door, float WallTone) HomeColors(HouseLook look, string kind, int home)
    {
        ArgumentNullException.ThrowIfNull(look);
        var door = LookColor.Parse(look.Door);
        if (kind != "Townhouse")
        {
            return (door, 1f);
        }

        LookColor[] doors = [door, new(0xC8, 0x64, 0x3B), new(0x2F, 0x4E, 0x6E)];
        float[] tones = [1f, 1.14f, 0.88f];
        return (doors[home % doors.Length], tones[home % tones.Length]);
    }
}
