using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.UI;

namespace ArBrochure.Bench.Host;

/// <summary>Counts button clicks through a runtime listener made once.</summary>
public sealed class ClickCounter : Component
{
    public int clicks;

    private Action? _listener;

    protected override void OnCreated()
    {
        _listener = () => clicks++;
        GetComponent<Button>()?.onClick.AddListener(_listener);
    }
}

/// <summary>A screen overlay canvas with a grid of buttons, for the benchmark's pointer.</summary>
public static class BenchUi
{
    /// <summary>Builds the canvas, returns its object and gives the screen centres of its buttons.</summary>
    public static SceneObject Build(Engine engine, ArBrochure.Host.Scenes.Scene scene, int columns, int rows, out Vector2[] centres)
    {
        engine.Screen.Width = 540;
        engine.Screen.Height = 960;
        var root = new SceneObject("Canvas", withRectTransform: true);
        root.AddComponent<Canvas>();
        scene.AddRoot(root);

        centres = new Vector2[columns * rows];
        var size = new Vector2(540f / columns, 960f / rows);
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var o = new SceneObject($"Button{r}-{c}", withRectTransform: true);
                o.SetParent(root, keepWorldPose: false);
                var rt = o.RectTransform!;
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = Vector2.Zero;
                rt.SizeDelta = size * 0.9f;
                var centre = new Vector2((c + 0.5f) * size.X, (r + 0.5f) * size.Y);
                rt.AnchoredPosition = centre;
                o.AddComponent<Image>();
                o.AddComponent<Button>();
                o.AddComponent<ClickCounter>();
                centres[(r * columns) + c] = centre;
            }
        }

        return root;
    }
}
