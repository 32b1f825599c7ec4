/*
 * Furnishes a RoomScene by appending axis-aligned blocks, balls, wall openings and point lights to
 * its lists. Furniture that stands against a wall is given in wall coordinates, which Origin,
 * Along and RoomTracer.InwardNormal turn into a frame for Local; free-standing pieces take a floor
 * position and use Box, or Local with a frame of their own. Positions are fixed from the scene's
 * width and depth at the moment of the call. Nothing checks for overlaps or for pieces leaving the
 * room, so callers must choose coordinates that fit.
 */
using System.Numerics;

namespace ArBrochure.ContentGen.Rooms;

/// <summary>Places windows, doors and furniture in a room, in wall coordinates or on the floor plan.</summary>
public sealed class RoomBuilder(RoomScene scene)
{
    private static readonly Material WhiteFrame = Material.Of(Surface.Paint, 0xF3F1EC);
    private static readonly Material DarkLegs = Material.Of(Surface.Wood, 0x3B2E25);
    private static readonly Material Brass = Material.Of(Surface.Metal, 0xC9A45A);
    private static readonly Material Black = Material.Of(Surface.Metal, 0x2A2A2A);
    /// <summary>
    /// Shared by the lamp shades, the pendant ball and the vanity bar. It only colours the surface;
    /// each fixture adds its PointLight separately, so a change of tint here needs a matching one
    /// in LampLight.
    /// </summary>
    private static readonly Material WarmGlow = Material.Of(Surface.Emissive, 0xFFE2B0, size: 2.2f);
    /// <summary>
    /// Base colour that each lamp scales to its own strength: 0.7 for a table lamp, 0.8 for the
    /// vanity, 1.3 for a floor lamp and 2.2 times power for a pendant. The fireplace glow has its
    /// own colour.
    /// </summary>
    private static readonly Vector3 LampLight = new(0.55f, 0.42f, 0.26f);

    public RoomScene Scene => scene;

    /// <summary>
    /// The room is centred on x = 0 and z = 0, so walls lie at plus and minus half the width and
    /// depth; the floor is y = 0.
    /// </summary>
    private float Hw => scene.Width / 2f;
    private float Hd => scene.Depth / 2f;

    /// <summary>Wall length along u.</summary>
    public float Length(Wall wall) => wall is Wall.North or Wall.South ? scene.Width : scene.Depth;

    /// <summary>
    /// The corner where u = 0. It must stay paired with Along: each wall starts where the previous
    /// one ends, in the order North, East, South, West. In a room 4 wide and 3 deep, North runs
    /// from (-2, -1.5) to (2, -1.5) in x and z, and East starts there.
    /// </summary>
    private Vector3 Origin(Wall wall) => wall switch
    {
        Wall.North => new Vector3(-Hw, 0, -Hd),
        Wall.East => new Vector3(Hw, 0, -Hd),
        Wall.South => new Vector3(Hw, 0, Hd),
        _ => new Vector3(-Hw, 0, Hd),
    };

    /// <summary>
    /// Unit direction of growing u. South and West run towards negative x and z, so u is measured
    /// from the left end as seen by someone inside facing the wall.
    /// </summary>
    private static Vector3 Along(Wall wall) => wall switch
    {
        Wall.North => Vector3.UnitX,
        Wall.East => Vector3.UnitZ,
        Wall.South => -Vector3.UnitX,
        _ => -Vector3.UnitZ,
    };

    /// <summary>A box given along a wall: u from its left end, height y, and distance d from the wall surface.</summary>
    public void AgainstWall(Wall wall, float u0, float u1, float y0, float y1, float d0, float d1, Material m)
    {
        Local(Origin(wall), Along(wall), RoomTracer.InwardNormal(wall), u0, u1, y0, y1, d0, d1, m);
    }

    /// <summary>A box in a local frame (side axis s, forward axis f, both horizontal and axis-aligned).</summary>
    public void Local(Vector3 origin, Vector3 s, Vector3 f, float s0, float s1, float y0, float y1, float f0, float f1, Material m)
    {
        // Opposite corners of the box. Only these two are transformed, so s and f must be
        // perpendicular unit vectors along x or z; with a diagonal frame they would no longer span
        // the intended box.
        var a = origin + (s * s0) + (f * f0) + new Vector3(0, y0, 0);
        var b = origin + (s * s1) + (f * f1) + new Vector3(0, y1, 0);
        // Sorting per axis is needed because s or f may point in a negative direction. On the
        // South wall of a room 4 wide, u 1 to 2 becomes x 1 to 0, which is stored as 0 to 1.
        scene.Blocks.Add(new Block(Vector3.Min(a, b), Vector3.Max(a, b), m));
    }

    public void Box(Vector3 min, Vector3 max, Material m) => scene.Blocks.Add(new Block(Vector3.Min(min, max), Vector3.Max(min, max), m));

    /// <summary>
    /// Here u and v give the lower left corner of the opening, v being the height above the floor.
    /// The added sill has its top at v, reaches 0.05 past each side and stands 0.14 into the room.
    /// </summary>
    public void Window(Wall wall, float u, float v, float width, float height)
    {
        scene.Openings.Add(new Opening(wall, u, v, width, height, false, WhiteFrame));
        AgainstWall(wall, u - 0.05f, u + width + 0.05f, v - 0.04f, v, 0, 0.14f, WhiteFrame);
    }

    /// <summary>
    /// The opening starts at the floor, and the trim lies outside it, 0.07 wide on both sides and
    /// above. Leave at least that much wall free around u and u + width.
    /// </summary>
    public void Door(Wall wall, float u, uint color, float width = 0.9f, float height = 2.05f)
    {
        scene.Openings.Add(new Opening(wall, u, 0, width, height, true, Material.Of(Surface.Paint, color)));
        AgainstWall(wall, u - 0.07f, u, 0, height + 0.07f, 0, 0.025f, WhiteFrame);
        AgainstWall(wall, u + width, u + width + 0.07f, 0, height + 0.07f, 0, 0.025f, WhiteFrame);
        AgainstWall(wall, u - 0.07f, u + width + 0.07f, height, height + 0.07f, 0, 0.025f, WhiteFrame);
    }

    /// <summary>
    /// Base, back and two 0.18 wide arms come first, then cushions between the arms, pillows and
    /// feet. The back starts 0.06 from the wall. The two pillows need a sofa at least 1.2 wide to
    /// stay apart.
    /// </summary>
    public void Sofa(Wall wall, float u0, float u1, Material fabric, Material cushion, Material pillow)
    {
        AgainstWall(wall, u0, u1, 0.08f, 0.42f, 0.06f, 0.95f, fabric);
        AgainstWall(wall, u0 + 0.18f, u1 - 0.18f, 0.42f, 0.86f, 0.06f, 0.3f, fabric);
        AgainstWall(wall, u0, u0 + 0.18f, 0.42f, 0.64f, 0.06f, 0.95f, fabric);
        AgainstWall(wall, u1 - 0.18f, u1, 0.42f, 0.64f, 0.06f, 0.95f, fabric);
        // The 0.36 is both arms together. A sofa 2.2 wide leaves 1.84, giving three seats of about
        // 0.61; one 1.9 wide leaves 1.54, giving two of 0.77.
        var seats = (u1 - u0 - 0.36f) > 1.6f ? 3 : 2;
        var w = (u1 - u0 - 0.36f) / seats;
        for (var i = 0; i < seats; i++)
        {
            // Starting 0.01 in and making the cushion 0.02 narrower than its share leaves a
            // visible 0.02 gap between neighbours.
            var a = u0 + 0.18f + (i * w) + 0.01f;
            AgainstWall(wall, a, a + w - 0.02f, 0.42f, 0.55f, 0.3f, 0.94f, cushion);
            AgainstWall(wall, a, a + w - 0.02f, 0.55f, 0.84f, 0.3f, 0.46f, cushion);
        }

        AgainstWall(wall, u0 + 0.22f, u0 + 0.6f, 0.55f, 0.86f, 0.46f, 0.6f, pillow);
        AgainstWall(wall, u1 - 0.6f, u1 - 0.22f, 0.55f, 0.86f, 0.46f, 0.6f, pillow);
        foreach (var lu in new[] { u0 + 0.06f, u1 - 0.1f })
        {
            AgainstWall(wall, lu, lu + 0.04f, 0, 0.08f, 0.12f, 0.16f, DarkLegs);
            AgainstWall(wall, lu, lu + 0.04f, 0, 0.08f, 0.85f, 0.89f, DarkLegs);
        }
    }

    /// <summary>
    /// The wall only sets the orientation: the back faces it and the seat opens the other way,
    /// while the chair stays at centre on the floor plan.
    /// </summary>
    public void Armchair(Vector3 centre, Wall backTowards, Material fabric, Material cushion)
    {
        var f = RoomTracer.InwardNormal(backTowards);
        var s = Along(backTowards);
        // Moves the origin to the rear of the chair, so forward distances run from 0 at the back
        // to 0.85 at the front.
        var o = centre - (f * 0.45f);
        Local(o, s, f, -0.42f, 0.42f, 0.1f, 0.42f, 0, 0.85f, fabric);
        Local(o, s, f, -0.42f, 0.42f, 0.42f, 0.9f, 0, 0.2f, fabric);
        Local(o, s, f, -0.42f, -0.28f, 0.42f, 0.62f, 0, 0.85f, fabric);
        Local(o, s, f, 0.28f, 0.42f, 0.42f, 0.62f, 0, 0.85f, fabric);
        Local(o, s, f, -0.27f, 0.27f, 0.42f, 0.53f, 0.2f, 0.84f, cushion);
        foreach (var a in new[] { -0.38f, 0.34f })
        {
            Local(o, s, f, a, a + 0.04f, 0, 0.1f, 0.05f, 0.09f, DarkLegs);
            Local(o, s, f, a, a + 0.04f, 0, 0.1f, 0.76f, 0.8f, DarkLegs);
        }
    }

    /// <summary>
    /// The height is that of the upper surface, and the top is 0.04 thick below it. Legs take the
    /// material of the top when none is given.
    /// </summary>
    public void Table(Vector3 centre, float sizeX, float sizeZ, float height, Material top, Material? legs = null)
    {
        var l = legs ?? top;
        Box(new Vector3(centre.X - (sizeX / 2), height - 0.04f, centre.Z - (sizeZ / 2)), new Vector3(centre.X + (sizeX / 2), height, centre.Z + (sizeZ / 2)), top);
        foreach (var sx in new[] { -1f, 1f })
        {
            foreach (var sz in new[] { -1f, 1f })
            {
                // Leg centres sit 0.06 inside the edges. With legs 0.05 thick, their outer faces
                // end up 0.035 in from the edge of the top.
                var x = centre.X + (sx * ((sizeX / 2) - 0.06f));
                var z = centre.Z + (sz * ((sizeZ / 2) - 0.06f));
                Box(new Vector3(x - 0.025f, 0, z - 0.025f), new Vector3(x + 0.025f, height - 0.04f, z + 0.025f), l);
            }
        }
    }

    /// <summary>
    /// The direction in facing must be a horizontal unit vector along x or z, as Local requires.
    /// The backrest goes on the opposite side, just behind the seat.
    /// </summary>
    public void Chair(Vector3 centre, Vector3 facing, Material seat, Material frame)
    {
        // Quarter turn of facing within the floor plane, giving the sideways axis: facing +z
        // yields +x.
        var s = new Vector3(facing.Z, 0, -facing.X);
        var o = centre;
        Local(o, s, facing, -0.22f, 0.22f, 0.44f, 0.48f, -0.22f, 0.22f, seat);
        Local(o, s, facing, -0.22f, 0.22f, 0.48f, 0.9f, -0.24f, -0.2f, frame);
        foreach (var a in new[] { -0.2f, 0.17f })
        {
            Local(o, s, facing, a, a + 0.03f, 0, 0.44f, -0.2f, -0.17f, frame);
            Local(o, s, facing, a, a + 0.03f, 0, 0.44f, 0.17f, 0.2f, frame);
        }
    }

    public void Rug(Vector3 centre, float sizeX, float sizeZ, Material m)
    {
        Box(new Vector3(centre.X - (sizeX / 2), 0, centre.Z - (sizeZ / 2)), new Vector3(centre.X + (sizeX / 2), 0.012f, centre.Z + (sizeZ / 2)), m);
    }

    /// <summary>
    /// The height is where the shade begins; the lamp as a whole reaches 0.3 higher.
    /// </summary>
    public void FloorLamp(Vector3 foot, float height = 1.55f)
    {
        Box(new Vector3(foot.X - 0.14f, 0, foot.Z - 0.14f), new Vector3(foot.X + 0.14f, 0.03f, foot.Z + 0.14f), Black);
        Box(new Vector3(foot.X - 0.015f, 0.03f, foot.Z - 0.015f), new Vector3(foot.X + 0.015f, height, foot.Z + 0.015f), Black);
        Box(new Vector3(foot.X - 0.2f, height, foot.Z - 0.2f), new Vector3(foot.X + 0.2f, height + 0.3f, foot.Z + 0.2f), WarmGlow);
        // The light sits inside the shade's box, so its shadow flag is off; shadow tests would run
        // into the shade itself.
        scene.Lights.Add(new PointLight(new Vector3(foot.X, height + 0.1f, foot.Z), LampLight * 1.3f, false));
    }

    /// <summary>
    /// The Y of onTop is the surface the lamp stands on, so pass the height of the table top, not
    /// of the floor.
    /// </summary>
    public void TableLamp(Vector3 onTop)
    {
        Box(new Vector3(onTop.X - 0.06f, onTop.Y, onTop.Z - 0.06f), new Vector3(onTop.X + 0.06f, onTop.Y + 0.22f, onTop.Z + 0.06f), Brass);
        Box(new Vector3(onTop.X - 0.14f, onTop.Y + 0.22f, onTop.Z - 0.14f), new Vector3(onTop.X + 0.14f, onTop.Y + 0.42f, onTop.Z + 0.14f), WarmGlow);
        scene.Lights.Add(new PointLight(new Vector3(onTop.X, onTop.Y + 0.34f, onTop.Z), LampLight * 0.7f, false));
    }

    /// <summary>
    /// The position is the centre of the ball. Position.Y + radius must stay below the ceiling,
    /// because the cord is added directly, without the corner sorting that Box does.
    /// </summary>
    public void Pendant(Vector3 position, float radius = 0.16f, bool shadows = true, float power = 1f)
    {
        scene.Blocks.Add(new Block(new Vector3(position.X - 0.006f, position.Y + radius, position.Z - 0.006f), new Vector3(position.X + 0.006f, scene.Height, position.Z + 0.006f), Black, CastsShadow: false));
        scene.Balls.Add(new Ball(position, radius, WarmGlow));
        // Placed 0.02 below the ball, so that with shadows on the ball does not enclose its own
        // light. For the default radius this is 0.18 under the centre.
        scene.Lights.Add(new PointLight(position - new Vector3(0, radius + 0.02f, 0), LampLight * 2.2f * power, shadows));
    }

    /// <summary>
    /// The shelf is one solid box whose Books surface takes the first colour of each spine material
    /// and of the wood. The wooden board on top overhangs by 0.03 at the sides and 0.02 in front.
    /// </summary>
    public void Bookshelf(Wall wall, float u0, float u1, float height, Material wood, Material spinesA, Material spinesB)
    {
        var books = new Material(Surface.Books, spinesA.A, spinesB.A, wood.A, 0.36f, spinesA.Seed + 17);
        AgainstWall(wall, u0, u1, 0, height, 0, 0.34f, books);
        AgainstWall(wall, u0 - 0.03f, u1 + 0.03f, height, height + 0.03f, 0, 0.36f, wood);
    }

    /// <summary>
    /// All dimensions scale with size. The pot is 0.4 of it high, the lowest leaf ball starts just
    /// above at 0.41, and the highest ends at 1.31.
    /// </summary>
    public void Plant(Vector3 foot, float size, uint pot)
    {
        var potMat = Material.Of(Surface.Ceramic, pot);
        Box(new Vector3(foot.X - (size * 0.22f), 0, foot.Z - (size * 0.22f)), new Vector3(foot.X + (size * 0.22f), size * 0.4f, foot.Z + (size * 0.22f)), potMat);
        // The seed comes from the x position in hundredths, so results are repeatable and plants
        // usually differ: x = 1.25 gives 125. Plants with the same x share a seed.
        var leaves = Material.Of(Surface.Leaves, 0x3E6B35, 0x7FA350, seed: (int)(foot.X * 100));
        scene.Balls.Add(new Ball(new Vector3(foot.X, size * 0.75f, foot.Z), size * 0.34f, leaves));
        scene.Balls.Add(new Ball(new Vector3(foot.X + (size * 0.15f), size * 1.05f, foot.Z - (size * 0.08f)), size * 0.26f, leaves));
        scene.Balls.Add(new Ball(new Vector3(foot.X - (size * 0.16f), size * 0.98f, foot.Z + (size * 0.1f)), size * 0.22f, leaves));
    }

    /// <summary>
    /// Takes the centre of the picture, not a corner. The colours go through Colors.Linear because
    /// the Material constructor is called directly with vectors here.
    /// </summary>
    public void Art(Wall wall, float uCentre, float vCentre, float width, float height, uint sky, uint land, int seed)
    {
        var art = new Material(Surface.Art, Colors.Linear(sky), Colors.Linear(land), Colors.Linear(0x2B2520), 0, seed);
        AgainstWall(wall, uCentre - (width / 2), uCentre + (width / 2), vCentre - (height / 2), vCentre + (height / 2), 0, 0.03f, art);
    }

    public void TvUnit(Wall wall, float uCentre, Material cabinet)
    {
        AgainstWall(wall, uCentre - 0.9f, uCentre + 0.9f, 0.1f, 0.5f, 0, 0.42f, cabinet with { Kind = Surface.Cabinet, Size = 0.6f });
        AgainstWall(wall, uCentre - 0.85f, uCentre + 0.85f, 0, 0.1f, 0.02f, 0.4f, DarkLegs);
        AgainstWall(wall, uCentre - 0.62f, uCentre + 0.62f, 0.82f, 1.52f, 0.03f, 0.07f, Material.Of(Surface.Screen, 0x30343A));
        // Lies behind the screen and is 0.02 larger on every side, so it shows as a thin border.
        AgainstWall(wall, uCentre - 0.64f, uCentre + 0.64f, 0.8f, 1.54f, 0.01f, 0.03f, Black);
    }

    /// <summary>
    /// Built in layers outwards from the wall. The dark opening and the fire are each 0.005 thick
    /// and start where the previous layer ends, so no two front faces share a plane; keep that
    /// order of distances when changing one.
    /// </summary>
    public void Fireplace(Wall wall, float uCentre, Material mantel, uint artSky, uint artLand, int seed)
    {
        var surround = Material.Of(Surface.Paint, 0xF1EEE7);
        AgainstWall(wall, uCentre - 0.7f, uCentre + 0.7f, 0, 1.15f, 0, 0.3f, surround);
        AgainstWall(wall, uCentre - 0.36f, uCentre + 0.36f, 0.1f, 0.78f, 0.3f, 0.305f, Material.Of(Surface.Screen, 0x1C1A19));
        AgainstWall(wall, uCentre - 0.3f, uCentre + 0.3f, 0.12f, 0.6f, 0.305f, 0.31f, Material.Of(Surface.Fire, 0xFF8A3A, size: 2.6f, seed: seed));
        AgainstWall(wall, uCentre - 0.28f, uCentre + 0.28f, 0.1f, 0.2f, 0.31f, 0.42f, Material.Of(Surface.Wood, 0x4A3222, seed: seed + 1));
        AgainstWall(wall, uCentre - 0.8f, uCentre + 0.8f, 1.15f, 1.21f, 0, 0.36f, mantel);
        AgainstWall(wall, uCentre - 0.6f, uCentre + 0.6f, 0, 0.035f, 0.3f, 0.72f, Material.Of(Surface.Tiles, 0x6F6A64, 0x4E4A45, 0x5E5A55, 0.3f));
        Art(wall, uCentre, 1.75f, 0.9f, 0.6f, artSky, artLand, seed + 11);
        AgainstWall(wall, uCentre - 0.62f, uCentre - 0.52f, 1.21f, 1.45f, 0.1f, 0.2f, Material.Of(Surface.Ceramic, artLand));
        AgainstWall(wall, uCentre + 0.5f, uCentre + 0.58f, 1.21f, 1.36f, 0.12f, 0.2f, Material.Of(Surface.Ceramic, 0xF4F1EA));
        // At distance 0.5 the light is clear of the logs, which end at 0.42, and it stands above
        // the hearth slab.
        var glow = Origin(wall) + (Along(wall) * uCentre) + (RoomTracer.InwardNormal(wall) * 0.5f) + new Vector3(0, 0.3f, 0);
        scene.Lights.Add(new PointLight(glow, new Vector3(0.5f, 0.22f, 0.06f), false));
    }

    /// <summary>
    /// The length is measured from the wall and includes the headboard's 0.1. Pillows end at
    /// distance 0.52, before the duvet starts at 0.62.
    /// </summary>
    public void Bed(Wall wall, float uCentre, float width, float length, Material headboard, Material duvet, Material throwMat)
    {
        var u0 = uCentre - (width / 2);
        var u1 = uCentre + (width / 2);
        AgainstWall(wall, u0 - 0.06f, u1 + 0.06f, 0, 1.15f, 0, 0.1f, headboard);
        AgainstWall(wall, u0, u1, 0.08f, 0.34f, 0.1f, length, headboard);
        AgainstWall(wall, u0 + 0.02f, u1 - 0.02f, 0.34f, 0.54f, 0.1f, length - 0.02f, Material.Of(Surface.Fabric, 0xF2F0EA));
        // Begins below the mattress top at 0.54 and reaches 0.03 past the frame, so it appears to
        // wrap over the edges. The throw overlaps it by a further 0.01 to stay visible.
        AgainstWall(wall, u0 - 0.03f, u1 + 0.03f, 0.5f, 0.6f, 0.62f, length + 0.03f, duvet);
        AgainstWall(wall, u0 + 0.1f, uCentre - 0.05f, 0.54f, 0.7f, 0.14f, 0.52f, Material.Of(Surface.Fabric, 0xFBFAF6));
        AgainstWall(wall, uCentre + 0.05f, u1 - 0.1f, 0.54f, 0.7f, 0.14f, 0.52f, Material.Of(Surface.Fabric, 0xFBFAF6));
        AgainstWall(wall, u0 - 0.04f, u1 + 0.04f, 0.6f, 0.63f, length - 0.55f, length + 0.04f, throwMat);
    }

    public void BedsideTable(Wall wall, float uCentre, Material wood)
    {
        AgainstWall(wall, uCentre - 0.24f, uCentre + 0.24f, 0, 0.55f, 0.02f, 0.42f, wood with { Kind = Surface.Cabinet, Size = 0.48f });
        // Distance 0.22 is the middle of the cabinet's depth, from 0.02 to 0.42; the lamp then
        // stands on its top at 0.55.
        var p = Origin(wall) + (Along(wall) * uCentre) + (RoomTracer.InwardNormal(wall) * 0.22f);
        TableLamp(new Vector3(p.X, 0.55f, p.Z));
    }

    public void Wardrobe(Wall wall, float u0, float u1, Material doors)
    {
        // Divides the width into a whole number of panels close to 0.55 wide. A width of 2 gives
        // 3.64, rounded to 4 panels of 0.5. The minimum of 1 prevents division by zero when a
        // narrow width rounds to 0.
        AgainstWall(wall, u0, u1, 0, 2.2f, 0, 0.6f, doors with { Kind = Surface.Cabinet, Size = (u1 - u0) / MathF.Max(1, MathF.Round((u1 - u0) / 0.55f)) });
    }

    /// <summary>Base cabinets with worktop and splashback; upper cabinets except over [skip0, skip1].</summary>
    public void KitchenRun(Wall wall, float u0, float u1, Material cabinets, Material worktop, Material splash, float skip0 = -1, float skip1 = -1)
    {
        var doors = cabinets with { Kind = Surface.Cabinet, Size = 0.6f, C = Colors.Linear(0x8C8C88) };
        AgainstWall(wall, u0, u1, 0, 0.1f, 0, 0.55f, DarkLegs);
        AgainstWall(wall, u0, u1, 0.1f, 0.88f, 0, 0.6f, doors);
        AgainstWall(wall, u0, u1, 0.88f, 0.92f, 0, 0.63f, worktop);
        AgainstWall(wall, u0, u1, 0.92f, 1.45f, 0, 0.012f, splash);
        // A negative skip0 means there is no gap, and skip1 is then ignored. Otherwise both must
        // be given, since the sink is centred between them.
        if (skip0 < 0)
        {
            AgainstWall(wall, u0, u1, 1.45f, 2.15f, 0, 0.35f, doors);
        }
        else
        {
            // Remainders of 0.3 or less beside the gap get no upper cabinet.
            if (skip0 - u0 > 0.3f)
            {
                AgainstWall(wall, u0, skip0, 1.45f, 2.15f, 0, 0.35f, doors);
            }

            if (u1 - skip1 > 0.3f)
            {
                AgainstWall(wall, skip1, u1, 1.45f, 2.15f, 0, 0.35f, doors);
            }
        }

        // Sink and tap under the window (or in the middle), hob to one side.
        var sinkU = skip0 >= 0 ? (skip0 + skip1) / 2f : (u0 + u1) / 2f;
        var steel = Material.Of(Surface.Metal, 0xB8BBBE);
        AgainstWall(wall, sinkU - 0.35f, sinkU + 0.35f, 0.92f, 0.925f, 0.1f, 0.52f, steel);
        AgainstWall(wall, sinkU - 0.02f, sinkU + 0.02f, 0.92f, 1.2f, 0.04f, 0.08f, steel);
        AgainstWall(wall, sinkU - 0.02f, sinkU + 0.02f, 1.16f, 1.2f, 0.08f, 0.26f, steel);
        // Prefers the right side if the hob, 0.3 to each side of its centre, keeps over 0.1 to the
        // end of the run. Without a gap, a run from 0 to 4 has its sink at 2 and hob at 3.2; from
        // 0 to 3, 2.7 is too far, so the hob goes to 0.3.
        var hobU = sinkU + 1.2f < u1 - 0.4f ? sinkU + 1.2f : sinkU - 1.2f;
        AgainstWall(wall, hobU - 0.3f, hobU + 0.3f, 0.92f, 0.93f, 0.08f, 0.55f, Material.Of(Surface.Screen, 0x1C1C1E));
    }

    /// <summary>
    /// The panel size equals the fixed width of 0.7, so change both together.
    /// </summary>
    public void Fridge(Wall wall, float u0)
    {
        AgainstWall(wall, u0, u0 + 0.7f, 0, 2.05f, 0, 0.68f, Material.Of(Surface.Cabinet, 0xD9DBDC, 0, 0x8C8C88, 0.7f));
    }

    public void Island(Vector3 centre, float sizeX, float sizeZ, Material cabinets, Material worktop)
    {
        var doors = cabinets with { Kind = Surface.Cabinet, Size = 0.6f, C = Colors.Linear(0x8C8C88) };
        Box(new Vector3(centre.X - (sizeX / 2) + 0.05f, 0, centre.Z - (sizeZ / 2) + 0.05f), new Vector3(centre.X + (sizeX / 2) - 0.05f, 0.1f, centre.Z + (sizeZ / 2) - 0.05f), DarkLegs);
        // Stops 0.25 short on the +z side, where the worktop extends 0.03 past the nominal size.
        // That leaves an overhang of 0.28 for stools.
        Box(new Vector3(centre.X - (sizeX / 2), 0.1f, centre.Z - (sizeZ / 2)), new Vector3(centre.X + (sizeX / 2), 0.88f, centre.Z + (sizeZ / 2) - 0.25f), doors);
        Box(new Vector3(centre.X - (sizeX / 2) - 0.03f, 0.88f, centre.Z - (sizeZ / 2) - 0.03f), new Vector3(centre.X + (sizeX / 2) + 0.03f, 0.92f, centre.Z + (sizeZ / 2) + 0.03f), worktop);
    }

    public void Stool(Vector3 foot, Material seat)
    {
        Box(new Vector3(foot.X - 0.02f, 0, foot.Z - 0.02f), new Vector3(foot.X + 0.02f, 0.62f, foot.Z + 0.02f), Black);
        Box(new Vector3(foot.X - 0.16f, 0, foot.Z - 0.16f), new Vector3(foot.X + 0.16f, 0.02f, foot.Z + 0.16f), Black);
        Box(new Vector3(foot.X - 0.19f, 0.62f, foot.Z - 0.19f), new Vector3(foot.X + 0.19f, 0.68f, foot.Z + 0.19f), seat);
    }

    public void Bathtub(Wall wall, float u0, float u1)
    {
        AgainstWall(wall, u0, u1, 0, 0.56f, 0, 0.78f, Material.Of(Surface.Ceramic, 0xF4F4F2));
        // The tub is a solid block, so the water is an inset box rising 0.005 above the rim at
        // 0.56; any lower and it would be hidden inside.
        AgainstWall(wall, u0 + 0.07f, u1 - 0.07f, 0.5f, 0.565f, 0.07f, 0.71f, Material.Of(Surface.Ceramic, 0xD5E4EA));
        var steel = Material.Of(Surface.Metal, 0xC0C3C6);
        AgainstWall(wall, ((u0 + u1) / 2) - 0.03f, ((u0 + u1) / 2) + 0.03f, 0.56f, 0.8f, 0.0f, 0.05f, steel);
        AgainstWall(wall, u1 - 0.3f, u1 - 0.26f, 0.8f, 1.95f, 0.0f, 0.04f, steel);
        AgainstWall(wall, u1 - 0.4f, u1 - 0.16f, 1.93f, 1.96f, 0.0f, 0.25f, steel);
    }

    public void Vanity(Wall wall, float uCentre, Material cabinet)
    {
        AgainstWall(wall, uCentre - 0.5f, uCentre + 0.5f, 0.25f, 0.82f, 0, 0.48f, cabinet with { Kind = Surface.Cabinet, Size = 0.5f, C = Colors.Linear(0x9A9A96) });
        AgainstWall(wall, uCentre - 0.52f, uCentre + 0.52f, 0.82f, 0.86f, 0, 0.5f, Material.Of(Surface.Tiles, 0xECE9E3, 0xECE9E3, 0, 2f));
        AgainstWall(wall, uCentre - 0.25f, uCentre + 0.25f, 0.86f, 0.98f, 0.08f, 0.44f, Material.Of(Surface.Ceramic, 0xFAFAF8));
        AgainstWall(wall, uCentre - 0.45f, uCentre + 0.45f, 1.1f, 1.95f, 0, 0.02f, Material.Of(Surface.Mirror, 0xB0C4C8));
        AgainstWall(wall, uCentre - 0.4f, uCentre + 0.4f, 2.0f, 2.05f, 0, 0.06f, WarmGlow);
        // Set just below the glowing bar and 0.15 from the wall, in front of both bar and mirror.
        scene.Lights.Add(new PointLight(Origin(wall) + (Along(wall) * uCentre) + (RoomTracer.InwardNormal(wall) * 0.15f) + new Vector3(0, 1.95f, 0), LampLight * 0.8f, false));
    }

    public void Toilet(Wall wall, float uCentre)
    {
        var white = Material.Of(Surface.Ceramic, 0xF7F7F5);
        AgainstWall(wall, uCentre - 0.2f, uCentre + 0.2f, 0.4f, 0.8f, 0, 0.18f, white);
        AgainstWall(wall, uCentre - 0.15f, uCentre + 0.15f, 0, 0.38f, 0.15f, 0.62f, white);
        AgainstWall(wall, uCentre - 0.19f, uCentre + 0.19f, 0.38f, 0.42f, 0.17f, 0.66f, white);
    }

    public void TowelRail(Wall wall, float uCentre, Material towel)
    {
        var steel = Material.Of(Surface.Metal, 0xC0C3C6);
        AgainstWall(wall, uCentre - 0.3f, uCentre + 0.3f, 0.6f, 1.3f, 0.02f, 0.05f, steel);
        // Starts at the front face of the rail, at 0.05, so the towel hangs before it.
        AgainstWall(wall, uCentre - 0.24f, uCentre + 0.24f, 0.75f, 1.28f, 0.05f, 0.09f, towel);
    }
}
