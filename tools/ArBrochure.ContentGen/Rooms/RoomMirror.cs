/*
 * Makes a left-right copy of a RoomScene by negating x wherever a position, direction or wall
 * depends on it. Mirror copies the plain settings, then rebuilds the lists of openings, blocks,
 * balls, lights and cameras through the two Flip helpers; the source scene is left unchanged.
 */
using System.Numerics;

namespace ArBrochure.ContentGen.Rooms;

/// <summary>Mirrors a furnished room left to right (x to -x), so two houses can share a plan in opposite hands.</summary>
public static class RoomMirror
{
    /// <summary>
    /// A property added to RoomScene must be copied here too, or mirrored rooms silently fall back
    /// to its default.
    /// </summary>
    public static RoomScene Mirror(RoomScene s)
    {
        var m = new RoomScene
        {
            Id = s.Id,
            Title = s.Title,
            Width = s.Width,
            Depth = s.Depth,
            Height = s.Height,
            Floor = s.Floor,
            Walls = s.Walls,
            FeatureWall = s.FeatureWall,
            FeatureWallSide = Flip(s.FeatureWallSide),
            Ceiling = s.Ceiling,
            Skirting = s.Skirting,
            TileHeight = s.TileHeight,
            WallTiles = s.WallTiles,
            SunDirection = Flip(s.SunDirection),
            SunColor = s.SunColor,
            SkyLight = s.SkyLight,
            Ambient = s.Ambient,
            Exposure = s.Exposure,
            Seed = s.Seed,
            PanoramaEye = Flip(s.PanoramaEye),
            PanoramaHeadingDegrees = -s.PanoramaHeadingDegrees,
        };

        foreach (var o in s.Openings)
        {
            // U counts from the left edge seen from inside, and mirroring swaps left and right. An
            // east window at 3.8, 1.4 wide on a 6.0 wall, becomes a west window at 6.0 - 3.8 - 1.4
            // = 0.8.
            var length = o.Wall is Wall.North or Wall.South ? s.Width : s.Depth;
            m.Openings.Add(o with { Wall = Flip(o.Wall), U = length - o.U - o.Width });
        }

        foreach (var b in s.Blocks)
        {
            // Negating x reverses its order, so Max supplies the new Min: x from -1.55 to -1.25
            // becomes 1.25 to 1.55.
            m.Blocks.Add(b with { Min = new Vector3(-b.Max.X, b.Min.Y, b.Min.Z), Max = new Vector3(-b.Min.X, b.Max.Y, b.Max.Z) });
        }

        foreach (var ball in s.Balls)
        {
            m.Balls.Add(ball with { Centre = Flip(ball.Centre) });
        }

        foreach (var l in s.Lights)
        {
            m.Lights.Add(l with { Position = Flip(l.Position) });
        }

        foreach (var (eye, target) in s.PhotoCameras)
        {
            m.PhotoCameras.Add((Flip(eye), Flip(target)));
        }

        return m;
    }

    private static Vector3 Flip(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static Wall Flip(Wall w) => w switch
    {
        Wall.East => Wall.West,
        Wall.West => Wall.East,
        _ => w,
    };
}
