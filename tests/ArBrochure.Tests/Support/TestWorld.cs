using ArBrochure.Host.Animation;
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Rendering;
using ArBrochure.Host.Scenes;
using ArBrochure.House;
using ArBrochure.Page;

namespace ArBrochure.Tests.Support;

/// <summary>An engine at 60 frames per second with one loaded scene, and helpers to build small object trees.</summary>
internal sealed class TestWorld : IDisposable
{
    public TestWorld()
    {
        Engine = new Engine { FixedFrameTime = 1f / 60f };
        Scene = Engine.Scenes.CreateScene("Test");
    }

    public Engine Engine { get; }

    public Scene Scene { get; }

    public Log Log => Engine.Log;

    public double Now => Engine.Time.TimeSinceStart;

    /// <summary>A detached object; attach it with <see cref="Root"/> or as a child of another.</summary>
    public static SceneObject Make(string name, SceneObject? parent = null, bool rect = false)
    {
        var o = new SceneObject(name, rect);
        if (parent is not null)
        {
            o.SetParent(parent, keepWorldPose: false);
        }

        return o;
    }

    /// <summary>Adds a root to the loaded scene, which runs its creation and activation hooks.</summary>
    public SceneObject Root(SceneObject o)
    {
        Scene.AddRoot(o);
        return o;
    }

    /// <summary>The navigation hub with its swipe service, as the camera scene has it.</summary>
    public ScannedSceneNavigationController AddHub(Light? light = null, SceneObject? lightHome = null)
    {
        var o = Make("Hub");
        var hub = o.AddComponent<ScannedSceneNavigationController>();
        o.AddComponent<SwipeControls>();
        hub.directionalLight = light;
        hub.ARCameraObjects = lightHome?.Transform;
        Root(o);
        return hub;
    }

    /// <summary>Adds an animator that plays the given graph.</summary>
    public static Animator AddAnimator(SceneObject o, string graphJson)
    {
        var animator = o.AddComponent<Animator>();
        animator.controller = AnimatorController.Parse(graphJson, "test graph of " + o.Name);
        return animator;
    }

    public void Frames(int n) => Engine.RunFrames(n);

    public void RunFor(double seconds) => Engine.RunFor(seconds);

    /// <summary>Runs frames until the frame time reaches the given moment.</summary>
    public void RunUntil(double time)
    {
        while (Engine.Time.TimeSinceStart < time - 1e-6)
        {
            Engine.Step();
        }
    }

    public int Count(string text)
    {
        var n = 0;
        foreach (var line in Log.Lines)
        {
            if (line.Text == text)
            {
                n++;
            }
        }

        return n;
    }

    public int CountStartingWith(string prefix)
    {
        var n = 0;
        foreach (var line in Log.Lines)
        {
            if (line.Text.StartsWith(prefix, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Frame time of the first line with exactly this text, or null.</summary>
    public double? TimeOf(string text)
    {
        foreach (var line in Log.Lines)
        {
            if (line.Text == text)
            {
                return line.FrameTime;
            }
        }

        return null;
    }

    public List<string> Texts()
    {
        var list = new List<string>();
        foreach (var line in Log.Lines)
        {
            list.Add(line.Text);
        }

        return list;
    }

    public void Dispose() => Engine.Dispose();
}
