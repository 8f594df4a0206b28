/*
 * Writes through the standard error sink into a string and compares the whole output, so prefixes,
 * indents and line ends are checked together.
 */
using Blowback.Engine.Logging;

namespace Blowback.Engine.Tests.Logging;

public class StandardErrorSinkTests
{
    [Fact]
    public void LinesCarryTheLevelAndTheExactText()
    {
        using var output = new StringWriter();
        var log = new Log();
        log.AddSink(new StandardErrorSink(output));

        log.Debug("loaded scene Main");
        // The text's own last newline is kept and the sink adds another, hence the blank line
        // before the empty debug entry.
        log.Error("first line\n  second line, indented  \n");
        log.Debug("");

        Assert.Equal("debug: loaded scene Main\nerror: first line\n  second line, indented  \n\ndebug: \n", output.ToString());
    }
}
