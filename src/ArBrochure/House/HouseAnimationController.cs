using ArBrochure.Host.Animation;
using ArBrochure.Host.Content;
using ArBrochure.Host.Content.Checks;
using ArBrochure.Host.Core;
using ArBrochure.Page;

namespace ArBrochure.House;

/// <summary>
/// The single point of control of one house model: takes the selection over from the selection
/// screen, opens the house page on arrival, drives floors, furniture and the 360-degree view, and
/// holds the scene light while selected. Operations only set flags; the late pass makes the
/// furniture, the in-model canvas and the photo controller agree with them every frame.
/// </summary>
[AnimatorParameter(nameof(animator), "transition_in", AnimatorParameterType.Trigger)]
[AnimatorParameter(nameof(animator), "transition_out", AnimatorParameterType.Trigger)]
[AnimatorParameter(nameof(animator), "show_first_floor", AnimatorParameterType.Trigger)]
[AnimatorParameter(nameof(animator), "show_second_floor", AnimatorParameterType.Trigger)]
[AnimatorParameter(nameof(animator), "go_back_from_floor_selected", AnimatorParameterType.Trigger)]
[AnimatorParameter(nameof(animator), "isFloorView", AnimatorParameterType.Bool)]
[AnimatorParameter(nameof(animator), "isHouseActive", AnimatorParameterType.Bool)]
public sealed class HouseAnimationController : Component, IArgumentChoices
{
    /// <summary>The house page of this house.</summary>
    public ScannedPageController? houseScannedPage;

    /// <summary>The house's transform controller.</summary>
    public ARTransformController? arTransformController;

    /// <summary>The house's root; the scene light hangs under it while the house is selected.</summary>
    public Transform? houseRootTransform;

    /// <summary>The canvas with the house's in-model controls.</summary>
    public SceneObject? interactionCanvas;

    /// <summary>The house's 360-degree photo controller.</summary>
    public AR360PhotoController? photoController;

    /// <summary>The furniture groups; a furniture toggle flips each group's direct children.</summary>
    public SceneObject[] furnitures = [];

    /// <summary>The room markers of each floor, bottom first: those of the floor in view show, the first floor's in the house view.</summary>
    public SceneObject[] hotspotFloors = [];

    /// <summary>The model's floors, bottom first: each floor's markers stand at its height, following it when a floor view moves it.</summary>
    public Transform[] floorLevels = [];

    /// <summary>The house's state machine, taken at creation.</summary>
    public Animator? animator;

    [Authored]
    private bool isHouseInteractionEnabled;

    [Authored]
    private bool is360View;

    [Authored]
    private bool isToggleFurniture;

    private int _floorInView;
    private Action? _enableHouseInteraction;
    private Action? _show360Camera;
    private Action? _hide360Camera;

    /// <summary>True once the house has arrived at its selected pose and its page is open.</summary>
    public bool IsHouseInteractionEnabled => isHouseInteractionEnabled;

    /// <summary>True while the 360-degree photo view shows.</summary>
    public bool Is360View => is360View;

    /// <summary>A hotspot may open only a panorama the house has.</summary>
    public IReadOnlyCollection<string>? ArgumentChoices(string method) =>
        method == nameof(Activate360Photo) ? photoController?.PhotoKeys ?? [] : null;

    /// <summary>The house becomes the selected one: it glides forward and takes the scene light.</summary>
    public void SelectHouse()
    {
        arTransformController?.MoveToSelectedTransform(_enableHouseInteraction ??= EnableHouseInteraction);
        SetLight();
    }

    /// <summary>Arrival at the selected pose: opens the house page and turns interaction on.</summary>
    public void EnableHouseInteraction()
    {
        houseScannedPage?.SceneObject.SetActive(true);
        isHouseInteractionEnabled = true;
    }

    /// <summary>Hangs the scene light under this house's root, keeping its world pose.</summary>
    public void SetLight()
    {
        var light = ScannedSceneNavigationController.Instance?.directionalLight;
        if (light is not null && houseRootTransform is not null)
        {
            light.SceneObject.SetParent(houseRootTransform.SceneObject, keepWorldPose: true);
        }
    }

    /// <summary>Turns interaction off and hides the house; for an animation event at the end of its out-transition.</summary>
    public void DisableHouse()
    {
        // Chosen again in the frame its out-transition ends: the animation's events run before its
        // transitions, so the call still comes, but the house is on its way back in and stays.
        if (animator is not null && animator.GetTrigger("transition_in"))
        {
            return;
        }

        isHouseInteractionEnabled = false;
        SceneObject.SetActive(false);
    }

    /// <summary>Sends the house back to the selection screen.</summary>
    public void GoToSelection()
    {
        arTransformController?.SetSwipe(true);
        animator?.SetTrigger("transition_out");
    }

    /// <summary>Opens the ground floor view.</summary>
    public void GoToFirstFloor()
    {
        _floorInView = 0;
        animator?.SetTrigger("show_first_floor");
        animator?.SetBool("isFloorView", true);
        houseScannedPage?.ShowFloorSelected();
    }

    /// <summary>Opens the upper floor view.</summary>
    public void GoToSecondFloor()
    {
        _floorInView = 1;
        animator?.SetTrigger("show_second_floor");
        animator?.SetBool("isFloorView", true);
        houseScannedPage?.ShowFloorSelected();
    }

    /// <summary>Closes the floor view.</summary>
    public void GoBackFromFloorSelected()
    {
        _floorInView = 0;
        animator?.SetTrigger("go_back_from_floor_selected");
        animator?.SetBool("isFloorView", false);
    }

    /// <summary>True while the house's furniture is shown: some piece of a furniture group has its own flag on.</summary>
    public bool IsFurnitureShown
    {
        get
        {
            for (var g = 0; g < furnitures.Length; g++)
            {
                var group = furnitures[g];
                for (var c = 0; group is not null && c < group.ChildCount; c++)
                {
                    if (group.GetChild(c).ActiveSelf)
                    {
                        return true;
                    }
                }
            }

            return false;
        }
    }

    /// <summary>Asks for a furniture toggle in the next late pass (several requests in one frame toggle once).</summary>
    public void ToggleFurnitures() => isToggleFurniture = true;

    /// <summary>Opens the 360-degree photo with that key.</summary>
    public void Activate360Photo(string photoID)
    {
        // The house's room markers stay up while its page plays its exit; they open nothing then.
        if (houseScannedPage is { IsOpen: false })
        {
            return;
        }

        Log.Debug("Show 360 photo with id: " + photoID);
        photoController?.SetRendererMaterial(photoID);
        houseScannedPage?.Show360PhotoView(_show360Camera ??= Show360Camera, _hide360Camera ??= Hide360Camera);
        arTransformController?.SetSwipe(false);
        ScannedSceneNavigationController.Instance?.DisableSwipeControls();
    }

    /// <summary>
    /// Shows the panorama; the page calls it every frame while its 360-degree view is up. The line
    /// is logged when the view comes up, not on every one of those frames.
    /// </summary>
    public void Show360Camera()
    {
        if (!is360View)
        {
            Log.Debug("Show Renderer!");
        }

        photoController?.ShowRenderer();
        arTransformController?.SetSwipe(false);
        is360View = true;
    }

    /// <summary>Hides the panorama and lets the house turn again.</summary>
    public void Hide360Camera()
    {
        photoController?.HideRenderer();
        arTransformController?.SetSwipe(true);
        ScannedSceneNavigationController.Instance?.EnableSwipeControls();
        is360View = false;
    }

    /// <summary>The floor whose markers show: the one in view, the first in the house view.</summary>
    public int FloorInView => _floorInView;

    protected override void OnCreated() => animator = GetComponent<Animator>();

    private void PlaceHotspots()
    {
        for (var f = 0; f < hotspotFloors.Length; f++)
        {
            var group = hotspotFloors[f];
            if (group is null)
            {
                continue;
            }

            group.SetActive(f == _floorInView);
            if (f < floorLevels.Length && floorLevels[f] is { } level)
            {
                var at = group.Transform.LocalPosition;
                var y = level.LocalPosition.Y;
                if (at.Y != y)
                {
                    group.Transform.LocalPosition = at with { Y = y };
                }
            }
        }
    }

    protected override void OnActivated()
    {
        arTransformController?.LoadSelectionTransform();
        isHouseInteractionEnabled = false;
        _floorInView = 0;
    }

    protected override void OnDeactivated()
    {
        var hub = ScannedSceneNavigationController.Instance;
        var light = hub?.directionalLight;
        if (light is not null && hub!.ARCameraObjects is { } home)
        {
            light.SceneObject.SetParent(home.SceneObject, keepWorldPose: true);
        }
    }

    protected override void OnLateFrame()
    {
        var on = isHouseInteractionEnabled;
        for (var i = 0; i < furnitures.Length; i++)
        {
            furnitures[i]?.SetActive(on);
        }

        // The canvas ends each pass on while interaction is on, except during the 360-degree view.
        // Set it once to that value so its components are not switched off and on again every frame.
        interactionCanvas?.SetActive(on && !is360View);
        photoController?.SceneObject.SetActive(on);
        PlaceHotspots();

        if (isToggleFurniture)
        {
            for (var g = 0; g < furnitures.Length; g++)
            {
                var group = furnitures[g];
                if (group is null)
                {
                    continue;
                }

                // A piece counts as shown when it and its group are switched on. That is its state
                // in the hierarchy while the house's floors are all there; in a floor view a lifted
                // floor is switched off above its group, and its pieces must still flip with the
                // others, or the floors would disagree after the toggle.
                for (var c = 0; c < group.ChildCount; c++)
                {
                    var child = group.GetChild(c);
                    child.SetActive(!(group.ActiveInHierarchy ? child.ActiveInHierarchy : group.ActiveSelf && child.ActiveSelf));
                }
            }

            isToggleFurniture = false;
        }
    }
}
