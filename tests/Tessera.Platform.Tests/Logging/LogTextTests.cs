/*
 * Checks how text is made fit for a line-based log: Quote wraps a value and escapes whatever could
 * break out of it, while ForSink keeps a message's line breaks but indents what follows them.
 */
using Tessera.Platform.Logging;

namespace Tessera.Platform.Tests.Logging;

public sealed class LogTextTests
{
    [Theory]
    [InlineData("sandbox", "'sandbox'")]
    [InlineData("a\nb\r\tc", "'a\\nb\\r\\tc'")]
    [InlineData("\u001b[31mred\u0007", "'\\u001B[31mred\\u0007'")]
    [InlineData("it's C:\\x", "'it\\'s C:\\\\x'")]
    [InlineData("line\u2028break", "'line\\u2028break'")]
    [InlineData("", "''")]
    [InlineData(null, "(none)")]
    public void OutsideInput_IsQuoted_WithEverythingThatCouldEndOrSteerTheLineEscaped(string? value, string expected) =>
        Assert.Equal(expected, LogText.Quote(value));

    /// <summary>
    /// A trace line that starts with 3 spaces comes out with 7, as four are added after a break;
    /// \r\n becomes \n.
    /// </summary>
    [Theory]
    [InlineData("plain\ttext", "plain\ttext")]
    [InlineData("failed\r\n   at Step()\n   at Tick()", "failed\n       at Step()\n       at Tick()")]
    [InlineData("bell\u0007", "bell\\u0007")]
    public void ASinksEntry_ContinuesOnIndentedLines_WithControlsEscaped(string message, string expected) =>
        Assert.Equal(expected, LogText.ForSink(message));
}
