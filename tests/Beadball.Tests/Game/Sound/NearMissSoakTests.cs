/*
 * Lets bots play matches and penalty challenges and checks that no shot followed by "goal_scored"
 * also has "near_miss". Shots runs the frames and cuts the list of started sounds wherever the
 * bot's shot count changes. Each test hands it the bot's BeforeFrame, its count and its own way to
 * tell that the game is over, and AssertNoGaspOnAGoal judges the result.
 */
using Beadball.Bots;
using Beadball.Match;
using Beadball.Penalty;
using Beadball.Platform.Hosting;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Tests.Game.Sound;

/// <summary>
/// The crowd's "ooh" over whole bot games, cut into shots (from one bot shot to the next): a shot that scores
/// never gasps. The seeds include the matches where the ball left the mouth and came back in off a bead.
/// </summary>
public class NearMissSoakTests
{
    private static List<(bool Gasped, bool Scored)> Shots(HeadlessHost host, Action beforeFrame, Func<int> shotsTaken, Func<bool> over)
    {
        var shots = new List<(bool, bool)>();
        // Stays -1 until the first shot, so sounds from before it belong to no shot.
        var from = -1;
        // Takes the sounds from the current shot's start to the end of the list, so it must run
        // before from moves on.
        void Close()
        {
            var sounds = host.SoundsPlayed.Skip(from).ToList();
            shots.Add((sounds.Any(s => s.ClipKey == "near_miss"), sounds.Any(s => s.ClipKey == "goal_scored")));
        }
        var taken = 0;
        // The cap of 1200 seconds of game time ends a run whose game does not finish.
        while (!over() && host.Time.Time < 1200)
        {
            // The bot must act before the step, so that the frame sees its input.
            beforeFrame();
            host.Step();
            if (shotsTaken() == taken) continue;
            if (from >= 0) Close();
            // Taken after the step, so sounds started in the frame where the count changed go to
            // the shot before. With 12 sounds listed by then, the new shot owns those from index
            // 12 on.
            from = host.SoundsPlayed.Count;
            taken = shotsTaken();
        }
        // No later shot closes the last one, so it gets one more second for its sounds to start.
        host.StepSeconds(1f);
        if (from >= 0) Close();
        return shots;
    }

    private static void AssertNoGaspOnAGoal(List<(bool Gasped, bool Scored)> shots, string what)
    {
        // With hardly any shots, finding no gasp on a goal would prove nothing.
        Assert.True(shots.Count >= 5, $"{what}: only {shots.Count} shots");
        var onGoals = shots.Count(s => s is { Gasped: true, Scored: true });
        Assert.True(onGoals == 0, $"{what}: {onGoals} of {shots.Count(s => s.Gasped)} gasps came on shots that scored");
    }

    [Theory]
    [InlineData(8)]
    [InlineData(60)]
    [InlineData(104)]
    [InlineData(127)]
    [InlineData(1)]
    [InlineData(2)]
    public void No_match_shot_that_scores_makes_the_crowd_gasp(int seed)
    {
        using var host = new HeadlessHost(new BeadballGame(), new HeadlessOptions { Seed = seed, Content = SceneContent.Registry });
        host.Start(SceneNames.OfflineGameplay);
        var bot = new MatchBot(host.Runtime, host.Input, BotLevel.Normal, BotLevel.Normal);
        OfflineGameplayController? match = null;
        // Looks the controller up until it is found and then keeps it. While it is missing the
        // pattern is false, so the match counts as still running.
        bool Over() => (match ??= host.Runtime.Find(OfflineGameplayController.ObjectPath)?.GetComponent<OfflineGameplayController>()) is { isGameEnded: true };
        AssertNoGaspOnAGoal(Shots(host, bot.BeforeFrame, () => bot.ShotsTaken, Over), $"match seed {seed}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void No_challenge_shot_that_scores_makes_the_crowd_gasp(int seed)
    {
        using var host = new HeadlessHost(new BeadballGame(), new HeadlessOptions { Seed = seed, Content = SceneContent.Registry });
        host.Start(SceneNames.PenaltyGameplay);
        var bot = new PenaltyBot(host.Runtime, host.Input);
        // Leaving the scene also ends the challenge, and that is tested first because the
        // controller is looked up only while its scene is active.
        bool Over() => host.Runtime.ActiveScene.Name != SceneNames.PenaltyGameplay
            || host.Runtime.Find(PenaltyGameplayController.ObjectName)?.GetComponent<PenaltyGameplayController>() is { isGameEnded: true };
        AssertNoGaspOnAGoal(Shots(host, bot.BeforeFrame, () => bot.ShotsTaken, Over), $"challenge seed {seed}");
    }
}
