using System.Numerics;
using Beadball.Match;
using Beadball.Platform.Audio;
using Beadball.Platform.Physics;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Tests.Game.Match;

/// <summary>What the match sounds like once its requests are mixed: one voice per event, each hit as hard as it was.</summary>
public class MatchMixTests
{
    [Fact]
    public void A_goal_asks_for_its_sound_twice_but_one_voice_is_heard_at_the_clip_s_own_level()
    {
        var mix = new OfflineMixBackend(keepSamples: true);
        using var m = MatchHost.Begin(audio: mix);
        m.Host.StepSeconds(1.5f);   // past the kick-off whistle
        var goalAt = mix.SamplesRendered;
        m.PassFirstTurn();
        m.DropBallInGate(1);
        m.Host.WaitFor(() => m.Controller.isGoalScored, 1, "the goal");
        m.Host.StepSeconds(0.6f);

        Assert.Equal(2, m.PlayedCount("goal_scored"));
        Assert.Equal(1, m.VoiceCount("goal_scored"));
        var heard = mix.Samples.Skip((int)goalAt).Take(Mixer.OutputRate / 2).ToArray();
        var clip = m.Controller.Sounds.Clip("goal_scored")!;
        var alone = Loudness.ToFloat(clip.Samples).AsSpan(0, Mixer.OutputRate / 2).ToArray();
        // Two voices at once would read 6 dB up.
        Assert.InRange(Loudness.LoudestWindowDb(heard, Mixer.OutputRate) - Loudness.LoudestWindowDb(alone, Mixer.OutputRate), -1.0, 1.0);
        Assert.True(mix.Peak <= Limiter.DefaultCeiling);
    }

    [Fact]
    public void Hits_are_as_loud_as_the_impact_and_never_quite_the_same_twice()
    {
        using var m = MatchHost.Begin();
        var bead = m.BeadOf(0, 2);
        var wall = m.Runtime.FindWithTag("Wall")!;
        var contact = new Collision();
        float Hit(float speed)
        {
            contact.Set(bead.GetComponent<CircleCollider2D>()!, wall.GetComponent<Collider2D>()!, null, Vector2.UnitX, new Vector2(speed, 0));
            contact.AddPoint(Vector2.Zero);
            bead.CallCollisionEnter(contact);
            m.Host.Step(3);   // apart enough to be separate hits
            return m.Host.SoundsPlayed[^1].Volume;
        }

        var touch = Hit(0.4f);
        var medium = Hit(4f);
        var full = Hit(12f);
        Assert.InRange(touch, ImpactSound.QuietestGain * 0.8f, 0.15f);
        Assert.InRange(medium, 0.35f, 0.6f);
        Assert.InRange(full, 0.84f, 1f);

        var same = Enumerable.Range(0, 8).Select(_ => Hit(6f)).ToArray();
        var pitches = m.Host.SoundsPlayed.TakeLast(8).Select(s => s.Pitch).ToArray();
        Assert.True(same.Distinct().Count() >= 6, "Equal hits play at one level.");
        Assert.True(pitches.Distinct().Count() >= 6, "Equal hits play at one pitch.");
        Assert.InRange(20 * Math.Log10(same.Max() / same.Min()), 0.1, ImpactSound.GainSpreadDb);
        Assert.All(pitches, p => Assert.InRange(p, 0.96f, 1.04f));
    }

    [Theory]
    [InlineData(0.7f, true)]    // just beside the top post of the right-hand goal
    [InlineData(2.5f, false)]   // the middle of the wall above it
    public void The_ball_striking_a_post_rings_it_and_the_plain_wall_stays_silent(float y, bool rings)
    {
        using var m = MatchHost.Begin();
        m.Host.StepSeconds(1f);
        ClearTheWay(m);
        var mouth = m.Gate(1).Mouth;
        m.Ball().Position = new Vector2(mouth.LineX - 1f, y);
        m.Ball().Velocity = new Vector2(6f, 0f);
        m.Host.StepSeconds(0.6f);

        // Striking the corner touches the post and the goal's side at once: two requests, one ring.
        Assert.Equal(rings ? 1 : 0, m.VoiceCount("goal_post"));
        Assert.Equal(0, m.PlayedCount("ball_kick"));
    }

    [Theory]
    [InlineData(1.0f, 6f, 1)]    // at the goal, just wide of the post: it bounces off the wall beside it
    [InlineData(-0.5f, 6f, 0)]   // straight in: a goal, not a miss
    [InlineData(3.0f, 6f, 0)]    // far above the goal
    [InlineData(-0.5f, -6f, 0)]  // cleared away from the goal mouth
    public void A_ball_that_comes_close_to_a_goal_without_going_in_makes_the_crowd_gasp_once(float y, float speed, int gasps)
    {
        using var m = MatchHost.Begin();
        m.Host.StepSeconds(1f);
        ClearTheWay(m);
        m.PassFirstTurn();
        var mouth = m.Gate(1).Mouth;
        m.Ball().Position = new Vector2(mouth.LineX - (speed > 0 ? 2.5f : 0.4f), y);
        m.Ball().Velocity = new Vector2(speed, 0f);
        m.Host.RunUntil(() => m.AtRest(m.Controller.ball!) || m.Controller.isGoalScored, 10f);
        m.Host.StepSeconds(0.5f);

        Assert.Equal(gasps, m.PlayedCount("near_miss"));
    }

    /// <summary>Lines all ten beads up along the bottom of the left half, out of the ball's way.</summary>
    private static void ClearTheWay(MatchHost m)
    {
        for (var i = 0; i < 10; i++)
        {
            var bead = m.Bead(i / 5, i % 5);
            m.Body(bead).Position = new Vector2(-6f + i * 1.1f, -3.9f);
            m.Body(bead).Velocity = Vector2.Zero;
        }
        m.Host.Step();
    }
}
