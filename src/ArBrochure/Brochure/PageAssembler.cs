using System.Globalization;
using System.Text.Json.Nodes;
using ArBrochure.Brochure.Looks;

namespace ArBrochure.Brochure;

/// <summary>
/// Turns a page file and its house files into the page's template: under the page's root, every
/// house as a copy of the shared house template standing as its model (made from its look, or the
/// hand-made template it names), the selection screen with an
/// entry per house, and a house page per house, each copy given the house's values as overrides.
/// The result is template JSON for the resource store; references in it are relative to the page's
/// root ("Houses/The Maple"), so they resolve once the whole page is built.
/// </summary>
public static class PageAssembler
{
    /// <summary>The shared templates a page is assembled from.</summary>
    public const string HouseTemplate = "Templates/Houses/House";

    /// <summary>The root of a house whose kind is "Townhouse": the townhouse transform turns its model and its root separately.</summary>
    public const string TownhouseTemplate = "Templates/Houses/Townhouse";
    public const string HousePageTemplate = "Templates/Houses/House page";
    public const string HotspotTemplate = "Templates/Houses/Hotspot";
    public const string PhotoStripTemplate = "Templates/Houses/Photo strip";
    public const string PhotoButtonTemplate = "Templates/Houses/Photo button";
    public const string SelectionTemplate = "Templates/Pages/Selection";
    public const string SelectionEntryTemplate = "Templates/Pages/Selection entry";

    /// <summary>How many feature rows the house page's panel holds.</summary>
    public const int FeatureRows = 4;

    /// <summary>The floors of every house model, bottom first: direct children of its "Model".</summary>
    public static readonly IReadOnlyList<string> ModelFloors = ["Ground floor", "Upper floor"];

    // Selection entries stand in a row (portrait) or a column (landscape), centred on the tray's
    // entry area; past three houses (where a narrowed entry's lines would no longer fit its outline)
    // they stand in two rows (portrait) or two columns (landscape) of compact entries: no icon,
    // and their three lines closer together over the entry's width.
    private const float EntrySpacingPortrait = 170f;
    private const float EntrySpacingLandscape = 96f;
    private const float EntryGapPortrait = 10f;
    private const float EntryGapLandscape = 6f;
    private const float CompactEntryGap = 4f;

    /// <summary>The most houses a page's selection tray has room for; a page file listing more shows these first ones.</summary>
    public const int TrayHouses = 8;

    // The houses that stand in one row (portrait) or one column (landscape) before the tray takes two.
    private const int OneLineHouses = 3;

    // The entry's name, facts and price lines (template: 36 units of margin, 22, 18 and 18 high).
    private const float NarrowLineMargin = 12f;
    internal const float NameLineHeight = 22f;
    internal const float FactsLineHeight = 18f;

    // The house page header's rows (template: name at -28, price at -64, facts at -90, swipe hint at
    // -130): without a price the facts stand under the name and the hint under them.
    private const float HeaderPriceRowY = -68f;
    private const float HeaderUnpricedHintY = -112f;

    // Room-photo buttons stand side by side on their strip, this far apart; the strip is as wide as its buttons.
    private const float PhotoButtonSpacing = 124f;
    /// <summary>
    /// Must be repeated wherever the strip's width is set, since sizeDelta takes both numbers.
    /// </summary>
    private const float PhotoStripHeight = 52f;

    // A hotspot's name label grows with the room's name: about 9 canvas units a letter and a margin.
    private const float LabelUnitsPerLetter = 9f;
    /// <summary>
    /// Added once per label, whatever the name's length: "Kitchen" gets 7 * 9 + 36 = 99 units.
    /// </summary>
    private const float LabelMargin = 36f;
    private const float LabelHeight = 30f;

    private const string SelectionIcon = "Sprites/Icons/home";
    private const string CompactEntryFrame = "Sprites/UI/toggle-highlight-compact";

    /// <summary>
    /// The page's template JSON: root {name, children: [Houses, Selection, House pages]}; prices read in
    /// the currency given (content/settings.json's); ids are the houses' file names ("maple"), which
    /// their inquiry buttons name when the settings ask for it.
    /// </summary>
    public static string Assemble(PageFile page, IReadOnlyList<HouseFile> houses, string? currency = null, System.Numerics.Vector2? stand = null, IReadOnlyList<string>? ids = null)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(houses);
        var root = new JsonObject
        {
            ["name"] = page.Name,
            ["children"] = new JsonArray(
                Group("Houses", houses.Select(h => House(h, stand))),
                Selection(page, houses, currency),
                Group("House pages", houses.Select((h, i) => HousePage(h, currency, ids is not null && i < ids.Count ? ids[i] : null)))),
        };
        return root.ToJsonString();
    }

    private static JsonObject House(HouseFile house, System.Numerics.Vector2? stand)
    {
        var path = "Houses/" + house.Name;
        var canvasPath = path + "/Model/Interaction canvas";
        var photosPath = canvasPath + "/Room photos";
        var furniture = new JsonArray([.. house.Furniture.Select(f => Ref(path + "/Model/" + f))]);

        // One group of markers per floor, each following its floor's height in the model.
        var hotspots = Enumerable.Range(0, house.Floors.Count).Select(f => (JsonNode)Group(HotspotGroup(f),
            house.Hotspots.Where(h => h.FloorIndex(house) == f).Select(h => (JsonNode)Hotspot(path, h))));
        var buttons = house.RoomPhotos.Select((p, i) => (JsonNode)PhotoButton(photosPath, p, i, house.RoomPhotos.Count));
        var canvas = new JsonObject
        {
            ["name"] = "Interaction canvas",
            ["children"] = new JsonArray(
                Group("Hotspots", hotspots),
                new JsonObject
                {
                    ["name"] = "Room photos",
                    ["components"] = new JsonArray(Component("PhotoCanvasARController", new JsonObject
                    {
                        ["houseController"] = Ref(path + "#HouseAnimationController"),
                        ["roomPhotos"] = PhotoList(house.RoomPhotos),
                    })),
                    ["children"] = new JsonArray(new JsonObject
                    {
                        ["template"] = PhotoStripTemplate,
                        ["transform"] = new JsonObject { ["position"] = Numbers(house.PhotoStrip) },
                        ["rectTransform"] = new JsonObject { ["sizeDelta"] = Numbers(PhotoButtonSpacing * house.RoomPhotos.Count, PhotoStripHeight) },
                        ["add"] = new JsonArray(Add(".", buttons)),
                    }),
                }),
        };

        JsonObject model;
        if (house.Model is { } handMade)
        {
            model = new JsonObject
            {
                ["template"] = handMade,
                ["name"] = "Model",
                ["add"] = new JsonArray(Add(".", [canvas])),
            };
        }
        else
        {
            // Made from the house's look as the page is read: no model file stands between them.
            model = HouseModelBuilder.Build(LookDefaults.Of(house), house.Kind, house.Bedrooms);
            ((JsonArray)model["children"]!).Add(canvas);
        }

        var photos360 = new JsonObject
        {
            ["name"] = "360 photos",
            ["components"] = new JsonArray(Component("AR360PhotoController", new JsonObject
            {
                ["is360Photo"] = true,
                ["ar360Photos"] = new JsonArray([.. house.Hotspots.Select(h => (JsonNode)new JsonObject
                {
                    ["photoKey"] = h.PhotoKey,
                    ["photoMaterial"] = h.Panorama,
                    ["heading"] = JsonValue.Create(double.Parse(h.Heading.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)),
                })]),
            })),
        };

        return new JsonObject
        {
            ["template"] = house.Kind == HouseKinds.Townhouse ? TownhouseTemplate : HouseTemplate,
            ["name"] = house.Name,
            ["add"] = new JsonArray(Add(".", [model, photos360])),
            ["set"] = new JsonArray(
                Set(".", "ARTransformController", stand is { } at
                    ? new JsonObject { ["mainTransform"] = Ref(path + "/Model"), ["m_selectedPosition"] = Numbers(at.X, 0f, at.Y) }
                    : new JsonObject { ["mainTransform"] = Ref(path + "/Model") }),
                Set(".", "HouseAnimationController", new JsonObject
                {
                    ["houseScannedPage"] = Ref("House pages/" + house.Name + "#ScannedPageController"),
                    ["arTransformController"] = Ref(path + "#ARTransformController"),
                    ["houseRootTransform"] = Ref(path),
                    ["interactionCanvas"] = Ref(canvasPath),
                    ["photoController"] = Ref(path + "/360 photos#AR360PhotoController"),
                    ["furnitures"] = furniture,
                    ["hotspotFloors"] = new JsonArray([.. Enumerable.Range(0, house.Floors.Count).Select(f => (JsonNode)Ref(canvasPath + "/Hotspots/" + HotspotGroup(f)))]),
                    ["floorLevels"] = new JsonArray([.. ModelFloors.Select(f => (JsonNode)Ref(path + "/Model/" + f + "#Transform"))]),
                })),
        };
    }

    private static JsonObject Hotspot(string housePath, HouseHotspot hotspot) => new()
    {
        ["template"] = HotspotTemplate,
        ["name"] = "Marker " + hotspot.Room,
        ["transform"] = new JsonObject { ["position"] = Numbers(hotspot.Position) },
        ["set"] = new JsonArray(
            new JsonObject
            {
                ["object"] = "Hotspot",
                ["name"] = "Hotspot " + hotspot.Room,
                ["component"] = "Button",
                ["fields"] = new JsonObject
                {
                    ["onClick"] = Calls(
                        Call(housePath + "#HouseAnimationController", "Activate360Photo", hotspot.PhotoKey),
                        Call(PagePath(housePath) + "/360 view/Controls/Room/Name#Text", "SetText", hotspot.Room)),
                },
            },
            new JsonObject
            {
                ["object"] = "Label",
                ["rectTransform"] = new JsonObject { ["sizeDelta"] = Numbers((hotspot.Room.Length * LabelUnitsPerLetter) + LabelMargin, LabelHeight) },
            },
            Set("Label/Text", "Text", Text(hotspot.Room))),
    };

    /// <summary>
    /// Centres the row around zero by taking the middle index off the button's own: of three
    /// buttons the first stands at (0 - 1) * 136 = -136 and the last at 136; four stand at -204,
    /// -68, 68 and 204. The half in 2f keeps the division from rounding down for even counts.
    /// </summary>
    private static JsonObject PhotoButton(string photosPath, HouseRoomPhoto photo, int index, int count)
    {
        // Counts from 1 and serves as object name and visible text, so names do not clash on a
        // strip. The caption is not shown on the button but passed as its click argument.
        var label = $"Photo {index + 1}";
        return new JsonObject
        {
            ["template"] = PhotoButtonTemplate,
            ["name"] = label,
            ["rectTransform"] = new JsonObject { ["anchoredPosition"] = Numbers((index - ((count - 1) / 2f)) * PhotoButtonSpacing, 0) },
            ["set"] = new JsonArray(
                Set(".", "Button", new JsonObject
                {
                    ["onClick"] = Calls(Call(photosPath + "#PhotoCanvasARController", "SetPhotoPanelProperties", photo.Caption)),
                }),
                Set("Label", "Text", Text(label))),
        };
    }

    private static JsonObject Selection(PageFile page, IReadOnlyList<HouseFile> houses, string? currency)
    {
        var entries = houses.Select((h, i) => (JsonNode)SelectionEntry(h, i, houses.Count, currency));
        var selections = houses.Select(h => (JsonNode)new JsonObject
        {
            ["id"] = h.Name,
            ["icon"] = SelectionIcon,
            ["houseController"] = Ref("Houses/" + h.Name + "#HouseAnimationController"),
            ["selection_panel"] = Ref("Selection/Tray/Entries/" + h.Name),
        });
        return new JsonObject
        {
            ["template"] = SelectionTemplate,
            ["name"] = "Selection",
            ["add"] = new JsonArray(Add("Tray/Entries", entries)),
            ["set"] = new JsonArray(
                Set("Header/Campaign", "Text", Text(page.Title)),
                Set(".", "HouseSelectionController", new JsonObject
                {
                    ["selections"] = new JsonArray([.. selections]),
                    ["houseGroup"] = page.HouseGroup,
                    ["selectedScale"] = JsonValue.Create(System.Math.Round((double)SelectedScale(houses.Count), 2)),
                })),
        };
    }

    /// <summary>
    /// How much the chosen entry may grow: 1.35 times where the tray has room, less where its
    /// neighbours stand close, so that grown it still keeps clear of them in both orientations.
    /// </summary>
    internal static float SelectedScale(int count)
    {
        var grid = EntryGrid(count);
        static float Room(float pitch, float size) => ((2 * pitch) - size) / size;
        var scale = MathF.Min(1.35f, MathF.Min(grid.PerLine > 1 ? Room(grid.Across, grid.Width) : float.MaxValue, grid.Lines > 1 ? Room(grid.Height + grid.Gap, grid.Height) : float.MaxValue));
        scale = MathF.Min(scale, MathF.Min(grid.Rows > 1 ? Room(grid.Down, grid.LandHeight) : float.MaxValue, grid.Compact ? Room(grid.LandWidth + CompactEntryGap, grid.LandWidth) : float.MaxValue));
        return MathF.Floor(scale * 100) / 100;
    }

    // The tray's grid for count houses: portrait lines (rows) of entries and their size, landscape rows and entry size.
    private readonly record struct Grid(bool Compact, int Lines, int PerLine, float Across, float Width, float Height, float Gap, int Rows, float Down, float LandWidth, float LandHeight);

    private static Grid EntryGrid(int count)
    {
        var compact = count > OneLineHouses;
        var lines = compact ? 2 : 1;
        var perLine = (count + lines - 1) / lines;
        var gap = compact ? CompactEntryGap : EntryGapPortrait;
        var across = System.Math.Min(EntrySpacingPortrait, TemplateGeometry.EntryAreaWidth / perLine);
        var width = System.Math.Min(TemplateGeometry.EntryWidth, across - gap);
        var height = compact ? (TemplateGeometry.EntryAreaPortraitHeight - gap) / 2 : TemplateGeometry.EntryHeight;
        var rows = compact ? (count + 1) / 2 : count;
        var down = System.Math.Min(EntrySpacingLandscape, TemplateGeometry.EntryAreaHeight / rows);
        var landWidth = compact ? (TemplateGeometry.EntryAreaLandscapeWidth - CompactEntryGap) / 2 : TemplateGeometry.EntryLandscapeWidth;
        var landHeight = System.Math.Min(TemplateGeometry.EntryLandscapeHeight, down - (compact ? CompactEntryGap : EntryGapLandscape));
        return new Grid(compact, lines, perLine, across, width, height, gap, rows, down, landWidth, landHeight);
    }

    private static JsonObject SelectionEntry(HouseFile house, int index, int count, string? currency)
    {
        var grid = EntryGrid(count);
        var compact = grid.Compact;

        // Portrait: a row (or two rows) across the entry area.
        var line = index / grid.PerLine;
        var inLine = System.Math.Min(grid.PerLine, count - (line * grid.PerLine));
        var centred = (index % grid.PerLine) - ((inLine - 1) / 2f);
        var across = grid.Across;
        var width = grid.Width;
        var height = grid.Height;
        var y = grid.Lines > 1 ? (line == 0 ? 1 : -1) * (height + grid.Gap) / 2 : 0;

        // Landscape: a column (or two columns, row by row) down the entry area.
        var row = compact ? index / 2 : index;
        var alone = compact && index == count - 1 && count % 2 == 1;
        var landX = !compact || alone ? 0 : (index % 2 == 0 ? -1 : 1) * (grid.LandWidth + CompactEntryGap) / 2;
        var landY = -(row - ((grid.Rows - 1) / 2f)) * grid.Down;

        var group = Ref("Selection#ToggleGroup");
        return new JsonObject
        {
            ["template"] = SelectionEntryTemplate,
            ["name"] = house.Name,
            ["rectTransform"] = new JsonObject
            {
                ["anchoredPosition"] = Numbers(centred * across, y),
                ["sizeDelta"] = Numbers(width, height),
            },
            ["set"] = new JsonArray(
            [
                Set(".", "Toggle", new JsonObject { ["group"] = group.DeepClone() }),
                Set(".", "HouseSelectionToggle", new JsonObject { ["houseID"] = house.Name, ["toggleGroup"] = group }),
                Set(".", "OrientationLayout", new JsonObject
                {
                    ["landscapePosition"] = Numbers(landX, landY),
                    ["landscapeSize"] = Numbers(grid.LandWidth, grid.LandHeight),
                }),
                Set("Name", "Text", Text(house.Name)),
                Set("Facts", "Text", Text(HouseFacts.Short(house))),
                Set("Price", "Text", Text(HouseFacts.Price(house, currency) ?? "")),
                .. PriceLine(house.Price is not null),
                .. compact ? CompactEntryLines(house.Price is not null) : NarrowEntryLines(width),
            ]),
        };
    }

    // A narrowed entry gives its lines more of its width, so "4 bed · 162 m²" stays on one line.
    private static IEnumerable<JsonNode> NarrowEntryLines(float width)
    {
        if (width >= TemplateGeometry.EntryWidth)
        {
            yield break;
        }

        foreach (var (line, height) in new[] { ("Name", NameLineHeight), ("Facts", FactsLineHeight), ("Price", FactsLineHeight) })
        {
            yield return new JsonObject { ["object"] = line, ["rectTransform"] = new JsonObject { ["sizeDelta"] = Numbers(-NarrowLineMargin, height) } };
        }
    }

    // An entry's second line is the price, or the short facts for a house without one.
    private static IEnumerable<JsonNode> PriceLine(bool priced)
    {
        if (priced)
        {
            yield return new JsonObject { ["object"] = "Facts", ["active"] = false };
            yield return new JsonObject { ["object"] = "Price", ["active"] = true };
        }
    }

    // A compact entry has no icon and a thin outline, and its name and second line stand closer, over
    // its whole width, in both orientations.
    private static IEnumerable<JsonNode> CompactEntryLines(bool priced)
    {
        yield return new JsonObject { ["object"] = "Icon", ["active"] = false };
        yield return Set("Frame", "Image", new JsonObject { ["sprite"] = CompactEntryFrame });
        foreach (var (line, bottom, height, landscapeY) in new[] { ("Name", 31f, NameLineHeight - 2, 1.5f), (priced ? "Price" : "Facts", 11f, FactsLineHeight - 1, -1.5f) })
        {
            yield return new JsonObject
            {
                ["object"] = line,
                ["rectTransform"] = new JsonObject { ["anchoredPosition"] = Numbers(0, bottom), ["sizeDelta"] = Numbers(-NarrowLineMargin, height) },
            };
            yield return Set(line, "OrientationLayout", new JsonObject
            {
                ["landscapeAnchorMin"] = Numbers(0, 0.5f),
                ["landscapeAnchorMax"] = Numbers(1, 0.5f),
                ["landscapePivot"] = Numbers(0.5f, landscapeY > 0 ? 0 : 1),
                ["landscapePosition"] = Numbers(0, landscapeY),
                ["landscapeSize"] = Numbers(-NarrowLineMargin, height),
            });
        }
    }

    // The header's price line stands under the name; a house without a price has none, and its facts
    // and the swipe hint move up into its place.
    private static void AddHeaderPrice(JsonArray set, string? price)
    {
        if (price is not null)
        {
            set.Add(Set("Header/Price", "Text", Text(price)));
            return;
        }

        set.Add(new JsonObject { ["object"] = "Header/Price", ["active"] = false });
        set.Add(new JsonObject { ["object"] = "Header/Facts", ["rectTransform"] = new JsonObject { ["anchoredPosition"] = Numbers(0, HeaderPriceRowY) } });
        set.Add(new JsonObject { ["object"] = "Header/Swipe hint", ["rectTransform"] = new JsonObject { ["anchoredPosition"] = Numbers(0, HeaderUnpricedHintY) } });
    }

    private static JsonObject HousePage(HouseFile house, string? currency, string? id)
    {
        var page = "House pages/" + house.Name;
        var houseController = "Houses/" + house.Name + "#HouseAnimationController";
        var facts = HouseFacts.Line(house, currency);
        var set = new JsonArray(
            Set(".", "ScannedPageController", new JsonObject
            {
                ["arHouseAnimationController"] = Ref(houseController),
                ["houseSelection"] = Ref("Selection#HouseSelectionController"),
            }),
            Set("Header/Name", "Text", Text(house.Name)),
            Set("Header/Facts", "Text", Text(HouseFacts.Plain(house))));
        AddHeaderPrice(set, HouseFacts.Price(house, currency));

        for (var row = 1; row <= FeatureRows; row++)
        {
            var rowPath = $"Main/Feature panel/Row {row}";
            if (row > house.Features.Count)
            {
                set.Add(new JsonObject { ["object"] = rowPath, ["active"] = false });
                continue;
            }

            var feature = house.Features[row - 1];
            set.Add(Set(rowPath + "/Icon", "Image", new JsonObject { ["sprite"] = feature.Icon }));
            set.Add(Set(rowPath + "/Text", "Text", Text(HouseFacts.Fill(feature.Text, house, currency))));
        }

        if (house.Features.Count < FeatureRows)
        {
            // The panel animates only the rows in its list; rows left out stay hidden, and the panel
            // and its line lose their height, the panel keeping its place over the buttons.
            set.Add(Set("Main/Feature panel", "FeaturePanelController", new JsonObject
            {
                ["features"] = new JsonArray([.. Enumerable.Range(1, house.Features.Count).Select(r => Ref($"{page}/Main/Feature panel/Row {r}#RectTransform"))]),
            }));
            var shorter = (FeatureRows - house.Features.Count) * TemplateGeometry.FeatureRowPitch;
            set.Add(new JsonObject
            {
                ["object"] = "Main/Feature panel",
                ["rectTransform"] = new JsonObject
                {
                    ["anchoredPosition"] = Numbers(TemplateGeometry.FeaturePanelX, TemplateGeometry.FeaturePanelTop - shorter),
                    ["sizeDelta"] = Numbers(TemplateGeometry.FeaturePanelWidth, TemplateGeometry.FeaturePanelHeight - shorter),
                },
            });
            set.Add(Set("Main/Feature panel", "OrientationLayout", new JsonObject
            {
                ["landscapeSize"] = Numbers(TemplateGeometry.LandscapeLeftColumn, TemplateGeometry.FeaturePanelHeight - shorter),
            }));
            set.Add(new JsonObject
            {
                ["object"] = "Main/Feature panel/Line vertical",
                ["rectTransform"] = new JsonObject { ["sizeDelta"] = Numbers(TemplateGeometry.FeatureLineWidth, TemplateGeometry.FeatureLineHeight - shorter) },
            });
        }

        set.Add(FloorButton(page, "Main/Buttons/Ground floor", "ShowARHouseFirstFloor", house.Floors[0]));
        set.Add(Set("Main/Buttons/Ground floor/Label", "Text", Text(house.Floors[0])));
        set.Add(FloorButton(page, "Main/Buttons/Upper floor", "ShowARHouseSecondFloor", house.Floors[1]));
        set.Add(Set("Main/Buttons/Upper floor/Label", "Text", Text(house.Floors[1])));
        set.Add(Set("Main/Buttons/Furniture", "FurnitureStateView", new JsonObject { ["house"] = Ref(houseController) }));
        set.Add(Set("Floor view/Sheet/Furniture", "FurnitureStateView", new JsonObject { ["house"] = Ref(houseController) }));
        set.Add(Set("Read more panel/Card/Title", "Text", Text("About " + house.Name)));
        set.Add(Set("Read more panel/Card/Facts", "Text", Text(facts)));
        set.Add(Set("Read more panel/Card/Summary", "Text", Text(HouseFacts.Fill(house.Summary, house, currency))));
        set.Add(Set("Read more panel/Card/Description", "Text", Text(HouseFacts.Fill(house.Description, house, currency))));
        set.Add(Set("Room photo panel", "RoomPhotoPanelController", new JsonObject { ["photos"] = PhotoList(house.RoomPhotos) }));
        if (id is not null)
        {
            set.Add(Set("Main/Buttons/Request a viewing", "UrlScheme", new JsonObject { ["houseId"] = id }));
        }

        return new JsonObject
        {
            ["template"] = HousePageTemplate,
            ["name"] = house.Name,
            ["set"] = set,
        };
    }

    // A floor button says the house's own name of its floor, opens it, names it on the floor view's sheet and clicks.
    private static JsonObject FloorButton(string page, string button, string method, string title) =>
        Set(button, "Button", new JsonObject
        {
            ["onClick"] = Calls(
                Call(page + "#ScannedPageController", method),
                Call(page + "/Floor view/Sheet/Title#Text", "SetText", title),
                Call(page + "#ButtonSFX", "onClick")),
        });

    // A house's page: "Houses/The Maple" has "House pages/The Maple".
    private static string PagePath(string housePath) => "House pages/" + housePath["Houses/".Length..];

    /// <summary>
    /// Returns new nodes per call, which lets the house and its page both hold the list. Order and
    /// repeated captions are kept.
    /// </summary>
    private static JsonArray PhotoList(IEnumerable<HouseRoomPhoto> photos) =>
        [.. photos.Select(p => (JsonNode)new JsonObject { ["name"] = p.Caption, ["display"] = p.Picture })];

    private static string HotspotGroup(int floor) => $"Floor {floor + 1}";

    /// <summary>
    /// Makes a plain object without a template. Spreading the children here is what runs the lazy
    /// builders.
    /// </summary>
    private static JsonObject Group(string name, IEnumerable<JsonNode> children) =>
        new() { ["name"] = name, ["children"] = new JsonArray([.. children]) };

    /// <summary>
    /// Names an object that the template copy already has as the parent of the new children; "." is
    /// the copy's own root.
    /// </summary>
    private static JsonObject Add(string objectPath, IEnumerable<JsonNode> children) =>
        new() { ["object"] = objectPath, ["children"] = new JsonArray([.. children]) };

    /// <summary>
    /// Overrides fields of a component found by type on an object inside the copy. Fields not
    /// listed are left out of the JSON.
    /// </summary>
    private static JsonObject Set(string objectPath, string component, JsonObject fields) =>
        new() { ["object"] = objectPath, ["component"] = component, ["fields"] = fields };

    /// <summary>
    /// Describes a component for an object written out here, keyed "type", whereas an override made
    /// by Set is keyed "component".
    /// </summary>
    private static JsonObject Component(string type, JsonObject fields) => new() { ["type"] = type, ["fields"] = fields };

    private static JsonObject Text(string text) => new() { ["text"] = text };

    /// <summary>
    /// The wrapper tells a reference within the page from a plain string, such as the resource
    /// paths of sprites and materials.
    /// </summary>
    private static JsonObject Ref(string path) => new() { ["ref"] = path };

    /// <summary>
    /// Keeps the calls in the order given; FloorButton lists the floor change, the title and then
    /// the click sound.
    /// </summary>
    private static JsonObject Calls(params JsonObject[] calls) => new() { ["calls"] = new JsonArray([.. calls]) };

    private static JsonObject Call(string target, string method, string? argument = null)
    {
        var call = new JsonObject { ["target"] = Ref(target), ["method"] = method };
        // A call without an argument carries no "argument" key at all, rather than a null; an
        // empty string would still be written.
        if (argument is not null)
        {
            call["argument"] = argument;
        }

        return call;
    }

    /// <summary>
    /// Goes through the float's shortest text because widening 0.1f directly gives
    /// 0.10000000149011612, while its text parses to 0.1. The invariant culture on both sides keeps
    /// a decimal comma out of the round trip.
    /// </summary>
    private static JsonArray Numbers(params float[] values) =>
        [.. values.Select(v => (JsonNode)JsonValue.Create(double.Parse(v.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)))];
}
