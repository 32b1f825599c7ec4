/*
 * Checks ChildObjectStartUpController, which sets the state of its listed parents' direct children
 * when its own object becomes active in a scene. Without isReactivate it switches active children
 * off. With it, children not active in the hierarchy are switched on and off again, so that their
 * creation hooks run once. The tests build parents with one active and one inactive child, add
 * them and the controller to the scene in a chosen order, and read the flags and the CreationProbe
 * counts.
 */
using ArBrochure.App;
using ArBrochure.Host.Core;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.App;

public sealed class ChildObjectStartUpControllerTests : IDisposable
{
    private readonly BrochureKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>A parent with an active child "On" and an inactive child "Off", each with a creation probe.</summary>
    private static SceneObject Parent(string name, bool active = true)
    {
        var parent = new SceneObject(name);
        parent.SetActive(active);
        BrochureKit.Child(parent, "On").AddComponent<CreationProbe>();
        BrochureKit.Child(parent, "Off", active: false).AddComponent<CreationProbe>();
        return parent;
    }

    /// <summary>
    /// The holder must not be in a scene yet. The parents are listed before the component is
    /// attached, and the controller does its work only when the caller adds the holder to the
    /// scene.
    /// </summary>
    private ChildObjectStartUpController Controller(bool isReactivate, SceneObject holder, params SceneObject[] parents)
    {
        var controller = new ChildObjectStartUpController { isReactivate = isReactivate };
        foreach (var p in parents)
        {
            controller.parentObjects.Add(p.Transform);
        }

        holder.AddComponent(controller);
        return controller;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_reactivate_every_active_child_ends_inactive_and_inactive_ones_stay(bool parentsBeforeController)
    {
        var a = Parent("A");
        var b = Parent("B");
        var holder = new SceneObject("Holder");
        Controller(false, holder, a, b);
        if (parentsBeforeController)
        {
            _kit.Scene.AddRoot(a);
            _kit.Scene.AddRoot(b);
            _kit.Scene.AddRoot(holder);
        }
        else
        {
            // The parents sit under the controller's own object and are reached later in its activation.
            a.SetParent(holder, false);
            b.SetParent(holder, false);
            _kit.Scene.AddRoot(holder);
        }

        foreach (var p in new[] { a, b })
        {
            Assert.False(p.FindChild("On")!.ActiveSelf);
            Assert.False(p.FindChild("Off")!.ActiveSelf);
            // Only the children are switched, and the listed parents keep their own flag.
            Assert.True(p.ActiveSelf);
        }
    }

    [Fact]
    public void With_reactivate_an_inactive_child_is_created_and_ends_inactive_while_an_active_one_is_not_toggled()
    {
        var a = Parent("A");
        _kit.Scene.AddRoot(a);
        var on = a.FindChild("On")!.GetComponent<CreationProbe>()!;
        var off = a.FindChild("Off")!.GetComponent<CreationProbe>()!;
        // Being in the scene is not enough for an inactive object: its creation hook has not run
        // yet.
        Assert.Equal(0, off.Created);

        _kit.Scene.AddRoot(WithController(true, a));

        Assert.True(on.SceneObject.ActiveSelf);
        Assert.Equal(1, on.Created);
        // An active child is left alone, as a deactivation count above zero would show that it had
        // been toggled.
        Assert.Equal(0, on.Deactivated);
        Assert.False(off.SceneObject.ActiveSelf);
        Assert.Equal(1, off.Created);
        Assert.Equal(1, off.Deactivated);
    }

    [Fact]
    public void With_reactivate_a_child_of_an_inactive_parent_is_toggled_and_ends_with_its_own_flag_off()
    {
        var a = Parent("A", active: false);
        _kit.Scene.AddRoot(a);
        _kit.Scene.AddRoot(WithController(true, a));

        // The child's own flag was on, but the inactive parent made it inactive in the hierarchy.
        // That is what counts here, so it was toggled and left off.
        Assert.False(a.FindChild("On")!.ActiveSelf);
        Assert.False(a.FindChild("Off")!.ActiveSelf);

        // Its parent was inactive, so nothing under it ran.
        Assert.Equal(0, a.FindChild("On")!.GetComponent<CreationProbe>()!.Created);
    }

    [Fact]
    public void Grandchildren_are_not_visited()
    {
        var a = Parent("A");
        var grandchild = BrochureKit.Child(a.FindChild("On")!, "Grandchild");
        _kit.Scene.AddRoot(a);
        _kit.Scene.AddRoot(WithController(false, a));

        Assert.True(grandchild.ActiveSelf);
        // The grandchild keeps its own flag and is inactive only because its parent was switched
        // off.
        Assert.False(grandchild.ActiveInHierarchy);
    }

    [Fact]
    public void An_empty_list_an_empty_entry_and_a_parent_without_children_do_nothing()
    {
        var lone = new SceneObject("Lone");
        _kit.Scene.AddRoot(lone);
        var holder = new SceneObject("Holder");
        var controller = Controller(false, holder, lone);
        // The null goes in front of the real entry, so the controller has to get past it to reach
        // the parent without children.
        controller.parentObjects.Insert(0, null);
        _kit.Scene.AddRoot(holder);
        _kit.AddRoot<ChildObjectStartUpController>("Empty");

        Assert.True(lone.ActiveInHierarchy);
        Assert.Empty(_kit.Lines());
    }

    /// <summary>
    /// Returns the holder outside any scene, so the controller runs at the moment the test adds it
    /// as a root.
    /// </summary>
    private SceneObject WithController(bool isReactivate, params SceneObject[] parents)
    {
        var holder = new SceneObject("Holder");
        Controller(isReactivate, holder, parents);
        return holder;
    }
}

/// <summary>Counts its creation and deactivation hooks.</summary>
public sealed class CreationProbe : Component
{
    /// <summary>
    /// Stays 0 until the object is first active in the hierarchy of a scene, which tells a child
    /// that really ran from one whose flag was merely switched.
    /// </summary>
    public int Created { get; private set; }

    public int Deactivated { get; private set; }

    protected override void OnCreated() => Created++;

    protected override void OnDeactivated() => Deactivated++;
}
