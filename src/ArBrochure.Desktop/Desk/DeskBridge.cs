using ArBrochure.Host.Core;
using ArBrochure.Host.Rendering;
using ArBrochure.Host.Tracking;

namespace ArBrochure.Desktop.Desk;

/// <summary>
/// Connects the virtual desk to the running scenes before each frame: the scene's AR camera takes
/// the device camera's pose and field of view, each page's target gets the page's pose, and the
/// tracker is told each page's status (it reports changes to the handlers in the frame's tracker phase).
/// </summary>
public sealed class DeskBridge(VirtualDesk desk)
{
    /// <summary>Name of the camera object in the camera scene that looks through the device camera.</summary>
    public const string ArCameraName = "ARCamera";

    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly List<ImageTarget> _targets = [];
    private ArBrochure.Host.Scenes.Scene? _checkedScene;
    private SceneObject? _arCamera;

    public VirtualDesk Desk => desk;

    /// <summary>False while another tracker (one that sees camera pixels) reports the pages' statuses.</summary>
    public bool ReportsStatuses { get; set; } = true;

    /// <summary>Runs before each engine step.</summary>
    public void BeforeFrame(Engine engine, in DeskControls controls, float dt)
    {
        desk.Aspect = engine.Screen.Height <= 0 ? desk.Aspect : (float)engine.Screen.Width / engine.Screen.Height;
        desk.Update(controls, dt);

        var camera = FindArCameraCached(engine);
        if (camera is not null)
        {
            camera.Transform.Position = desk.Camera.Position;
            camera.Transform.Rotation = desk.Camera.Rotation;
            var cam = camera.GetComponent<Camera>();
            if (cam is not null)
            {
                cam.fieldOfView = desk.Camera.FieldOfView;
            }
        }

        CheckTargets(engine);
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        for (var i = 0; i < desk.Pages.Count; i++)
        {
            var page = desk.Pages[i];
            engine.Tracker.SetPose(page.TargetName, page.Centre, page.Rotation);
            if (ReportsStatuses)
            {
                engine.Tracker.SetStatus(page.TargetName, (TrackingStatus)desk.DecideStatus(page));
            }
        }
    }

    /// <summary>Once per loaded scene: a target whose name no printed page has is reported, as it can never be found.</summary>
    private void CheckTargets(Engine engine)
    {
        var scene = engine.Scenes.ActiveScene;
        if (scene is null || scene == _checkedScene)
        {
            return;
        }

        _checkedScene = scene;
        _targets.Clear();
        foreach (var root in scene.Roots)
        {
            root.GetComponentsInChildren(true, _targets);
        }

        foreach (var target in _targets)
        {
            if (desk.FindPage(target.TargetName) is null && _reported.Add(target.TargetName))
            {
                engine.Log.Error($"Image target '{target.TargetName}' on '{target.SceneObject.Path}' in scene '{scene.Name}' matches no printed page ({string.Join(", ", desk.Pages.Select(p => p.TargetName))}); it will never be found.");
            }
        }
    }

    private SceneObject? FindArCameraCached(Engine engine)
    {
        if (_arCamera is { IsDestroyed: false, ActiveInHierarchy: true })
        {
            return _arCamera;
        }

        _arCamera = FindArCamera(engine);
        return _arCamera;
    }

    /// <summary>The active AR camera object of the loaded scenes, or null.</summary>
    public static SceneObject? FindArCamera(Engine engine)
    {
        foreach (var scene in engine.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                var found = FindNamed(root, ArCameraName);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static SceneObject? FindNamed(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if (o.Name == name)
        {
            return o;
        }

        foreach (var child in o.Children)
        {
            var found = FindNamed(child, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
