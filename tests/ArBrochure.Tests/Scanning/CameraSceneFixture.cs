using ArBrochure.Host.Animation;
using ArBrochure.Host.Core;
using ArBrochure.Host.Rendering;
using ArBrochure.Host.Storage;
using ArBrochure.Host.Tracking;
using ArBrochure.Host.UI;
using ArBrochure.House;
using ArBrochure.Page;
using ArBrochure.Scanning;
using ArBrochure.Selection;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Scanning;

/// <summary>
/// A small camera scene: the image-target manager with its scan prompt, the navigation hub, two
/// printed pages ("page-1", "page-2") under a "Targets" node, each with a renderer, a collider, a
/// canvas (one on an inactive object) and its selection screen, a separate scan object and the
/// first-run tutorial keyed on "Scanned".
/// </summary>
internal sealed class CameraSceneFixture : IDisposable
{
    /// <summary>
    /// The exit path of the prompt depends on this graph. Setting isTransitionOut moves Idle to
    /// Exit, and the event at 0.5 s, the very end of the clip, calls DisableSelf by name on the
    /// prompt's controller. Renaming that method without changing the string breaks the hiding of
    /// the prompt. Clearing the flag leads back to Idle.
    /// </summary>
    public const string PromptGraph = """
        {
          "parameters": [ {"name": "isTransitionOut", "type": "bool"} ],
          "states": [ {"name": "Idle", "loop": true}, {"name": "Exit", "clip": "Exit"} ],
          "clips": { "Exit": { "length": 0.5, "events": [ {"time": 0.5, "function": "DisableSelf"} ] } },
          "transitions": [
            {"from": "Idle", "to": "Exit", "conditions": [ {"parameter": "isTransitionOut", "equals": true} ]},
            {"from": "Exit", "to": "Idle", "conditions": [ {"parameter": "isTransitionOut", "equals": false} ]}
          ]
        }
        """;

    public CameraSceneFixture(bool tutorialActive = false, string tutorialKey = "Scanned", bool trackingEnabled = true, IPreferenceStore? prefs = null)
    {
        Kit = new BrochureKit();
        // The store is swapped before any object is built because the constructor ends with a
        // frame, and an active tutorial already reads its entry in that frame. With null the kit
        // keeps the store it came with.
        if (prefs is not null)
        {
            Kit.Engine.Prefs = prefs;
        }

        var scene = Kit.Scene;

        var promptObject = new SceneObject("ScanPrompt");
        PromptAnimator = promptObject.AddComponent<Animator>();
        PromptAnimator.controller = AnimatorController.Parse(PromptGraph, "Animations/ScanPrompt.json");
        Prompt = promptObject.AddComponent<CameraScanAnimationController>();

        var managerObject = new SceneObject("ImageTargetManager");
        Manager = managerObject.AddComponent<ImageTargetManager>();
        Manager.scanAnimator = Prompt;

        var hubObject = new SceneObject("Navigation");
        Hub = hubObject.AddComponent<ScannedSceneNavigationController>();
        hubObject.AddComponent<SwipeControls>();

        Scan = new SceneObject("Scan");
        Targets = new SceneObject("Targets");
        TutorialObject = new SceneObject("Tutorial");
        // By default the tutorial starts inactive, so its first-frame step waits until a handler
        // opens it. Passing true makes that step run inside this constructor instead.
        TutorialObject.SetActive(tutorialActive);
        Tutorial = TutorialObject.AddComponent<TutorialController>();
        Tutorial.keyName = tutorialKey;
        // The tutorial searches below this node for the handlers to enable, so both pages must be
        // children of Targets.
        Tutorial.obj = Targets;

        Page1 = new PageParts(Targets, "Page1", "page-1", Scan, TutorialObject, trackingEnabled);
        Page2 = new PageParts(Targets, "Page2", "page-2", Scan, TutorialObject, trackingEnabled);

        scene.AddRoot(managerObject);
        scene.AddRoot(hubObject);
        scene.AddRoot(promptObject);
        scene.AddRoot(Scan);
        scene.AddRoot(Targets);
        scene.AddRoot(TutorialObject);
        // This frame lets the handlers hide their selections and receive a first status, which
        // turns off the content of both pages. Whatever must be in place earlier has to arrive as
        // a constructor argument.
        Engine.Step();
    }

    public BrochureKit Kit { get; }

    public Engine Engine => Kit.Engine;

    public Animator PromptAnimator { get; }

    public CameraScanAnimationController Prompt { get; }

    public ImageTargetManager Manager { get; }

    public ScannedSceneNavigationController Hub { get; }

    public SceneObject Scan { get; }

    public SceneObject Targets { get; }

    public SceneObject TutorialObject { get; }

    public TutorialController Tutorial { get; }

    public PageParts Page1 { get; }

    public PageParts Page2 { get; }

    /// <summary>
    /// This is the cue for the exit, not a sign that it is still playing: it stays true after the
    /// prompt has hidden itself, until a reset clears it.
    /// </summary>
    public bool TransitionOut => PromptAnimator.GetBool("isTransitionOut");

    /// <summary>Reports a status for a target and runs the frame that delivers it.</summary>
    public void Report(string target, TrackingStatus status)
    {
        Engine.Tracker.SetStatus(target, status);
        Engine.Step();
    }

    /// <summary>Runs frames until the condition holds (at most 10 s of frame time).</summary>
    public void RunUntil(Func<bool> condition)
    {
        // The condition is tested before each step, so one that already holds costs no frame. The
        // limit is 600 frames at 60 per second, which is 10 s.
        for (var i = 0; i < 600 && !condition(); i++)
        {
            Engine.Step();
        }

        Assert.True(condition(), "the condition did not come true within 10 s of frame time");
    }

    public void Dispose() => Kit.Dispose();

    /// <summary>One page's target object and what hangs under it.</summary>
    internal sealed class PageParts
    {
        public PageParts(SceneObject targets, string name, string targetName, SceneObject scan, SceneObject tutorial, bool trackingEnabled)
        {
            Root = BrochureKit.Child(targets, name);
            Target = Root.AddComponent<ImageTarget>();
            Target.targetName = targetName;
            Handler = Root.AddComponent<HouseTrackerHandler>();
            Handler.isTrackingEnabled = trackingEnabled;
            Authored.Set(Handler, "scan", scan);
            Authored.Set(Handler, "tutorial", tutorial);

            Renderer = BrochureKit.Child(Root, "Model").AddComponent<MeshRenderer>();
            Collider = Renderer.SceneObject.AddComponent<BoxCollider>();
            var hidden = BrochureKit.Child(Root, "Hidden", active: false);
            HiddenCanvas = BrochureKit.Child(hidden, "Label").AddComponent<Canvas>();
            HiddenCanvas.renderMode = CanvasRenderMode.WorldSpace;
            var selectionObject = BrochureKit.Child(Root, "Selection");
            SelectionCanvas = selectionObject.AddComponent<Canvas>();
            Selection = selectionObject.AddComponent<HouseSelectionController>();

            // Three house entries, as the shipped pages have, so the screen's transitions last their second.
            for (var i = 1; i <= 3; i++)
            {
                Selection.selections.Add(new HouseSelection { id = "House " + i, selection_panel = BrochureKit.Child(selectionObject, "Entry " + i) });
            }

            Handler.houseSelection = Selection;
        }

        public SceneObject Root { get; }

        public ImageTarget Target { get; }

        public HouseTrackerHandler Handler { get; }

        public MeshRenderer Renderer { get; }

        public BoxCollider Collider { get; }

        public Canvas HiddenCanvas { get; }

        public Canvas SelectionCanvas { get; }

        public HouseSelectionController Selection { get; }

        /// <summary>
        /// Reads only the object's own active flag. A lost page can still report true here while
        /// its selection canvas is disabled.
        /// </summary>
        public bool SelectionShown => Selection.SceneObject.ActiveSelf;

        /// <summary>
        /// True when the renderer, the collider and the in-scene canvas of the page have the given
        /// enabled flag, and the screen canvas is on: a page out of view keeps its screens.
        /// </summary>
        public bool ContentIs(bool enabled) =>
            Renderer.enabled == enabled && Collider.enabled == enabled && HiddenCanvas.enabled == enabled && SelectionCanvas.enabled;
    }
}
