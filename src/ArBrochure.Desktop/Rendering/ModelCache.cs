using ArBrochure.Host.Logging;
using Raylib_cs;

namespace ArBrochure.Desktop.Rendering;

/// <summary>
/// glTF models (.glb or .gltf) by resource path, loaded once and drawn with the lit shader. Other
/// model formats are refused: raylib's OBJ reader brings the process down on files without normals.
/// A model that cannot be loaded is reported once and then drawn as nothing.
/// </summary>
public sealed class ModelCache : IDisposable
{
    private static readonly string[] ModelExtensions = [".glb", ".gltf"];

    private readonly ContentFiles _files;
    private readonly Log _log;
    private readonly Shader _shader;
    private readonly Dictionary<string, ModelEntry?> _models = new(StringComparer.Ordinal);

    public ModelCache(ContentFiles files, Log log, Shader shader)
    {
        _files = files;
        _log = log;
        _shader = shader;
    }

    /// <summary>The model of a resource path such as "Models/Roof", or null when it cannot be loaded.</summary>
    public ModelEntry? Get(string resourcePath)
    {
        if (_models.TryGetValue(resourcePath, out var entry))
        {
            return entry;
        }

        entry = Load(resourcePath);
        _models[resourcePath] = entry;
        return entry;
    }

    public void Dispose()
    {
        foreach (var e in _models.Values)
        {
            if (e is not null)
            {
                Unload(e.Model);
            }
        }

        _models.Clear();
    }

    /// <summary>Frees the model and the textures its materials brought (raylib's unload leaves those to the caller).</summary>
    private static unsafe void Unload(Model model)
    {
        var defaultTexture = Rlgl.GetTextureIdDefault();
        for (var i = 0; i < model.MaterialCount; i++)
        {
            var texture = model.Materials[i].Maps[(int)MaterialMapIndex.Albedo].Texture;
            if (texture.Id != 0 && texture.Id != defaultTexture)
            {
                Raylib.UnloadTexture(texture);
            }
        }

        Raylib.UnloadModel(model);
        Recording.DrawList.NoteTextureContentChanged();
    }

    private unsafe ModelEntry? Load(string resourcePath)
    {
        var ext = Path.GetExtension(resourcePath);
        if (ext.Length > 0 && !ext.Equals(".glb", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".gltf", StringComparison.OrdinalIgnoreCase))
        {
            _log.Error($"Model '{resourcePath}': only glTF models (.glb, .gltf) are supported.");
            return null;
        }

        if (!_files.TryResolve(resourcePath, ModelExtensions, out var file, out var problem))
        {
            _log.Error($"Model {problem}.");
            return null;
        }

        var model = Raylib.LoadModel(file);
        if (model.MeshCount == 0 || model.Meshes == null)
        {
            _log.Error($"Model '{resourcePath}': {file} could not be read as glTF.");
            Unload(model);
            return null;
        }

        for (var i = 0; i < model.MaterialCount; i++)
        {
            model.Materials[i].Shader = _shader;
            var map = &model.Materials[i].Maps[(int)MaterialMapIndex.Albedo];
            if (map->Texture.Id != 0 && map->Texture.Id != Rlgl.GetTextureIdDefault())
            {
                Raylib.GenTextureMipmaps(ref map->Texture);
                Raylib.SetTextureFilter(map->Texture, TextureFilter.Trilinear);
            }
        }

        return new ModelEntry(model);
    }
}

/// <summary>A loaded model: its meshes, each with the material it is drawn with.</summary>
public sealed class ModelEntry
{
    public ModelEntry(Model model) => Model = model;

    public Model Model { get; }
}
