/*
 * Checks the button that opens the sales inquiry page: which host names are accepted, and which
 * address a press hands to the URL opener. Most of the button tests write a settings.json into a
 * temporary folder, point the engine's resource store at it, build a button and press it with
 * OpenUrl. The outcome is read from two places, the recording opener and the test world's log.
 * Settings or a command-line host are put in place before the button is built, so each press works
 * from a known state.
 */
using ArBrochure.Host.Content;
using ArBrochure.Host.Logging;
using ArBrochure.Host.Platform;
using ArBrochure.Page;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.Page;

public sealed class InquiryLinkTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so settings written by one
    /// case are not seen by another.
    /// </summary>
    private readonly string _content = Directory.CreateTempSubdirectory("inquiry-").FullName;

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    /// <summary>
    /// A name passes with at least two labels of letters, digits and inner hyphens, unless it falls
    /// under localhost or could be read as a number. The last label settles the numeric question:
    /// "sales.0xff" and "10.1" fail, while "sales.0x7g" passes because g is no hex digit. The first
    /// letter of "ѕales.example.com" is a Cyrillic look-alike, so retyping that row in Latin
    /// letters would turn it into a valid name and fail the test.
    /// </summary>
    [Theory]
    [InlineData("sales.fernmoorhomes.example", true)]
    [InlineData("localhost", false)]
    [InlineData("LOCALHOST", false)]
    [InlineData("sales.localhost", false)]
    [InlineData("intranet", false)]
    [InlineData("localhost.example", true)]
    [InlineData("a-b.c9.example", true)]
    [InlineData("", false)]
    [InlineData("sales.example.com/evil", false)]
    [InlineData("sales.example.com?x=1", false)]
    [InlineData("user@sales.example.com", false)]
    [InlineData("sales.example.com:8080", false)]
    [InlineData("sales example.com", false)]
    [InlineData("-sales.example.com", false)]
    [InlineData("sales-.example.com", false)]
    [InlineData("sales..example.com", false)]
    [InlineData(".example.com", false)]
    [InlineData("example.com.", false)]
    [InlineData("ѕales.example.com", false)]
    [InlineData("127.0.0.1", false)]
    [InlineData("2130706433", false)]
    [InlineData("0x7f.1", false)]
    [InlineData("0x7f000001", false)]
    [InlineData("sales.0xff", false)]
    [InlineData("10.1", false)]
    [InlineData("sales.example.c0m", true)]
    [InlineData("0xsales.example", true)]
    [InlineData("sales.0x7g", true)]
    public void Only_plain_host_names_pass(string host, bool plain) => Assert.Equal(plain, InquirySettings.IsPlainHostName(host));

    [Fact]
    public void Long_labels_and_names_are_refused()
    {
        Assert.True(InquirySettings.IsPlainHostName(new string('a', 63) + ".example"));
        Assert.False(InquirySettings.IsPlainHostName(new string('a', 64) + ".example"));
        // Five labels of 60 characters and four dots make 304 characters. Each label is within the
        // limit of 63, so the refusal has to come from the total length.
        Assert.False(InquirySettings.IsPlainHostName(string.Join('.', Enumerable.Repeat(new string('a', 60), 5))));
    }

    [Fact]
    public void The_button_opens_the_sales_page_on_the_host_from_the_settings_file()
    {
        WriteSettings("""{"inquiryHost": "sales.fernmoorhomes.example"}""");

        Button().OpenUrl();

        // The settings supply just the host; scheme and path come from the button's side.
        Assert.Equal(["https://sales.fernmoorhomes.example/inquiries/sales"], Urls.Opened);
        Assert.DoesNotContain(_world.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(null, "maple", "https://sales.fernmoorhomes.example/inquiries/sales")]
    [InlineData(false, "maple", "https://sales.fernmoorhomes.example/inquiries/sales")]
    [InlineData(true, "maple", "https://sales.fernmoorhomes.example/inquiries/sales?house=maple")]
    [InlineData(true, "", "https://sales.fernmoorhomes.example/inquiries/sales")]
    [InlineData(true, "oak&admin=1#top", "https://sales.fernmoorhomes.example/inquiries/sales?house=oak%26admin%3D1%23top")]
    [InlineData(true, "../x/ä b", "https://sales.fernmoorhomes.example/inquiries/sales?house=..%2Fx%2F%C3%A4%20b")]
    public void The_address_names_the_house_only_when_the_settings_ask_and_always_as_one_escaped_value(bool? namesHouse, string id, string expected)
    {
        // With null the property is left out of the file altogether, which must give the same
        // address as an explicit false.
        var option = namesHouse is { } on ? $", \"inquiryNamesHouse\": {(on ? "true" : "false")}" : "";
        WriteSettings("{\"inquiryHost\": \"sales.fernmoorhomes.example\"" + option + "}");
        var button = Button();
        button.houseId = id;

        button.OpenUrl();

        Assert.Equal(expected, Urls.Last);
        // Parsing the address back shows that the id stayed inside the query. For
        // "oak&admin=1#top", an unescaped # would give the fragment "#top", and an unescaped &
        // would start a second parameter.
        var uri = new Uri(Urls.Last!);
        Assert.Equal(("sales.fernmoorhomes.example", "/inquiries/sales", ""), (uri.Host, uri.AbsolutePath, uri.Fragment));
        Assert.DoesNotContain(_world.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_command_line_host_takes_precedence_over_the_file()
    {
        WriteSettings("""{"inquiryHost": "sales.fernmoorhomes.example"}""");
        // Both hosts are valid, so the result shows precedence and not a fallback from a refused
        // value.
        InquirySettings.OverrideHost("staging.fernmoorhomes.example");

        Button().OpenUrl();

        Assert.Equal("https://staging.fernmoorhomes.example/inquiries/sales", Urls.Last);
    }

    /// <summary>
    /// The rows cover a host with a path and query, an empty one, a number instead of a string, a
    /// missing key, JSON that breaks off, and two numeric addresses.
    /// </summary>
    [Theory]
    [InlineData("""{"inquiryHost": "evil.example/phish?x="}""")]
    [InlineData("""{"inquiryHost": ""}""")]
    [InlineData("""{"inquiryHost": 42}""")]
    [InlineData("""{"other": "x"}""")]
    [InlineData("""{"inquiryHost": """)]
    [InlineData("""{"inquiryHost": "127.0.0.1"}""")]
    [InlineData("""{"inquiryHost": "0x7f.1"}""")]
    public void A_bad_host_opens_nothing_and_each_press_logs_one_error(string settings)
    {
        WriteSettings(settings);
        var button = Button();
        // Counted after the button is built, so errors logged during setup are not credited to the
        // first press.
        var errorsBefore = Errors();

        button.OpenUrl();
        var afterFirst = Errors();
        button.OpenUrl();

        Assert.Empty(Urls.Opened);
        // The exact count is taken on the second press. The first may log more than one error,
        // which is why the last assertion asks for one or more.
        Assert.Equal(1, Errors() - afterFirst);
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("inquiry", StringComparison.OrdinalIgnoreCase));
        Assert.True(afterFirst - errorsBefore >= 1);
    }

    [Fact]
    public void A_bad_command_line_host_is_refused_at_the_button()
    {
        InquirySettings.OverrideHost("https://sales.example.com");

        Button().OpenUrl();

        Assert.Empty(Urls.Opened);
        // Single looks at the whole log, so neither setup nor the press may add another error. The
        // text must name the option, telling the user where the bad value came from.
        var error = Assert.Single(_world.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("--inquiry-host", error.Text);
    }

    /// <summary>
    /// The cast throws if the world's engine holds another kind of opener, so a test cannot go on
    /// without a record of what was opened.
    /// </summary>
    private RecordingUrlOpener Urls => (RecordingUrlOpener)_world.Engine.Urls;

    private int Errors() => _world.Log.Lines.Count(l => l.Level == LogLevel.Error);

    private void WriteSettings(string json)
    {
        File.WriteAllText(Path.Combine(_content, "settings.json"), json);
        // The store is replaced after the file is in place, so the button's settings are looked up
        // in this test's folder.
        _world.Engine.Resources = new ResourceStore(_world.Engine, _content);
    }

    private UrlScheme Button()
    {
        var o = TestWorld.Make("Enquire");
        var button = o.AddComponent<UrlScheme>();
        _world.Root(o);
        return button;
    }
}
