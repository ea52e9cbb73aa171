using System.Text;
using System.Text.Json.Nodes;
using Beadball.Bots;
using Beadball.Replays;
using Beadball.Session;

namespace Beadball.Tests.Game.Replays;

/// <summary>The penalty challenge keeps its record too: the set-ups in their order and each shot, played back exactly.</summary>
public class PenaltyReplayTests
{
    internal static (byte[] Bytes, PenaltyReport Report) Played()
    {
        using var host = RecordedMatches.NewHost(5);
        host.Start(SceneNames.PenaltyGameplay);
        var recorder = host.Get<PenaltyRecorder>(MatchRecorder.ObjectPath);
        var report = PenaltyAutoplayRunner.Run(host);
        return (recorder.Record.ToBytes(), report);
    }

    [Fact]
    public void A_bot_challenge_played_back_from_its_record_matches_every_shot_and_a_changed_shot_is_caught()
    {
        var (bytes, report) = Played();
        var record = ReplayRecord.Parse(Encoding.UTF8.GetString(bytes));
        Assert.Equal(ReplayMode.Penalty, record.Header.Mode);
        Assert.Equal(report.Shots, record.Plays.Count);
        Assert.Equal(report.Goals, record.Goals);
        Assert.Equal(record.Plays.Count, record.Plays.Select(p => p.Item).Distinct().Count());

        using (var host = RecordedMatches.NewHost(99))
        {
            var back = PenaltyPlayback.Run(host, record);
            Assert.True(back.AllMatched, back.FirstDifference);
            Assert.Equal(record.Plays.Count + 1, back.Matched);
            Assert.Equal(report.Goals, back.Score0);
        }

        // Each set-up starts from its own places whatever came before, so a changed shot shows in what it did: a
        // goal of the file's turned the other way misses.
        var json = JsonNode.Parse(bytes)!.AsObject();
        var scored = record.Plays.FindIndex(p => p.Outcome == PlayOutcome.Goal);
        var bits = json["plays"]![scored]!["shot"]!["bits"]!.AsArray();
        for (var i = 0; i < 2; i++)
            bits[i] = BitConverter.SingleToUInt32Bits(-BitConverter.UInt32BitsToSingle(Convert.ToUInt32((string)bits[i]!, 16))).ToString("x8");
        using (var host = RecordedMatches.NewHost(99))
        {
            var back = PenaltyPlayback.Run(host, ReplayRecord.Parse(json.ToJsonString()));
            Assert.False(back.AllMatched);
            Assert.Equal($"shot {scored + 1}: no goal where the file has a goal", back.FirstDifference);
        }
    }
}
