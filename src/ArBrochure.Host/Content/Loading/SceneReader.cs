/*
 * Turns the JSON text of a scene file into a SceneNode holding root ObjectNodes and optional
 * render settings. Load gets the text and the display name and hands both to Parse, which reads
 * the roots in file order through one ObjectReader and uses that reader's Values for the settings.
 * A missing "objects" key fails the whole file.
 */
using ArBrochure.Host.Rendering;

namespace ArBrochure.Host.Content.Loading;

/// <summary>Reads scene files: {"objects": [...], "renderSettings": {...}}.</summary>
internal static class SceneReader
{
    private static readonly string[] SceneKeys = ["objects", "renderSettings"];

    public static SceneNode Load(ResourceStore store, string fullPath)
    {
        var file = store.DisplayName(fullPath);
        return Parse(store, ReadContext.ReadText(fullPath, file), file);
    }

    public static SceneNode Parse(ResourceStore store, string json, string file)
    {
        using var document = ReadContext.Parse(json, file);
        var context = new ReadContext(store, file);
        var props = context.Properties(document.RootElement, "$", "a scene file", SceneKeys);
        var reader = new ObjectReader(context);
        var roots = new List<ObjectNode>();
        if (!props.TryGetValue("objects", out var objects))
        {
            throw context.Fail("$", "a scene file needs \"objects\"");
        }

        var i = 0;
        foreach (var o in reader.Array(objects, "$.objects"))
        {
            roots.Add(reader.Read(o, JsonPaths.Index("$.objects", i++)));
        }

        // Stays null when the key is absent, while an empty object gives an empty array.
        FieldAssignment[]? settings = null;
        if (props.TryGetValue("renderSettings", out var rs))
        {
            settings = reader.Values.ReadFields(rs, typeof(RenderSettings), "$.renderSettings");
        }

        return new SceneNode(file, roots, settings);
    }
}
