/*
 * Exercises the choice and display of panoramas by AR360PhotoController and the drag-to-turn view
 * of RotateCamera, on a small scene run frame by frame. Build sets up one shared renderer and a
 * controller with four entries; Camera sets up a lone camera for the drag tests. Pointer input
 * comes from one scripted source, and a press or move is followed by a frame so that the camera
 * can take it in. One test joins both halves, checking that picking a panorama also resets the
 * view.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Input;
using ArBrochure.Host.Rendering;
using ArBrochure.House;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.House;

public sealed class Photo360ViewTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly ScriptedInputSource _input = new();
    private readonly Material _original = new("original");
    private readonly Material _lounge = new("lounge");
    /// <summary>
    /// Has the same key as _lounge in Build, so its different name shows which of two duplicates
    /// was picked.
    /// </summary>
    private readonly Material _loungeAgain = new("lounge again");
    private readonly Material _kitchen = new("kitchen");

    public Photo360ViewTests() => _world.Engine.Input.Source = _input;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// "Lounge" differs only in case, "cellar" is not listed and "empty" is listed with a null
    /// material: all three must leave the original material in place.
    /// </summary>
    [Theory]
    [InlineData("lounge", "lounge")]
    [InlineData("kitchen", "kitchen")]
    [InlineData("Lounge", "original")]
    [InlineData("cellar", "original")]
    [InlineData("empty", "original")]
    public void The_first_panorama_with_the_exact_key_and_a_material_goes_on_the_shared_renderer(string key, string expected)
    {
        var (renderer, photos) = Build();

        photos.SetRendererMaterial(key);

        Assert.Equal(expected, renderer.material!.Name);
        // Picking a material must not show the panorama; that takes a separate ShowRenderer call.
        Assert.False(renderer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Show_and_hide_switch_the_shared_renderer_and_a_house_without_panoramas_never_touches_it()
    {
        var (renderer, photos) = Build();
        photos.ShowRenderer();
        Assert.True(renderer.SceneObject.ActiveSelf);
        photos.HideRenderer();
        Assert.False(renderer.SceneObject.ActiveSelf);

        photos.is360Photo = false;
        photos.SetRendererMaterial("kitchen");
        photos.ShowRenderer();
        Assert.False(renderer.SceneObject.ActiveSelf);
        Assert.Equal("original", renderer.material!.Name);
        // Switched on directly, because ShowRenderer does nothing here; otherwise a HideRenderer
        // that wrongly acted could not be told from one that did nothing.
        renderer.SceneObject.SetActive(true);
        photos.HideRenderer();
        Assert.True(renderer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_photo_controller_hides_the_renderer_when_it_becomes_active()
    {
        var (renderer, photos) = Build();
        renderer.SceneObject.SetActive(true);
        // Build has already activated the controller once, so it is switched off and on again to
        // get a fresh activation while the renderer is showing.
        photos.SceneObject.SetActive(false);

        photos.SceneObject.SetActive(true);

        Assert.False(renderer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void While_switched_on_a_photo_controller_has_its_panoramas_prepared_ahead_and_takes_back_only_its_own()
    {
        // The textures are set before Build because the list is checked straight after it, with no
        // frame in between. The second lounge material gets no texture and the "empty" entry has
        // no material, so just two names are expected, in entry order.
        _lounge.texture = "Textures/Lounge";
        _kitchen.texture = "Textures/Kitchen";
        var settings = _world.Engine.RenderSettings;
        var (_, photos) = Build();
        Assert.Equal(["Textures/Lounge", "Textures/Kitchen"], settings.TexturesAhead);

        // A second house with the kitchen too: switching the first off leaves the second's.
        var other = TestWorld.Make("Other photos");
        var second = other.AddComponent<AR360PhotoController>();
        second.is360Photo = true;
        second.ar360Photos = [new AR360Photo { photoKey = "kitchen", photoMaterial = _kitchen }];
        _world.Root(other);
        photos.SceneObject.SetActive(false);
        Assert.Equal(["Textures/Kitchen"], settings.TexturesAhead);

        // Switched on again, and off with its panoramas turned off meanwhile: it still takes back what it listed.
        photos.SceneObject.SetActive(true);
        // Clearing the flag while the textures are listed checks that taking them back does not
        // depend on its current value; otherwise the lounge and kitchen would stay in the list.
        photos.is360Photo = false;
        photos.SceneObject.SetActive(false);
        second.SceneObject.SetActive(false);
        Assert.Empty(settings.TexturesAhead);

        // A house without panoramas lists nothing.
        photos.SceneObject.SetActive(true);
        Assert.Empty(settings.TexturesAhead);
    }

    [Fact]
    public void The_most_recently_created_renderer_is_the_shared_one()
    {
        var (first, _) = Build();
        var second = TestWorld.Make("Second");
        var r2 = second.AddComponent<AR360PhotoRenderer>();
        _world.Root(second);

        Assert.Same(r2, AR360PhotoRenderer.Instance);
        // Build assigned the first controller's mesh renderer; the second component is given none,
        // so the shared instance must not lead back to the first.
        Assert.NotSame(first, AR360PhotoRenderer.Instance!.ar360Renderer);
    }

    [Fact]
    public void Holding_the_pointer_100_pixels_left_turns_the_heading_a_third_of_a_degree_per_second_per_pixel()
    {
        var camera = Camera();
        _input.Press(new Vector2(300, 400));
        _world.Frames(1);
        _input.MoveTo(new Vector2(200, 400));
        _world.Frames(1);
        // Read after the frame that takes in the move, so that frame's turn is not counted. The 60
        // frames that follow make one second: 100 pixels / 3 = 33.33 degrees, and moving left
        // raises the heading.
        var start = camera.CurrentAngle.Y;

        _world.Frames(60);

        Assert.Equal(100f / 3f, camera.CurrentAngle.Y - start, 2);
        Assert.Equal(0f, camera.Transform.EulerAngles.Z, 3);
    }

    /// <summary>
    /// Exactly 75 pixels still does nothing, so the threshold is exclusive. At 80 by 80 both axes
    /// pass it and only the pitch changes; at 90 by 10 only the horizontal one does, and moving
    /// right lowers the heading.
    /// </summary>
    [Theory]
    [InlineData(75f, 0f, 0f, 0f)]
    [InlineData(0f, -75f, 0f, 0f)]
    [InlineData(80f, 80f, 1f, 0f)]
    [InlineData(-80f, -80f, -1f, 0f)]
    [InlineData(90f, 10f, 0f, -1f)]
    public void Drags_inside_75_pixels_do_nothing_and_a_diagonal_counts_as_vertical(float dx, float dy, float pitchSign, float headingSign)
    {
        var camera = Camera();
        _input.Press(new Vector2(270, 480));
        _world.Frames(1);
        _input.MoveTo(new Vector2(270 + dx, 480 + dy));
        _world.Frames(1);
        var before = camera.CurrentAngle;

        _world.Frames(10);

        // Signed keeps a small turn below zero small: an angle given as 355.6 counts as -4.4, not
        // as a large positive turn. Rounding to four places keeps float noise from counting as a
        // direction.
        var pitch = Signed(camera.CurrentAngle.X) - Signed(before.X);
        var heading = Signed(camera.CurrentAngle.Y) - Signed(before.Y);
        Assert.Equal(pitchSign, MathF.Sign(MathF.Round(pitch, 4)));
        Assert.Equal(headingSign, MathF.Sign(MathF.Round(heading, 4)));
    }

    [Fact]
    public void While_switched_off_nothing_is_updated()
    {
        var camera = Camera();
        _input.Press(new Vector2(300, 400));
        _world.Frames(1);
        _input.MoveTo(new Vector2(150, 400));
        _world.Frames(1);
        var magnitude = camera.RotateMagnitude;
        camera.isSwipeEnabled(false);
        var before = camera.CurrentAngle;

        // The pointer moves on while the camera is off, so an update that still ran would have a
        // new drag length to pick up.
        _input.MoveTo(new Vector2(100, 400));
        _world.Frames(10);

        Assert.Equal(before, camera.CurrentAngle);
        Assert.Equal(magnitude, camera.RotateMagnitude);
    }

    [Theory]
    [InlineData(-200f, 80f)]
    [InlineData(200f, -80f)]
    public void Looking_up_or_down_stops_80_degrees_from_level_and_the_heading_stays(float dy, float limit)
    {
        var camera = Camera();
        _input.Press(new Vector2(270, 480));
        _world.Frames(1);
        // The offset is subtracted, so dy = -200 puts the pointer at y 680 and the pitch ends at
        // +80.
        _input.MoveTo(new Vector2(270, 480 - dy));
        _world.Frames(1);
        var heading = camera.CurrentAngle.Y;

        // 200 pixels turn 66.7 degrees a second: 20 seconds would pass straight up or down many times over.
        for (var i = 0; i < 1200; i++)
        {
            _world.Frames(1);
            // Checked in every frame, since the final angle alone would not reveal a view that had
            // swung past the limit and come back. At 66.7 degrees a second the limit is reached
            // after about 1.2 seconds.
            Assert.InRange(Signed(camera.CurrentAngle.X), -RotateCamera.MaxPitch - 0.01f, RotateCamera.MaxPitch + 0.01f);
        }

        Assert.Equal(limit, Signed(camera.CurrentAngle.X), 2);
        Assert.Equal(heading, camera.CurrentAngle.Y, 2);
        Assert.Equal(0f, camera.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void Each_panorama_opens_level_at_its_own_heading_whatever_the_last_view_was_left_at()
    {
        var (renderer, photos) = Build();
        // The camera is a child of the panorama object, so it is inactive whenever the renderer is
        // hidden.
        var camera = TestWorld.Make("Panorama camera", renderer.SceneObject).AddComponent<RotateCamera>();

        // The last room was left looking at the ceiling, turned, with a drag still held.
        photos.SetRendererMaterial("lounge");
        photos.ShowRenderer();
        _world.Frames(1);
        _input.Press(new Vector2(270, 480));
        _world.Frames(1);
        // The move is 120 pixels left and 180 up; both pass 75, so it counts as vertical and turns
        // 60 degrees a second. Two seconds of that run into the pitch limit, well above the 30
        // checked below.
        _input.MoveTo(new Vector2(150, 660));
        _world.Frames(120);
        Assert.True(Signed(camera.CurrentAngle.X) > 30f, camera.CurrentAngle.ToString());
        photos.HideRenderer();

        photos.SetRendererMaterial("kitchen");
        // The heading must be in place before the renderer is shown and before any frame runs, so
        // the first visible frame already looks the right way.
        Assert.Equal(new Vector3(0f, 120f, 0f), Round(camera.Transform.EulerAngles));
        photos.ShowRenderer();
        _world.Frames(10);

        // The drag held over from the last view does not turn the new one.
        Assert.Equal(new Vector3(0f, 120f, 0f), Round(camera.Transform.EulerAngles));

        // A room with no heading opens at 0; a key without a panorama leaves the view as it is.
        photos.SetRendererMaterial("lounge");
        Assert.Equal(Vector3.Zero, Round(camera.Transform.EulerAngles));
        photos.SetRendererMaterial("cellar");
        Assert.Equal(Vector3.Zero, Round(camera.Transform.EulerAngles));
    }

    /// <summary>
    /// The remainder comes after the rounding, so 359.999 becomes 360 and then 0, and compares
    /// equal to a level view.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2) % 360f, MathF.Round(v.Y, 2) % 360f, MathF.Round(v.Z, 2) % 360f);

    /// <summary>
    /// Maps 0 to 360 degrees onto -180 to 180: 350 becomes -10, while 180 itself stays.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private RotateCamera Camera()
    {
        var o = TestWorld.Make("Panorama camera");
        var camera = o.AddComponent<RotateCamera>();
        _world.Root(o);
        // One frame runs with the pointer up, so a test's press is seen as a new one by a camera
        // that is already running.
        _world.Frames(1);
        return camera;
    }

    private (MeshRenderer Renderer, AR360PhotoController Photos) Build()
    {
        var shared = TestWorld.Make("Shared 360 view");
        var sphereObject = TestWorld.Make("Panorama", shared);
        var renderer = sphereObject.AddComponent<MeshRenderer>();
        renderer.material = _original;
        // Only the panorama object is switched off; its parent, which carries AR360PhotoRenderer,
        // stays active.
        sphereObject.SetActive(false);
        shared.AddComponent<AR360PhotoRenderer>().ar360Renderer = renderer;
        _world.Root(shared);

        var o = TestWorld.Make("360 photos");
        var photos = o.AddComponent<AR360PhotoController>();
        photos.is360Photo = true;
        // The entries cover the special cases: a duplicate key, a null material, and a heading on
        // the kitchen alone, so the lounge shows what happens without one.
        photos.ar360Photos =
        [
            new AR360Photo { photoKey = "lounge", photoMaterial = _lounge },
            new AR360Photo { photoKey = "empty", photoMaterial = null },
            new AR360Photo { photoKey = "kitchen", photoMaterial = _kitchen, heading = 120f },
            new AR360Photo { photoKey = "lounge", photoMaterial = _loungeAgain },
        ];
        _world.Root(o);
        return (renderer, photos);
    }
}
