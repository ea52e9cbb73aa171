using System.Numerics;
using System.Text.Json.Nodes;
using Beadball.Match;
using Beadball.Net;
using Beadball.Platform.Physics;
using Xunit.Abstractions;

namespace Beadball.Tests.Game.Net;

/// <summary>The host's clock decides time-outs, and the host's snapshot puts a joiner's whole match right.</summary>
public class NetRulesTests(ITestOutputHelper output)
{
    private static string Common(string json)
    {
        var o = JsonNode.Parse(json)!.AsObject();
        return string.Join(",", new[] { "score", "winner", "turns", "shots", "fouls", "timeOuts", "hash", "finished" }
            .Select(k => $"{k}={o[k]?.ToJsonString()}"));
    }

    private void Print(LoopbackPair pair)
    {
        output.WriteLine(pair.HostSide.ReportJson());
        output.WriteLine(pair.JoinSide.ReportJson());
        foreach (var l in pair.HostLog.Lines.Where(l => l.Contains("Network"))) output.WriteLine("host: " + l);
        foreach (var l in pair.JoinLog.Lines.Where(l => l.Contains("Network"))) output.WriteLine("joiner: " + l);
    }

    [Fact]
    public void A_joiner_whose_clock_runs_out_waits_for_the_host_s_clock_and_both_time_out_on_the_same_step()
    {
        using var pair = new LoopbackPair(joinerBot: false);
        pair.HostSide.TurnSeconds = pair.JoinSide.TurnSeconds = 2;
        pair.HostSide.TimeOutGraceSeconds = 1000;
        // Nobody plays the joiner's team: its clock reaches the brink, and there it stands while the host's has time.
        pair.Run(maxWallSeconds: 30, until: () => pair.JoinSide is { Waiting: true, Match.State: { Turn: 1, Phase: MatchPhase.Aiming } }
            && pair.HostSide.RemoteClockSeconds > 2.5);
        var join = pair.JoinSide.Match!.State;
        var host = pair.HostSide.Match!.State;
        Assert.True(pair.HostSide.RemoteClockSeconds > 2.5, "the host's clock never passed the turn's length");
        // The host's bot may have let its own turn run out before; the joiner's has not run out on its own.
        Assert.Equal(host.TimeOuts, join.TimeOuts);
        Assert.True(join.Clock.Running, "the joiner's clock stopped");
        var timeOuts = host.TimeOuts;
        var turn = pair.JoinSide.Turn;

        // Now the host's clock calls it: both pass the turn, and the next turn starts alike.
        pair.HostSide.TimeOutGraceSeconds = 0;
        pair.Run(maxWallSeconds: 30, until: () => pair.JoinSide.Turn >= turn + 2 && pair.HostSide.Turn >= turn + 2);
        Print(pair);
        Assert.True(join.TimeOuts > timeOuts, "the joiner's turn never timed out");
        Assert.Equal(host.TimeOuts, join.TimeOuts);
        Assert.Equal(pair.HostSide.ReportJson()[..120], pair.JoinSide.ReportJson()[..120]);
        Assert.Equal(NetMatch.MatchHash(pair.HostSide.Match), NetMatch.MatchHash(pair.JoinSide.Match));
        Assert.Equal(0, pair.HostSide.Desyncs + pair.JoinSide.Desyncs);
        Assert.Contains(pair.HostLog.Lines, l => l.Contains($"turn {turn} ran out on the host's clock"));
    }

    [Fact]
    public void Shots_that_reach_the_host_after_its_clock_ran_out_are_overruled_and_the_joiner_takes_the_host_s_match()
    {
        using var pair = new LoopbackPair(seed: 4);
        // Each of the joiner's turns runs out on the host's clock at once, so every shot it plays comes too late.
        pair.HostSide.TimeOutGraceSeconds = -MatchState.DefaultTurnSeconds;
        pair.Run(maxWallSeconds: 120);
        Print(pair);

        var host = pair.HostSide.ReportJson();
        var join = pair.JoinSide.ReportJson();
        Assert.True(host.Contains("\"finished\":true") && Common(host) == Common(join), $"{host}\n{join}");
        // A shot that reaches a loaded host in the very round its turn began still counts, so not every one is late.
        Assert.Contains(pair.HostLog.Lines, l => l.Contains("came after its time ran out; the time-out stands"));
        Assert.True(pair.JoinSide.Healed > 0, "the joiner never took the host's match");
        Assert.Contains(pair.JoinLog.Lines, l => l.Contains("before our shot reached it"));
    }

    [Fact]
    public void A_slow_joiner_s_turns_wait_for_it_and_the_host_never_runs_ahead_of_what_the_joiner_accepts()
    {
        using var pair = new LoopbackPair(seed: 4);
        // Every joiner turn runs out on the host's clock at once: only the joiner's word that its turn began holds
        // the host back while the joiner, ten times slower, is still on the turn before.
        pair.HostSide.TimeOutGraceSeconds = -MatchState.DefaultTurnSeconds;
        pair.Run(maxWallSeconds: 120, joinerEvery: 10);
        Print(pair);

        // Every shot of the joiner is overruled, so its pitch is healed turn after turn; what this is about is that
        // the match is played out on both sides to one result, with nobody sent away.
        var host = pair.HostSide.ReportJson();
        var join = pair.JoinSide.ReportJson();
        Assert.Null(pair.HostSide.Failure ?? pair.JoinSide.Failure);
        Assert.True(host.Contains("\"finished\":true") && join.Contains("\"finished\":true"), $"{host}\n{join}");
        Assert.Equal(pair.HostSide.Match!.State.Score0, pair.JoinSide.Match!.State.Score0);
        Assert.Equal(pair.HostSide.Match!.State.Score1, pair.JoinSide.Match!.State.Score1);
    }

    [Fact]
    public void A_joiner_whose_score_counts_and_pitch_went_their_own_way_takes_the_host_s_at_the_next_turn()
    {
        using var pair = new LoopbackPair(seed: 6);
        var tampered = false;
        pair.Run(maxWallSeconds: 120, eachRound: () =>
        {
            if (tampered || pair.JoinSide.Match is not { } m || pair.JoinSide.Turn < 3) return;
            tampered = true;
            // Once the shot under way ends, before the turn passes: the joiner's next turn-start hash is of this match.
            m.Rules.ShotEnded += () =>
            {
                if (m.State.Turns > 6) return;
                m.State.Score1 = 1;
                m.State.Fouls += 3;
                m.State.TurnSeconds1 = 7;
                var bead = m.player1Beads[2].GetComponent<Rigidbody2D>()!;
                bead.Position += new Vector2(0.2f, 0f);
            };
        });
        Print(pair);

        var host = pair.HostSide.ReportJson();
        var join = pair.JoinSide.ReportJson();
        Assert.True(tampered);
        Assert.True(host.Contains("\"finished\":true") && Common(host) == Common(join), $"{host}\n{join}");
        Assert.True(pair.JoinSide.Healed >= 1, "the joiner never took the host's snapshot");
        Assert.True(pair.HostSide.Desyncs >= 1, "the host never saw the joiner's hash differ");
        Assert.Equal(pair.HostSide.Match!.State.TurnSeconds1, pair.JoinSide.Match!.State.TurnSeconds1);
    }
}
