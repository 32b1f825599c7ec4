/*
 * Renders the pictures of each catalogue house and gathers their names and paths into one JSON
 * manifest. For each house it makes one panorama per room, then picks the photo shots and renders
 * those, and the two lists become that house's manifest entry. The manifest is written last, and
 * only when no single house was asked for.
 */
using System.Diagnostics;
using System.Text.Json;
using ArBrochure.ContentGen.Drawing;

namespace ArBrochure.ContentGen.Rooms;

/// <summary>
/// Renders every house's rooms: a 4096x2048 equirectangular panorama per room (sharp at a window's field of view) under Textures/Panoramas and
/// 1200x800 room photos under Textures/RoomPhotos, and lists them in Textures/rooms.json.
/// </summary>
public static class RoomGenerator
{
    public const int PanoramaWidth = 4096;
    public const int PanoramaHeight = 2048;
    public const int PhotoWidth = 1200;
    public const int PhotoHeight = 800;
    private const int PhotosPerHouse = 3;

    public static void Generate(string contentDir, string? onlyHouse = null)
    {
        var textures = Path.Combine(contentDir, "Textures");
        var manifest = new List<object>();
        foreach (var house in RoomCatalogue.All(Brand.BrochureContent.Read(contentDir)))
        {
            // The filter runs after the catalogue is read, and an id that matches no house renders
            // nothing and raises no error.
            if (onlyHouse is not null && house.House.Id != onlyHouse)
            {
                continue;
            }

            var panoramas = new List<object>();
            var photos = new List<object>();
            foreach (var room in house.Rooms)
            {
                var name = house.House.Id + "-" + room.Id;
                var watch = Stopwatch.StartNew();
                using (var pano = RoomRenderer.Panorama(room, PanoramaWidth, PanoramaHeight, 2))
                {
                    ImageFiles.SaveJpg(pano, Path.Combine(textures, "Panoramas", name + ".jpg"), 90);
                }

                Console.WriteLine($"    {name} panorama in {watch.Elapsed.TotalSeconds:F1} s");
                panoramas.Add(new { id = name, room = room.Title, resource = "Textures/Panoramas/" + name, file = "Textures/Panoramas/" + name + ".jpg" });
            }

            // Photos: the first camera of each room, then further cameras of the first room.
            var shots = new List<(RoomScene Room, int Camera)>();
            foreach (var room in house.Rooms)
            {
                shots.Add((room, 0));
            }

            // PhotosPerHouse is a target to fill up to, not a limit: four rooms give four shots
            // and this loop is skipped, while two rooms give two shots and the loop adds camera 1
            // of the first room. A house with no rooms would fail at Rooms[0].
            for (var c = 1; shots.Count < PhotosPerHouse && c < house.Rooms[0].PhotoCameras.Count; c++)
            {
                shots.Add((house.Rooms[0], c));
            }

            for (var i = 0; i < shots.Count; i++)
            {
                var (room, camera) = shots[i];
                // The camera index counts from zero but file names count from one, so camera 0
                // ends in "-1".
                var name = $"{house.House.Id}-{room.Id}-{camera + 1}";
                var (eye, target) = room.PhotoCameras[camera];
                using var photo = RoomRenderer.Photo(room, eye, target, PhotoWidth, PhotoHeight, 58f, 2);
                ImageFiles.SaveJpg(photo, Path.Combine(textures, "RoomPhotos", name + ".jpg"), 90);
                photos.Add(new { id = name, room = room.Title, resource = "Textures/RoomPhotos/" + name, file = "Textures/RoomPhotos/" + name + ".jpg" });
            }

            manifest.Add(new { house = house.House.Id, name = house.House.File.Name, panoramas, photos });
        }

        // A run for one house leaves the manifest alone, because writing it would drop the other
        // houses from the list.
        if (onlyHouse is null)
        {
            var path = Path.Combine(textures, "rooms.json");
            Directory.CreateDirectory(textures);
            var json = JsonSerializer.Serialize(new { houses = manifest }, new JsonSerializerOptions { WriteIndented = true });
            // The serializer indents with the platform's line ending, so it is turned into "\n" to
            // give the same bytes on every system.
            File.WriteAllText(path, json.Replace("\r\n", "\n", StringComparison.Ordinal) + "\n");
            OutputLog.Wrote(path);
        }
    }
}
