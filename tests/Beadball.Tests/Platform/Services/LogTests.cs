using Beadball.Platform.Services;
using Xunit;

namespace Beadball.Tests.Platform.Services;

public sealed class LogTests
{
    [Fact]
    public void A_log_that_keeps_no_lines_still_echoes_them_and_still_warns_once()
    {
        var log = new Log(echoToStandardError: true) { KeepsLines = false };
        var echoed = new StringWriter();
        var before = Console.Error;
        Console.SetError(echoed);
        try
        {
            log.Info("kick-off");
            log.Debug("for the record");
            log.WarnOnce("no sound card");
            log.WarnOnce("no sound card");
        }
        finally
        {
            Console.SetError(before);
        }

        Assert.Empty(log.Lines);
        Assert.False(log.Contains("kick-off"));
        // Other tests may write to standard error meanwhile, so look for our lines among theirs.
        var lines = echoed.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("kick-off", lines);
        Assert.Single(lines, l => l == "warning: no sound card");
        Assert.DoesNotContain("for the record", lines);
    }
}
