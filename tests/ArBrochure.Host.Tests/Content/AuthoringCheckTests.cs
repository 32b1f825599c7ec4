/*
 * Each test writes one panel whose button carries an authored call, then looks at what the content
 * code says about it. ContentValidator is asked for the exact file, JSON path and message, or for
 * silence when the call is acceptable. Instantiating the same panel through the store must instead
 * log a warning and still produce the object. CfSwitch is the usual target, and its type and
 * method names appear literally in the JSON and the expected messages, so renaming them breaks the
 * tests.
 */
using ArBrochure.Host.Content;
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;

namespace ArBrochure.Host.Tests.Content;

/// <summary>
/// Calls authored on buttons and toggles are checked against their targets once a file is built:
/// reported as warnings (the file still loads, the call is skipped at run time), once per template
/// rather than once per copy, and as errors by the validation.
/// </summary>
public sealed class AuthoringCheckTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("""{"target": {"ref": ".#CfSwitch"}, "method": "Tun"}""", "calls[0].method", "'Panel' (CfSwitch) has no public method 'Tun' (did you mean 'Turn'?)")]
    [InlineData("""{"target": {"ref": ".#CfSwitch"}, "method": "Turn", "argument": "up"}""", "calls[0].argument", "'Turn' on 'Panel' (CfSwitch) takes no parameters, but the call gives the argument \"up\"")]
    [InlineData("""{"target": {"ref": ".#CfSwitch"}, "method": "SetLevel", "argument": "high"}""", "calls[0].argument", "'SetLevel' on 'Panel' (CfSwitch) takes (Int32), but the call gives the argument \"high\"")]
    [InlineData("""{"method": "Turn"}""", "calls[0]", "the call to 'Turn' has no target; name one with {\"ref\": \"Path#Component\"}")]
    public void A_call_its_target_cannot_take_is_reported_at_its_path(string call, string pathEnd, string message)
    {
        // The path ends at the narrowest faulty part: the method if it is unknown, the argument if
        // it does not fit, or the whole call if there is no target.
        WritePanel(call);

        var problem = Assert.Single(ContentValidator.ValidateAll(_content.Root));

        Assert.Equal("content/UI/Panel.json", problem.File);
        Assert.Equal("$.components[0].fields.onClick." + pathEnd, problem.JsonPath);
        Assert.Equal(message, problem.Message);
    }

    [Theory]
    [InlineData("""{"target": {"ref": ".#CfSwitch"}, "method": "Turn"}""")]
    [InlineData("""{"target": {"ref": ".#CfSwitch"}, "method": "SetLevel", "argument": "3"}""")]
    [InlineData("""{"target": {"ref": ".#Transform"}, "method": "SetLevel", "argument": "3"}""")]
    public void A_call_its_target_can_take_passes(string call)
    {
        // The argument is authored as text, so "3" must be accepted for an int parameter. The last
        // case aims at Transform rather than CfSwitch and must raise nothing either.
        WritePanel(call);

        Assert.Empty(ContentValidator.ValidateAll(_content.Root));
    }

    [Fact]
    public void A_bad_call_in_a_template_is_one_warning_however_many_copies_are_made()
    {
        WritePanel("""{"target": {"ref": ".#CfSwitch"}, "method": "Tun"}""");

        for (var i = 0; i < 3; i++)
        {
            Assert.NotNull(_content.Store.Instantiate("UI/Panel"));
        }

        var warning = Assert.Single(_content.Engine.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("content/UI/Panel.json: $.components[0].fields.onClick.calls[0].method:", warning.Text, StringComparison.Ordinal);
        Assert.Empty(_content.Errors());
    }

    private void WritePanel(string call)
    {
        // The build list is valid but empty, so the panel is the only possible source of problems.
        _content.Write("build.json", """{"scenes": []}""");
        // CfSwitch comes after the button, so ".#CfSwitch" must resolve to a component listed
        // later on the same object.
        _content.Write("UI/Panel.json", """{"components": [{"type": "Button", "fields": {"onClick": {"calls": [""" + call + """]}}}, {"type": "CfSwitch"}]}""");
    }
}

/// <summary>A component with a parameterless method and one that takes a number.</summary>
public sealed class CfSwitch : Component
{
    public int Level { get; private set; }

    public void Turn() => Level = -Level;

    public void SetLevel(int level) => Level = level;
}
