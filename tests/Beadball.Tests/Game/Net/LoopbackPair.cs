using System.Diagnostics;
using Beadball.Net;
using Beadball.Platform.Hosting;
using Beadball.Platform.Services;
using Beadball.Session;

namespace Beadball.Tests.Game.Net;

/// <summary>A host and a joiner in one process over loopback, ticked in turn; every loop is bounded in rounds and time.</summary>
internal sealed class LoopbackPair : IDisposable
{
    /// <param name="joinerBot">Whether a bot plays the joiner's team; without one, nobody shoots there.</param>
    public LoopbackPair(LineTrouble? trouble = null, string? joinerBuild = null, bool joinerBot = true, int? seed = null)
    {
        HostLink = NetLink.Host(0);
        Relay = trouble == null ? null : new LossyRelay(HostLink.LocalPort, trouble);
        JoinLink = NetLink.Join("127.0.0.1", Relay?.Port ?? HostLink.LocalPort);
        HostSide = new NetMatch(HostLink, MakeHost, BotLevel.Normal, HostLog) { Seed = seed };
        JoinSide = new NetMatch(JoinLink, MakeHost, joinerBot ? BotLevel.Normal : null, JoinLog, joinerBuild);
    }

    /// <summary>A cut noticed in a fraction of a second, and a joiner that tries again as quickly: loopback loses nothing.</summary>
    public LoopbackPair QuickToNoticeCuts()
    {
        HostLink.DisconnectTimeoutMs = JoinLink.DisconnectTimeoutMs = 150;
        JoinSide.ReconnectSeconds = 0.05;
        return this;
    }

    /// <summary>The bad line between the two, when one was asked for.</summary>
    public LossyRelay? Relay { get; }
    public Log HostLog { get; } = new();
    public Log JoinLog { get; } = new();
    public NetLink HostLink { get; }
    public NetLink JoinLink { get; }
    public NetMatch HostSide { get; }
    public NetMatch JoinSide { get; }

    private static HeadlessHost MakeHost(int seed) => new(new BeadballGame(), new HeadlessOptions { Seed = seed });

    /// <summary>Ticks both sides until both are done or <paramref name="until"/> holds, within the bounds.</summary>
    /// <param name="joinerEvery">Ticks the joiner once every so many rounds only: a slower machine than the host's.</param>
    public void Run(double maxWallSeconds = 240, int maxRounds = 2_000_000, Func<bool>? until = null, Action? eachRound = null, int joinerEvery = 1)
    {
        var wall = Stopwatch.StartNew();
        var b = true;
        for (var round = 0; round < maxRounds && wall.Elapsed.TotalSeconds < maxWallSeconds; round++)
        {
            var a = HostSide.Tick();
            if (round % joinerEvery == 0) b = JoinSide.Tick();
            eachRound?.Invoke();
            if ((!a && !b) || until?.Invoke() == true) return;
            // A side that is done waits too: a loop that never sleeps would use up its rounds while a packet is on its way.
            if ((HostSide.Waiting || HostSide.Done) && (JoinSide.Waiting || JoinSide.Done)) Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        HostSide.Dispose();
        JoinSide.Dispose();
        Relay?.Dispose();
    }
}
