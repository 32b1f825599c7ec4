/*
 * Checks that ScriptParser turns script text into named commands with arguments and source lines,
 * and refuses bad text with a message that opens with the file and line. Each test hands TryParse
 * a string under the name s.txt, so no script file is needed. The key tests also call
 * KeyNames.Resolve, which gives the host's name for a key as written in a script.
 */
using ArBrochure.Automation.Driver;

namespace ArBrochure.Automation.Tests.Driver;

public sealed class ScriptParserTests
{
    [Fact]
    public void Parses_commands_comments_and_quoted_strings()
    {
        // The raw string drops the common indent but keeps backslashes, so undoing \"house\" is
        // left to the parser. Lines count from 1 and include comments and blanks: until-scene is
        // on 2, the blank line is 5, expect-active is on 6.
        const string script = """
            # start-up
            until-scene 001-Camera 5
            expect-log "Trackable page-1 found"   # trailing comment
            click-text "View \"house\""

            expect-active Tutorial/Confirm false
            quit
            """;
        Assert.True(ScriptParser.TryParse("s.txt", script, out var commands, out var error), error);
        Assert.Equal(["until-scene", "expect-log", "click-text", "expect-active", "quit"], commands.Select(c => c.Name));
        Assert.Equal(2, commands[0].Line);
        Assert.Equal(["001-Camera", "5"], commands[0].Args);
        Assert.Equal("Trackable page-1 found", commands[1].Arg(0));
        Assert.Equal("View \"house\"", commands[2].Arg(0));
        Assert.Equal(6, commands[3].Line);
    }

    [Theory]
    [InlineData("jump 3", "s.txt:1: unknown command 'jump'")]
    [InlineData("wait", "s.txt:1: wait: expected 1 argument(s), got 0")]
    [InlineData("wait soon", "s.txt:1: wait: argument 1 'soon' is not a non-negative number")]
    [InlineData("frames 2.5", "s.txt:1: frames: argument 1 '2.5' is not a whole number")]
    [InlineData("expect-active A maybe", "s.txt:1: expect-active: argument 2 'maybe' is not true or false")]
    [InlineData("until-log \"x", "s.txt:1: unterminated string")]
    [InlineData("tap 1 2 3 4", "s.txt:1: tap: expected 2 to 3 arguments, got 4")]
    [InlineData("key Digit", "s.txt:1: key: argument 1 'Digit' is not a key; keys are 0-9, A-Z, Up, Down, Left, Right, Esc, or a key's full name: ")]
    [InlineData("key 12", "s.txt:1: key: argument 1 '12' is not a key; keys are 0-9, A-Z, Up, Down, Left, Right, Esc, or a key's full name: ")]
    [InlineData("key Ctrl+", "s.txt:1: key: argument 1 'Ctrl+' is not a key; ")]
    [InlineData("key Ctrl+Ctrl+A", "s.txt:1: key: argument 1 'Ctrl+Ctrl+A' is not a key; ")]
    [InlineData("key Ctrl+Jump", "s.txt:1: key: argument 1 'Ctrl+Jump' is not a key; ")]
    [InlineData("drag-from Photo left 0 0.2", "s.txt:1: drag-from: argument 2 'left' is not a number")]
    [InlineData("expect-rotation Camera 0 -90", "s.txt:1: expect-rotation: expected 4 to 5 arguments, got 3")]
    [InlineData("expect-still House -1", "s.txt:1: expect-still: argument 2 '-1' is not a non-negative number")]
    public void Errors_name_the_file_and_line(string line, string expected)
    {
        Assert.False(ScriptParser.TryParse("s.txt", line, out _, out var error));
        Assert.StartsWith(expected, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A bare digit or letter, in either case, and the short names map to the host's names, while
    /// full host names pass through unchanged. In a chord each part is mapped: Ctrl+s gives
    /// Control+KeyS.
    /// </summary>
    [Theory]
    [InlineData("1", "Digit1")]
    [InlineData("0", "Digit0")]
    [InlineData("W", "KeyW")]
    [InlineData("q", "KeyQ")]
    [InlineData("Left", "ArrowLeft")]
    [InlineData("Esc", "Escape")]
    [InlineData("Digit2", "Digit2")]
    [InlineData("ArrowUp", "ArrowUp")]
    [InlineData("Numpad3", "Numpad3")]
    [InlineData("Ctrl+,", "Control+Comma")]
    [InlineData("Control+Comma", "Control+Comma")]
    [InlineData("Ctrl+s", "Control+KeyS")]
    public void Key_names_as_the_readme_shows_them_are_accepted(string written, string hostName)
    {
        // Parsing only shows that the name is accepted; the mapping is checked by the separate
        // Resolve call below.
        Assert.True(ScriptParser.TryParse("s.txt", "key " + written, out var commands, out var error), error);
        Assert.Single(commands);
        Assert.Equal(hostName, ArBrochure.Desktop.NativeInput.KeyNames.Resolve(written));
    }

    [Fact]
    public void An_unknown_key_lists_the_names_there_are()
    {
        Assert.False(ScriptParser.TryParse("s.txt", "frames 1\nkey Jump", out _, out var error));
        Assert.StartsWith("s.txt:2: key: argument 1 'Jump' is not a key", error, StringComparison.Ordinal);
        Assert.Contains("Digit1", error, StringComparison.Ordinal);
        Assert.Contains("ArrowLeft", error, StringComparison.Ordinal);
    }
}
