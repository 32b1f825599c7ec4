/*
 * Builds a room photo panel by hand with three listed photos, opens one through
 * SetPanelProperties, pages with ShowNext or ShowPrevious, and reads the caption, picture and
 * counter back. The constructor runs anew for every test case, so a test may change the list
 * without affecting another. No frame is run: the panel has to update its texts within the calls
 * themselves.
 */
using ArBrochure.Host.Core;
using ArBrochure.Host.UI;
using ArBrochure.Page;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Page;

/// <summary>
/// The room photo panel pages through the house's photos: next and previous wrap around the ends,
/// the counter says where the photo stands, and a photo opened from the house starts the paging there.
/// </summary>
public sealed class RoomPhotoPagingTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly RoomPhotoPanelController _panel;
    private readonly Text _caption;
    private readonly Text _counter;

    public RoomPhotoPagingTests()
    {
        var o = _world.Root(TestWorld.Make("Room photo panel", rect: true));
        _panel = o.AddComponent<RoomPhotoPanelController>();
        _caption = TestWorld.Make("Caption", o, rect: true).AddComponent<Text>();
        _counter = TestWorld.Make("Counter", o, rect: true).AddComponent<Text>();
        _panel.img_display = TestWorld.Make("Photo", o, rect: true).AddComponent<Image>();
        _panel.txt_room = _caption;
        _panel.txt_counter = _counter;
        // List order fixes the expected counters (index 0 is "1 of 3") and the wrap from index 2
        // to 0. The third name begins with the first, so the names only differ when compared
        // whole.
        foreach (var name in new[] { "Living room", "Kitchen", "Living room, another view" })
        {
            _panel.photos.Add(new RoomPhoto { name = name, display = new Sprite("Sprites/" + name, "Sprites/" + name) });
        }
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("Living room", "next", "Kitchen", "2 of 3")]
    [InlineData("Kitchen", "next", "Living room, another view", "3 of 3")]
    [InlineData("Living room, another view", "next", "Living room", "1 of 3")]
    [InlineData("Living room", "previous", "Living room, another view", "3 of 3")]
    [InlineData("Kitchen", "previous", "Living room", "1 of 3")]
    public void Next_and_previous_wrap_around_the_house_s_photos(string opened, string step, string shown, string counter)
    {
        // The name must be spelled as in the constructor's list, or Find returns null and the next
        // line throws.
        var start = _panel.photos.Find(p => p.name == opened)!;
        _panel.SetPanelProperties(start.name, start.display);

        // Any step other than "next" pages backwards.
        if (step == "next")
        {
            _panel.ShowNext();
        }
        else
        {
            _panel.ShowPrevious();
        }

        Assert.Equal(shown, _caption.text);
        Assert.Same(_panel.photos.Find(p => p.name == shown)!.display, _panel.img_display!.sprite);
        Assert.Equal(counter, _counter.text);
    }

    [Fact]
    public void A_photo_the_panel_does_not_list_shows_no_counter_and_next_starts_at_the_first()
    {
        _panel.SetPanelProperties("Garden", null);
        // Index -1 marks an unlisted photo; one step on from it is index 0, which is why next
        // lands on "1 of 3" below.
        Assert.Equal(-1, _panel.CurrentIndex);
        Assert.Equal(string.Empty, _counter.text);

        _panel.ShowNext();

        Assert.Equal("Living room", _caption.text);
        Assert.Equal("1 of 3", _counter.text);
    }

    [Fact]
    public void A_panel_without_a_list_keeps_its_photo()
    {
        // With zero photos there is no index to wrap around to, so both directions must leave the
        // caption as it was opened.
        _panel.photos.Clear();
        _panel.SetPanelProperties("Garden", null);

        _panel.ShowNext();
        _panel.ShowPrevious();

        Assert.Equal("Garden", _caption.text);
        Assert.Equal(string.Empty, _counter.text);
    }
}
