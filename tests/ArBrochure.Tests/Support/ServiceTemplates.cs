using ArBrochure.Host.Content;
using ArBrochure.Host.Core;

namespace ArBrochure.Tests.Support;

/// <summary>Makes templates available at resource paths such as "System/LevelManager" for one engine.</summary>
internal static class ServiceTemplates
{
    /// <summary>Registers a template that builds a root object named after T carrying a T.</summary>
    public static void Add<T>(Engine engine, Action<T>? configure = null)
        where T : Component, new() =>
        Add(engine, "System/" + typeof(T).Name, () =>
        {
            var o = new SceneObject(typeof(T).Name);
            var c = o.AddComponent<T>();
            configure?.Invoke(c);
            return o;
        });

    public static void Add(Engine engine, string path, Func<SceneObject> build) =>
        engine.ClassWide<StubTemplates>().ByPath[path] = new Template { Build = build };
}
