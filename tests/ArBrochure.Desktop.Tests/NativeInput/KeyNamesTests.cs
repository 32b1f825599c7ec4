/*
 * Checks that Raylib keys and their web key code names map to each other in both directions, and
 * that window positions are turned into screen positions with the origin at the bottom left.
 */
using System.Numerics;
using ArBrochure.Desktop.NativeInput;
using Raylib_cs;

namespace ArBrochure.Desktop.Tests.NativeInput;

public sealed class KeyNamesTests
{
    [Theory]
    [InlineData(KeyboardKey.Space, "Space")]
    [InlineData(KeyboardKey.Escape, "Escape")]
    [InlineData(KeyboardKey.One, "Digit1")]
    [InlineData(KeyboardKey.Zero, "Digit0")]
    [InlineData(KeyboardKey.A, "KeyA")]
    [InlineData(KeyboardKey.Z, "KeyZ")]
    [InlineData(KeyboardKey.Left, "ArrowLeft")]
    [InlineData(KeyboardKey.PageUp, "PageUp")]
    [InlineData(KeyboardKey.Kp7, "Numpad7")]
    [InlineData(KeyboardKey.F12, "F12")]
    [InlineData(KeyboardKey.Enter, "Enter")]
    public void Keys_have_their_web_key_code_names_both_ways(KeyboardKey key, string name)
    {
        Assert.Equal(name, KeyNames.NameOf(key));
        Assert.True(KeyNames.TryParse(name, out var parsed));
        Assert.Equal(key, parsed);
    }

    /// <summary>
    /// Names match exactly and with case, and an empty name is refused with false, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("space")]
    [InlineData("1")]
    [InlineData("Alpha1")]
    [InlineData("")]
    public void Other_spellings_are_not_key_names(string name) => Assert.False(KeyNames.TryParse(name, out _));

    [Fact]
    public void Every_raylib_key_but_the_phone_buttons_has_a_distinct_name()
    {
        var phone = new[] { KeyboardKey.Null, KeyboardKey.Back, KeyboardKey.Menu, KeyboardKey.VolumeUp, KeyboardKey.VolumeDown };
        // Except also drops repeated values, so enum members that share a number are counted once.
        var names = Enum.GetValues<KeyboardKey>().Except(phone).Select(KeyNames.NameOf).ToList();
        // Checked before the counts, because a single null would pass as one more distinct name.
        Assert.DoesNotContain(null, names);
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    /// <summary>
    /// Only y changes, to height - y with no pixel subtracted: 960 - 480.25 = 479.75, and the top
    /// edge 0 becomes 960.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 960, 0f, 960f)]
    [InlineData(100f, 960f, 960, 100f, 0f)]
    [InlineData(270.5f, 480.25f, 960, 270.5f, 479.75f)]
    public void Window_positions_flip_to_a_bottom_left_origin(float x, float y, int height, float sx, float sy) =>
        Assert.Equal(new Vector2(sx, sy), RaylibInputSource.ToScreen(new Vector2(x, y), height));
}
