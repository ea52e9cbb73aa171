/*
 * Measures the crowd's murmur on the clip itself, for loudness and a clean loop, and in a running
 * match through CrowdBed.CurrentVolume and the mixed samples. Match tests with sound on must first
 * wait for the bed, which is made in the background. They then note SamplesRendered, so that only
 * what is mixed after that point is judged.
 */
using System.Numerics;
using Beadball.Match;
using Beadball.Platform.Audio;
using Beadball.Session;
using Beadball.Table;
using Beadball.Tests.Game.Art;
using Beadball.Tests.Game.Match;

namespace Beadball.Tests.Game.Sound;

/// <summary>The crowd's murmur under a match: quiet, seamless, never a silent match, swelling at the goals, off with the sound.</summary>
[Collection(GeneratedContentCollection.Name)]
public class CrowdBedTests(GeneratedContent content)
{
    private const int Rate = Mixer.OutputRate;

    private static CrowdBed Bed(MatchHost m) => m.Host.Get<CrowdBed>("CrowdBed");

    /// <summary>Steps until the bed (made in the background) is sounding.</summary>
    private static void WaitForTheBed(MatchHost m) =>
        m.Host.WaitFor(() => Bed(m).CurrentVolume > 0f, 20, "the crowd bed");

    [Fact]
    public void The_bed_is_about_minus_40_LUFS_as_played_and_steady()
    {
        var clip = content.Registry.GetClip("crowd_bed");
        var samples = Loudness.ToFloat(clip.Samples);
        // The resting volume comes from a new component, so the measured loudness follows the
        // default the game plays at.
        var quiet = new CrowdBed().quietVolume;
        var meter = LoudnessMeter.Of(samples.Select(s => s * quiet).ToArray(), Rate);
        Assert.InRange(meter.Integrated, -41.5, -38.5);
        // A bed, not events: its loudest 400 ms sit close to its average, and it is never silent.
        Assert.True(meter.MomentaryMax - meter.Integrated < 5.0, $"Momentary max {meter.MomentaryMax:0.0} against {meter.Integrated:0.0} LUFS.");
        Assert.True(meter.SilentSamples < samples.Length / 1000, $"{meter.SilentSamples} silent samples.");
        // The mean must stay near zero: a constant offset would be heard as a click whenever the
        // bed starts or stops.
        Assert.InRange(samples.Average(), -0.005, 0.005);
    }

    [Fact]
    public void The_bed_loops_through_the_mixer_with_no_step_at_the_seam()
    {
        var clip = content.Registry.GetClip("crowd_bed");
        // With the limiter off, the steps in the output come from the clip and its loop alone.
        var mixer = new Mixer(limit: false);
        mixer.Start(1, clip, 1f, 1f, loop: true);
        // Half a second longer than the clip, so the output runs over the seam into the second
        // pass.
        var output = new float[clip.Samples.Length + Rate / 2];
        for (var at = 0; at < output.Length; at += 512) mixer.Render(output.AsSpan(at, Math.Min(512, output.Length - at)));
        // Covers the first pass only. The step over the seam is left out, so it cannot raise the
        // limit it is held to.
        var steps = new float[clip.Samples.Length - 1];
        for (var i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(output[i + 1] - output[i]);
        Array.Sort(steps);
        // The step that 99.9 % of the others do not exceed. The largest one would let a single
        // freak step excuse a click.
        var ordinary = steps[(int)(steps.Length * 0.999)];
        var seam = clip.Samples.Length;
        var atSeam = MathF.Abs(output[seam] - output[seam - 1]);
        Assert.True(atSeam <= ordinary, $"A step of {atSeam} at the seam where the bed steps by at most {ordinary}.");
        // Nor a dip: the stretch across the seam is as loud as the rest.
        var across = Loudness.MeanDb(output.AsSpan(seam - Rate / 4, Rate / 2).ToArray(), Rate);
        // Leaves out the clip's first and last second, so the stretch around the seam is compared
        // with sound it has no part in.
        var inside = Loudness.MeanDb(output.AsSpan(Rate, clip.Samples.Length - 2 * Rate).ToArray(), Rate);
        Assert.InRange(across - inside, -2.0, 2.0);
    }

    [Fact]
    public void A_match_is_never_dead_silent_and_the_crowd_swells_as_the_ball_nears_a_goal()
    {
        var mix = new OfflineMixBackend(keepSamples: true);
        using var m = MatchHost.Begin(audio: mix);
        WaitForTheBed(m);
        var ball = m.Body(m.Controller.ball!);
        // A ball at rest in the middle keeps the crowd at its quiet level, the base for the later
        // comparisons.
        ball.Position = Vector2.Zero;
        ball.Velocity = Vector2.Zero;
        var from = (int)mix.SamplesRendered;
        m.Host.StepSeconds(3f);
        var quiet = Bed(m).CurrentVolume;
        Assert.Equal(Bed(m).quietVolume, quiet, 0.01f);
        // A wave may touch zero for a sample here and there, so up to a hundredth of a second's
        // worth is allowed over the three seconds.
        Assert.True(mix.Samples.Skip(from).Count(s => s == 0f) < Rate / 100, "The match fell silent.");

        // At the right-hand goal's mouth the crowd comes up, gradually; back in the middle it settles again.
        var mouth = m.Gate(1).Mouth;
        // Just short of the goal line, so the ball is near without having scored.
        ball.Position = new Vector2(mouth.LineX - 0.6f, 0f);
        m.Host.StepSeconds(0.2f);
        var rising = Bed(m).CurrentVolume;
        m.Host.StepSeconds(3f);
        var near = Bed(m).CurrentVolume;
        // After 0.2 s the volume must have left the quiet level yet still be well below its final
        // one. A sudden jump fails here, and so does a crowd that does not react.
        Assert.InRange(rising, quiet + 0.01f, near - 0.05f);
        // As a ratio of volumes, 2 to 4 dB is about 1.26 to 1.58 times the quiet level.
        Assert.InRange(20 * Math.Log10(near / quiet), 2.0, 4.0);
        ball.Position = Vector2.Zero;
        m.Host.StepSeconds(4f);
        Assert.Equal(quiet, Bed(m).CurrentVolume, 0.01f);
    }

    [Fact]
    public void The_crowd_follows_the_Sound_switch()
    {
        var mix = new OfflineMixBackend(keepSamples: true);
        using var m = MatchHost.Begin(audio: mix);
        WaitForTheBed(m);
        var audio = m.Host.Get<AudioController>("AudioController");
        audio.SetActiveSound(false);
        // Gives the volume a second to reach zero. After it, one non-zero sample from any source
        // fails the test.
        m.Host.StepSeconds(1f);
        Assert.Equal(0f, Bed(m).CurrentVolume);
        var from = (int)mix.SamplesRendered;
        m.Host.StepSeconds(1f);
        Assert.All(mix.Samples.Skip(from), s => Assert.Equal(0f, s));

        audio.SetActiveSound(true);
        m.Host.StepSeconds(0.5f);
        Assert.True(Bed(m).CurrentVolume > 0f, "The crowd did not come back with the sound.");
    }

    [Fact]
    public void With_the_sound_off_from_the_start_the_crowd_never_plays()
    {
        // The switch is stored before the scene loads, so the crowd has no moment with the sound
        // on. The check is on sounds started, so playing the bed at zero volume would fail too.
        using var m = MatchHost.Load(beforeLoad: rt => rt.Settings.SetInt(AudioController.SoundKey, 0));
        m.Host.StepSeconds(3f);
        Assert.DoesNotContain(m.Host.SoundsPlayed, s => s.ClipKey == "crowd_bed");
    }
}
