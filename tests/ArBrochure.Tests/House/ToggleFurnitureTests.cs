/*
 * Checks that ToggleFurniture flips its stored flag on each toggle and sets the piece's visibility
 * from that flag, not from whether the piece was showing before.
 */
using ArBrochure.House;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.House;

public sealed class ToggleFurnitureTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void The_first_toggle_shows_the_inverse_of_the_authored_state_and_a_second_restores_both(bool authoredState, bool pieceActive)
    {
        var piece = TestWorld.Make("Sofa");
        piece.SetActive(pieceActive);
        _world.Root(piece);
        var control = TestWorld.Make("Sofa toggle");
        var toggle = control.AddComponent<ToggleFurniture>();
        toggle.furniture = new ToggleFurniture.Furniture { obj = piece, isActive = authoredState };
        _world.Root(control);

        // With a false flag and an active piece, the first toggle stores true and the piece stays
        // shown; the second stores false and hides it, so the end follows the authored flag.
        toggle.toggle();
        Assert.Equal(!authoredState, toggle.furniture.isActive);
        Assert.Equal(!authoredState, piece.ActiveSelf);

        toggle.toggle();
        Assert.Equal(authoredState, toggle.furniture.isActive);
        Assert.Equal(authoredState, piece.ActiveSelf);
    }

    [Fact]
    public void Toggling_without_a_piece_only_flips_the_state()
    {
        var control = TestWorld.Make("Empty toggle");
        // No furniture is assigned: the flag starts false, and one toggle must make it true
        // without failing on the missing piece.
        var toggle = control.AddComponent<ToggleFurniture>();
        _world.Root(control);

        toggle.toggle();

        Assert.True(toggle.furniture.isActive);
    }
}
