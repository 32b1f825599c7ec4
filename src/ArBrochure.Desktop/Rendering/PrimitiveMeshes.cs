using Raylib_cs;

namespace ArBrochure.Desktop.Rendering;

/// <summary>The primitive meshes on the GPU, each built and uploaded the first time it is asked for.</summary>
public sealed class PrimitiveMeshes : IDisposable
{
    private readonly Dictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);

    /// <summary>The mesh of a primitive name ("cube", "plane", "quad", "sphere", "cylinder", "cone"); false for other names.</summary>
    public bool TryGet(string name, out Mesh mesh)
    {
        if (_meshes.TryGetValue(name, out mesh))
        {
            return true;
        }

        var data = PrimitiveMeshBuilder.Build(name);
        if (data is null)
        {
            return false;
        }

        mesh = MeshUpload.Upload(data);
        _meshes[name] = mesh;
        return true;
    }

    /// <summary>A mesh built by the caller, uploaded once under its key (a key that is not a primitive name).</summary>
    public Mesh GetOrBuild(string key, Func<MeshData> build)
    {
        if (!_meshes.TryGetValue(key, out var mesh))
        {
            mesh = MeshUpload.Upload(build());
            _meshes[key] = mesh;
        }

        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        _meshes.Clear();
    }
}
