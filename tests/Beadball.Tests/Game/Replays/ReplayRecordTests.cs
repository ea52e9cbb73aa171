/*
 * Takes bot matches from RecordedMatches, which plays each seed and pair of levels once and caches
 * the bytes, and plays their records back in other hosts. Playback compares each play with the
 * record and then the end, so an untouched record gives one match more than it has plays. Other
 * tests show goals on the way, open a record through BeadballGame, compare bytes and hashes, and
 * soften one shot to see the difference caught. The last one checks that a run with a data folder
 * leaves a record there.
 */
using System.Text;
using System.Text.Json.Nodes;
using Beadball.Replays;
using Beadball.Session;

namespace Beadball.Tests.Game.Replays;

/// <summary>A match's record holds what it needs to be played again exactly, and playing it again checks every play.</summary>
public class ReplayRecordTests
{
    [Theory]
    [InlineData(3, BotLevel.Normal, BotLevel.Normal)]
    [InlineData(8, BotLevel.Normal, BotLevel.Normal)]
    [InlineData(11, BotLevel.Hard, BotLevel.Easy)]
    public void A_bot_match_played_back_from_its_record_matches_every_play_and_its_end(int seed, BotLevel team0, BotLevel team1)
    {
        var (bytes, report) = RecordedMatches.Get(seed, team0, team1);
        var record = ReplayRecord.Parse(Encoding.UTF8.GetString(bytes));

        // A turn that ran out is recorded as a play too, so shots alone would fall short.
        Assert.Equal(report.Shots + report.TimeOuts, record.Plays.Count);
        Assert.Equal(report.Player0Score + report.Player1Score, record.Goals);
        Assert.Equal(report.Fouls, record.Plays.Count(p => p.Outcome == PlayOutcome.Foul));
        Assert.Equal((report.Player0Score, report.Player1Score), (record.End!.Score0, record.End.Score1));
        Assert.Equal(Beadball.Platform.Hosting.BuildInfo.Id, record.Header.BuildId);
        Assert.Equal((BotLevel?)team0, record.Header.Computer0);

        // The playing host has its own seed, 777; what matches must come from the record.
        var back = RecordedMatches.PlayBack(record);
        Assert.True(back.AllMatched, back.FirstDifference);
        Assert.Equal(record.Plays.Count + 1, back.Matched);
        Assert.Equal(ReplayRecord.HashText(record.End.Hash), back.FinalHash);
        Assert.Equal((record.End.Score0, record.End.Score1), (back.Score0, back.Score1));
    }

    [Fact]
    public void Showing_each_goal_again_on_the_way_leaves_every_play_and_the_end_as_recorded()
    {
        var record = RecordedMatches.Record(3);
        using var host = RecordedMatches.NewHost(5);
        var back = MatchPlayback.Run(host, record, showGoals: true);
        Assert.True(back.AllMatched, back.FirstDifference);
        // Counts the replays as well, so the test cannot pass with the goals left unshown.
        Assert.Equal(record.Goals, host.Get<GoalReplay>(MatchRecorder.ObjectPath).Shown);
    }

    [Fact]
    public void A_record_opened_as_the_window_opens_it_plays_the_match_to_its_recorded_end_with_every_goal_shown()
    {
        var (bytes, report) = RecordedMatches.Get(3);
        var file = Path.Combine(Path.GetTempPath(), "beadball-open-" + Guid.NewGuid().ToString("N") + ReplayStore.Suffix);
        File.WriteAllBytes(file, bytes);
        try
        {
            using var host = RecordedMatches.NewHost(12);
            // Null means the record was opened; otherwise the text says why not, as the last
            // assertion shows.
            Assert.Null(new BeadballGame().OpenRecord(host.Runtime, file));
            var match = host.Get<Beadball.Match.OfflineGameplayController>(Beadball.Match.OfflineGameplayController.ObjectPath);
            host.WaitFor(() => match.isGameEnded, 600, "the recorded end");
            Assert.Equal((report.Player0Score, report.Player1Score), (match.player0Score, match.player1Score));
            Assert.Equal(report.Player0Score + report.Player1Score, host.Get<GoalReplay>(MatchRecorder.ObjectPath).Shown);
            Assert.DoesNotContain(host.Log.Lines, l => l.Contains("Replay:", StringComparison.Ordinal));
            Assert.Equal("the record does not exist", new BeadballGame().OpenRecord(host.Runtime, file + ".gone"));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_record_reads_back_to_the_same_bytes_and_each_pitch_to_its_hash()
    {
        var bytes = RecordedMatches.Get(3).Bytes;
        var record = ReplayRecord.Parse(Encoding.UTF8.GetString(bytes));
        Assert.Equal(bytes, record.ToBytes());
        // The hash is worked out again from the parsed pitch, so a value changed on its way
        // through the text would show.
        Assert.All(record.Plays, p => Assert.Equal(p.Hash, PitchSnapshot.Hash(p.Pitch)));
        Assert.All(record.Plays, p => Assert.Equal(PitchSnapshot.MatchBodies, p.Pitch.Count));
    }

    [Fact]
    public void A_shot_played_softer_than_recorded_is_caught_at_the_next_play_and_the_rest_is_still_checked()
    {
        var json = JsonNode.Parse(RecordedMatches.Get(3).Bytes)!.AsObject();
        var plays = json["plays"]!.AsArray();
        const int Changed = 4;
        var bits = plays[Changed]!["shot"]!["bits"]!.AsArray();
        // The shot's numbers are stored as the bits of a float in hexadecimal, so the strength is
        // decoded, cut to four fifths and written back in the same form.
        var strength = BitConverter.UInt32BitsToSingle(Convert.ToUInt32((string)bits[2]!, 16));
        bits[2] = BitConverter.SingleToUInt32Bits(strength * 0.8f).ToString("x8");

        var back = RecordedMatches.PlayBack(ReplayRecord.Parse(json.ToJsonString()));

        Assert.False(back.AllMatched);
        // Index 4 is the fifth play. Its own pitch is from before the shot and still matches; the
        // softer shot shows in the pitch of the next, which the message counts from one as play 6.
        // Indexes 0 to 4 give five matches, so more than five means checking went on.
        Assert.StartsWith($"play {Changed + 2}: the pitch differs", back.FirstDifference);
        // The pitch is put where the file says, so later plays match again.
        Assert.True(back.Matched > Changed + 1, $"{back.Matched} matched");
    }

    [Fact]
    public void A_match_in_a_run_with_a_data_folder_is_kept_there_and_reads_back()
    {
        var dir = Path.Combine(Path.GetTempPath(), "beadball-replays-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = RecordedMatches.NewHost(3, dir))
                Beadball.Bots.AutoplayRunner.Run(host);
            var files = Directory.GetFiles(Path.Combine(dir, "replays"));
            var file = Assert.Single(files);
            Assert.EndsWith(ReplayStore.Suffix, file);
            var record = ReplayStore.Read(file, out var problem);
            // A failed read gives null and puts its reason in problem, which becomes the message
            // here.
            Assert.True(record != null, problem);
            Assert.NotNull(record.End);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
