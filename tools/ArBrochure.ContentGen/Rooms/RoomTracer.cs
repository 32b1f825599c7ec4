/*
 * Computes the light seen along a ray inside a furnished box room. Trace finds the nearest block,
 * ball or room face and passes the hit to ShadeSurface, for room faces by way of ShadeRoom, which
 * picks the wall material or the view outside. ShadeSurface multiplies the surface colour by
 * Lighting, which sends shadow rays through Occluded; a mirror calls Trace once more. Rays must
 * start inside the room and have unit length. The fields are set in the constructor and only read
 * afterwards, so several threads can share one tracer.
 */
using System.Numerics;

namespace ArBrochure.ContentGen.Rooms;

/// <summary>
/// Ray-traces a box room: per ray the nearest furniture block or sphere, else the room's inner face it leaves
/// through. Surfaces are lit by ambient light with corner occlusion, the windows as area lights, sunlight
/// through the window openings and point lamps, all with shadow rays against the furniture.
/// </summary>
public sealed class RoomTracer
{
    /// <summary>
    /// One millimetre: the smallest distance that counts as a hit, and the step off a surface
    /// before a new ray starts, so that a surface does not shadow or reflect itself.
    /// </summary>
    private const float Epsilon = 1e-3f;
    /// <summary>
    /// Eight sample points on a window. U holds each column from 0 to 7 once and V eight different
    /// heights as fractions, so the points spread over the whole pane.
    /// </summary>
    private static readonly int[] WindowPatternU = [0, 5, 2, 7, 4, 1, 6, 3];
    private static readonly float[] WindowPatternV = [0.33f, 0.67f, 0.11f, 0.44f, 0.78f, 0.22f, 0.56f, 0.89f];
    private readonly RoomScene _scene;
    private readonly Block[] _blocks;
    private readonly Ball[] _balls;
    private readonly Opening[] _openings;
    private readonly PointLight[] _lights;
    /// <summary>
    /// Half width, half depth and full height: the room spans x within _hw and z within _hd of
    /// zero, and y from 0 to _h.
    /// </summary>
    private readonly float _hw;
    private readonly float _hd;
    private readonly float _h;

    public RoomTracer(RoomScene scene)
    {
        _scene = scene;
        // The lists are copied, so furniture added to the scene later is not seen by this tracer.
        _blocks = [.. scene.Blocks];
        _balls = [.. scene.Balls];
        _openings = [.. scene.Openings];
        _lights = [.. scene.Lights];
        _hw = scene.Width / 2f;
        _hd = scene.Depth / 2f;
        _h = scene.Height;
    }

    /// <summary>Radiance (linear RGB) seen along the ray.</summary>
    public Vector3 Trace(Vector3 o, Vector3 d, uint sampleSeed, int depth = 0)
    {
        var best = float.MaxValue;
        // 0 means no furniture hit, 1 a block and 2 a ball; index then points into the matching
        // array.
        var kind = 0;
        var index = -1;
        var normal = Vector3.Zero;
        // A zero component gives an infinite inverse, which the slab tests are written to cope
        // with.
        var inv = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        for (var i = 0; i < _blocks.Length; i++)
        {
            // The strict comparison lets the block added first win when two faces lie at the same
            // distance.
            if (IntersectBox(o, d, inv, _blocks[i].Min, _blocks[i].Max, out var t, out var n) && t < best)
            {
                best = t;
                kind = 1;
                index = i;
                normal = n;
            }
        }

        for (var i = 0; i < _balls.Length; i++)
        {
            if (IntersectBall(o, d, _balls[i], out var t) && t < best)
            {
                best = t;
                kind = 2;
                index = i;
                normal = Vector3.Normalize(o + (d * t) - _balls[i].Centre);
            }
        }

        var (tRoom, face) = RoomExit(o, d);
        // Furniture beyond the room's face is hidden by it, while furniture exactly flush with it
        // wins.
        if (kind == 0 || tRoom < best)
        {
            return ShadeRoom(o + (d * tRoom), d, face, sampleSeed, depth);
        }

        var p = o + (d * best);
        if (kind == 1)
        {
            var b = _blocks[index];
            var (uv, uvn) = BoxUv(p, normal, b.Min, b.Max);
            return ShadeSurface(p, normal, d, b.Material, uv, uvn, sampleSeed, depth);
        }

        var ball = _balls[index];
        // A ball has no flat faces, so its normalised coordinates come from the normal, with -1 to
        // 1 mapped to 0 to 1.
        return ShadeSurface(p, normal, d, ball.Material, new Vector2(p.X, p.Y), new Vector2(0.5f + (normal.X * 0.5f), 0.5f + (normal.Y * 0.5f)), sampleSeed, depth);
    }

    private Vector3 ShadeRoom(Vector3 p, Vector3 d, int face, uint seed, int depth)
    {
        switch (face)
        {
            case 0:
                return ShadeSurface(p, Vector3.UnitY, d, _scene.Floor, new Vector2(p.X, p.Z), new Vector2(p.X, p.Z), seed, depth);
            case 1:
                return ShadeSurface(p, -Vector3.UnitY, d, _scene.Ceiling, new Vector2(p.X, p.Z), new Vector2(p.X, p.Z), seed, depth);
        }

        // Faces 2 to 5 follow the order of the Wall enum, north, east, south, west. RoomExit
        // numbers them the same way, so the two must change together.
        var wall = (Wall)(face - 2);
        var (u, v) = WallUv(wall, p);
        var n = InwardNormal(wall);
        foreach (var o in _openings)
        {
            // The first opening that contains the point decides what is seen there, so overlapping
            // openings depend on their order in the list.
            if (o.Wall != wall || u < o.U || u > o.U + o.Width || v < o.V || v > o.V + o.Height)
            {
                continue;
            }

            var lu = u - o.U;
            var lv = v - o.V;
            const float frame = 0.055f;
            // Distance to the nearest edge of the opening, used to draw the frame as a border.
            var edge = MathF.Min(MathF.Min(lu, o.Width - lu), MathF.Min(lv, o.Height - lv));
            if (o.IsDoor)
            {
                if (edge < frame * 1.2f)
                {
                    return ShadeSurface(p, n, d, o.Frame, new Vector2(lu, lv), new Vector2(lu / o.Width, lv / o.Height), seed, depth);
                }

                return ShadeSurface(p, n, d, DoorLeaf(o, lu, lv), new Vector2(lu, lv), new Vector2(lu / o.Width, lv / o.Height), seed, depth);
            }

            // One upright bar at half the width and one crossbar at 72 percent of the height, each
            // about 5 cm thick. In a window 1.85 high the crossbar sits 1.33 above the sill.
            var bars = MathF.Abs(lu - (o.Width / 2f)) < frame * 0.45f || MathF.Abs(lv - (o.Height * 0.72f)) < frame * 0.45f;
            if (edge < frame || bars)
            {
                return ShadeSurface(p, n, d, o.Frame, new Vector2(lu, lv), new Vector2(lu / o.Width, lv / o.Height), seed, depth);
            }

            // The view depends only on the ray's direction, as if everything outside were very far
            // away. It skips room lighting and is dimmed slightly.
            return Exterior(d) * 0.93f;
        }

        Material mat;
        // The order sets the priority: skirting exists only in rooms without wall tiles, tiles
        // cover the feature wall up to their height, and the general wall paint comes last.
        if (v < 0.09f && _scene.TileHeight <= 0)
        {
            mat = _scene.Skirting;
        }
        else if (v < _scene.TileHeight)
        {
            mat = _scene.WallTiles;
        }
        else if (_scene.FeatureWall is { } feature && wall == _scene.FeatureWallSide)
        {
            mat = feature;
        }
        else
        {
            mat = _scene.Walls;
        }

        return ShadeSurface(p, n, d, mat, new Vector2(u, v), new Vector2(u, v), seed, depth);
    }

    private static Material DoorLeaf(Opening o, float lu, float lv)
    {
        // Panelled door: recessed panels are a shade darker; a brass handle at hand height.
        var handle = MathF.Abs(lu - (o.Width - 0.12f)) < 0.05f && MathF.Abs(lv - 1.02f) < 0.025f;
        // The handle lies between the two panels, which end at 0.95 and begin again at 1.15.
        if (handle)
        {
            return Material.Of(Surface.Metal, 0xC9A45A);
        }

        // On a door 0.8 wide the panels run from 0.16 to 0.64 across. The leaf takes its colours
        // from the frame material.
        var inPanel = lu > 0.16f && lu < o.Width - 0.16f && ((lv > 0.2f && lv < 0.95f) || (lv > 1.15f && lv < o.Height - 0.2f));
        var leaf = o.Frame with { Kind = Surface.Paint };
        return inPanel ? leaf with { A = leaf.A * 0.86f } : leaf;
    }

    private Vector3 ShadeSurface(Vector3 p, Vector3 n, Vector3 d, Material m, Vector2 uv, Vector2 uvn, uint seed, int depth)
    {
        switch (m.Kind)
        {
            case Surface.Emissive:
                // A glowing surface ignores the room's light; its Size serves as brightness
                // instead of a length.
                return m.A * m.Size;
            case Surface.Fire:
                return Textures.Fire(m, uvn);
            case Surface.Mirror when depth == 0:
                // Only a ray at depth 0 is reflected. A mirror seen in a mirror falls through to
                // ordinary shading below, which ends the recursion.
                var r = d - (2 * Vector3.Dot(d, n) * n);
                return (Trace(p + (n * Epsilon), r, seed, 1) * 0.88f) + (m.A * 0.04f);
            case Surface.Screen:
                // Sheen rises from 0.5 to 1 up the screen, so the colour is scaled by 0.35 at the
                // bottom and 0.45 at the top before lighting.
                var sheen = 0.5f + (0.5f * uvn.Y);
                return m.A * (0.25f + (0.2f * sheen)) * Lighting(p, n, seed);
        }

        var albedo = Textures.Albedo(m, p, n, uv, uvn);
        return albedo * Lighting(p, n, seed);
    }

    private Vector3 Lighting(Vector3 p, Vector3 n, uint seed)
    {
        // Corner darkening applies to the ambient part only; windows, sun and lamps are added in
        // full and blocked by shadow rays instead.
        var light = _scene.Ambient * Occlusion(p, n);
        var origin = p + (n * Epsilon);

        // Windows as area lights: two jittered samples per ray; supersampling averages more of them.
        foreach (var o in _openings)
        {
            if (o.IsDoor)
            {
                continue;
            }

            var wn = InwardNormal(o.Wall);
            // Each of the two samples stands for half of the window's area.
            var area = o.Width * o.Height / 2f;
            for (var k = 0; k < 2; k++)
            {
                // A fixed stratified pattern of eight points per window, two per sub-sample: smooth light, no grain.
                var i = (int)(((seed * 2) + k) % 8);
                // Samples 0 to 3 use pattern entries 0-1, 2-3, 4-5 and 6-7, so a pixel with four
                // sub-samples covers all eight points. The half step centres a point in its
                // column: entry 0 lands at 0.0625 of the width.
                var ju = (WindowPatternU[i] + 0.5f) / 8f;
                var jv = WindowPatternV[i];
                var s = WallPoint(o.Wall, o.U + (ju * o.Width), o.V + (jv * o.Height));
                var w = s - p;
                var dist2 = w.LengthSquared();
                var dist = MathF.Sqrt(dist2);
                w /= dist;
                var c1 = Vector3.Dot(n, w);
                // Positive when the point lies in front of the window. Points on the window's own
                // wall get zero and take no light from it.
                var c2 = -Vector3.Dot(wn, w);
                if (c1 <= 0 || c2 <= 0 || Occluded(origin, w, dist - 0.01f))
                {
                    continue;
                }

                // Light through the window comes mostly from the sky above the horizon.
                var skyFactor = 0.55f + (0.45f * Math.Clamp(w.Y * 3f + 0.5f, 0f, 1f));
                // Level light has a sky factor of 0.775; it reaches 1 when w.Y is about 0.17 and
                // falls to 0.55 at about -0.17. The floor of 0.15 on the squared distance stops
                // the light growing without limit close to the glass.
                light += _scene.SkyLight * (c1 * c2 * area * skyFactor / (MathF.PI * MathF.Max(dist2, 0.15f)));
            }
        }

        // Direct sun through a window opening.
        var sd = _scene.SunDirection;
        var cs = Vector3.Dot(n, sd);
        if (cs > 0)
        {
            var (t, face) = RoomExit(origin, sd);
            // Sun reaches the point only if the ray towards it leaves through a wall, inside a
            // window's glass, and meets no furniture on the way. The glazing bars are not tested,
            // so they leave no shadow in the sun patch.
            if (face >= 2 && InWindowGlass((Wall)(face - 2), origin + (sd * t)) && !Occluded(origin, sd, t))
            {
                light += _scene.SunColor * cs;
            }
        }

        foreach (var l in _lights)
        {
            var w = l.Position - p;
            var dist2 = w.LengthSquared();
            var dist = MathF.Sqrt(dist2);
            w /= dist;
            var c = Vector3.Dot(n, w);
            // The shadow ray stops 5 cm short of the lamp, so that parts right at the light do not
            // block it.
            if (c <= 0 || (l.Shadows && Occluded(origin, w, dist - 0.05f)))
            {
                continue;
            }

            // Falls off with the square of the distance, held at 0.08 so that surfaces beside a
            // lamp do not burn out.
            light += l.Color * (c / MathF.Max(dist2, 0.08f));
        }

        return light * _scene.Exposure;
    }

    private bool InWindowGlass(Wall wall, Vector3 p)
    {
        var (u, v) = WallUv(wall, p);
        foreach (var o in _openings)
        {
            // The 5 cm margin leaves out the frame, so a sun ray that meets it is blocked.
            if (!o.IsDoor && o.Wall == wall && u > o.U + 0.05f && u < o.U + o.Width - 0.05f && v > o.V + 0.05f && v < o.V + o.Height - 0.05f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Soft darkening in the room's corners and under furniture standing on the floor.</summary>
    private float Occlusion(Vector3 p, Vector3 n)
    {
        var ao = 1f;
        // Distances to the floor, ceiling, north, east, south and west faces.
        Span<float> dists = [p.Y, _h - p.Y, p.Z + _hd, _hw - p.X, _hd - p.Z, p.X + _hw];
        for (var i = 0; i < 6; i++)
        {
            // Skips the face the point itself lies on, which would otherwise darken the whole
            // surface evenly. At 0.22 from a face the factor is 1 - 0.42 * 0.37, about 0.85.
            if (dists[i] > 0.004f)
            {
                ao *= 1f - (0.42f * MathF.Exp(-dists[i] / 0.22f));
            }
        }

        if (n.Y > 0.5f)
        {
            foreach (var b in _blocks)
            {
                // Leaves out blocks that hang higher than 0.8 and blocks that do not rise above
                // the point, such as the table top being shaded.
                if (b.Min.Y > 0.8f || b.Max.Y <= p.Y + 0.002f)
                {
                    continue;
                }

                // Horizontal distance to the block's footprint, zero for points beneath it.
                var dx = MathF.Max(MathF.Max(b.Min.X - p.X, p.X - b.Max.X), 0f);
                var dz = MathF.Max(MathF.Max(b.Min.Z - p.Z, p.Z - b.Max.Z), 0f);
                if (dx > 0.5f || dz > 0.5f)
                {
                    continue;
                }

                var dxz = MathF.Sqrt((dx * dx) + (dz * dz));
                var gap = MathF.Max(b.Min.Y - p.Y, 0f);
                // Strongest, at one half, right under a block that stands on the surface. It fades
                // quickly sideways and more slowly as the gap beneath the block grows.
                ao *= 1f - (0.5f * MathF.Exp(-dxz / 0.1f) * MathF.Exp(-gap / 0.25f));
            }
        }

        return ao;
    }

    /// <summary>
    /// Any hit before maxT is enough, so there is no search for the nearest. Emissive parts are
    /// skipped so that lamps do not shadow their own light, and thin blocks can opt out through
    /// CastsShadow.
    /// </summary>
    private bool Occluded(Vector3 o, Vector3 d, float maxT)
    {
        var inv = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        foreach (var b in _blocks)
        {
            if (b.CastsShadow && b.Material.Kind != Surface.Emissive && HitsBox(o, inv, b.Min, b.Max, maxT))
            {
                return true;
            }
        }

        foreach (var ball in _balls)
        {
            if (ball.Material.Kind != Surface.Emissive && IntersectBall(o, d, ball, out var t) && t < maxT)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The view through a window: sky with sun and clouds, a band of trees, and a lawn.</summary>
    public Vector3 Exterior(Vector3 d)
    {
        var elev = MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        // Zero is north and the angle grows towards the east, matching the panorama's longitude.
        var az = MathF.Atan2(d.X, -d.Z);
        // The tree line never drops below 0.04 radians above the horizon; noise only raises it.
        var treeTop = 0.04f + (0.2f * MathF.Max(0f, Noise.Fbm((az + 3.2f) * 2.6f, 0.5f, 5, _scene.Seed + 7) - 0.25f));
        if (elev > treeTop)
        {
            // Blends from horizon to zenith colour and reaches the full zenith at 1.2 radians. The
            // power of 0.6 makes the change fastest near the horizon.
            var t = MathF.Pow(Math.Clamp(elev / 1.2f, 0f, 1f), 0.6f);
            var horizon = new Vector3(1.9f, 2.0f, 2.05f);
            var zenith = new Vector3(0.55f, 0.95f, 1.9f);
            var sky = Vector3.Lerp(horizon, zenith, t);
            var sun = MathF.Max(Vector3.Dot(d, _scene.SunDirection), 0f);
            // The high power keeps the sun's glow to a small area around its direction.
            sky += new Vector3(3f, 2.6f, 2f) * MathF.Pow(sun, 40f);
            if (d.Y > 0.02f)
            {
                // Dividing by d.Y projects the ray onto a flat layer overhead, so clouds look
                // smaller and closer together towards the horizon.
                var cx = d.X / d.Y;
                var cz = d.Z / d.Y;
                var cloud = Noise.Fbm(cx * 1.1f, cz * 1.1f, 5, _scene.Seed + 3);
                // Noise up to 0.5 gives clear sky, and cover is complete from about 0.79.
                var cover = Math.Clamp((cloud - 0.5f) * 3.5f, 0f, 1f);
                sky = Vector3.Lerp(sky, new Vector3(2.3f, 2.3f, 2.35f), cover * 0.85f);
            }

            return sky;
        }

        if (elev > -0.01f)
        {
            var leaf = Noise.Fbm(az * 40f, elev * 60f, 3, _scene.Seed + 11);
            var baseColor = Vector3.Lerp(new Vector3(0.05f, 0.12f, 0.05f), new Vector3(0.2f, 0.36f, 0.12f), leaf);
            return baseColor * 2.1f;
        }

        // Lawn with distance haze towards the horizon.
        var g = Noise.Fbm(d.X / -d.Y * 3f, d.Z / -d.Y * 3f, 3, _scene.Seed + 13);
        var lawn = Vector3.Lerp(new Vector3(0.12f, 0.3f, 0.06f), new Vector3(0.22f, 0.42f, 0.1f), g) * 2.2f;
        // Haze is 0.94 just below the horizon and about 0.05 at half a radian down, so only
        // distant grass turns pale.
        var haze = MathF.Exp(elev * 6f);
        return Vector3.Lerp(lawn, new Vector3(0.9f, 1.1f, 1.0f), haze * 0.35f);
    }

    /// <summary>
    /// Tests only the faces the ray is heading for, which from inside the room gives distances that
    /// are not negative and avoids dividing by zero. From the centre of a room 6.0 deep, a ray
    /// along -z returns 3.0 and face 2, the north wall.
    /// </summary>
    private (float T, int Face) RoomExit(Vector3 o, Vector3 d)
    {
        var t = float.MaxValue;
        var face = 0;
        if (d.Y < 0)
        {
            Consider(-o.Y / d.Y, 0, ref t, ref face);
        }
        else if (d.Y > 0)
        {
            Consider((_h - o.Y) / d.Y, 1, ref t, ref face);
        }

        if (d.Z < 0)
        {
            Consider((-_hd - o.Z) / d.Z, 2, ref t, ref face);
        }
        else if (d.Z > 0)
        {
            Consider((_hd - o.Z) / d.Z, 4, ref t, ref face);
        }

        if (d.X > 0)
        {
            Consider((_hw - o.X) / d.X, 3, ref t, ref face);
        }
        else if (d.X < 0)
        {
            Consider((-_hw - o.X) / d.X, 5, ref t, ref face);
        }

        return (t, face);
    }

    private static void Consider(float candidate, int f, ref float t, ref int face)
    {
        if (candidate < t)
        {
            t = candidate;
            face = f;
        }
    }

    /// <summary>
    /// Measures u from the wall's left edge seen from inside, hence the opposite signs on facing
    /// walls. WallPoint is the exact inverse and must change with it.
    /// </summary>
    public (float U, float V) WallUv(Wall wall, Vector3 p) => wall switch
    {
        Wall.North => (p.X + _hw, p.Y),
        Wall.East => (p.Z + _hd, p.Y),
        Wall.South => (_hw - p.X, p.Y),
        _ => (_hd - p.Z, p.Y),
    };

    /// <summary>
    /// On the west wall of a room 6.0 deep, u 2.4 gives z = 3.0 - 2.4 = 0.6.
    /// </summary>
    public Vector3 WallPoint(Wall wall, float u, float v) => wall switch
    {
        Wall.North => new Vector3(u - _hw, v, -_hd),
        Wall.East => new Vector3(_hw, v, u - _hd),
        Wall.South => new Vector3(_hw - u, v, _hd),
        _ => new Vector3(-_hw, v, _hd - u),
    };

    public static Vector3 InwardNormal(Wall wall) => wall switch
    {
        Wall.North => Vector3.UnitZ,
        Wall.East => -Vector3.UnitX,
        Wall.South => -Vector3.UnitZ,
        _ => Vector3.UnitX,
    };

    private static bool IntersectBox(Vector3 o, Vector3 d, Vector3 inv, Vector3 min, Vector3 max, out float t, out Vector3 n)
    {
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        var tn = Vector3.Min(t1, t2);
        var tf = Vector3.Max(t1, t2);
        // The ray is inside the box only while it is inside its three slabs, so it enters at the
        // last entry and leaves at the first exit.
        var near = MathF.Max(MathF.Max(tn.X, tn.Y), tn.Z);
        var far = MathF.Min(MathF.Min(tf.X, tf.Y), tf.Z);
        t = near;
        // The negated comparison also rejects NaN, which zero times infinity produces when a ray
        // runs along a face. Boxes behind the start, or containing it, do not count as visible.
        if (!(near <= far) || near < Epsilon)
        {
            n = default;
            return false;
        }

        // The entry face is on the axis whose slab was entered last; it faces against the ray.
        if (near == tn.X)
        {
            n = new Vector3(d.X > 0 ? -1 : 1, 0, 0);
        }
        else if (near == tn.Y)
        {
            n = new Vector3(0, d.Y > 0 ? -1 : 1, 0);
        }
        else
        {
            n = new Vector3(0, 0, d.Z > 0 ? -1 : 1);
        }

        return true;
    }

    private static bool HitsBox(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxT)
    {
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        var tn = Vector3.Min(t1, t2);
        var tf = Vector3.Max(t1, t2);
        var near = MathF.Max(MathF.Max(tn.X, tn.Y), tn.Z);
        var far = MathF.Min(MathF.Min(tf.X, tf.Y), tf.Z);
        // Unlike IntersectBox this counts a box that contains the start point, so a surface point
        // buried in furniture is in shadow.
        return near <= far && far > Epsilon && near < maxT;
    }

    private static bool IntersectBall(Vector3 o, Vector3 d, Ball b, out float t)
    {
        var oc = o - b.Centre;
        // The quadratic has no term for the length of d, so d must be normalised. With radius 1
        // and a centre 3 straight ahead, bq is -3, c is 8 and disc is 1, giving a hit at 2.
        var bq = Vector3.Dot(oc, d);
        var c = oc.LengthSquared() - (b.Radius * b.Radius);
        var disc = (bq * bq) - c;
        t = 0;
        if (disc < 0)
        {
            return false;
        }

        var sq = MathF.Sqrt(disc);
        t = -bq - sq;
        // When the near hit is behind the start or too close, the far side is tried, so a ray
        // starting inside a ball still meets it.
        if (t < Epsilon)
        {
            t = -bq + sq;
        }

        return t >= Epsilon;
    }

    private static (Vector2 Metric, Vector2 Normalised) BoxUv(Vector3 p, Vector3 n, Vector3 min, Vector3 max)
    {
        // Returns both metres from the box's minimum corner, for patterns of a real size, and
        // fractions from 0 to 1 of the face, for images that must fill it. The normal's axis is
        // the one left out.
        var size = max - min;
        var l = p - min;
        if (MathF.Abs(n.X) > 0.5f)
        {
            return (new Vector2(l.Z, l.Y), new Vector2(l.Z / size.Z, l.Y / size.Y));
        }

        if (MathF.Abs(n.Y) > 0.5f)
        {
            return (new Vector2(l.X, l.Z), new Vector2(l.X / size.X, l.Z / size.Z));
        }

        return (new Vector2(l.X, l.Y), new Vector2(l.X / size.X, l.Y / size.Y));
    }
}
