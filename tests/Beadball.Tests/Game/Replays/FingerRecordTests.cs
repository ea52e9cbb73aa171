using System.Numerics;
using Beadball.Match;
using Beadball.Replays;
using Beadball.Tests.Game.Match;

namespace Beadball.Tests.Game.Replays;

/// <summary>
/// A match played by fingers in frames of uneven length, as a window runs them (now and then two fixed steps in one
/// frame, now and then none), with each shot taken soon after the turn passes while beads still roll: its record
/// plays back with every check matched, at the headless host's even frames and at double speed.
/// </summary>
public class FingerRecordTests
{
    private static ReplayRecord PlayByFingers(int seed, int shots)
    {
        using var m = MatchHost.Begin(seed);
        var c = m.Controller;
        var frame = 0;
        for (var shot = 0; shot < shots && !c.isGameEnded;)
        {
            frame++;
            m.Host.FrameDuration = frame % 5 == 0 ? 0.031f : frame % 3 == 0 ? 0.009f : 1f / 60f;
            if (c.State.Phase != MatchPhase.Aiming)
            {
                m.Host.Step();
                continue;
            }
            var bead = m.Bead(c.State.Turn, shot % OfflineGameplayController.TeamSize);
            var aim = Vector2.Normalize(m.PositionOf(c.ball!) - m.PositionOf(bead));
            m.Shoot(bead, aim, 60 + shot * 37 % 140);
            shot++;
        }
        var bytes = m.Host.Get<MatchRecorder>(MatchRecorder.ObjectPath).Record.ToBytes();
        return ReplayRecord.Parse(System.Text.Encoding.UTF8.GetString(bytes));
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1f)]
    [InlineData(1, 2f)]
    [InlineData(2, 2f)]
    public void A_match_played_by_fingers_in_uneven_frames_plays_back_with_every_check_matched(int seed, float speed)
    {
        var record = PlayByFingers(seed, 30);
        Assert.Equal(30, record.Plays.Count(p => !p.IsTimeOut));

        using var host = RecordedMatches.NewHost(77);
        var report = MatchPlayback.Run(host, record, frame: step =>
        {
            host.Time.TimeScale = speed;
            step();
        });
        // The record stops half-way, where the fingers stopped: only the one play after it is not in the file.
        Assert.True(report.Plays >= record.Plays.Count, report.ToJson());
        Assert.Equal(record.Plays.Count, report.Matched);
        Assert.True(report.Differed <= 1 && (report.Differed == 0 || report.FirstDifference!.Contains("not in the file")), report.ToJson());
    }
}
