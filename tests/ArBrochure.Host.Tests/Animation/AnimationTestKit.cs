using ArBrochure.Host.Animation;
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Math;

namespace ArBrochure.Host.Tests.Animation;

/// <summary>An engine stepping 0.1 s frames with one scene, and helpers to put animated objects in it.</summary>
internal sealed class AnimationTestKit : IDisposable
{
    public AnimationTestKit(float frameTime = 0.1f)
    {
        Engine = new Engine { FixedFrameTime = frameTime };
        Scene = Engine.Scenes.CreateScene("T");
    }

    public Engine Engine { get; }

    public ArBrochure.Host.Scenes.Scene Scene { get; }

    /// <summary>A root object carrying the graph, with the given children, already in the scene.</summary>
    public (SceneObject Root, Animator Animator) Animated(string graphJson, params string[] children)
    {
        var root = new SceneObject("Root");
        foreach (var child in children)
        {
            new SceneObject(child).SetParent(root, false);
        }

        var animator = root.AddComponent<Animator>();
        animator.controller = AnimatorController.Parse(graphJson, "Animations/Test.json");
        Scene.AddRoot(root);
        return (root, animator);
    }

    public string State(Animator animator) => animator.GetCurrentStateInfo(0).Name;

    public int Count(LogLevel level, string text)
    {
        var n = 0;
        foreach (var line in Engine.Log.Lines)
        {
            if (line.Level == level && line.Text.Contains(text, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Records animation event calls; stands in for the system's components.</summary>
public sealed class EventRecorder : Component
{
    public List<string> Calls { get; } = [];

    public string Tag { get; set; } = "";

    public void Mark(string label) => Calls.Add(Tag + label);

    public void Count(int n) => Calls.Add(Tag + "int:" + n);

    public void Scale(float f) => Calls.Add(Tag + "float:" + f.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));

    public void Flag(bool b) => Calls.Add(Tag + "bool:" + b);

    public void Ping() => Calls.Add(Tag + "ping");

    public void DisableSelf()
    {
        Calls.Add(Tag + "disable");
        SceneObject.SetActive(false);
    }

    public void Explode() => throw new InvalidOperationException("boom");
}

/// <summary>A colour target like a UI image.</summary>
public sealed class Tint : Component, IColorTarget
{
    public Color color { get; set; } = Color.White;
}
