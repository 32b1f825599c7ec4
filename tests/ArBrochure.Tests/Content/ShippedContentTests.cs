/*
 * Checks that the shipped build list, service templates and navigation hub load with the parts the
 * application looks for. Each test uses a fresh BrochureKit engine, pointed at the repository's
 * content, and reads results from the scene list, the instantiated components and the kit's log
 * lines. The template tests must set Engine.Resources before they load a template or ask for a
 * service's Instance.
 */
using ArBrochure.App;
using ArBrochure.Host.Content;
using ArBrochure.Host.Rendering;
using ArBrochure.House;
using ArBrochure.Page;
using ArBrochure.Scanning;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Content;

public sealed class ShippedContentTests : IDisposable
{
    private readonly BrochureKit _kit = new();

    /// <summary>
    /// A static constructor runs before the first test object is made, so the component types are
    /// registered before any template is loaded.
    /// </summary>
    static ShippedContentTests() => ComponentTypes.Register(SystemAssembly.Assembly);

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void The_build_list_starts_with_the_start_up_scene_and_registers_the_camera_scene_by_name()
    {
        var problems = ContentScenes.RegisterBuildList(_kit.Engine, RepoContent.Root);

        // Scene positions matter as well as names: index 0 is the scene the application starts
        // with.
        Assert.Empty(problems);
        Assert.Equal("000-Init", _kit.Engine.Scenes.NameOf(0));
        Assert.Equal("001-Camera", _kit.Engine.Scenes.NameOf(1));
    }

    [Theory]
    [InlineData("System/LevelManager", typeof(LevelManager))]
    [InlineData("System/ImageTargetManager", typeof(ImageTargetManager))]
    [InlineData("System/ScannedSceneNavigationController", typeof(ScannedSceneNavigationController))]
    [InlineData("System/SwipeControls", typeof(SwipeControls))]
    public void Each_service_template_carries_its_service(string path, Type service)
    {
        _kit.Engine.Resources = new ResourceStore(_kit.Engine, RepoContent.Root);
        var template = _kit.Engine.Resources.Load<Template>(path);

        Assert.NotNull(template);
        var instance = _kit.Engine.Resources.Instantiate(template);
        Assert.NotNull(instance.GetComponent(service));
        // An empty log shows that instantiating the template reported no problem and that the
        // service stayed silent.
        Assert.Empty(_kit.Lines());
    }

    [Fact]
    public void A_hub_made_from_its_template_has_its_light_its_node_and_its_swipe_service()
    {
        _kit.Engine.Resources = new ResourceStore(_kit.Engine, RepoContent.Root);
        // No hub is created by hand here: reading Instance makes it from its template, which is
        // why the resource store is set first.
        var hub = ScannedSceneNavigationController.Instance;

        Assert.NotNull(hub);
        Assert.NotNull(hub.directionalLight);
        Assert.Equal(LightType.Directional, hub.directionalLight.type);
        Assert.Same(hub.ARCameraObjects, hub.directionalLight.Transform.Parent);
        // The swipe service must be the component on the hub itself, not a second one made
        // elsewhere.
        Assert.Same(hub.GetComponent<SwipeControls>(), SwipeControls.Instance);
        Assert.Equal(["ScannedSceneNavigationController"], _kit.Lines());
    }
}
