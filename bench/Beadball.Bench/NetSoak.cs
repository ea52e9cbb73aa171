/*
 * Soaks and times network play by ticking a host and a joiner in turn on one thread, so a Tick
 * that blocked would hold up the other side too. Run takes each seed through PlayOverTheLine, with
 * a lossy relay between the links, and then through PlayLocally; it compares the two network
 * reports and sums the figures. Latency leaves the relay out and instead hooks the shot event of
 * both sides, measuring them against one stopwatch. Hosts for both kinds of match come from
 * MakeHost.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Beadball.Bots;
using Beadball.Net;
using Beadball.Platform.Hosting;
using Beadball.Platform.Services;
using Beadball.Session;
using Beadball.Tests.Game.Net;

namespace Beadball.Bench;

/// <summary>
/// <c>net-soak [count] [first-seed] [--loss P] [--latency MS] [--jitter MS]</c>: seeded bot matches, host against
/// joiner in this process over loopback through a bad line of our own (P % lost each way, MS ± jitter delay each
/// way). One JSON line a match (both sides' score and hash, desyncs, bytes, wall time, and the wall time of the
/// same seed played locally), then a summary line. Every match is bounded in rounds and time.
/// </summary>
public static class NetSoak
{
    /// <summary>
    /// Report keys that must be equal on both sides for a match to count as agreed. Since
    /// "finished" is among them, testing the host's value is enough once the sides are alike.
    /// </summary>
    private static readonly string[] Common = ["score", "winner", "turns", "shots", "fouls", "timeOuts", "hash", "finished"];

    /// <summary>
    /// Flags may stand anywhere; what remains is read by position as count, then first seed.
    /// Returns 0 only when no match was lost.
    /// </summary>
    public static int Run(string[] args)
    {
        var numbers = new List<int>();
        int loss = 10, latency = 200, jitter = 0;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--loss": loss = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--latency": latency = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--jitter": jitter = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default: numbers.Add(int.Parse(args[i], CultureInfo.InvariantCulture)); break;
            }
        }
        var count = numbers.Count > 0 ? numbers[0] : 20;
        var first = numbers.Count > 1 ? numbers[1] : 1;
        // The delay is passed as a range: latency 200 with jitter 50 gives 150 to 250 ms, and
        // jitter 0 gives a fixed delay.
        var trouble = new LineTrouble(loss, latency - jitter, latency + jitter);
        int agreed = 0, lost = 0, desyncs = 0, healed = 0;
        double netWall = 0, localWall = 0;
        long bytes = 0;
        for (var seed = first; seed < first + count; seed++)
        {
            var (host, join, wall, relayLost) = PlayOverTheLine(seed, trouble);
            var local = PlayLocally(seed);
            // Values are compared as JSON text, so nested ones such as the score need no special
            // case. A key missing from both reports counts as equal.
            var alike = Common.All(k => host[k]?.ToJsonString() == join[k]?.ToJsonString());
            var finished = host["finished"]?.GetValue<bool>() == true && alike;
            if (finished) agreed++;
            else lost++;
            desyncs += host["desyncs"]!.GetValue<int>() + join["desyncs"]!.GetValue<int>();
            healed += join["healed"]!.GetValue<int>();
            bytes += host["bytesSent"]!.GetValue<long>() + join["bytesSent"]!.GetValue<long>();
            netWall += wall;
            localWall += local;
            // Nodes taken from the reports are cloned because a JsonNode can have only one parent,
            // and these still belong to host or join.
            Console.WriteLine(new JsonObject
            {
                ["seed"] = seed, ["alike"] = alike, ["finished"] = finished,
                ["score"] = host["score"]!.DeepClone(), ["hash"] = host["hash"]!.DeepClone(), ["joinerHash"] = join["hash"]!.DeepClone(),
                ["desyncs"] = host["desyncs"]!.GetValue<int>() + join["desyncs"]!.GetValue<int>(), ["healed"] = join["healed"]!.DeepClone(),
                ["bytes"] = host["bytesSent"]!.GetValue<long>() + join["bytesSent"]!.GetValue<long>(), ["packetsLost"] = relayLost,
                ["wallSeconds"] = Math.Round(wall, 3), ["localWallSeconds"] = Math.Round(local, 3),
                ["failure"] = host["failure"]?.DeepClone() ?? join["failure"]?.DeepClone(),
            }.ToJsonString());
        }
        // The means are guarded against a count of 0, which plays nothing and still prints a
        // summary. Mean bytes is a whole-number division.
        Console.WriteLine(new JsonObject
        {
            ["summary"] = true, ["matches"] = count, ["agreed"] = agreed, ["lost"] = lost, ["desyncs"] = desyncs, ["healed"] = healed,
            ["loss"] = loss, ["latencyMs"] = latency, ["jitterMs"] = jitter,
            ["meanBytes"] = count == 0 ? 0 : bytes / count,
            ["wallSecondsPerMatch"] = count == 0 ? 0 : Math.Round(netWall / count, 3),
            ["localWallSecondsPerMatch"] = count == 0 ? 0 : Math.Round(localWall / count, 3),
        }.ToJsonString());
        return lost == 0 ? 0 : 1;
    }

    /// <summary>
    /// <c>net-latency [matches]</c>: over plain loopback, the wall time from a shot's release on one side to its play
    /// on the other (the message one way, then the waiting side stepping to the shot's fixed step), in milliseconds
    /// and in frames of 1/60 s.
    /// </summary>
    public static int Latency(string[] args)
    {
        var matches = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        var samples = new List<double>();
        for (var seed = 1; seed <= matches; seed++)
        {
            // One stopwatch serves both sides, so the difference between two readings needs no
            // clock matching.
            var clock = Stopwatch.StartNew();
            using var hostLink = NetLink.Host(0);
            var joinLink = NetLink.Join("127.0.0.1", hostLink.LocalPort);
            // Only the host side is given the seed; the joiner is built without one.
            using var hostSide = new NetMatch(hostLink, MakeHost, BotLevel.Normal, new Log()) { Seed = seed };
            using var joinSide = new NetMatch(joinLink, MakeHost, BotLevel.Normal, new Log());
            // Release time in ms of each shot not yet played on the other side, keyed by that
            // side's shot count and the shooting team.
            var released = new Dictionary<(int, int), double>();
            bool hooked0 = false, hooked1 = false;
            // Two bounds, on rounds and on seconds, end a match that never completes.
            for (var round = 0; round < 5_000_000 && clock.Elapsed.TotalSeconds < 120; round++)
            {
                var a = hostSide.Tick();
                var b = joinSide.Tick();
                // The tuples copy the hooked flags, so the array is built anew each round to see
                // their current values.
                foreach (var (side, hooked) in new[] { (hostSide, hooked0), (joinSide, hooked1) })
                {
                    // Match can still be null in early rounds, so hooking is tried each round
                    // until it succeeds. The flag keeps a side from being hooked twice, which
                    // would run the handler twice for a shot.
                    if (hooked || side.Match == null) continue;
                    var isHost = side == hostSide;
                    var me = side;
                    side.Match.Rules.ShotReleased += shot =>
                    {
                        // Both sides must reach the same shot count for the keys to meet. If the
                        // host releases a team 0 shot at 1000 ms and the joiner raises it at 1012
                        // ms, the sample is 12 ms; Remove then drops the key, so one release gives
                        // at most one sample.
                        var key = (me.Match!.State.Shots, shot.Team);
                        var now = clock.Elapsed.TotalMilliseconds;
                        // The side whose team shot releases first; the other plays it when it arrives.
                        if (shot.Team == (isHost ? 0 : 1)) released[key] = now;
                        else if (released.Remove(key, out var at)) samples.Add(now - at);
                    };
                    if (isHost) hooked0 = true;
                    else hooked1 = true;
                }
                if (!a && !b) break;
                // Sleeps only when neither side has a step to make. Sleeping while one was still
                // stepping would add to the measured delay.
                if ((hostSide.Waiting || hostSide.Done) && (joinSide.Waiting || joinSide.Done)) Thread.Sleep(1);
            }
            joinSide.Leave(2);
        }
        samples.Sort();
        // Reads a quantile by index, so the samples must be sorted first. With 10 samples P(0.5)
        // takes index 5, the sixth smallest; Min keeps the index in range, and an empty list gives
        // 0.
        double P(double q) => samples.Count == 0 ? 0 : samples[(int)Math.Min(samples.Count - 1, q * samples.Count)];
        // DefaultIfEmpty makes the mean and maximum 0 when no shot was timed, where Average and
        // Max would throw. Frames are ms * 60 / 1000, so 50 ms is 3 frames.
        Console.WriteLine(new JsonObject
        {
            ["shots"] = samples.Count,
            ["meanMs"] = Math.Round(samples.DefaultIfEmpty().Average(), 2),
            ["medianMs"] = Math.Round(P(0.5), 2),
            ["p95Ms"] = Math.Round(P(0.95), 2),
            ["maxMs"] = Math.Round(samples.DefaultIfEmpty().Max(), 2),
            ["meanFramesAt60"] = Math.Round(samples.DefaultIfEmpty().Average() * 60 / 1000, 2),
            ["p95FramesAt60"] = Math.Round(P(0.95) * 60 / 1000, 2),
        }.ToJsonString());
        return 0;
    }

    /// <summary>
    /// Handed to each NetMatch as its way of making a host, and called directly for the local
    /// match, so all of them run on the same kind of host with a new game.
    /// </summary>
    private static HeadlessHost MakeHost(int seed) => new(new BeadballGame(), new HeadlessOptions { Seed = seed });

    /// <summary>
    /// The joiner connects to the relay's port and the relay to the host's, which puts the line
    /// trouble between them. The match seed also seeds the relay.
    /// </summary>
    private static (JsonObject Host, JsonObject Join, double Wall, int RelayLost) PlayOverTheLine(int seed, LineTrouble trouble)
    {
        var clock = Stopwatch.StartNew();
        using var hostLink = NetLink.Host(0);
        using var relay = new LossyRelay(hostLink.LocalPort, trouble, seed);
        var joinLink = NetLink.Join("127.0.0.1", relay.Port);
        using var hostSide = new NetMatch(hostLink, MakeHost, BotLevel.Normal, new Log()) { Seed = seed };
        using var joinSide = new NetMatch(joinLink, MakeHost, BotLevel.Normal, new Log());
        // A match cut off by either bound still gets its reports read below, so Run can count it.
        for (var round = 0; round < 5_000_000 && clock.Elapsed.TotalSeconds < 600; round++)
        {
            var a = hostSide.Tick();
            var b = joinSide.Tick();
            if (!a && !b) break;
            if ((hostSide.Waiting || hostSide.Done) && (joinSide.Waiting || joinSide.Done)) Thread.Sleep(1);
        }
        // Both say their last words as a player's game would, within their bound.
        joinSide.Leave(2);
        // Taken after Leave, so the wall time includes the farewell as well as the setup of links
        // and relay.
        var wall = clock.Elapsed.TotalSeconds;
        return (JsonNode.Parse(hostSide.ReportJson())!.AsObject(), JsonNode.Parse(joinSide.ReportJson())!.AsObject(), wall, relay.Lost);
    }

    /// <summary>
    /// Baseline for the network time: same seed, same bot level on both sides. The clock starts
    /// before the host is made, as it does for the network match, and only the time is returned.
    /// </summary>
    private static double PlayLocally(int seed)
    {
        var clock = Stopwatch.StartNew();
        using var host = MakeHost(seed);
        host.Start(SceneNames.OfflineGameplay);
        AutoplayRunner.Run(host, BotStyle.Of(BotLevel.Normal), BotStyle.Of(BotLevel.Normal));
        return clock.Elapsed.TotalSeconds;
    }
}
