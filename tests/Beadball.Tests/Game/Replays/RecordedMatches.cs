using Beadball.Bots;
using Beadball.Platform.Hosting;
using Beadball.Replays;
using Beadball.Session;

namespace Beadball.Tests.Game.Replays;

/// <summary>Bot matches played once per test run and kept as the bytes of their records.</summary>
internal static class RecordedMatches
{
    private static readonly Dictionary<(int, BotLevel, BotLevel), (byte[] Bytes, AutoplayReport Report)> Played = new();

    public static (byte[] Bytes, AutoplayReport Report) Get(int seed, BotLevel team0 = BotLevel.Normal, BotLevel team1 = BotLevel.Normal)
    {
        if (Played.TryGetValue((seed, team0, team1), out var known)) return known;
        using var host = NewHost(seed);
        var report = AutoplayRunner.Run(host, team0: team0, team1: team1);
        var bytes = host.Get<MatchRecorder>(MatchRecorder.ObjectPath).Record.ToBytes();
        return Played[(seed, team0, team1)] = (bytes, report);
    }

    public static ReplayRecord Record(int seed) => ReplayRecord.Parse(System.Text.Encoding.UTF8.GetString(Get(seed).Bytes));

    public static HeadlessHost NewHost(int seed, string? dataDirectory = null) =>
        new(new BeadballGame(), new HeadlessOptions { Seed = seed, Content = SceneContent.Registry, DataDirectory = dataDirectory });

    /// <summary>Plays <paramref name="record"/> back in a fresh host whose own seed has nothing to do with the record's.</summary>
    public static PlaybackReport PlayBack(ReplayRecord record, int hostSeed = 777)
    {
        using var host = NewHost(hostSeed);
        return MatchPlayback.Run(host, record);
    }
}
