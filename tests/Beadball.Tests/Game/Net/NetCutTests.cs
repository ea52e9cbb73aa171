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

    /// <summary>One match and the cuts drawn for it from its own seed.</summary>
    private sealed class CutMatch : IDisposable
    {
        public const int MaxCutsInPlay = 12;
        private readonly Random random;
        private readonly (bool OnHost, int Frames, bool CutHost) end;
        private (Moment Moment, bool OnHost, int Frames, bool CutHost)? next;
        private long? since;
        private int drawnAt;
        private bool endCut;

        public CutMatch(int seed)
        {
            Seed = seed;
            random = new Random(5000 + seed);
            Pair = new LoopbackPair(seed: seed).QuickToNoticeCuts();
            end = (random.Next(2) == 0, random.Next(30), random.Next(2) == 0);
        }

        public int Seed { get; }
        public LoopbackPair Pair { get; }
        public List<Moment> Cuts { get; } = new();

        /// <summary>
        /// Each cut is drawn whole before it is waited for: the moment (mid-aim, mid-roll, during a goal), the side
        /// whose game it is read on, how many of that side's frames into the moment, and which end of the line is
        /// pulled. A moment that has not come within a few turns is drawn again. Every match is cut once more on its
        /// end screen, as drawn when it began.
        /// </summary>
        public void Watch()
        {
            if (!endCut && TryCut(Moment.EndScreen, end.OnHost, end.Frames, end.CutHost)) endCut = true;
            if (Cuts.Count >= MaxCutsInPlay || endCut) return;
            if (next == null)
            {
                next = ((Moment)random.Next(3), random.Next(2) == 0, random.Next(30), random.Next(2) == 0);
                drawnAt = Math.Max(Pair.HostSide.Turn, Pair.JoinSide.Turn);
            }
            var (moment, onHost, frames, cutHost) = next.Value;
            var turns = moment == Moment.DuringGoal ? 6 : 1;
            if (since == null && Math.Max(Pair.HostSide.Turn, Pair.JoinSide.Turn) > drawnAt + turns) next = null;
            else if (TryCut(moment, onHost, frames, cutHost)) next = null;
        }

        private bool TryCut(Moment moment, bool onHost, int frames, bool cutHost)
        {
            var side = onHost ? Pair.HostSide : Pair.JoinSide;
            if (side.Done || side.Host == null || !At(side.Match?.State.Phase, moment))
            {
                if (moment != Moment.EndScreen) since = null;
                return false;
            }
            if (moment == Moment.EndScreen)
            {
                // Counted on its own, so that a cut waited for in play does not lose its count.
                endSince ??= side.Host.Time.FrameCount;
                if (side.Host.Time.FrameCount - endSince < frames) return false;
            }
            else
            {
                since ??= side.Host.Time.FrameCount;
                if (side.Host.Time.FrameCount - since < frames) return false;
                since = null;
            }
            (cutHost ? Pair.HostLink : Pair.JoinLink).Cut();
            Cuts.Add(moment);
            return true;
        }

        private long? endSince;

        public bool Over => Pair.HostSide.Done && Pair.JoinSide.Done;

        public void Dispose() => Pair.Dispose();
    }

    [Fact]
    public void Fifty_cuts_at_random_moments_each_resume_or_end_cleanly_on_both_sides()
    {
        var clock = Stopwatch.StartNew();
        var done = new List<CutMatch>();
        // Five matches at once, ticked in turn, so that one's wait for a cut to be noticed is another's play.
        for (var batch = 0; done.Sum(m => m.Cuts.Count) < 50 && batch < 6; batch++)
        {
            var matches = Enumerable.Range(1 + batch * 5, 5).Select(s => new CutMatch(s)).ToList();
            try
            {
                var wall = Stopwatch.StartNew();
                for (var round = 0; round < 2_000_000 && wall.Elapsed.TotalSeconds < 60 && !matches.All(m => m.Over); round++)
                {
                    var waiting = true;
                    foreach (var m in matches)
                    {
                        m.Pair.HostSide.Tick();
                        m.Pair.JoinSide.Tick();
                        m.Watch();
                        waiting &= (m.Pair.HostSide.Waiting || m.Pair.HostSide.Done) && (m.Pair.JoinSide.Waiting || m.Pair.JoinSide.Done);
                    }
                    if (waiting) Thread.Sleep(1);
                }
                foreach (var m in matches) Check(m);
            }
            finally
            {
                done.AddRange(matches);
                foreach (var m in matches) m.Dispose();
            }
        }
        var cuts = done.SelectMany(m => m.Cuts).ToList();
        output.WriteLine($"{cuts.Count} cuts in {done.Count} matches ({string.Join(", ", cuts.GroupBy(c => c).Select(g => $"{g.Key} {g.Count()}"))}), {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.True(cuts.Count >= 50, $"only {cuts.Count} cuts");
        Assert.All(Enum.GetValues<Moment>(), m => Assert.Contains(m, cuts));
    }

    private static void Check(CutMatch m)
    {
        var pair = m.Pair;
        var host = pair.HostSide.ReportJson();
        var join = pair.JoinSide.ReportJson();
        Assert.True(m.Over, $"match {m.Seed}: a side still plays\n{host}\n{join}\n"
            + $"host connected {pair.HostLink.Connected} ({pair.HostLink.LastDisconnect}), joiner connected {pair.JoinLink.Connected} ({pair.JoinLink.LastDisconnect}), joiner waiting {pair.JoinSide.Waiting}\n"
            + string.Join("\n", pair.HostLog.Lines.Select(l => "host: " + l).TakeLast(15).Concat(pair.JoinLog.Lines.Select(l => "joiner: " + l).Distinct().TakeLast(15))
                .Concat(pair.HostLink.History.Select(l => "host line: " + l)).Concat(pair.JoinLink.History.Select(l => "joiner line: " + l))));
        if (pair.HostSide.Failure == null && pair.JoinSide.Failure == null)
            Assert.True(host.Contains("\"finished\":true") && Common(host) == Common(join), $"match {m.Seed}:\n{host}\n{join}");
        else Assert.True(pair.HostSide.Failure != null && pair.JoinSide.Failure != null, $"match {m.Seed} ended for one side only:\n{host}\n{join}");
    }
}
