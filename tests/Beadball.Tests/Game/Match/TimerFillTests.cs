using Beadball.Match;

namespace Beadball.Tests.Game.Match;

public class TimerFillTests
{
    [Theory]
    [InlineData(29, 30, 0.0033)]
    [InlineData(15, 30, 0.5)]
    [InlineData(0, 30, 1.0)]
    [InlineData(30, 30, 0.0)]
    [InlineData(40, 30, 0.0)]
    [InlineData(-3, 30, 1.0)]
    [InlineData(5, 0, 0.0)] // a length of 0 is no limit: nothing runs out, the bar stays empty
    [InlineData(5, -4, 0.0)]
    [InlineData(15, 15, 0.0)]
    [InlineData(0, 60, 1.0)]
    public void The_playing_teams_bar_fills_along_a_smoothstep_as_its_time_runs_out(int countdown, int length, double fill)
    {
        Assert.Equal(fill, OfflineGameplayController.TimerFill(countdown, length), 4);
    }
}
