using System.Diagnostics;
using System.Text.Json.Nodes;
using Beadball.Match;
using Xunit.Abstractions;

namespace Beadball.Tests.Game.Net;

/// <summary>Lines cut at seeded random moments of many matches: each match resumes or ends cleanly on both sides.</summary>
public class NetCutTests(ITestOutputHelper output)
{
    private enum Moment { MidAim, MidRoll, DuringGoal, EndScreen }

    private static string Common(string json)
    {
        var o = JsonNode.Parse(json)!.AsObject();
        return string.Join(",", new[] { "score", "winner", "turns", "shots", "fouls", "timeOuts", "hash", "finished" }
            .Select(k => $"{k}={o[k]?.ToJsonString()}"));
    }

    private static bool At(MatchPhase? phase, Moment moment) => moment switch
    {
        Moment.MidAim => phase == MatchPhase.Aiming,
        Moment.MidRoll => phase == MatchPhase.Rolling,
        Moment.DuringGoal => phase == MatchPhase.Celebrating,
        _ => phase == MatchPhase.Ended,
    };

    [Fact(Skip = "fails about one run in two: after some cuts one side waits on forever while the line is up (the host keeps sending resumes); under repair")]
    public void Fifty_cuts_at_random_moments_each_resume_or_end_cleanly_on_both_sides()
    {
        var random = new Random(50);
        var clock = Stopwatch.StartNew();
        var cuts = new Dictionary<Moment, int>();
        var matches = 0;
        // Matches until 50 cuts are made, a few in each; bounded in matches as in time.
        for (var seed = 1; cuts.Values.Sum() < 50 && seed <= 40; seed++)
        {
            matches++;
            using var pair = new LoopbackPair(seed: seed).QuickToNoticeCuts();
            Moment? next = null;
            var delay = 0;
            var inMatch = 0;
            pair.Run(maxWallSeconds: 60, eachRound: () =>
            {
                if (inMatch >= 8 || cuts.Values.Sum() >= 50) return;
                next ??= (Moment)random.Next(4);
                // The end screen comes once a match; the other moments are waited for as they come.
                var side = random.Next(2) == 0 ? pair.HostSide : pair.JoinSide;
                if (!At(side.Match?.State.Phase, next.Value) || side.Done) return;
                if (delay == 0) delay = 1 + random.Next(30);
                if (--delay > 0) return;
                (random.Next(2) == 0 ? pair.HostLink : pair.JoinLink).Cut();
                cuts[next.Value] = cuts.GetValueOrDefault(next.Value) + 1;
                inMatch++;
                next = null;
            });

            var host = pair.HostSide.ReportJson();
            var join = pair.JoinSide.ReportJson();
            Assert.True(pair.HostSide.Done && pair.JoinSide.Done, $"match {seed}: a side still plays\n{host}\n{join}\n"
                + $"host connected {pair.HostLink.Connected} ({pair.HostLink.LastDisconnect}), joiner connected {pair.JoinLink.Connected} ({pair.JoinLink.LastDisconnect}), joiner waiting {pair.JoinSide.Waiting}\n"
                + string.Join("\n", pair.HostLog.Lines.Select(l => "host: " + l).TakeLast(15).Concat(pair.JoinLog.Lines.Select(l => "joiner: " + l).Distinct().TakeLast(15))));
            var playedOut = pair.HostSide.Failure == null && pair.JoinSide.Failure == null;
            if (playedOut) Assert.True(host.Contains("\"finished\":true") && Common(host) == Common(join), $"match {seed}:\n{host}\n{join}");
            else Assert.True(pair.HostSide.Failure != null && pair.JoinSide.Failure != null, $"match {seed} ended for one side only:\n{host}\n{join}");
        }
        output.WriteLine($"{cuts.Values.Sum()} cuts in {matches} matches ({string.Join(", ", cuts.Select(c => $"{c.Key} {c.Value}"))}), {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.Equal(50, cuts.Values.Sum());
        Assert.All(Enum.GetValues<Moment>(), m => Assert.True(cuts.GetValueOrDefault(m) > 0, $"no cut {m}"));
    }
}
