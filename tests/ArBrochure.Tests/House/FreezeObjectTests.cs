/*
 * Tests an editing aid that pins an object's position or rotation, in world or local space, and
 * removes itself when the scene is not being edited. The constructor builds a piece under an
 * offset parent; Editing switches the shared edit mode on, adds the component and roots the
 * parent. Tests then run a frame to let it capture a pin, disturb the transforms and run another
 * to see what is put back.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.House;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.House;

public sealed class FreezeObjectTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly SceneObject _parent;
    private readonly SceneObject _piece;

    public FreezeObjectTests()
    {
        _parent = TestWorld.Make("Parent");
        // The offset makes the two spaces differ: the piece's local (1, 2, 3) is (11, 2, 3) in the
        // world.
        _parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        _piece = TestWorld.Make("Piece", _parent);
        _piece.Transform.LocalPosition = new Vector3(1, 2, 3);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void In_the_running_application_it_removes_itself_and_pins_nothing()
    {
        var freeze = _piece.AddComponent<FreezeObject>();
        freeze.FreezePosition = true;
        _world.Root(_parent);
        _world.Frames(1);

        Assert.True(freeze.IsDestroyed);
        Assert.Null(_piece.GetComponent<FreezeObject>());
        // Moved after the component is gone: the new position must survive a frame even though the
        // freeze flag was set.
        _piece.Transform.LocalPosition = new Vector3(5, 5, 5);
        _world.Frames(1);
        Assert.Equal(new Vector3(5, 5, 5), _piece.Transform.LocalPosition);
    }

    [Fact]
    public void It_removes_itself_once_editing_stops()
    {
        var freeze = Editing();
        _world.Frames(1);
        Assert.False(freeze.IsDestroyed);

        SceneEditMode.Current.IsEditing = false;
        _world.Frames(1);

        Assert.True(freeze.IsDestroyed);
    }

    [Theory]
    [InlineData(FreezeSpace.World)]
    [InlineData(FreezeSpace.Self)]
    public void A_frozen_position_is_captured_when_freezing_starts_and_put_back_every_frame(FreezeSpace space)
    {
        var freeze = Editing();
        freeze.space = space;
        _world.Frames(1);
        // Moved before the flag is set, so the pin has to be (4, 4, 4), not the position the piece
        // had when the component was added.
        _piece.Transform.LocalPosition = new Vector3(4, 4, 4);

        freeze.FreezePosition = true;
        _world.Frames(1);
        _piece.Transform.LocalPosition = Vector3.Zero;
        _parent.Transform.LocalPosition = new Vector3(-20, 0, 0);
        _world.Frames(1);

        if (space == FreezeSpace.World)
        {
            // The pin was taken with the parent at 10, so its world x is 10 + 4 = 14 and holds
            // although the parent has moved to -20. In local space the 4 is kept instead, and the
            // piece travels with its parent.
            Assert.Equal(new Vector3(14, 4, 4), _piece.Transform.Position);
        }
        else
        {
            Assert.Equal(new Vector3(4, 4, 4), _piece.Transform.LocalPosition);
        }
    }

    [Fact]
    public void Switching_space_while_frozen_captures_the_pin_anew_in_the_new_space()
    {
        var freeze = Editing();
        freeze.FreezePosition = true;
        _world.Frames(1);
        Assert.Equal(new Vector3(11, 2, 3), _piece.Transform.Position);

        // Moved and switched to local space in the same frame: the new local position becomes the pin.
        _piece.Transform.LocalPosition = new Vector3(2, 0, 0);
        freeze.space = FreezeSpace.Self;
        _world.Frames(1);
        Assert.Equal(new Vector3(2, 0, 0), _piece.Transform.LocalPosition);

        _parent.Transform.LocalPosition = new Vector3(20, 0, 0);
        _piece.Transform.LocalPosition = new Vector3(9, 9, 9);
        _world.Frames(1);
        // The local pin (2, 0, 0) under a parent at 20 gives 22; the earlier world pin at x = 11
        // no longer counts.
        Assert.Equal(new Vector3(22, 0, 0), _piece.Transform.Position);
    }

    [Fact]
    public void A_frozen_rotation_is_put_back_every_frame()
    {
        var freeze = Editing();
        _piece.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        freeze.FreezeRotation = true;
        freeze.space = FreezeSpace.Self;
        _world.Frames(1);

        _piece.Transform.Rotate(new Vector3(30, 0, 0));
        _world.Frames(1);

        Assert.Equal(45f, _piece.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(0f, _piece.Transform.LocalEulerAngles.X, 3);
    }

    [Fact]
    public void With_both_flags_off_it_only_records_the_flags_and_the_space()
    {
        var freeze = Editing();
        freeze.space = FreezeSpace.Self;
        _world.Frames(1);
        _piece.Transform.LocalPosition = new Vector3(7, 7, 7);
        _piece.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        _world.Frames(1);

        Assert.Equal(new Vector3(7, 7, 7), _piece.Transform.LocalPosition);
        Assert.Equal(90f, _piece.Transform.LocalEulerAngles.Y, 3);
        // These fields are looked up by name in a string, so renaming one in the component breaks
        // this test at run time, not when compiling.
        Assert.Equal(FreezeSpace.Self, Authored.Get<FreezeSpace>(freeze, "m_OldSpace"));
        Assert.False(Authored.Get<bool>(freeze, "m_OldFreezePosition"));
        // Position and rotation keep their initial values, since nothing is captured while both
        // flags are off.
        Assert.Equal(Vector3.Zero, Authored.Get<Vector3>(freeze, "m_Position"));
        Assert.Equal(Quaternion.Identity, Authored.Get<Quaternion>(freeze, "m_Rotation"));
    }

    /// <summary>
    /// Edit mode has to be on before the first frame, or the component would remove itself. No
    /// frame is run here, so the caller can still set flags and space before the first capture.
    /// </summary>
    private FreezeObject Editing()
    {
        SceneEditMode.Current.IsEditing = true;
        var freeze = _piece.AddComponent<FreezeObject>();
        _world.Root(_parent);
        return freeze;
    }
}
