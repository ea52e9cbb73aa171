using Beadball.Replays;
using Beadball.Session;

namespace Beadball.Tests.Game.Replays;

/// <summary>
/// A match scene loaded while another stands (a rematch, the viewer's jump back, the second match of a run) plays as
/// one loaded first: its records play back in a fresh run, and a fresh run's records play back in it.
/// </summary>
public class SceneAgainTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(6)]
    public void A_record_plays_back_exactly_in_a_match_scene_loaded_over_another(int seed)
    {
        var record = RecordedMatches.Record(seed);
        using var host = RecordedMatches.NewHost(9);
        host.Start(SceneNames.OfflineGameplay);
        host.StepSeconds(20);
        var report = MatchPlayback.Run(host, record);
        Assert.True(report.AllMatched, report.ToJson());
    }
}
