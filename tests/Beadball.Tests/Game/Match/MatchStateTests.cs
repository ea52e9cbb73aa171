using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Beadball.Bots;
using Beadball.Match;
using Beadball.Platform.Hosting;
using Beadball.Platform.Physics;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Tests.Game.Match;

/// <summary>The match as data: its state survives JSON and copying at every phase, and it is its seed and its shots.</summary>
public class MatchStateTests
{
    [Fact]
    public void At_every_phase_of_a_seeded_match_the_state_reads_back_from_json_and_copies_apart()
    {
        using var host = new HeadlessHost(new BeadballGame(), new HeadlessOptions { Seed = 11, Content = SceneContent.Registry });
        host.Start(MatchHost.Scene);
        var c = host.Get<OfflineGameplayController>("OfflineGameplay");
        var seen = new HashSet<MatchPhase>();
        var checks = 0;
        void Check()
        {
            var state = c.State;
            seen.Add(state.Phase);
            var text = state.ToJson().ToJsonString();
            var back = MatchState.FromJson(JsonNode.Parse(text)!.AsObject());
            Assert.Equal(state, back);
            Assert.Equal(text, back.ToJson().ToJsonString());
            var copy = state.Copy();
            Assert.Equal(state, copy);
            copy.Clock.Remaining -= 1f;
            copy.Score1++;
            Assert.NotEqual(state, copy);
            checks++;
        }
        Check();
        // Each event, in the middle of the step that raised it, and every frame between.
        c.Rules.TurnStarted += _ => Check();
        c.Rules.ShotReleased += _ => Check();
        c.Rules.ShotEnded += Check;
        c.Rules.Goal += (_, _) => Check();
        c.Rules.Foul += (_, _) => Check();
        c.Rules.ResetStarted += Check;
        c.Rules.Ended += _ => Check();
        var bot = new MatchBot(host.Runtime, host.Input, BotLevel.Normal, BotLevel.Normal);
        while (!c.isGameEnded && host.Time.Time < 1200)
        {
            bot.BeforeFrame();
            host.Step();
            Check();
        }
        Assert.True(c.isGameEnded);
        Assert.Equal(Enum.GetValues<MatchPhase>().ToHashSet(), seen);
        Assert.True(checks > 1000);
    }

    public static TheoryData<string> NotStates => new()
    {
        "{}",
        """{"phase":"Flying","turn":0}""",
        """{"choices":{"skin0":"three"}}""",
    };

    [Theory]
    [MemberData(nameof(NotStates))]
    public void Json_that_is_no_match_state_is_refused_with_one_exception(string json) =>
        Assert.Throws<FormatException>(() => MatchState.FromJson(JsonNode.Parse(json)!.AsObject()));

    [Fact]
    public void The_same_seed_and_shots_give_the_same_match_at_30_60_and_144_frames_a_second()
    {
        var at60 = PlayScripted(seed: 5, frameDuration: 1f / 60f);
        Assert.Contains(at60, line => line.Contains("goals 1", StringComparison.Ordinal));
        Assert.Equal(at60, PlayScripted(5, 1f / 30f));
        Assert.Equal(at60, PlayScripted(5, 1f / 144f));
    }

    [Fact]
    public void Hints_a_computer_thinking_along_and_the_sound_switch_leave_the_rules_draws_and_the_match_as_they_were()
    {
        // Each shot on the same fixed step of its turn (the physics depends on it, resting or not), with or without the rest.
        var plain = PlayScripted(seed: 1, frameDuration: 1f / 60f, shotAfterSteps: 180);
        var busy = PlayScripted(seed: 1, frameDuration: 1f / 60f, shotAfterSteps: 180, busy: true);
        Assert.Contains(plain, line => line.Contains("goals 1", StringComparison.Ordinal));
        Assert.Equal(plain, busy);
    }

    /// <summary>
    /// Plays a fixed list of shot values (towards the ball, drawn from a script of its own) whenever the pitch is
    /// asleep, and notes the match and every body's position (exact bits) before each shot and at the end.
    /// </summary>
    /// With <paramref name="busy"/> the sound is off, and before each shot the hint is asked for and shown and a
    /// computer player works out a shot of its own that is never played; the rules' next draw ends the notes.
    /// </summary>
    private static List<string> PlayScripted(int seed, float frameDuration, int shots = 40, bool busy = false, int shotAfterSteps = 0)
    {
        using var host = new HeadlessHost(new BeadballGame(),
            new HeadlessOptions { Seed = seed, Content = SceneContent.Registry, FrameDuration = frameDuration });
        if (busy) host.Runtime.Settings.SetInt(AudioController.SoundKey, 0);
        host.Start(MatchHost.Scene);
        var c = host.Get<OfflineGameplayController>("OfflineGameplay");
        var hint = host.Get<ShotHint>("OfflineGameplay");
        long turnStarted = 0;
        c.Rules.TurnStarted += _ => turnStarted = host.Time.FixedStepCount;
        var facts = new PitchState();
        (int, int, int) hinted = (-1, -1, -1);
        var script = new Random(99);
        var lines = new List<string>();
        var played = 0;
        while (played < shots && !c.isGameEnded && host.Time.Time < 1200)
        {
            host.Step();
            if (c.State.Phase != MatchPhase.Aiming || !AllStill(c)) continue;
            // One hint a turn: asked for, then worked out over some frames, while the pitch waits at rest.
            var thisTurn = (c.State.Turns, c.State.Goals, c.State.Fouls);
            if (busy && thisTurn != hinted)
            {
                hinted = thisTurn;
                hint.Ask();
                continue;
            }
            if (busy && hint.IsThinking) continue;
            if (host.Time.FixedStepCount - turnStarted < shotAfterSteps) continue;
            if (busy && facts.ReadFrom(c)) HeuristicPlanner.Plan(facts, c.State.Turn, BotLevel.Easy, RandomStreams.Players(host.Runtime));
            lines.Add(Describe(c));
            var team = c.State.Turn;
            var index = script.Next(5);
            var bead = (team == 0 ? c.player0Beads : c.player1Beads)[index].Transform.Position;
            var toBall = Vector2.Normalize(c.ballRB!.Position - new Vector2(bead.X, bead.Y));
            var turn = (float)(script.NextDouble() - 0.5) * 0.3f;
            var direction = new Vector2(toBall.X * MathF.Cos(turn) - toBall.Y * MathF.Sin(turn), toBall.X * MathF.Sin(turn) + toBall.Y * MathF.Cos(turn));
            Assert.True(c.Play(new Shot(team, index, direction, 0.5f + 0.5f * (float)script.NextDouble())));
            played++;
        }
        lines.Add(Describe(c));
        lines.Add("next rules draw " + c.RulesRandom.Range(0, int.MaxValue));
        return lines;
    }

    // Asleep, not only still: a body that has just stopped is still counting down to sleep, so a shot a step later
    // (the next frame at another frame rate) would meet another pitch.
    private static bool AllStill(OfflineGameplayController c)
    {
        if (!c.ballRB!.IsSleeping) return false;
        foreach (var b in c.player0Beads.Concat(c.player1Beads))
            if (b.GetComponent<Rigidbody2D>() is { IsSleeping: false }) return false;
        return true;
    }

    private static string Describe(OfflineGameplayController c)
    {
        var s = c.State;
        var text = new StringBuilder(
            $"score {s.Score0}-{s.Score1} turn {s.Turn} turns {s.Turns} goals {s.Goals} fouls {s.Fouls} kick-off {s.KickOffShot}:");
        void Add(Vector2 p) => text.Append(CultureInfo.InvariantCulture, $" {BitConverter.SingleToInt32Bits(p.X):x8},{BitConverter.SingleToInt32Bits(p.Y):x8}");
        Add(c.ballRB!.Position);
        foreach (var b in c.player0Beads.Concat(c.player1Beads)) Add(b.GetComponent<Rigidbody2D>()!.Position);
        return text.ToString();
    }
}
