using ArBrochure.Host.Content;
using ArBrochure.Host.Core;
using ArBrochure.Tests.App;

namespace ArBrochure.Tests.Support;

/// <summary>
/// A content folder of the test's own, holding template files such as "System/LevelManager.json",
/// attached to one engine's resource store. The folder is deleted with the engine's kit.
/// </summary>
internal static class ServiceTemplates
{
    static ServiceTemplates()
    {
        ComponentTypes.Register(SystemAssembly.Assembly);
        ComponentTypes.Register(typeof(KeptService), typeof(SceneService), typeof(OtherService));
    }

    /// <summary>Writes the template "System/" + T's name: a root named after T carrying a T with the given fields (JSON).</summary>
    public static void Add<T>(Engine engine, string fieldsJson = "{}")
        where T : Component =>
        Write(engine, "System/" + typeof(T).Name + ".json", $$"""
            { "name": "{{typeof(T).Name}}", "components": [ { "type": "{{typeof(T).Name}}", "fields": {{fieldsJson}} } ] }
            """);

    /// <summary>Writes a file under the engine's test content folder, creating the folder on first use.</summary>
    public static void Write(Engine engine, string relativePath, string text)
    {
        var folder = engine.ClassWide<TestContentFolder>();
        if (folder.Path is null)
        {
            folder.Path = Directory.CreateTempSubdirectory("arbrochure-tests-").FullName;
            engine.Resources = new ResourceStore(engine, folder.Path);
        }

        var full = System.IO.Path.Combine(folder.Path, relativePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>Deletes the engine's test content folder, if it made one.</summary>
    public static void Clean(Engine engine)
    {
        var folder = engine.ClassWide<TestContentFolder>();
        if (folder.Path is not null && Directory.Exists(folder.Path))
        {
            Directory.Delete(folder.Path, recursive: true);
        }
    }

    private sealed class TestContentFolder
    {
        public string? Path { get; set; }
    }
}
