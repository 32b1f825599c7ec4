/*
 * Builds furnished room scenes from a handful of fixed plans, each coloured by a RoomStyle. All
 * pairs houses with calls to LivingRoom, Kitchen, Bedroom and Bathroom, passing some results
 * through RoomMirror for the opposite hand. Every plan works in the same order: set up a
 * RoomScene, wrap it in a RoomBuilder that furnishes it, add the photo cameras, and return the
 * scene. Positions are literal numbers that depend on the room's size and on one another, so
 * moving one piece often means moving its neighbours.
 */
using System.Numerics;
using ArBrochure.ContentGen.Brand;

namespace ArBrochure.ContentGen.Rooms;

/// <summary>The rooms shown for each house: which rooms, furnished in the house's style.</summary>
public static class RoomCatalogue
{
    /// <summary>A house and the rooms it shows, in order (the first is the house's main 360-degree view).</summary>
    public sealed record HouseRooms(PrintedHouse House, RoomStyle Style, IReadOnlyList<RoomScene> Rooms);

    /// <summary>The rooms of the six campaign houses that the pages list; a house without rooms here uses existing ones.</summary>
    public static IReadOnlyList<HouseRooms> All(BrochureContent content)
    {
        // Gives null when the content has no house with this id. The rooms come as a delegate so
        // that scenes are built just for houses that are found.
        HouseRooms? Rooms(string id, RoomStyle style, Func<IReadOnlyList<RoomScene>> rooms) =>
            content.Find(id) is { } house ? new HouseRooms(house, style, rooms()) : null;
        // The style is named once for the record and again inside the lambda; HouseRooms.Style
        // matches the scenes only while both name the same one. Room order matters, as the first
        // is the main view.
        HouseRooms?[] all =
        [
            // Plans are shared between houses in opposite hands (mirrored), each in the house's own palette.
            Rooms("maple", RoomStyles.Maple, () => [LivingRoom(RoomStyles.Maple), Kitchen(RoomStyles.Maple)]),
            Rooms("birch", RoomStyles.Birch, () => [RoomMirror.Mirror(LivingRoom(RoomStyles.Birch)), Bedroom(RoomStyles.Birch)]),
            Rooms("rowan", RoomStyles.Rowan, () => [RoomMirror.Mirror(Kitchen(RoomStyles.Rowan)), RoomMirror.Mirror(Bathroom(RoomStyles.Rowan))]),
            Rooms("willow", RoomStyles.Willow, () => [LivingRoom(RoomStyles.Willow, fireplace: true), RoomMirror.Mirror(Bedroom(RoomStyles.Willow))]),
            Rooms("hazel", RoomStyles.Hazel, () => [Kitchen(RoomStyles.Hazel), Bathroom(RoomStyles.Hazel)]),
            Rooms("linden", RoomStyles.Linden, () => [RoomMirror.Mirror(LivingRoom(RoomStyles.Linden, fireplace: true)), Bedroom(RoomStyles.Linden)]),
        ];
        // OfType drops the nulls of houses that were not found and keeps the order of the rest, so
        // the result may be shorter than the table or empty.
        return [.. all.OfType<HouseRooms>()];
    }

    /// <summary>
    /// FloorB takes a different place in the two cases: second colour for planks, third for tiles,
    /// where a fixed grey is second. The plankWidth argument has no effect on a tiled floor, which
    /// uses 0.6.
    /// </summary>
    private static Material Floor(RoomStyle s, float plankWidth = 0.19f) => s.PlankFloor
        ? Material.Of(Surface.Planks, s.FloorA, s.FloorB, 0, plankWidth, s.Seed)
        : Material.Of(Surface.Tiles, s.FloorA, 0xA8A29A, s.FloorB, 0.6f, s.Seed);

    private static Material Paint(uint c, int seed = 0) => Material.Of(Surface.Paint, c, seed: seed);

    /// <summary>
    /// Free-standing pieces use coordinates from the middle of the floor, so x stays within ±2.7
    /// and z within ±3.0 here, while wall pieces take an offset along their wall. The fireplace
    /// flag swaps a single item, the one on the east wall.
    /// </summary>
    public static RoomScene LivingRoom(RoomStyle s, bool fireplace = false)
    {
        var scene = new RoomScene
        {
            Id = "living-room",
            Title = "Living room",
            Width = 5.4f,
            Depth = 6.0f,
            Height = 2.6f,
            Floor = Floor(s),
            Walls = Paint(s.Wall, s.Seed),
            FeatureWall = Paint(s.FeatureWall, s.Seed + 1),
            FeatureWallSide = Wall.West,
            SunDirection = s.Sun,
            Seed = s.Seed,
            PanoramaEye = new Vector3(0.4f, 1.55f, 0.4f),
            PanoramaHeadingDegrees = -60,
        };
        // The builder is not kept after this method; what it adds has to land in the scene, which
        // is all that is returned.
        var b = new RoomBuilder(scene);
        // The seed offsets give the three fabrics and the wood different seeds although they come
        // from one style.
        var fabric = Material.Of(Surface.Fabric, s.Sofa, seed: s.Seed);
        var cushion = Material.Of(Surface.Fabric, s.Cushion, seed: s.Seed + 1);
        var accent = Material.Of(Surface.Fabric, s.Accent, seed: s.Seed + 2);
        var wood = Material.Of(Surface.Wood, s.Wood, seed: s.Seed + 3);

        // Centred in the 5.4 wide wall: 1.3 + 2.8 + 1.3. Its top is at 0.45 + 1.85 = 2.3, under
        // the 2.6 ceiling.
        b.Window(Wall.North, 1.3f, 0.45f, 2.8f, 1.85f);
        b.Window(Wall.East, 3.8f, 0.85f, 1.4f, 1.35f);
        b.Door(Wall.South, 0.5f, s.Door);

        // The seating group hangs together: the sofa's middle is at 3.6, and 6.0 - 3.6 = 2.4 is
        // the offset of the television or fireplace opposite. 2.4 - 3.0 = -0.6 is the z of the
        // rug, coffee table and pendant. Move these as one.
        b.Sofa(Wall.West, 2.4f, 4.8f, fabric, cushion, accent);
        b.Art(Wall.West, 3.2f, 1.6f, 1.0f, 0.72f, s.ArtSky, s.ArtLand, s.Seed);
        b.Art(Wall.West, 4.25f, 1.55f, 0.5f, 0.66f, s.ArtLand, s.ArtSky, s.Seed + 5);
        b.Rug(new Vector3(-1.05f, 0, -0.6f), 2.9f, 2.2f, Material.Of(Surface.Rug, s.RugA, s.RugB, s.RugC, seed: s.Seed));
        b.Table(new Vector3(-1.3f, 0, -0.6f), 1.1f, 0.62f, 0.42f, wood);
        // Rests on the coffee table, so its base of 0.42 must equal the table's height.
        b.Box(new Vector3(-1.55f, 0.42f, -0.8f), new Vector3(-1.25f, 0.46f, -0.58f), Material.Of(Surface.Ceramic, s.Accent));
        if (fireplace)
        {
            b.Fireplace(Wall.East, 2.4f, wood, s.ArtSky, s.ArtLand, s.Seed);
        }
        else
        {
            b.TvUnit(Wall.East, 2.4f, wood);
        }

        b.Armchair(new Vector3(0.3f, 0, 1.5f), Wall.South, accent, cushion);
        b.FloorLamp(new Vector3(-2.35f, 0, 1.05f));
        b.Table(new Vector3(-2.35f, 0, -2.25f), 0.45f, 0.45f, 0.55f, wood);
        // Stands on the side table placed just above: same x and z, with y equal to that table's
        // height of 0.55.
        b.TableLamp(new Vector3(-2.35f, 0.55f, -2.25f));
        b.Bookshelf(Wall.South, 2.6f, 4.6f, 2.0f, wood, accent, fabric);
        b.Plant(new Vector3(2.25f, 0, -2.45f), 1.1f, 0xE9E2D6);
        b.Plant(new Vector3(-0.1f, 0, -2.55f), 0.7f, 0xC8643B);
        b.Pendant(new Vector3(-1.2f, 2.05f, -0.6f), 0.2f);

        // The pairs hold the camera's position first, at about standing eye height, then the point
        // it looks at. Both must suit the furniture above, as moving a piece can block a view.
        scene.PhotoCameras.Add((new Vector3(2.2f, 1.45f, 2.5f), new Vector3(-1.6f, 0.75f, -1.2f)));
        scene.PhotoCameras.Add((new Vector3(-0.6f, 1.4f, 2.6f), new Vector3(0.6f, 0.95f, -2.8f)));
        scene.PhotoCameras.Add((new Vector3(1.7f, 1.2f, -0.2f), new Vector3(-2.6f, 0.85f, -0.7f)));
        return scene;
    }

    public static RoomScene Kitchen(RoomStyle s)
    {
        var scene = new RoomScene
        {
            Id = "kitchen",
            Title = "Kitchen and dining",
            Width = 5.0f,
            Depth = 5.6f,
            Height = 2.6f,
            Floor = Floor(s, 0.16f),
            Walls = Paint(s.Wall, s.Seed),
            FeatureWall = Paint(s.FeatureWall, s.Seed + 1),
            FeatureWallSide = Wall.South,
            SunDirection = s.Sun,
            Seed = s.Seed + 10,
            PanoramaEye = new Vector3(1.5f, 1.55f, 0.8f),
            PanoramaHeadingDegrees = 0,
        };
        var b = new RoomBuilder(scene);
        var cabinets = Material.Of(Surface.Cabinet, s.Cabinet, 0, 0x8C8C88, 0.6f, s.Seed);
        // The first two colours are the same, so the tile surface shows no contrast between them
        // and the worktop reads as one slab.
        var worktop = Material.Of(Surface.Tiles, s.Worktop, s.Worktop, 0, 3f, s.Seed + 4);
        var splash = Material.Of(Surface.Tiles, 0xF2F0EC, 0xC9C4BA, 0, 0.1f, s.Seed + 5);
        var wood = Material.Of(Surface.Wood, s.Wood, seed: s.Seed + 3);
        var accent = Material.Of(Surface.Fabric, s.Accent, seed: s.Seed + 2);

        b.Window(Wall.North, 1.9f, 1.05f, 1.2f, 1.05f);
        b.Window(Wall.West, 1.5f, 0.3f, 1.6f, 2.0f);
        b.Door(Wall.South, 3.6f, s.Door);
        // The run leaves 0.3 free at both ends of the 5.0 wall. Its last two numbers, 1.8 to 3.2,
        // bracket the window at 1.9 to 3.1 with 0.1 to spare on both sides, so they must follow
        // the window if it moves.
        b.KitchenRun(Wall.North, 0.3f, 4.7f, cabinets, worktop, splash, 1.8f, 3.2f);
        b.Fridge(Wall.East, 0.7f);
        b.Island(new Vector3(0, 0, -0.45f), 2.2f, 0.95f, cabinets, worktop);
        foreach (var x in new[] { -0.65f, 0f, 0.65f })
        {
            // The island's near edge is at -0.45 + 0.475 = 0.025, so stools at 0.25 stand just
            // clear of it.
            b.Stool(new Vector3(x, 0, 0.25f), accent);
            // Three lamps hang in line with the stools, but just the middle one casts shadows. The
            // exact comparison with 0 holds because x comes straight from the literal list.
            b.Pendant(new Vector3(x, 1.75f, -0.45f), 0.1f, shadows: x == 0, power: 0.45f);
        }

        b.Table(new Vector3(0, 0, 1.85f), 1.6f, 0.9f, 0.75f, wood);
        foreach (var x in new[] { -0.45f, 0.45f })
        {
            // The table spans z 1.4 to 2.3; the chairs stand 0.15 outside both edges and face
            // inwards, along +Z on the near side and -Z on the other.
            b.Chair(new Vector3(x, 0, 1.25f), Vector3.UnitZ, accent, wood);
            b.Chair(new Vector3(x, 0, 2.45f), -Vector3.UnitZ, accent, wood);
        }

        // Sits on the dining table, whose height is 0.75.
        b.Box(new Vector3(-0.15f, 0.75f, 1.75f), new Vector3(0.15f, 0.9f, 1.95f), Material.Of(Surface.Ceramic, 0xF4F1EA));
        b.Plant(new Vector3(-2.1f, 0, 2.4f), 1.0f, 0xE9E2D6);
        b.Art(Wall.East, 3.6f, 1.55f, 0.9f, 0.65f, s.ArtSky, s.ArtLand, s.Seed + 7);
        b.Pendant(new Vector3(0, 2.0f, 1.85f), 0.22f, power: 0.7f);

        scene.PhotoCameras.Add((new Vector3(1.9f, 1.5f, 2.4f), new Vector3(-0.5f, 0.9f, -1.9f)));
        scene.PhotoCameras.Add((new Vector3(-1.9f, 1.4f, 1.4f), new Vector3(0.9f, 1.0f, -2.0f)));
        scene.PhotoCameras.Add((new Vector3(1.6f, 1.35f, -0.9f), new Vector3(-0.8f, 0.8f, 2.0f)));
        return scene;
    }

    /// <summary>
    /// Unlike the living room and kitchen, this plan flips the sun's X, so the light arrives from
    /// the opposite side across the room's width at an unchanged height.
    /// </summary>
    public static RoomScene Bedroom(RoomStyle s)
    {
        var scene = new RoomScene
        {
            Id = "bedroom",
            Title = "Main bedroom",
            Width = 4.4f,
            Depth = 4.8f,
            Height = 2.5f,
            Floor = Floor(s, 0.15f),
            Walls = Paint(s.Wall, s.Seed),
            FeatureWall = Paint(s.FeatureWall, s.Seed + 1),
            FeatureWallSide = Wall.North,
            SunDirection = new Vector3(-s.Sun.X, s.Sun.Y, s.Sun.Z),
            Seed = s.Seed + 20,
            PanoramaEye = new Vector3(0.2f, 1.55f, 0.8f),
            PanoramaHeadingDegrees = 0,
        };
        var b = new RoomBuilder(scene);
        var headboard = Material.Of(Surface.Fabric, s.Cushion, seed: s.Seed);
        var duvet = Material.Of(Surface.Duvet, 0xF5F2EA, size: 0.3f, seed: s.Seed + 1);
        var throwMat = Material.Of(Surface.Fabric, s.Accent, seed: s.Seed + 2);
        var wood = Material.Of(Surface.Wood, s.Wood, seed: s.Seed + 3);

        b.Window(Wall.West, 1.6f, 0.6f, 1.6f, 1.6f);
        b.Door(Wall.South, 0.4f, s.Door);
        b.Bed(Wall.North, 2.2f, 1.6f, 2.05f, headboard, duvet, throwMat);
        // The bed is centred at 2.2 on the 4.4 wall and the tables stand 1.12 to either side (1.08
        // and 3.32). With the bed 1.6 wide, that puts their middles 0.32 beyond its edges.
        b.BedsideTable(Wall.North, 1.08f, wood);
        b.BedsideTable(Wall.North, 3.32f, wood);
        b.Art(Wall.North, 2.2f, 1.65f, 1.2f, 0.55f, s.ArtSky, s.ArtLand, s.Seed + 9);
        b.Wardrobe(Wall.East, 2.6f, 4.6f, Material.Of(Surface.Cabinet, s.Cabinet, 0, 0x8C8C88, 0.5f, s.Seed));
        b.Rug(new Vector3(0, 0, 0.05f), 2.4f, 1.6f, Material.Of(Surface.Rug, s.RugA, s.RugB, s.RugC, seed: s.Seed + 4));
        // Reuses the throw and headboard fabrics, which ties the chair to the bed and needs no
        // further material.
        b.Armchair(new Vector3(-1.45f, 0, 1.55f), Wall.South, throwMat, headboard);
        b.Plant(new Vector3(-1.85f, 0, -2.0f), 0.9f, 0xE9E2D6);
        b.Pendant(new Vector3(0, 2.1f, 0), 0.18f, shadows: false, power: 0.8f);

        scene.PhotoCameras.Add((new Vector3(1.05f, 1.45f, 2.2f), new Vector3(-0.5f, 0.6f, -1.6f)));
        scene.PhotoCameras.Add((new Vector3(-1.5f, 1.4f, 1.9f), new Vector3(0.8f, 0.8f, -1.5f)));
        return scene;
    }

    /// <summary>
    /// The floor is tiled whatever the style's PlankFloor says, so the Floor helper is bypassed;
    /// the tile size is 0.3 instead of 0.6. This plan sets no feature wall but does set wall tiles
    /// and its own ambient light.
    /// </summary>
    public static RoomScene Bathroom(RoomStyle s)
    {
        var scene = new RoomScene
        {
            Id = "bathroom",
            Title = "Family bathroom",
            Width = 3.0f,
            Depth = 3.4f,
            Height = 2.5f,
            Floor = Material.Of(Surface.Tiles, s.FloorA, 0x9C968E, s.FloorB, 0.3f, s.Seed),
            Walls = Paint(s.Wall, s.Seed),
            TileHeight = 1.25f,
            WallTiles = Material.Of(Surface.Tiles, 0xEEF0EF, 0xC5C7C4, 0, 0.15f, s.Seed + 1),
            SunDirection = s.Sun,
            Seed = s.Seed + 30,
            PanoramaEye = new Vector3(0.2f, 1.55f, 0.5f),
            PanoramaHeadingDegrees = 0,
            Ambient = new(0.28f, 0.28f, 0.28f),
        };
        var b = new RoomBuilder(scene);
        // The sill at 1.35 lies 0.1 above the top of the wall tiles at 1.25, so the window opening
        // does not cut into them; raising TileHeight past 1.35 would change that.
        b.Window(Wall.West, 1.1f, 1.35f, 0.9f, 0.8f);
        b.Door(Wall.South, 0.3f, s.Door, 0.8f);
        // The tub takes 0.1 to 1.8 of the 3.0 wide north wall. The vanity at 1.4 and toilet at
        // 2.75 share the 3.4 long east wall.
        b.Bathtub(Wall.North, 0.1f, 1.8f);
        b.Vanity(Wall.East, 1.4f, Material.Of(Surface.Wood, s.Wood, seed: s.Seed));
        b.Toilet(Wall.East, 2.75f);
        b.TowelRail(Wall.West, 0.45f, Material.Of(Surface.Fabric, s.Accent, seed: s.Seed + 2));
        b.Plant(new Vector3(-1.2f, 0, -0.35f), 0.6f, 0xF4F1EA);
        b.Pendant(new Vector3(0, 2.25f, 0), 0.12f, shadows: false, power: 0.6f);

        scene.PhotoCameras.Add((new Vector3(0.9f, 1.5f, 1.45f), new Vector3(-0.7f, 0.8f, -1.3f)));
        scene.PhotoCameras.Add((new Vector3(-0.9f, 1.5f, 1.4f), new Vector3(1.2f, 1.1f, -0.3f)));
        return scene;
    }
}
