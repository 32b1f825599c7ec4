using System.Numerics;

namespace ArBrochure.ContentGen.Rooms;

/// <summary>How a surface is shaded; each kind is a small procedural texture.</summary>
public enum Surface
{
    Paint,
    Planks,
    Tiles,
    Fabric,
    Wood,
    Rug,
    Art,
    Metal,
    Emissive,
    Mirror,
    Leaves,
    Ceramic,
    Books,
    Cabinet,
    Screen,
    Duvet,
    Fire,
}

/// <summary>A surface kind with its colours (linear RGB) and one size parameter (tile size, board width...).</summary>
public readonly record struct Material(Surface Kind, Vector3 A, Vector3 B, Vector3 C, float Size = 0.3f, int Seed = 0)
{
    public static Material Of(Surface kind, uint a, uint b = 0, uint c = 0, float size = 0.3f, int seed = 0) =>
        new(kind, Colors.Linear(a), Colors.Linear(b), Colors.Linear(c), size, seed);
}

/// <summary>The room's walls are numbered by the direction they face from the centre.</summary>
public enum Wall
{
    North, // z = -depth/2
    East,  // x = +width/2
    South, // z = +depth/2
    West,  // x = -width/2
}

/// <summary>A window or door cut into a wall: u from the wall's left edge seen from inside, v from the floor, in metres.</summary>
public readonly record struct Opening(Wall Wall, float U, float V, float Width, float Height, bool IsDoor, Material Frame);

/// <summary>An axis-aligned box of furniture; thin parts such as lamp cords cast no shadow.</summary>
public readonly record struct Block(Vector3 Min, Vector3 Max, Material Material, bool CastsShadow = true);

/// <summary>A sphere (plant foliage, globe lamps).</summary>
public readonly record struct Ball(Vector3 Centre, float Radius, Material Material);

/// <summary>A point light; shadows are cast by blocks when <see cref="Shadows"/> is set.</summary>
public readonly record struct PointLight(Vector3 Position, Vector3 Color, bool Shadows);

/// <summary>Everything the tracer needs for one room: a box with openings, furniture, lights and the view outside.</summary>
public sealed class RoomScene
{
    public required string Id { get; init; }
    public required string Title { get; init; }
    public float Width { get; init; } = 5f;
    public float Depth { get; init; } = 5f;
    public float Height { get; init; } = 2.6f;
    public required Material Floor { get; init; }
    public required Material Walls { get; init; }
    public Material? FeatureWall { get; init; }
    public Wall FeatureWallSide { get; init; } = Wall.West;
    public Material Ceiling { get; init; } = Material.Of(Surface.Paint, 0xF4F2EE);
    public Material Skirting { get; init; } = Material.Of(Surface.Paint, 0xF1EEE8);

    /// <summary>Wall tiles up to this height (bathrooms, kitchen splashbacks); 0 for none.</summary>
    public float TileHeight { get; init; }
    public Material WallTiles { get; init; } = Material.Of(Surface.Tiles, 0xE9E6E0, 0xBDB6AA, 0, 0.2f);

    public List<Opening> Openings { get; } = [];
    public List<Block> Blocks { get; } = [];
    public List<Ball> Balls { get; } = [];
    public List<PointLight> Lights { get; } = [];

    /// <summary>Direction towards the sun (normalised).</summary>
    public Vector3 SunDirection { get; init; } = Vector3.Normalize(new Vector3(-0.5f, 0.55f, -0.65f));
    public Vector3 SunColor { get; init; } = new(3.0f, 2.7f, 2.25f);
    public Vector3 SkyLight { get; init; } = new(1.5f, 1.7f, 2.0f);
    public Vector3 Ambient { get; init; } = new(0.23f, 0.22f, 0.21f);
    public float Exposure { get; init; } = 1.1f;
    public int Seed { get; init; }

    /// <summary>Eye point of the 360-degree view.</summary>
    public Vector3 PanoramaEye { get; init; } = new(0, 1.55f, 0);

    /// <summary>Viewing direction at the panorama's horizontal centre (the image centre looks this way).</summary>
    public float PanoramaHeadingDegrees { get; init; }

    /// <summary>Cameras of the room photos: eye and the point looked at.</summary>
    public List<(Vector3 Eye, Vector3 Target)> PhotoCameras { get; } = [];
}
