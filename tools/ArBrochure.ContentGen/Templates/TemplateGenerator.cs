using System.Text.Json;
using ArBrochure.ContentGen.Brand;
using ArBrochure.ContentGen.Drawing;
using ArBrochure.Host.Content;
using SkiaSharp;
using static ArBrochure.ContentGen.Templates.Model;

namespace ArBrochure.ContentGen.Templates;

/// <summary>
/// Writes the shared templates pages and houses are assembled from (Templates/Houses/*.json,
/// Templates/Pages/*.json), the shared 360 view (Templates/Pages/Shared.json), the house, house page and
/// selection screen animation graphs, the houses' shared and panorama materials and the room-photo
/// sprites. The houses come from the authored page and house files, their panoramas and room photos from
/// Textures/rooms.json, written by the rooms step. No house model is written: the application builds each
/// house's model from its look when its page loads, and a hand-made model a house names is the author's.
/// </summary>
public static class TemplateGenerator
{
    // Where each house stands on its printed page (target space: the page is the XZ plane, +Y up, +Z towards
    // the reader): the selection pose among the page's pictures and the selected pose brought forward to the
    // middle of the page.
    private static readonly double[] SelectionPosition = [0.0, 0.0, -0.035];
    private static readonly double[] SelectionRotation = [0.0, 24.0, 0.0];
    private static readonly double[] SelectedPosition = [0.0, 0.0, -0.002];

    private sealed record Listed(string Id, string Room, string Resource, string File);

    private sealed record HouseRooms(IReadOnlyList<Listed> Panoramas, IReadOnlyList<Listed> Photos);

    public static void Generate(string contentDir)
    {
        var houses = BrochureContent.Read(contentDir).All;
        var rooms = ReadRooms(Path.Combine(contentDir, "Textures", "rooms.json"));
        var materials = new SortedDictionary<string, JObject>(StringComparer.Ordinal);
        foreach (var (path, material) in HouseModels.SharedMaterials)
        {
            materials[path] = material;
        }

        var panoramaDir = Path.Combine(contentDir, "Materials", "Panoramas");
        if (Directory.Exists(panoramaDir))
        {
            Directory.Delete(panoramaDir, recursive: true);
        }

        foreach (var house in houses)
        {
            var hid = house.Id;
            var listed = rooms.TryGetValue(hid, out var r) ? r : new HouseRooms([], []);
            foreach (var pano in listed.Panoramas)
            {
                materials["Materials/Panoramas/" + hid + "-" + RoomKey(hid, pano.Id)] = PanoramaMaterial(pano.Resource);
            }

            foreach (var photo in listed.Photos)
            {
                RoomPhotoSprites.Write(contentDir, photo.Id, photo.File);
            }
        }

        WriteTemplate(contentDir, "Templates/Houses/House", HouseModels.HouseTemplate(SelectionPosition, SelectionRotation, SelectedPosition));
        WriteTemplate(contentDir, "Templates/Houses/Townhouse", HouseModels.HouseTemplate(SelectionPosition, SelectionRotation, SelectedPosition, townhouse: true));
        WriteTemplate(contentDir, "Templates/Houses/House page", PageScreens.HousePageTemplate());
        WriteTemplate(contentDir, "Templates/Houses/Hotspot", HouseModels.HotspotTemplate());
        WriteTemplate(contentDir, "Templates/Houses/Photo strip", HouseModels.PhotoStripTemplate());
        WriteTemplate(contentDir, "Templates/Houses/Photo button", HouseModels.PhotoButtonTemplate());
        WriteTemplate(contentDir, "Templates/Pages/Selection", PageScreens.SelectionTemplate());
        WriteTemplate(contentDir, "Templates/Pages/Selection entry", PageScreens.SelectionEntryTemplate());
        WriteTemplate(contentDir, "Templates/Pages/Shared", BuildShared());

        var first = houses.Count > 0 ? houses[0].Id : throw new GeneratorException("Pages/page-1.json lists no house");
        if (!rooms.TryGetValue(first, out var firstRooms) || firstRooms.Panoramas.Count == 0)
        {
            throw new GeneratorException($"Textures/rooms.json: house '{first}' has no panorama for the shared 360 view");
        }

        materials["Materials/Lumo/1st Room"] = PanoramaMaterial(firstRooms.Panoramas[0].Resource);
        foreach (var (path, material) in materials)
        {
            TemplateJson.Write(Path.Combine(contentDir, path + ".json"), material);
        }

        TemplateJson.Write(Path.Combine(contentDir, "Animations", "House.json"), AnimationGraphs.House());
        TemplateJson.Write(Path.Combine(contentDir, "Animations", "HousePage.json"), AnimationGraphs.HousePage());
        TemplateJson.Write(Path.Combine(contentDir, "Animations", "SelectionScreen.json"), AnimationGraphs.SelectionScreen());

        Console.WriteLine($"  8 shared templates, shared view, {materials.Count} materials, 3 graphs");
    }

    private static JObject PanoramaMaterial(string texture) =>
        O(("color", "#FFFFFF"), ("texture", texture), ("unlit", true), ("doubleSided", true));

    private static string RoomKey(string hid, string itemId) => itemId.StartsWith(hid + "-", StringComparison.Ordinal) ? itemId[(hid.Length + 1)..] : itemId;

    /// <summary>
    /// The shared 360-degree view: a sphere seen from inside with the panorama, and its camera, far below the
    /// desk so the device camera never sees it; shown only while a panorama is open.
    /// </summary>
    private static JObject BuildShared()
    {
        const string top = "Shared 360 view";
        return Obj(top, [Comp("AR360PhotoRenderer", ("ar360Renderer", Ref(top + "/Panorama", "MeshRenderer")))],
        [
            Obj("Panorama", [Comp("MeshRenderer", ("mesh", "sphere"), ("material", "Materials/Lumo/1st Room"))],
            [
                Obj("Panorama camera", [Comp("Camera", ("fieldOfView", 70), ("nearClip", 0.02), ("farClip", 40), ("depth", 10), ("clearColor", "#000000")),
                    Comp("RotateCamera")]),
            ], scale: V(10, 10, 10), active: false),
        ], pos: V(0, -500, 0));
    }

    /// <summary>
    /// Content references inside a template are relative to its root ("." is the root itself); a field holding
    /// an <see cref="Outside"/> reference is left out, for whoever uses the template to set.
    /// </summary>
    public static object RelativeRefs(object node, string top)
    {
        switch (node)
        {
            case JObject o when IsOutside(o):
                throw new GeneratorException($"template '{top}': a reference outside the template stands where a field cannot be left out");
            case JObject o when o.Count == 1 && o.TryGetValue("ref", out var value) && value is string path:
                if (path == top || path.StartsWith(top + "#", StringComparison.Ordinal))
                {
                    return O(("ref", "." + path[top.Length..]));
                }

                if (path.StartsWith(top + "/", StringComparison.Ordinal))
                {
                    return O(("ref", path[(top.Length + 1)..]));
                }

                throw new GeneratorException($"template '{top}': a reference leaves the file ({path})");
            case JObject o:
                return new JObject(o.Where(kv => kv.Value is not JObject v || !IsOutside(v)).Select(kv => KeyValuePair.Create(kv.Key, RelativeRefs(kv.Value, top))));
            case JList l:
                return new JList(l.Select(v => RelativeRefs(v, top)));
            default:
                return node;
        }
    }

    private static bool IsOutside(JObject o) =>
        o.Count == 1 && o.TryGetValue("ref", out var value) && value is string path && path.StartsWith(OutsidePath, StringComparison.Ordinal);

    private static void WriteTemplate(string contentDir, string resourcePath, JObject root) =>
        TemplateJson.Write(Path.Combine(contentDir, resourcePath + ".json"), RelativeRefs(root, (string)root["name"]));

    private static Dictionary<string, HouseRooms> ReadRooms(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), ContentJson.DocumentOptions);
            static List<Listed> Items(JsonElement house, string key) => [.. house.GetProperty(key).EnumerateArray().Select(x => new Listed(
                x.GetProperty("id").GetString()!, x.GetProperty("room").GetString()!, x.GetProperty("resource").GetString()!, x.GetProperty("file").GetString()!))];
            var result = new Dictionary<string, HouseRooms>();
            foreach (var house in doc.RootElement.GetProperty("houses").EnumerateArray())
            {
                result[house.GetProperty("house").GetString()!] = new HouseRooms(Items(house, "panoramas"), Items(house, "photos"));
            }

            return result;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new GeneratorException($"{file}: {e.Message} (run the rooms step first)");
        }
    }
}

/// <summary>
/// Room photos are shown as UI sprites, which are PNG files under Sprites/: a copy of the photo reduced to
/// 720 pixels wide, written as opaque RGB.
/// </summary>
public static class RoomPhotoSprites
{
    public const int Width = 720;

    /// <summary>Writes Sprites/RoomPhotos/ID.png from the photo file (relative to the content folder); returns its resource path.</summary>
    public static string Write(string contentDir, string id, string file)
    {
        var source = Path.Combine(contentDir, file);
        using var photo = SKBitmap.Decode(source) ?? throw new GeneratorException($"{source}: not a readable image (run the rooms step first)");
        var height = (int)Math.Round(photo.Height * (double)Width / photo.Width, MidpointRounding.AwayFromZero);
        using var reduced = Reduce(photo, Width, height);
        ImageFiles.SavePng(reduced, Path.Combine(contentDir, "Sprites", "RoomPhotos", id + ".png"));
        return "Sprites/RoomPhotos/" + id;
    }

    public static SKBitmap Reduce(SKBitmap photo, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        return photo.Resize(info, new SKSamplingOptions(SKCubicResampler.Mitchell))
            ?? throw new GeneratorException($"could not reduce a {photo.Width}x{photo.Height} photo to {width}x{height}");
    }
}
