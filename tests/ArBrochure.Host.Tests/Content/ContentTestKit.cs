using System.Numerics;
using ArBrochure.Host.Content;
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Math;
using ArBrochure.Host.Scenes;

namespace ArBrochure.Host.Tests.Content;

/// <summary>A throw-away folder named "content" with files written by the test, and an engine whose store reads it.</summary>
public sealed class ContentFolder : IDisposable
{
    private readonly string _parent = Path.Combine(Path.GetTempPath(), "arb-content-" + Guid.NewGuid().ToString("N"));

    public ContentFolder()
    {
        Root = Path.Combine(_parent, "content");
        Directory.CreateDirectory(Root);
        ComponentTypes.Register(typeof(CfProbe), typeof(CfLinks), typeof(CfValues), typeof(CfOther), typeof(CfSwitch));
        Engine = new Engine { FixedFrameTime = 1f / 60 };
        Engine.Resources = new ResourceStore(Engine, Root);
        Scene = Engine.Scenes.CreateScene("Test");
    }

    public string Root { get; }

    /// <summary>The folder that holds the content folder (outside it).</summary>
    public string Outside => _parent;

    public Engine Engine { get; }

    public Scene Scene { get; }

    public ResourceStore Store => Engine.Resources;

    public ContentFolder Write(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    /// <summary>Text of the error lines written since the engine started.</summary>
    public List<string> Errors()
    {
        var list = new List<string>();
        foreach (var line in Engine.Log.Lines)
        {
            if (line.Level == LogLevel.Error)
            {
                list.Add(line.Text);
            }
        }

        return list;
    }

    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(_parent, recursive: true);
    }
}

/// <summary>Counts creation hooks per engine, so a test sees whether built objects went live.</summary>
public sealed class CfProbe : Component
{
    public string label = "";

    public static int CreatedCount => Engine.Current.ClassWide<Counter>().Created;

    protected internal override void OnCreated() => Engine.ClassWide<Counter>().Created++;

    public sealed class Counter
    {
        public int Created;
    }
}

/// <summary>Reference fields of every kind the loader resolves.</summary>
public sealed class CfLinks : Component
{
    public SceneObject? target;
    public CfProbe? probe;
    public Transform? transformRef;
    public Component? anyComponent;
    public List<CfProbe> probes = [];
    public CfCall call = new();
    public List<CfCall> calls = [];
    public Template? template;
}

/// <summary>A plain record holding a component reference, as persistent calls do.</summary>
public sealed class CfCall
{
    public Component? target;
    public string method = "";
}

public enum CfMode
{
    Off,
    Slow,
    Fast,
}

public struct CfPoint
{
    public int x;
    public int y;
}

public class CfValuesBase : Component
{
    public float inherited;

    [Authored]
    private int _hiddenBase = 0;

    public int HiddenBase => _hiddenBase;
}

/// <summary>Value fields of every kind the loader converts.</summary>
public sealed class CfValues : CfValuesBase
{
    public int count;
    public long big;
    public float speed;
    public double precise;
    public bool flag;
    public string? text = "default";
    public CfMode mode;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Color tintArray;
    public int[] numbers = [];
    public List<string> names = [];
    public CfPoint point;
    public List<CfPoint> points = [];
    public float? maybe = 1;
    public int untouched = 42;
    public readonly int fixedValue = 7;

    [Authored]
    private string _secret = "";

    private string _notAuthored = "";

    public string Secret => _secret;

    public string NotAuthored => _notAuthored;
}

/// <summary>Another component to pick by '#Type'.</summary>
public sealed class CfOther : Component
{
}
