using System.Text.Json.Nodes;

namespace Beadball.Tests.Desktop;

public class NetworkCommandLineTests
{
    [Fact]
    public void A_hosting_and_a_joining_process_play_one_bot_match_over_loopback_and_print_lines_that_agree()
    {
        // A port of its own, so that another test run on this machine is not in the way.
        var port = 47400 + Environment.ProcessId % 500;
        DesktopProcess.Result? hosted = null;
        var hostThread = new Thread(() => hosted = DesktopProcess.Run(["--headless", "--host", port.ToString(), "--autoplay"], timeout: TimeSpan.FromMinutes(2)));
        hostThread.Start();
        // The joiner tries for a while, so it need not wait for the host to listen.
        var joined = DesktopProcess.Run(["--headless", "--join", $"127.0.0.1:{port}", "--autoplay"], timeout: TimeSpan.FromMinutes(2));
        Assert.True(hostThread.Join(TimeSpan.FromMinutes(2)), "the hosting process did not end");

        Assert.True(joined.ExitCode == 0, joined.ToString());
        Assert.True(hosted!.Value.ExitCode == 0, hosted.Value.ToString());
        string Common(string output)
        {
            var o = JsonNode.Parse(output.Trim())!.AsObject();
            Assert.Equal(true, (bool?)o["finished"]);
            return string.Join(",", new[] { "score", "winner", "turns", "shots", "fouls", "timeOuts", "hash" }.Select(k => o[k]!.ToJsonString()));
        }
        Assert.Equal(Common(hosted.Value.StandardOutput), Common(joined.StandardOutput));
    }

    [Fact]
    public void Joining_where_no_game_hosts_ends_with_a_clear_message()
    {
        var result = DesktopProcess.Run(["--headless", "--join", "127.0.0.1:9", "--autoplay"], timeout: TimeSpan.FromMinutes(1));

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("no game answered", result.StandardError);
    }
}
