/*
 * Plays a seeded penalty challenge with a bot in a headless host and sends the controller's state
 * through JSON and through Copy after every frame, and also from within the rules' events. The
 * phases met on the way are gathered and compared with the enum at the end. A second test needs no
 * host: it calls PenaltyRules by hand, step by step, to pin when a shot is accepted.
 */
using System.Text.Json.Nodes;
using Beadball.Bots;
using Beadball.Penalty;
using Beadball.Platform.Hosting;

namespace Beadball.Tests.Game.Penalty;

/// <summary>The challenge as data: at every phase its state reads back from JSON and copies apart.</summary>
public class PenaltyStateTests
{
    [Fact]
    public void At_every_phase_of_a_seeded_challenge_the_state_reads_back_from_json_and_copies_apart()
    {
        using var host = new HeadlessHost(new BeadballGame(), new HeadlessOptions { Seed = 3, Content = SceneContent.Registry });
        host.Start(PenaltyGameplayController.SceneName);
        var c = host.Get<PenaltyGameplayController>(PenaltyGameplayController.ObjectName);
        var seen = new HashSet<PenaltyPhase>();
        void Check()
        {
            var state = c.State;
            seen.Add(state.Phase);
            var text = state.ToJson().ToJsonString();
            var back = PenaltyState.FromJson(JsonNode.Parse(text)!.AsObject());
            Assert.Equal(state, back);
            Assert.Equal(text, back.ToJson().ToJsonString());
            var copy = state.Copy();
            Assert.Equal(state, copy);
            // A copy that shared its Played collection with the state would change both here, and
            // they would still be equal.
            copy.Played.Add(-1);
            Assert.NotEqual(state, copy);
        }
        c.Rules.Goal += _ => Check();
        c.Rules.ShotEnded += _ => Check();
        c.Rules.Ended += _ => Check();
        var bot = new PenaltyBot(host.Runtime, host.Input);
        // The 600 seconds of game time stop a challenge that hangs; the assertion after the loop
        // tells that exit from a real end.
        while (!c.isGameEnded && host.Time.Time < 600)
        {
            bot.BeforeFrame();
            host.Step();
            Check();
        }
        Assert.True(c.isGameEnded);
        Assert.True(c.State.Goals > 0);
        Assert.Equal(Enum.GetValues<PenaltyPhase>().Where(p => p != PenaltyPhase.Loading).ToHashSet(), seen);
    }

    [Fact]
    public void The_challenge_refuses_a_second_shot_and_a_shot_before_its_phase_opens()
    {
        var rules = new PenaltyRules();
        rules.Load(itemCount: 2, skipped: 0);
        rules.LayOut(1);
        var shot = new Beadball.Table.Shot(0, 0, System.Numerics.Vector2.UnitX, 0.5f);
        Assert.False(rules.ReleaseShot(shot, now: 0));
        rules.Whistle();
        Assert.False(rules.ReleaseShot(shot, now: 0));
        rules.OpenShotPhase();
        Assert.True(rules.ReleaseShot(shot, now: 1));
        Assert.False(rules.ReleaseShot(shot, now: 1));
        rules.GoalIn();
        rules.GoalIn();
        // The second GoalIn within the same shot adds nothing.
        Assert.Equal(1, rules.State.Goals);
        Assert.True(rules.EndShot(now: 3.5));
        // Released at 1 and ended at 3.5, so 2.5 seconds.
        Assert.Equal(2.5, rules.State.LongestShotSeconds);
        Assert.False(rules.AllPlayed);
    }
}
