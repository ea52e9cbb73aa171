/*
 * Plays whole matches between two sides joined by a LoopbackPair and checks that both come to the
 * same end, or that both stop with a stated reason. Each test builds a pair, with line trouble or
 * another build name where it needs one, drives it with Run, and then reads the reports or
 * failures of the two sides. Trouble in mid-match is made from the eachRound callback, which sets
 * it off once, when the host's match is in a rolling shot at turn 3 or later.
 */
using Xunit.Abstractions;
using System.Text.Json.Nodes;
using Beadball.Net;

namespace Beadball.Tests.Game.Net;

public class NetMatchTests(ITestOutputHelper output)
{
    // The fields both sides of one match must agree on.
    private static string Common(string json)
    {
        // A key that is missing or null in the report gives "key=" with nothing after it, so the
        // two strings still line up field by field.
        var o = JsonNode.Parse(json)!.AsObject();
        return string.Join(",", new[] { "score", "winner", "turns", "shots", "fouls", "timeOuts", "hash", "finished" }
            .Select(k => $"{k}={o[k]?.ToJsonString()}"));
    }

    [Fact]
    public void A_bot_match_over_loopback_ends_alike_on_both_sides()
    {
        using var pair = new LoopbackPair();
        pair.Run();

        Assert.Null(pair.HostSide.Failure);
        Assert.Null(pair.JoinSide.Failure);
        var host = pair.HostSide.ReportJson();
        var join = pair.JoinSide.ReportJson();
        output.WriteLine(host);
        output.WriteLine(join);
        // Only the host's report is searched for the finished flag; Common holds that field too,
        // so its equality carries the check over to the joiner.
        Assert.True(host.Contains("\"finished\":true") && Common(host) == Common(join), $"{host}\n{join}");
        Assert.Equal(0, pair.HostSide.Desyncs + pair.JoinSide.Desyncs);
    }

    [Fact]
    public void Two_different_builds_refuse_each_other_with_a_clear_message_on_both_sides()
    {
        using var pair = new LoopbackPair(joinerBuild: "0000000000000000");
        pair.Run(maxWallSeconds: 30);

        Assert.Contains("another build", pair.HostSide.Failure ?? "");
        Assert.Contains("another build", pair.JoinSide.Failure ?? "");
        // The refusal has to come before a match is made, so neither side may hold one.
        Assert.Null(pair.HostSide.Match);
        Assert.Null(pair.JoinSide.Match);
    }

    [Fact]
    public void A_line_cut_mid_shot_and_restored_goes_on_to_the_same_end_on_both_sides()
    {
        using var pair = new LoopbackPair();
        var cut = false;
        pair.Run(maxWallSeconds: 120, eachRound: () =>
        {
            // The pattern also fails while the host has no match yet, so the callback returns
            // early in the first rounds.
            if (cut || pair.HostSide.Match is not { State.Phase: Beadball.Match.MatchPhase.Rolling } || pair.HostSide.Turn < 3) return;
            cut = true;
            pair.JoinLink.Cut();
        });

        // Checked first, so that a match which ended too soon is reported as such and not as a
        // missing log line.
        Assert.True(cut, "the match never reached a shot to cut");
        var host = pair.HostSide.ReportJson();
        var join = pair.JoinSide.ReportJson();
        output.WriteLine(host);
        output.WriteLine(join);
        Assert.True(host.Contains("\"finished\":true") && Common(host) == Common(join), $"{host}\n{join}");
        Assert.Contains(pair.HostLog.Lines, l => l.Contains("the other player is back"));
    }

    [Fact]
    public void A_match_on_a_line_with_loss_and_latency_ends_alike_on_both_sides()
    {
        using var pair = new LoopbackPair(new LineTrouble(LossPercent: 10, MinLatencyMs: 100, MaxLatencyMs: 300));
        pair.Run(maxWallSeconds: 240);

        var host = pair.HostSide.ReportJson();
        var join = pair.JoinSide.ReportJson();
        output.WriteLine(host);
        output.WriteLine(join);
        output.WriteLine($"relay: {pair.Relay!.Passed} packets passed, {pair.Relay.Lost} lost");
        // Without a lost packet this would only repeat the match on a good line, so the loss
        // itself is checked.
        Assert.True(pair.Relay.Lost > 0, "the line lost nothing");
        Assert.True(host.Contains("\"finished\":true") && Common(host) == Common(join), $"{host}\n{join}");
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(30, false)]
    public void A_line_that_goes_dead_mid_shot_resumes_if_it_comes_back_in_time_or_ends_cleanly_for_both(int deadSeconds, bool resumes)
    {
        // No loss and 1 to 5 ms of latency: the trouble is given because the test needs the relay,
        // whose IsCut silences the line without closing either link.
        using var pair = new LoopbackPair(new LineTrouble(0, 1, 5));
        // Shorter than a player's minute, so that the test does not wait that long; the line comes back after it or before it.
        pair.HostSide.ResumeSeconds = pair.JoinSide.ResumeSeconds = 15;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double? deadAt = null;
        pair.Run(maxWallSeconds: 120, eachRound: () =>
        {
            if (deadAt == null && pair.HostSide.Match is { State.Phase: Beadball.Match.MatchPhase.Rolling } && pair.HostSide.Turn >= 3)
            {
                deadAt = clock.Elapsed.TotalSeconds;
                pair.Relay!.IsCut = true;
            }
            // With 8 seconds the line is back inside the 15-second wait, and with 30 both sides
            // have given up by then.
            if (deadAt != null && clock.Elapsed.TotalSeconds - deadAt > deadSeconds) pair.Relay!.IsCut = false;
        });

        Assert.True(deadAt != null, "the match never reached a shot to cut");
        var host = pair.HostSide.ReportJson();
        var join = pair.JoinSide.ReportJson();
        output.WriteLine(host);
        output.WriteLine(join);
        if (resumes)
        {
            Assert.Contains("\"finished\":true", host);
            Assert.Equal(Common(host), Common(join));
        }
        else
        {
            Assert.True(pair.HostSide.Done && pair.JoinSide.Done, "a side is still playing");
            Assert.Contains("gone for 15 seconds", pair.HostSide.Failure ?? "");
            Assert.Contains("gone for 15 seconds", pair.JoinSide.Failure ?? "");
        }
    }
}
