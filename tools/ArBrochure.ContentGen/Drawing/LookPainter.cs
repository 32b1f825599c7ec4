/*
 * Paints a complete house picture onto a canvas the caller supplies, working from back to front so
 * that later shapes cover earlier ones. Paint clips to the rounded area, lays down sky, hills,
 * trees and lawn, then builds a Front, whose constructor works out the house's measurements and
 * whose Draw paints it. Draw hands back a Layout, and the path, hedges, framing trees and fence
 * are placed from that. One Rng, created from the look's variation, runs through the landscape,
 * the house and the garden, so adding, dropping or reordering a call that draws from it changes
 * what follows. Sizes are mostly fractions of a storey's height, which itself comes from the
 * area's height, so the picture scales with the area.
 */
using ArBrochure.Brochure.Looks;
using ArBrochure.ContentGen.Brand;
using SkiaSharp;

namespace ArBrochure.ContentGen.Drawing;

/// <summary>
/// Draws a house's printed picture from its look: the front in a light oblique view (the front
/// elevation, the right end wall and the roof going back), its garden, sky and trees around it. The
/// windows and doors stand where <see cref="LookFacade"/> puts them, as on the house's 3D model.
/// </summary>
public static class LookPainter
{
    /// <summary>
    /// Colours the dividing line between the two homes of a pair; other rows of homes use the
    /// coping colour instead.
    /// </summary>
    private static readonly SKColor FrameDark = new(0x3A, 0x3D, 0x3C);

    /// <summary>Draws the picture of a house of this look and kind into area, clipped to its rounded corners.</summary>
    public static void Paint(SKCanvas canvas, SKRect area, HouseLook look, string kind, float cornerRadius)
    {
        // Both checks come before the canvas state is saved, so a null argument throws with the
        // canvas untouched.
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(look);
        var rng = new Rng(look.Picture.Variation);
        var sky = Sky(look.Picture.Sky);
        canvas.Save();
        canvas.ClipRoundRect(new SKRoundRect(area, cornerRadius), antialias: true);

        // The ground line sits 80% of the way down and the horizon 7% of the height above it. For
        // an area 1000 high starting at 0, that is 800 and 730, which leaves a strip of lawn
        // visible behind the house.
        var groundY = area.Top + (area.Height * 0.8f);
        var horizonY = groundY - (area.Height * 0.07f);
        LandscapePainter.Sky(canvas, area, horizonY, sky, rng);
        LandscapePainter.Hills(canvas, area, horizonY, LandscapePainter.SkyColors(sky).Bottom, rng);
        LandscapePainter.TreeLine(canvas, area, horizonY, rng);
        LandscapePainter.Lawn(canvas, area, horizonY, rng);

        // The constructor may already take a number from rng for the house's sideways shift, so
        // creating the Front is part of the random sequence and not just a setup step.
        var front = new Front(canvas, area, groundY, look, kind, sky, rng);
        var layout = front.Draw();

        // Garden in front of the house: a path to the first door, hedges either side.
        var hedgeH = layout.Storey * 0.32f;
        var doorX = layout.DoorX;
        // The near end of the path lies 70% towards the door and 30% towards the middle of the
        // area, so it bends gently inwards: a door at 400 with the middle at 600 gives 460. It
        // runs 2 past the bottom edge, where the clip trims it.
        LandscapePainter.Path(canvas, doorX, groundY, layout.Storey * 0.42f, (doorX * 0.7f) + (area.MidX * 0.3f), area.Bottom + 2, layout.Storey * 1.5f, rng);
        if (look.Garden.Hedges)
        {
            // The hedges stop 0.45 of a storey short of the door's centre on each side, leaving an
            // opening 0.9 of a storey wide for the path. The left one starts from HouseLeft and
            // not Left, so it does not extend along the garage.
            var leftHedge = new SKRect(layout.HouseLeft - (layout.Storey * 0.3f), groundY - (hedgeH * 0.5f), doorX - (layout.Storey * 0.45f), groundY + (hedgeH * 0.6f));
            var rightHedge = new SKRect(doorX + (layout.Storey * 0.45f), groundY - (hedgeH * 0.5f), layout.Right + (layout.Storey * 0.2f), groundY + (hedgeH * 0.6f));
            // A hedge no wider than its nominal height is left out. This also catches a negative
            // width, which arises when the door stands so near the end of the house that the
            // hedge's right edge falls left of its left edge.
            if (leftHedge.Width > hedgeH)
            {
                LandscapePainter.Hedge(canvas, leftHedge, rng, flowers: true);
            }

            if (rightHedge.Width > hedgeH)
            {
                LandscapePainter.Hedge(canvas, rightHedge, rng, flowers: true);
            }
        }

        // A tree in front at one side frames the picture.
        var left = rng.Chance(0.5f);
        // Left already includes a garage and Right includes the receding side wall, so the
        // distances are measured from the outermost parts of the building.
        var treeX = left ? layout.Left - (layout.Storey * 1.4f) : layout.Right + (layout.Storey * 1.9f);
        // Keeps the trunk at least half a storey inside the picture even when the house nearly
        // fills it. Math.Clamp throws if its lower bound exceeds the upper, so the area must be at
        // least one storey wide.
        treeX = Math.Clamp(treeX, area.Left + (layout.Storey * 0.5f), area.Right - (layout.Storey * 0.5f));
        LandscapePainter.Tree(canvas, treeX, groundY + (area.Height * 0.06f), layout.Storey * 2.9f, rng);
        // A 1200 by 500 picture has a ratio of 2.4 and gets the second tree; a 1000 by 500 one has
        // 2.0 and does not.
        if (area.Width / area.Height > 2.2f)
        {
            // Wide pictures get a second tree on the other side so the lawn does not look empty.
            var otherX = left ? layout.Right + (layout.Storey * 2.4f) : layout.Left - (layout.Storey * 2.2f);
            // Unlike the first tree, this one is not clamped, so on a picture with a wide house it
            // may be partly or wholly cut off by the clip. It is also smaller, 2.4 storeys against
            // 2.9.
            LandscapePainter.Tree(canvas, otherX, groundY + (area.Height * 0.04f), layout.Storey * 2.4f, rng);
            if (look.Garden.Hedges)
            {
                LandscapePainter.Hedge(canvas, new SKRect(otherX + (layout.Storey * 0.8f), groundY - (hedgeH * 0.3f), otherX + (layout.Storey * 3.2f), groundY + (hedgeH * 0.7f)), rng, flowers: true);
            }
        }

        if (look.Garden.Fence)
        {
            // Drawn last because it stands nearest the viewer: its foot is 12% of the height below
            // the ground line, at 92% of the way down the area.
            Fence(canvas, area, groundY + (area.Height * 0.12f), layout);
        }

        // Matches the Save above and removes the rounded clip, so that the caller can go on
        // drawing elsewhere on the same canvas.
        canvas.Restore();
    }

    /// <summary>The picture's sky for a look's sky name.</summary>
    public static SkyMood Sky(string name) => name switch
    {
        "softAfternoon" => SkyMood.SoftAfternoon,
        "bright" => SkyMood.Bright,
        "golden" => SkyMood.Golden,
        _ => SkyMood.ClearMorning,
    };

    /// <summary>
    /// The canvas positions the garden needs from the finished house. Left is the garage's outer
    /// edge if there is one and otherwise equals HouseLeft; Right is the far edge of the side wall,
    /// not the front's right corner; Storey is the height of one storey and serves as the unit of
    /// scale.
    /// </summary>
    internal readonly record struct Layout(float Left, float HouseLeft, float Right, float DoorX, float Storey);

    /// <summary>
    /// Draws a picket fence right across the area, with its foot at y and an opening in line with
    /// the door. The rails go first so that the pickets cover them.
    /// </summary>
    private static void Fence(SKCanvas canvas, SKRect area, float y, Layout layout)
    {
        using var post = new SKPaint { IsAntialias = true, Color = new SKColor(0xF1, 0xEC, 0xE0) };
        using var postShade = new SKPaint { IsAntialias = true, Color = new SKColor(0xB8, 0xB0, 0xA0) };
        var h = layout.Storey * 0.42f;
        // The opening reaches 0.9 of a storey either side of the door's centre, twice as far as
        // the gap between the hedges.
        var gapL = layout.DoorX - (layout.Storey * 0.9f);
        var gapR = layout.DoorX + (layout.Storey * 0.9f);
        // Each rail is a tenth of the fence's height thick. The upper pair is centred 70% of the
        // way up and the lower pair 30%, each split in two by the opening.
        canvas.DrawRect(new SKRect(area.Left, y - (h * 0.75f), gapL, y - (h * 0.65f)), postShade);
        canvas.DrawRect(new SKRect(gapR, y - (h * 0.75f), area.Right, y - (h * 0.65f)), postShade);
        canvas.DrawRect(new SKRect(area.Left, y - (h * 0.35f), gapL, y - (h * 0.25f)), postShade);
        canvas.DrawRect(new SKRect(gapR, y - (h * 0.35f), area.Right, y - (h * 0.25f)), postShade);
        var step = layout.Storey * 0.16f;
        for (var x = area.Left + (step * 0.3f); x < area.Right; x += step)
        {
            // Here x is a picket's left edge, hence the extra half step on the left side only. A
            // picket is 0.42 of a step wide, so one starting just before the limit ends 0.08 of a
            // step short of the opening.
            if (x > gapL - (step * 0.5f) && x < gapR)
            {
                continue;
            }

            var pw = step * 0.42f;
            using var picket = new SKPath();
            picket.MoveTo(x, y);
            picket.LineTo(x, y - h);
            // The point of the picket: centred on its width and rising 0.6 of that width above the
            // shoulders.
            picket.LineTo(x + (pw / 2), y - h - (pw * 0.6f));
            picket.LineTo(x + pw, y - h);
            picket.LineTo(x + pw, y);
            picket.Close();
            canvas.DrawPath(picket, post);
            // Shades the right-hand 28% of the picket below its shoulders, which gives it some
            // thickness.
            canvas.DrawRect(new SKRect(x + (pw * 0.72f), y - h, x + pw, y), postShade);
        }
    }

    /// <summary>The house itself: walls storey by storey, the roof, the windows and doors, chimney, porch and garage.</summary>
    private sealed class Front
    {
        private readonly SKCanvas _canvas;
        private readonly SKRect _area;
        private readonly float _groundY;
        private readonly HouseLook _look;
        private readonly string _kind;
        private readonly SkyMood _sky;
        private readonly Rng _rng;
        /// <summary>
        /// Number of homes side by side in the front, taken from the kind. Three is treated as a
        /// terrace and two as a pair, each with its own proportions.
        /// </summary>
        private readonly int _homes;
        private readonly float _storey;
        private readonly float _width;
        /// <summary>
        /// How far the side wall and roof extend to the right of the front in the oblique view;
        /// _rise is how far they climb over that same distance.
        /// </summary>
        private readonly float _depth;
        private readonly float _rise;
        /// <summary>
        /// Left edge of the house front, without the garage, which is added further left.
        /// </summary>
        private readonly float _x0;
        /// <summary>
        /// Canvas y of the top of the walls. Since y grows downwards, roof parts subtract from it.
        /// </summary>
        private readonly float _wallTop;
        private readonly float _course;
        private readonly SKColor _trim;
        private readonly SKColor _roof;

        /// <summary>
        /// Works out the measurements in a fixed order, each from the ones before: storey, width,
        /// depth, rise and then the left edge. Nothing is painted until Draw.
        /// </summary>
        public Front(SKCanvas canvas, SKRect area, float groundY, HouseLook look, string kind, SkyMood sky, Rng rng)
        {
            _canvas = canvas;
            _area = area;
            _groundY = groundY;
            _look = look;
            _kind = kind;
            _sky = sky;
            _rng = rng;
            _homes = LookFacade.Homes(kind);
            var terrace = _homes == 3;
            var widest = 0;
            for (var s = 0; s < look.Windows.Count; s++)
            {
                // The ground storey counts one column more than its windows, making room for the
                // door. Windows of 2 below and 3 above therefore give 3 columns, not 2 or 5.
                widest = Math.Max(widest, look.Windows[s] + (s == 0 ? 1 : 0));
            }

            // At least two columns per home, which also covers an empty window list.
            var columns = Math.Max(2, widest) * _homes;
            // Three-storey houses get lower storeys so that the roof still fits under the sky: 3 x
            // 0.165 puts the walls at 49.5% of the area's height, against 41% for two storeys at
            // 0.205.
            _storey = area.Height * (look.Storeys == 3 ? 0.165f : 0.205f);
            // A terrace has a fixed 1.75 storeys per home, 5.25 in all, whatever its windows.
            // Otherwise the columns decide: a single home with 3 columns is 1.3 + 0.55 x 3 = 2.95
            // storeys wide, and a pair with 6 is 1.3 + 0.42 x 6 = 3.82.
            _width = terrace ? _storey * 1.75f * _homes : _storey * (1.3f + ((_homes == 2 ? 0.42f : 0.55f) * columns));
            // Wider types recede by a smaller share of their width, so the side wall does not grow
            // out of proportion. A single front 300 wide gets a depth of 90 and, on the next line,
            // a rise of 40.5.
            _depth = _width * (terrace ? 0.16f : _homes == 2 ? 0.22f : 0.3f);
            _rise = _depth * 0.45f;
            // GarageWidth is computed from _storey, so _storey has to be set before this line.
            var garage = look.Garage ? GarageWidth : 0;
            // Centres the whole group, garage, front and side wall together, on the area. Except
            // for a terrace it then moves up to 0.3 of a storey either way; a terrace skips that
            // call and so takes no number from the generator here.
            _x0 = area.MidX - ((_width + _depth - garage) / 2f) + (terrace ? 0 : rng.Range(-_storey * 0.3f, _storey * 0.3f));
            _wallTop = groundY - (_storey * look.Storeys);
            _course = _storey * 0.085f;
            _trim = Color(LookColor.Parse(look.Trim));
            _roof = Color(LookColor.Parse(look.Roof.Color));
        }

        private float X1 => _x0 + _width;

        private float GarageWidth => _storey * 1.6f;

        /// <summary>
        /// The offset from a point on the front to the matching point at the back of the house. Its
        /// y is negative because going back means moving up the canvas, and adding it to a front
        /// edge gives the parallel back edge.
        /// </summary>
        private SKPoint Back => new(_depth, -_rise);

        /// <summary>
        /// Paints the house and returns where its parts ended up. The openings come after walls and
        /// roof because they lie on top of them.
        /// </summary>
        public Layout Draw()
        {
            HouseDetails.ContactShadow(_canvas, _x0, X1 + _depth, _groundY, _storey);
            SideWall();
            // Divides the front into equal pieces when each home has its own roof. With the left
            // edge at 100 and a width of 300, three homes give 100-200, 200-300 and 300-400;
            // otherwise one piece spans everything.
            var pieces = LookFacade.RoofPerHome(_look, _kind)
                ? Enumerable.Range(0, _homes).Select(h => (X0: _x0 + (_width * h / _homes), X1: _x0 + (_width * (h + 1) / _homes), Home: h)).ToList()
                : [(X0: _x0, X1: X1, Home: 0)];
            // Depends on the number of pieces, so a single home takes the whole-roof route even
            // where the look asks for a roof per home.
            var perHomeGables = pieces.Count > 1;

            // The roof behind the front is drawn first; a terrace's gables stand in the front's own plane.
            if (!perHomeGables)
            {
                BehindRoof();
            }

            Walls(perHomeGables);
            if (perHomeGables)
            {
                foreach (var (a, b, home) in pieces)
                {
                    // The gables follow the walls and overlap their top edge slightly, so no seam
                    // shows between the two.
                    TerraceGable(a, b, home, last: home == _homes - 1);
                }
            }

            HouseDetails.Plinth(_canvas, _x0, X1, _groundY, _storey);
            if (!perHomeGables)
            {
                HouseDetails.EaveShadow(_canvas, _x0, X1, _wallTop, _storey);
                FrontRoof();
            }

            var doorX = Openings();
            if (_look.Chimney && LookNames.IsPitched(_look.Roof.Shape))
            {
                var chimX = _x0 + (_width * LookFacade.ChimneyAcross) + (_depth * 0.45f);
                // The roof's height at the chimney. A mono-pitch falls from left to right, so only
                // the part left at the chimney's position counts: a quarter of the way across,
                // three quarters of the full rise remains.
                var roofH = _look.Roof.Shape switch
                {
                    LookNames.Gable => _width * LookFacade.GableRise(_kind),
                    LookNames.Hipped => _storey * LookFacade.HipRise,
                    _ => _width * LookFacade.MonoPitchRise * (1 - LookFacade.ChimneyAcross),
                };
                // The base is 55% of the way up the roof. The 0.45 of _rise here pairs with the
                // 0.45 of _depth in chimX, and together they set the chimney back 45% of the way
                // along the roof; change both or neither.
                var chimBase = _wallTop - (roofH * 0.55f) - (_rise * 0.45f);
                HouseDetails.Chimney(_canvas, chimX, chimBase, _storey, Color(LookFacade.ChimneyColor(_look)), _rng);
            }

            var left = _x0;
            if (_look.Garage)
            {
                left = Garage();
            }

            return new Layout(left, _x0, X1 + _depth, doorX, _storey);
        }

        // The right end wall, seen obliquely; darker because it faces away from the sun.
        private void SideWall()
        {
            // From here to the Restore, x runs from 0 at the front corner to _depth at the back,
            // while y keeps its canvas values. The wall can then be painted as plain upright
            // rectangles.
            _canvas.Save();
            _canvas.Translate(X1, 0);
            // Lifts each point in proportion to its x, so x = 0 stays in place and x = _depth
            // moves up by _rise. Upright edges stay upright and level ones slope along Back,
            // meeting the roof's back edge.
            var skew = SKMatrix.CreateSkew(0, -_rise / _depth);
            _canvas.Concat(in skew);
            for (var s = 0; s < _look.Storeys; s++)
            {
                // The top storey reaches 2 higher than its true height, so that no gap opens under
                // the roof; the shading rectangle below starts from the same place.
                var rect = new SKRect(0, _groundY - (_storey * (s + 1)) - (s == _look.Storeys - 1 ? 2 : 0), _depth, _groundY - (_storey * s));
                // The end wall belongs to the rightmost home, so it takes that home's tone.
                Surface(rect, _look.WallsOf(s), HomeWall(s, _homes - 1));
            }

            var whole = new SKRect(0, _wallTop - 2, _depth, _groundY);
            using var shade = new SKPaint { Color = new SKColor(0x10, 0x18, 0x28, 80) };
            // Darkens the wall before the window is drawn, so the window keeps its own colours.
            _canvas.DrawRect(whole, shade);
            var (skyTop, skyBottom) = LandscapePainter.SkyColors(_sky);
            var ww = _depth * 0.28f;
            var top = _groundY - (_storey * _look.Storeys);
            var win = new SKRect((_depth / 2) - (ww / 2), top + (_storey * 0.25f), (_depth / 2) + (ww / 2), top + (_storey * 0.75f));
            HouseDetails.Window(_canvas, win, _trim, skyTop, skyBottom, false, false, HomeWall(_look.Storeys - 1, _homes - 1), _rng);
            using var shadow = new SKPaint();
            // A shadow under the eaves that fades to nothing over the top fifth of the storey.
            shadow.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, top + (_storey * 0.2f)), [new SKColor(0, 0, 0, 90), new SKColor(0, 0, 0, 0)], SKShaderTileMode.Clamp);
            _canvas.DrawRect(new SKRect(0, top, _depth, top + (_storey * 0.2f)), shadow);
            _canvas.Restore();
        }

        // The walls' colour of a storey of one home: a terrace's homes differ in tone.
        private SKColor HomeWall(int storey, int home) =>
            Palette.Shade(Color(LookColor.Parse(_look.WallsOf(storey).Color)), LookFacade.HomeColors(_look, _kind, home).WallTone);

        /// <summary>
        /// Fills a rectangle with the material of a wall, treating anything other than brick or
        /// timber as plaster. Its clip is combined with the one already on the canvas, so a caller
        /// can set a triangular clip first and pass the bounding rectangle, as the gables do.
        /// </summary>
        private void Surface(SKRect rect, LookSurface surface, SKColor color)
        {
            _canvas.Save();
            _canvas.ClipRect(rect);
            switch (surface.Material)
            {
                case LookNames.Brick:
                    MaterialPainter.Brick(_canvas, rect, color, _course, _rng);
                    break;
                case LookNames.Timber:
                    MaterialPainter.Boards(_canvas, rect, color, _storey * 0.11f, _rng);
                    break;
                default:
                    MaterialPainter.Plaster(_canvas, rect, color, _rng);
                    break;
            }

            _canvas.Restore();
        }

        // The front, storey by storey and home by home, with a band where the walls change material and a line where homes meet.
        private void Walls(bool gables)
        {
            for (var home = 0; home < _homes; home++)
            {
                // Each home's right edge is computed with the same formula as the next home's left
                // edge, so neighbours meet exactly.
                var a = _x0 + (_width * home / _homes);
                var b = _x0 + (_width * (home + 1) / _homes);
                for (var s = 0; s < _look.Storeys; s++)
                {
                    Surface(new SKRect(a, _groundY - (_storey * (s + 1)), b, _groundY - (_storey * s)), _look.WallsOf(s), HomeWall(s, home));
                }
            }

            // The band goes on the line between the ground storey and the one above, and only when
            // the look names separate upper walls.
            if (_look.UpperWalls is not null)
            {
                using var band = new SKPaint { Color = _trim };
                var y = _groundY - _storey;
                _canvas.DrawRect(new SKRect(_x0, y - 2, X1, y + 3), band);
            }

            using var line = new SKPaint { Color = _homes == 2 ? FrameDark : Color(LookFacade.Coping) };
            // Starts at 1 because only the inner boundaries get a line; a single home gets none.
            for (var home = 1; home < _homes; home++)
            {
                var x = _x0 + (_width * home / _homes);
                var half = _homes == 2 ? 2f : 2f;
                _canvas.DrawRect(new SKRect(x - half, gables ? _wallTop : _wallTop + 2, x + half, _groundY), line);
            }
        }

        /// <summary>The windows and doors; returns the first door's centre.</summary>
        private float Openings()
        {
            var (skyTop, skyBottom) = LandscapePainter.SkyColors(_sky);
            var doorX = 0f;
            foreach (var opening in LookFacade.Openings(_look, _kind))
            {
                // Across is a fraction of the whole front, not of one home, so 0.5 is the middle
                // of the house.
                var cx = _x0 + (opening.Across * _width);
                var floorY = _groundY - (_storey * opening.Storey);
                if (opening.IsDoor)
                {
                    // The span gives the door's bottom and top as fractions of a storey above the
                    // ground and its width as a fraction of a storey, so doors keep their size
                    // however wide the front is.
                    var (bottom, top, share) = LookFacade.DoorSpan;
                    var dw = _storey * share;
                    var door = new SKRect(cx - (dw / 2), _groundY - (_storey * top), cx + (dw / 2), _groundY - (_storey * bottom));
                    HouseDetails.Door(_canvas, door, Color(LookFacade.HomeColors(_look, _kind, opening.Home).Door), _trim, _rng);
                    if (_look.Porch)
                    {
                        HouseDetails.Porch(_canvas, door, _storey, Color(LookFacade.PorchColor(_look)));
                    }

                    // Zero stands for no door found yet, so the first door in the order of
                    // LookFacade.Openings wins. A front without doors returns 0.
                    if (doorX == 0f)
                    {
                        doorX = cx;
                    }

                    continue;
                }

                var (wb, wt, ws) = LookFacade.WindowSpan(_look, opening.Storey);
                // Windows, unlike doors, scale with the front: a slot of 0.25 on a width of 400 is
                // 100, and a share of 0.5 makes the window 50 wide.
                var ww = opening.Slot * _width * ws;
                var rect = new SKRect(cx - (ww / 2), floorY - (_storey * wt), cx + (ww / 2), floorY - (_storey * wb));
                var brick = _look.WallsOf(opening.Storey).Material == LookNames.Brick;
                HouseDetails.Window(_canvas, rect, _trim, skyTop, skyBottom, _rng.Chance(opening.Storey == 0 ? 0.3f : 0.25f), brick, HomeWall(opening.Storey, opening.Home), _rng);
            }

            return doorX;
        }

        // The part of the roof behind the front's top edge: a slope or the roof going back.
        private void BehindRoof()
        {
            var overhang = _storey * 0.16f;
            var d = Back;
            switch (_look.Roof.Shape)
            {
                case LookNames.Gable:
                    {
                        // The same apex is worked out again in FrontRoof; the two must agree or
                        // the slope comes away from the gable's front.
                        var apex = new SKPoint((_x0 + X1) / 2f, _wallTop - (_width * LookFacade.GableRise(_kind)));
                        var eaveR = new SKPoint(X1 + overhang, _wallTop + (overhang * 0.7f));
                        // Only the right-hand slope is drawn, as the view is from the right and
                        // the gable hides the left one. The eave hangs below the wall top by 0.7
                        // of the overhang.
                        using var slope = Quad(eaveR, apex, apex + d, eaveR + d);
                        Tiles(slope, eaveR, Normalize(d), Normalize(apex - eaveR), Palette.Shade(_roof, 0.85f));
                        break;
                    }

                case LookNames.Hipped:
                    {
                        var roofH = _storey * LookFacade.HipRise;
                        var eaveR = new SKPoint(X1 + overhang, _wallTop + (overhang * 0.5f));
                        // Half of Back, which places the ridge midway between the front and the
                        // back of the house.
                        var half = new SKPoint(_depth / 2f, -_rise / 2f);
                        // The ridge stops 28% of the width in from each end, so it covers the
                        // middle 44%. FrontRoof repeats these figures for the front slope, and
                        // both must change together.
                        var ridgeR = new SKPoint(X1 - (_width * 0.28f), _wallTop - roofH) + half;
                        using var side = new SKPath();
                        side.MoveTo(eaveR);
                        side.LineTo(eaveR + d);
                        side.LineTo(ridgeR);
                        side.Close();
                        var mid = new SKPoint(eaveR.X + (d.X / 2), eaveR.Y + (d.Y / 2));
                        // The courses run along the receding eave and climb from its midpoint to
                        // the ridge end, since this face is a triangle.
                        Tiles(side, eaveR, Normalize(d), Normalize(ridgeR - mid), Palette.Shade(_roof, 0.75f));
                        break;
                    }

                case LookNames.MonoPitch:
                    {
                        // Falling from the left end to the right: its top runs back from the front's sloping top edge.
                        var high = new SKPoint(_x0 - overhang, _wallTop - (_width * LookFacade.MonoPitchRise) - (overhang * 0.3f));
                        var low = new SKPoint(X1 + overhang, _wallTop + (overhang * 0.3f));
                        using var top = Quad(high, low, low + d, high + d);
                        Tiles(top, low, Normalize(high - low), Normalize(d), Palette.Shade(_roof, 0.9f));
                        break;
                    }

                default:
                    // Takes any shape not handled above. It paints the whole roof, parapet
                    // included, which is why FrontRoof has no case for it.
                    FlatRoof();
                    break;
            }
        }

        // What of the roof stands in front: a gable's end in the wall material with its attic window and boards, a hipped roof's front slope, a mono-pitch's raised front.
        private void FrontRoof()
        {
            var overhang = _storey * 0.16f;
            var (skyTop, skyBottom) = LandscapePainter.SkyColors(_sky);
            var topStorey = _look.Storeys - 1;
            switch (_look.Roof.Shape)
            {
                case LookNames.Gable:
                    {
                        var apex = new SKPoint((_x0 + X1) / 2f, _wallTop - (_width * LookFacade.GableRise(_kind)));
                        using (var gable = new SKPath())
                        {
                            gable.MoveTo(_x0, _wallTop + 1);
                            // The wall's peak stops a little below the apex, where the barge
                            // boards drawn later cover it.
                            gable.LineTo(apex.X, apex.Y + (overhang * 0.4f));
                            gable.LineTo(X1, _wallTop + 1);
                            gable.Close();
                            _canvas.Save();
                            _canvas.ClipPath(gable, antialias: true);
                            Surface(new SKRect(_x0, apex.Y, X1, _wallTop + 1), _look.WallsOf(topStorey), HomeWall(topStorey, 0));
                            _canvas.Restore();
                        }

                        var aw = _storey * 0.36f;
                        // The window's top is halfway up the gable, and its height is 1.1 times
                        // its width, about 0.4 of a storey.
                        var attic = new SKRect(apex.X - (aw / 2), _wallTop - (_width * LookFacade.GableRise(_kind) * 0.5f), apex.X + (aw / 2), _wallTop - (_width * LookFacade.GableRise(_kind) * 0.5f) + (aw * 1.1f));
                        HouseDetails.Window(_canvas, attic, _trim, skyTop, skyBottom, _rng.Chance(0.5f), false, HomeWall(topStorey, 0), _rng);

                        using var barge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = _storey * 0.09f, StrokeJoin = SKStrokeJoin.Miter, Color = Color(LookFacade.BargeColor(_look, _kind)) };
                        using var edge = new SKPath();
                        // An open line over both slopes, not closed along the bottom, so the
                        // boards follow only the roof's edges. It ends at the same eave point as
                        // the slope in BehindRoof.
                        edge.MoveTo(_x0 - overhang, _wallTop + (overhang * 0.7f));
                        edge.LineTo(apex);
                        edge.LineTo(X1 + overhang, _wallTop + (overhang * 0.7f));
                        _canvas.DrawPath(edge, barge);
                        using var ridge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = _storey * 0.06f, Color = Palette.Shade(_roof, 0.6f) };
                        _canvas.DrawLine(apex, apex + Back, ridge);
                        break;
                    }

                case LookNames.Hipped:
                    {
                        var roofH = _storey * LookFacade.HipRise;
                        var eaveL = new SKPoint(_x0 - overhang, _wallTop + (overhang * 0.5f));
                        var eaveR = new SKPoint(X1 + overhang, _wallTop + (overhang * 0.5f));
                        var half = new SKPoint(_depth / 2f, -_rise / 2f);
                        var ridgeL = new SKPoint(_x0 + (_width * 0.28f), _wallTop - roofH) + half;
                        var ridgeR = new SKPoint(X1 - (_width * 0.28f), _wallTop - roofH) + half;
                        using (var front = Quad(eaveL, eaveR, ridgeR, ridgeL))
                        {
                            // The courses run level, while the climbing direction leans right by
                            // half the depth, because the ridge lies further back than the eave.
                            Tiles(front, eaveL, new SKPoint(1, 0), Normalize(new SKPoint(half.X, -roofH + half.Y)), _roof);
                        }

                        using var hip = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = _storey * 0.05f, StrokeCap = SKStrokeCap.Round, Color = Palette.Shade(_roof, 0.55f) };
                        // These lines cover the joints between the front slope, the end slope and
                        // the sky; the fascia then covers their lower ends.
                        _canvas.DrawLine(eaveL, ridgeL, hip);
                        _canvas.DrawLine(eaveR, ridgeR, hip);
                        _canvas.DrawLine(ridgeL, ridgeR, hip);
                        using var fascia = new SKPaint { Color = _trim };
                        _canvas.DrawRect(new SKRect(eaveL.X, eaveL.Y - 1, eaveR.X, eaveL.Y + (_storey * 0.07f)), fascia);
                        break;
                    }

                case LookNames.MonoPitch:
                    {
                        var rise = _width * LookFacade.MonoPitchRise;
                        using (var upstand = new SKPath())
                        {
                            // A triangle of wall, at full height on the left and down to nothing
                            // on the right, which fills the space under the sloping roof edge.
                            upstand.MoveTo(_x0, _wallTop + 1);
                            upstand.LineTo(_x0, _wallTop - rise);
                            upstand.LineTo(X1, _wallTop + 1);
                            upstand.Close();
                            _canvas.Save();
                            _canvas.ClipPath(upstand, antialias: true);
                            Surface(new SKRect(_x0, _wallTop - rise, X1, _wallTop + 1), _look.WallsOf(topStorey), HomeWall(topStorey, 0));
                            _canvas.Restore();
                        }

                        using var fascia = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = _storey * 0.09f, Color = _trim };
                        // Runs between the same two points as the front edge of the roof in
                        // BehindRoof, so it hides the joint between roof and wall.
                        _canvas.DrawLine(new SKPoint(_x0 - overhang, _wallTop - rise - (overhang * 0.3f)), new SKPoint(X1 + overhang, _wallTop + (overhang * 0.3f)), fascia);
                        break;
                    }
            }
        }

        /// <summary>
        /// Draws the roof's surface first and then the parapet's front and receding end, which
        /// overlap its edges.
        /// </summary>
        private void FlatRoof()
        {
            var parapet = _storey * 0.14f;
            var top = _wallTop - parapet;
            var d = Back;
            using (var roof = Quad(new SKPoint(_x0, top), new SKPoint(X1, top), new SKPoint(X1, top) + d, new SKPoint(_x0, top) + d))
            {
                var planted = _look.Roof.Material == LookNames.Sedum;
                using var cover = new SKPaint { IsAntialias = true, Color = _roof };
                _canvas.DrawPath(roof, cover);
                if (planted)
                {
                    _canvas.Save();
                    _canvas.ClipPath(roof, antialias: true);
                    using var dot = new SKPaint { IsAntialias = true };
                    // The number of dots is fixed whatever the roof's size. Only a sedum roof
                    // takes these numbers from the generator, so choosing that material also
                    // changes the random details drawn afterwards.
                    for (var i = 0; i < 500; i++)
                    {
                        var u = _rng.Next();
                        var v = _rng.Next();
                        dot.Color = _rng.Chance(0.6f) ? Palette.Shade(_roof, 0.75f).WithAlpha(220) : new SKColor(0xC9, 0x8E, 0x5A, 200);
                        // Here u moves along the front and v towards the back, so u = 0, v = 1 is
                        // the back left corner. The clip trims dots that overlap the edge.
                        _canvas.DrawCircle(_x0 + (u * _width) + (v * d.X), top + (v * d.Y), _rng.Range(0.8f, 2f), dot);
                    }

                    _canvas.Restore();
                }
            }

            // The parapet in the trim, its end going back.
            using var slab = new SKPaint { Color = _trim };
            // The slab juts out 3 at each end and reaches 2 below the wall top; the side slab
            // starts from that same outer edge.
            _canvas.DrawRect(new SKRect(_x0 - 3, top, X1 + 3, _wallTop + 2), slab);
            using var sideSlab = Quad(new SKPoint(X1 + 3, top), new SKPoint(X1 + 3, top) + d, new SKPoint(X1 + 3, _wallTop + 2) + d, new SKPoint(X1 + 3, _wallTop + 2));
            using var sideSlabPaint = new SKPaint { IsAntialias = true, Color = Palette.Shade(_trim, 0.7f) };
            _canvas.DrawPath(sideSlab, sideSlabPaint);
        }

        // One home's gable along a terrace: its front in the wall material, stone coping and an attic window; the last home's slope going back.
        private void TerraceGable(float a, float b, int home, bool last)
        {
            var (skyTop, skyBottom) = LandscapePainter.SkyColors(_sky);
            var unit = b - a;
            // Taken from one home's width, not the whole front's, so three gables are each a third
            // as high as one gable of the same pitch over the full width.
            var gableH = unit * LookFacade.GableRise(_kind);
            var apex = new SKPoint((a + b) / 2f, _wallTop - gableH);
            var topStorey = _look.Storeys - 1;
            // Painted before this home's gable front, which then covers the slope's near edge.
            if (last)
            {
                var eaveR = new SKPoint(b + (_storey * 0.08f), _wallTop + 2);
                using var slope = Quad(eaveR, apex, apex + Back, eaveR + Back);
                Tiles(slope, eaveR, Normalize(Back), Normalize(apex - eaveR), Palette.Shade(_roof, 0.85f));
            }

            using (var shape = new SKPath())
            {
                shape.MoveTo(a, _wallTop + 1);
                shape.LineTo(apex);
                shape.LineTo(b, _wallTop + 1);
                shape.Close();
                _canvas.Save();
                _canvas.ClipPath(shape, antialias: true);
                Surface(new SKRect(a, apex.Y, b, _wallTop + 1), _look.WallsOf(topStorey), HomeWall(topStorey, home));
                _canvas.Restore();
            }

            using (var coping = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = _storey * 0.08f, StrokeJoin = SKStrokeJoin.Miter, Color = Color(LookFacade.BargeColor(_look, _kind)) })
            using (var edge = new SKPath())
            {
                // The coping runs 2 past each side of the home, so that neighbouring copings
                // overlap where they meet in the valley.
                edge.MoveTo(a - 2, _wallTop + 2);
                edge.LineTo(apex);
                edge.LineTo(b + 2, _wallTop + 2);
                _canvas.DrawPath(edge, coping);
            }

            var gw = unit * 0.3f;
            // Fills the gable from 5% to 55% of its height. At 55% the triangle is still 0.45 of
            // the home's width across, so the 0.3 wide window fits inside it.
            var gwin = new SKRect(apex.X - (gw / 2), _wallTop - (gableH * 0.55f), apex.X + (gw / 2), _wallTop - (gableH * 0.05f));
            HouseDetails.Window(_canvas, gwin, _trim, skyTop, skyBottom, _rng.Chance(0.5f), false, HomeWall(topStorey, home), _rng);
        }

        // A single-storey garage at the left of the house: its walls, a flat roof and an up-and-over door in the trim colour.
        private float Garage()
        {
            var gap = _storey * 0.08f;
            var right = _x0 - gap;
            var left = right - GarageWidth;
            // At 0.85 of a storey the garage stays lower than the house's ground storey.
            var top = _groundY - (_storey * 0.85f);
            Surface(new SKRect(left, top, right, _groundY), _look.Walls, HomeWall(0, 0));
            using var roof = new SKPaint { Color = _trim };
            _canvas.DrawRect(new SKRect(left - 2, top - (_storey * 0.08f), right + 2, top + 1), roof);
            // Insetting 12% on each side leaves a door 76% of the garage's width, reaching down to
            // the ground.
            var door = new SKRect(left + (GarageWidth * 0.12f), top + (_storey * 0.14f), right - (GarageWidth * 0.12f), _groundY);
            using var leaf = new SKPaint { Color = Palette.Shade(_trim, 0.95f) };
            _canvas.DrawRect(door, leaf);
            using var line = new SKPaint { Color = Palette.Shade(_trim, 0.75f), StrokeWidth = 1.5f };
            // Draws the panel lines at sixths of the door's height, five in all: a door 60 high
            // gets them at 10, 20, 30, 40 and 50. Stopping 1 short of the bottom keeps rounding
            // from adding a sixth on the edge.
            for (var y = door.Top + (door.Height / 6); y < door.Bottom - 1; y += door.Height / 6)
            {
                _canvas.DrawLine(door.Left, y, door.Right, y, line);
            }

            HouseDetails.Plinth(_canvas, left, right, _groundY, _storey);
            // Becomes Layout.Left, which keeps the framing trees clear of the garage.
            return left;
        }

        /// <summary>
        /// Covers a roof face with tiles sized from the storey. The directions along and up are
        /// expected at unit length, which is why callers pass them through Normalize or give a
        /// plain (1, 0).
        /// </summary>
        private void Tiles(SKPath clip, SKPoint origin, SKPoint along, SKPoint up, SKColor color)
        {
            // Slate is laid in smaller courses than clay tiles.
            var slate = _look.Roof.Material == LookNames.Slate ? 0.8f : 1f;
            // Tile sizes are 0.1 and 0.13 of a storey, or 0.08 and 0.104 for slate.
            MaterialPainter.Tiles(_canvas, clip, origin, along, up, _storey * 0.1f * slate, _storey * 0.13f * slate, color, _rng, _width * 3);
        }
    }

    /// <summary>
    /// The result is fully opaque, as only the red, green and blue parts are passed on.
    /// </summary>
    private static SKColor Color(LookColor c) => new(c.R, c.G, c.B);

    /// <summary>
    /// The corners must be given in order round the outline, or the shape crosses itself. The
    /// caller owns the returned path and disposes of it.
    /// </summary>
    private static SKPath Quad(SKPoint a, SKPoint b, SKPoint c, SKPoint d)
    {
        var path = new SKPath();
        path.MoveTo(a);
        path.LineTo(b);
        path.LineTo(c);
        path.LineTo(d);
        path.Close();
        return path;
    }

    private static SKPoint Normalize(SKPoint p)
    {
        var len = MathF.Sqrt((p.X * p.X) + (p.Y * p.Y));
        // A vector with almost no length becomes straight up instead of being divided by nearly
        // zero. Otherwise the direction is kept and the length becomes 1: (3, -4) gives (0.6,
        // -0.8).
        return len < 1e-6f ? new SKPoint(0, -1) : new SKPoint(p.X / len, p.Y / len);
    }
}
