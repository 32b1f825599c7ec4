using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Input;
using ArBrochure.Host.Scenes;
using ArBrochure.Host.UI;

namespace ArBrochure.Host.Tests.UI;

/// <summary>An engine with a 540x960 screen, scripted input and helpers to build UI trees.</summary>
internal sealed class UiTestKit : IDisposable
{
    public UiTestKit()
    {
        Engine = new Engine { FixedFrameTime = 1f / 60 };
        Engine.Screen.Width = 540;
        Engine.Screen.Height = 960;
        Engine.Input.Source = Input;
        Scene = Engine.Scenes.CreateScene("UI");
    }

    public Engine Engine { get; }

    public Scene Scene { get; }

    public ScriptedInputSource Input { get; } = new();

    public void Dispose() => Engine.Dispose();

    /// <summary>A root screen overlay canvas covering the screen.</summary>
    public Canvas AddCanvas(string name = "Canvas", int sortingOrder = 0, Vector2 referenceResolution = default)
    {
        var o = new SceneObject(name, withRectTransform: true);
        var canvas = o.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.referenceResolution = referenceResolution;
        Scene.AddRoot(o);
        canvas.UpdateLayout();
        return canvas;
    }

    /// <summary>A child element of the given size, centred at a point of its parent's rectangle given from its lower-left corner.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 lowerLeftOffset, Vector2 size, bool image = true)
    {
        var o = new SceneObject(name, withRectTransform: true);
        o.SetParent(parent, keepWorldPose: false);
        var rt = o.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = lowerLeftOffset;
        if (image)
        {
            o.AddComponent<Image>();
        }

        return o;
    }

    /// <summary>Runs frames until the scripted input has been applied, plus one frame.</summary>
    public void Drain()
    {
        while (Input.Pending > 0)
        {
            Engine.Step();
        }

        Engine.Step();
    }
}

/// <summary>Records every pointer event it hears as "Kind:count" or "Kind".</summary>
internal sealed class EventRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Calls { get; set; } = [];

    public void OnPointerDown(PointerEventData eventData) => Calls.Add($"{Name}:down");

    public void OnPointerUp(PointerEventData eventData) => Calls.Add($"{Name}:up");

    public void OnPointerClick(PointerEventData eventData) => Calls.Add($"{Name}:click{eventData.ClickCount}");

    public void OnBeginDrag(PointerEventData eventData) => Calls.Add($"{Name}:begin");

    public void OnDrag(PointerEventData eventData) => Calls.Add($"{Name}:drag");

    public void OnEndDrag(PointerEventData eventData) => Calls.Add($"{Name}:end");
}

/// <summary>Hears only clicks.</summary>
internal sealed class ClickRecorder : Component, IPointerClickHandler
{
    public List<string> Calls { get; set; } = [];

    public void OnPointerClick(PointerEventData eventData) => Calls.Add($"{Name}:click{eventData.ClickCount}");
}
