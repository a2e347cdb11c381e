/*
 * Checks which console stream and prefix each log level gets, by capturing both streams in string
 * writers, logging, and searching the captured text afterwards.
 */
using Platform.Engine;

namespace Tests.Engine.Logging;

/// <summary>Swaps the process-wide console writers, so it stays out of the parallel runs.</summary>
[Collection("Engine")]
public sealed class LogConsoleTests
{
    [Fact]
    public void Console_lines_are_plain_for_info_prefixed_for_others_and_errors_go_to_stderr()
    {
        TextWriter oldOut = Console.Out, oldErr = Console.Error;
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter { NewLine = "\n" };
        try
        {
            Console.SetOut(output);
            Console.SetError(errors);
            using var log = new Log(null);
            log.Info("hello 1f6e");
            log.Warning("careful 1f6e");
            log.Error("broken 1f6e");
            log.ConsoleEnabled = false;
            log.Error("quiet 1f6e");
        }
        finally
        {
            // Restored even when logging throws, and before the assertions run, since the rest of
            // the process shares these writers.
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        string o = output.ToString(), e = errors.ToString();
        // The added newline lets the very first line match too, so the search is for a whole line:
        // any prefix before hello would fail it.
        Assert.Contains("\nhello 1f6e\n", "\n" + o, StringComparison.Ordinal);
        Assert.Contains("\nwarning: careful 1f6e\n", "\n" + o, StringComparison.Ordinal);
        Assert.Contains("\nerror: broken 1f6e\n", "\n" + e, StringComparison.Ordinal);
        Assert.DoesNotContain("broken 1f6e", o, StringComparison.Ordinal);
        Assert.DoesNotContain("quiet 1f6e", o + e, StringComparison.Ordinal);
    }
}
