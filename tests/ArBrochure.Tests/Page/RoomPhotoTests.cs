/*
 * Checks how a room key picks a photo and brings up the room photo panel. Build wires a
 * PhotoCanvasARController to the house of an opened PageRig; SetPhotoPanelProperties then looks
 * the key up in roomPhotos, and the effects are read from the panel, the page's animator flag, the
 * swipe switch and the log. HideRoomPhoto is the way back, which resets the flag and the swipes.
 */
using ArBrochure.Host.Core;
using ArBrochure.Host.UI;
using ArBrochure.Page;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Page;

public sealed class RoomPhotoTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// Two different sprites share the room name "Kitchen", so the sprite shown tells which of the
    /// duplicates was taken.
    /// </summary>
    private readonly Sprite _kitchenA = new("kitchen-a", "Textures/kitchen-a");
    private readonly Sprite _kitchenB = new("kitchen-b", "Textures/kitchen-b");
    private readonly Sprite _lounge = new("lounge", "Textures/lounge");

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("Kitchen", "Kitchen", "kitchen-a")]
    [InlineData("Lounge", "Lounge", "lounge")]
    public void A_room_key_shows_the_first_matching_photo_with_the_key_as_caption(string key, string caption, string sprite)
    {
        var (rig, controls) = Build();

        controls.SetPhotoPanelProperties(key);

        Assert.Equal(caption, rig.RoomPanel.txt_room!.text);
        // Path holds the sprite's first constructor argument, so the expected value is "kitchen-a"
        // without the "Textures/" prefix.
        Assert.Equal(sprite, rig.RoomPanel.img_display!.sprite!.Path);
        Assert.True(rig.Page.animator!.GetBool("isRoomPhoto"));
        Assert.False(rig.Swipe.EnableSwipe);
        Assert.Equal(1, _world.Count("SHOW ROOM PHOTO!"));
    }

    /// <summary>
    /// "kitchen" differs from a listed room in case only, so matching has to be case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("kitchen")]
    [InlineData("Bathroom")]
    [InlineData("")]
    public void A_key_without_an_exact_match_shows_nothing_and_logs_nothing(string key)
    {
        var (rig, controls) = Build();
        // Taken after Build, so lines logged while the page opens do not count.
        var before = _world.Log.Lines.Count;

        controls.SetPhotoPanelProperties(key);

        Assert.Equal("", rig.RoomPanel.txt_room!.text);
        Assert.Null(rig.RoomPanel.img_display!.sprite);
        Assert.False(rig.Page.animator!.GetBool("isRoomPhoto"));
        Assert.Equal(before, _world.Log.Lines.Count);
    }

    [Fact]
    public void A_second_room_replaces_photo_and_caption_and_closing_turns_swipes_back_on()
    {
        var (rig, controls) = Build();
        controls.SetPhotoPanelProperties("Kitchen");
        controls.SetPhotoPanelProperties("Lounge");

        Assert.Equal("Lounge", rig.RoomPanel.txt_room!.text);
        Assert.Same(_lounge, rig.RoomPanel.img_display!.sprite);

        rig.Page.HideRoomPhoto();
        Assert.True(rig.Swipe.EnableSwipe);
        Assert.False(rig.Page.animator!.GetBool("isRoomPhoto"));
        // Closing only hides the panel; the last caption stays in place.
        Assert.Equal("Lounge", rig.RoomPanel.txt_room.text);
    }

    /// <summary>
    /// The picture and caption are attached to the room panel before rig.Open() starts the page,
    /// and the caption starts as "" so that a test can tell it was left alone. The controls object
    /// joins the world last, with its fields already filled.
    /// </summary>
    private (PageRig Rig, PhotoCanvasARController Controls) Build()
    {
        var rig = new PageRig(_world);
        var panel = rig.RoomPanel.SceneObject;
        var photo = TestWorld.Make("Photo", panel, rect: true);
        rig.RoomPanel.img_display = photo.AddComponent<Image>();
        var caption = TestWorld.Make("Caption", panel, rect: true);
        rig.RoomPanel.txt_room = caption.AddComponent<Text>();
        rig.RoomPanel.txt_room.text = "";
        rig.Open();

        var o = TestWorld.Make("RoomControls");
        var controls = o.AddComponent<PhotoCanvasARController>();
        controls.houseController = rig.House;
        // The order matters: the second "Kitchen" comes after the first and must not be reached by
        // the lookup.
        controls.roomPhotos =
        [
            new RoomPhoto { name = "Kitchen", display = _kitchenA },
            new RoomPhoto { name = "Lounge", display = _lounge },
            new RoomPhoto { name = "Kitchen", display = _kitchenB },
        ];
        _world.Root(o);
        return (rig, controls);
    }
}
