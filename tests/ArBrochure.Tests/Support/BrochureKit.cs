using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Scenes;

namespace ArBrochure.Tests.Support;

/// <summary>A headless engine at 1/60 s frames with one loaded scene, and helpers shared by the tests.</summary>
internal sealed class BrochureKit : IDisposable
{
    public const float Frame = 1f / 60f;

    public BrochureKit()
    {
        Engine = new Engine { FixedFrameTime = Frame };
        Scene = Engine.Scenes.CreateScene("T");
    }

    public Engine Engine { get; }

    public Scene Scene { get; }

    /// <summary>A root object in the scene carrying a new component of type T.</summary>
    public T AddRoot<T>(string name)
        where T : Component, new()
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<T>();
        Scene.AddRoot(o);
        return c;
    }

    /// <summary>A new object under the parent (detached objects stay detached until the parent joins a scene).</summary>
    public static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var o = new SceneObject(name);
        o.SetActive(active);
        o.SetParent(parent, false);
        return o;
    }

    /// <summary>Number of log lines of the level whose text is exactly the given text.</summary>
    public int Count(LogLevel level, string text)
    {
        var n = 0;
        foreach (var line in Engine.Log.Lines)
        {
            if (line.Level == level && line.Text == text)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Texts of every line logged so far, oldest first.</summary>
    public List<string> Lines()
    {
        var texts = new List<string>();
        foreach (var line in Engine.Log.Lines)
        {
            texts.Add(line.Text);
        }

        return texts;
    }

    /// <summary>Sequence number of the next line, to look only at lines written after it.</summary>
    public long Mark() => Engine.Log.NextSequence;

    /// <summary>Texts of the lines written since a mark.</summary>
    public List<string> LinesSince(long mark)
    {
        var texts = new List<string>();
        foreach (var line in Engine.Log.Lines)
        {
            if (line.Sequence >= mark)
            {
                texts.Add(line.Text);
            }
        }

        return texts;
    }

    public void Dispose()
    {
        // Quit hooks reach the engine through Engine.Current; another kit may have replaced it on this thread.
        Engine.MakeCurrent();
        Engine.Dispose();
        ServiceTemplates.Clean(Engine);
    }
}
