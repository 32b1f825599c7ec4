/*
 * Builds a small scene with a camera, a light, a cube and a canvas holding a translucent image and
 * a caption, then counts the frames the window draws while the engine steps. CheckChange lets the
 * scene settle, proves that ten steps at rest draw nothing, applies the one change named by the
 * theory row, and expects a single further frame from the next ten steps. The change is picked by
 * its string, so the Changes list and the switch have to agree.
 */
using System.Numerics;
using ArBrochure.Desktop.Rendering;
using ArBrochure.Desktop.Rendering.Recording;
using ArBrochure.Desktop.Window;
using ArBrochure.Host.Core;
using ArBrochure.Host.Rendering;
using ArBrochure.Host.UI;
using HostColor = ArBrochure.Host.Math.Color;
using HostImage = ArBrochure.Host.UI.Image;
using HostMaterial = ArBrochure.Host.Rendering.Material;

namespace ArBrochure.Desktop.Tests.Window;

/// <summary>
/// The window draws a frame anew only when it would differ from the last one: at rest it shows
/// the last picture again, and each kind of change (a mesh moving, a colour, a text, the camera,
/// the window size, a texture's pixels, an object switched off) draws exactly once more.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RedrawTests(WindowThread window)
{
    /// <summary>
    /// A name without a matching case in the switch changes nothing, so its row fails at the last
    /// assertion with no frame drawn.
    /// </summary>
    public static TheoryData<string> Changes => ["cube turns", "material colour", "text", "text colour", "camera moves", "camera field of view", "object hidden", "image colour", "texture pixels", "light", "window size"];

    [DisplayTheory]
    [MemberData(nameof(Changes))]
    public void A_change_draws_one_frame_and_rest_draws_none(string change) =>
        window.Run(540, 960, w => CheckChange(w, change));

    private static void CheckChange(RaylibWindow window, string change)
    {
        // A fixed frame time keeps the steps independent of the real clock.
        using var engine = new Engine { FixedFrameTime = 1f / 60f };
        var scene = engine.Scenes.CreateScene("Redraw");
        var cameraObject = new SceneObject(Camera.MainCameraName);
        cameraObject.Transform.LocalPosition = new Vector3(0, 1f, 4f);
        var camera = cameraObject.AddComponent<Camera>();
        scene.AddRoot(cameraObject);
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(-50, 30, 0);
        var light = sun.AddComponent<Light>();
        scene.AddRoot(sun);
        var cube = new SceneObject("Cube");
        var cubeRenderer = cube.AddComponent<MeshRenderer>();
        cubeRenderer.mesh = "cube";
        cubeRenderer.material = new HostMaterial("Orange") { color = new HostColor(0.9f, 0.5f, 0.2f) };
        scene.AddRoot(cube);
        var canvasObject = new SceneObject("Canvas", withRectTransform: true);
        canvasObject.AddComponent<Canvas>().referenceResolution = new Vector2(1080, 1920);
        scene.AddRoot(canvasObject);
        var label = new SceneObject("Label", withRectTransform: true);
        label.SetParent(canvasObject, keepWorldPose: false);
        label.RectTransform!.AnchorMin = new Vector2(0.1f, 0.1f);
        label.RectTransform.AnchorMax = new Vector2(0.9f, 0.2f);
        var background = label.AddComponent<HostImage>();
        background.color = new HostColor(1, 1, 1, 0.5f);
        var text = new SceneObject("Text", withRectTransform: true);
        text.SetParent(label, keepWorldPose: false);
        text.RectTransform!.AnchorMin = Vector2.Zero;
        text.RectTransform.AnchorMax = Vector2.One;
        var caption = text.AddComponent<Text>();
        caption.text = "Orchard Rise";
        caption.fontSize = 48;

        using var renderer = new SceneRenderer(engine, null);
        window.Attach(engine, renderer);
        // The first steps draw the new scene and let it settle; the count is read after them so
        // that start-up frames do not enter the comparison.
        for (var i = 0; i < 5; i++)
        {
            engine.Step();
        }

        var drawn = window.FramesDrawn;
        for (var i = 0; i < 10; i++)
        {
            engine.Step();
        }

        Assert.Equal(drawn, window.FramesDrawn);

        switch (change)
        {
            case "cube turns": cube.Transform.LocalEulerAngles = new Vector3(0, 10, 0); break;
            case "material colour": cubeRenderer.material.color = new HostColor(0.2f, 0.5f, 0.9f); break;
            // The new text has the same length as the old one, so a comparison by length would
            // miss it.
            case "text": caption.text = "Orchard Rose"; break;
            case "text colour": caption.color = new HostColor(0.5f, 0f, 0f); break;
            case "camera moves": cameraObject.Transform.LocalPosition = new Vector3(0, 1f, 3.9f); break;
            case "camera field of view": camera.fieldOfView = 50; break;
            case "object hidden": cube.SetActive(false); break;
            case "image colour": background.color = new HostColor(1, 1, 1, 0.6f); break;
            // No scene object changes here: the call reports that pixels behind an unchanged
            // texture are new, which comparing the scene alone could not show.
            case "texture pixels": DrawList.NoteTextureContentChanged(); break;
            case "light": light.intensity = 0.5f; break;
            case "window size": window.Resize(500, 900); break;
        }

        // Ten steps rather than one, so that a change which keeps causing redraws fails as surely
        // as one that causes none.
        for (var i = 0; i < 10; i++)
        {
            engine.Step();
        }

        Assert.Equal(drawn + 1, window.FramesDrawn);
    }
}
