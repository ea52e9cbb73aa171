/*
 * Checks a ParticleBurst from Play to the death of its last particle. Start builds a host with
 * frames of 0.1 s and a lifetime of 0.5 s, so a burst lasts five frames and ages can be counted in
 * steps. The tests then read the live particles through AliveCount and GetParticle.
 */
using System.Numerics;
using Beadball.Platform.Hosting;
using Beadball.Platform.Rendering;

namespace Beadball.Tests.Platform.Rendering;

public class ParticleBurstTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do through hostScope.
    /// </summary>
    private static (HeadlessHost host, ParticleBurst burst) Start()
    {
        ParticleBurst burst = null!;
        var host = TestGame.Host(rt =>
        {
            burst = rt.CreateObject("Sparks").AddComponent<ParticleBurst>();
            burst.Count = 10;
            burst.Lifetime = 0.5f;
            burst.StartSize = 0.2f;
            burst.EndSize = 0f;
            burst.StartColor = new Color(255, 200, 0, 255);
            burst.EndColor = new Color(255, 0, 0, 0);
        }, new HeadlessOptions { FrameDuration = 0.1f });
        return (host, burst);
    }

    [Fact]
    public void A_burst_starts_at_the_object_flies_outwards_shrinks_and_dies_after_its_lifetime()
    {
        var (host, burst) = Start();
        using var hostScope = host;
        burst.Transform.LocalPosition = new Vector3(2, -1, 0);
        burst.Play();
        // Play creates the particles itself; no frame has run yet.
        Assert.Equal(10, burst.AliveCount);
        burst.GetParticle(0, out var p0, out var s0, out var c0);
        Assert.Equal(new Vector2(2, -1), p0);
        Assert.Equal(0.2f, s0);
        Assert.Equal(255, c0.A);

        host.Step(2);
        Assert.Equal(10, burst.AliveCount);
        for (var i = 0; i < burst.AliveCount; i++)
        {
            burst.GetParticle(i, out var p, out var s, out var c);
            Assert.True(Vector2.Distance(p, new Vector2(2, -1)) > 0.1f);
            // After 0.2 s of 0.5 s, 40% of the life is gone, so the size has gone from 0.2 to
            // 0.12.
            Assert.Equal(0.2f * 0.6f, s, 3);
            Assert.True(c.A < 255);
        }

        // Five frames in all, exactly the lifetime.
        host.Step(3);
        Assert.Equal(0, burst.AliveCount);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void A_second_burst_adds_to_the_one_in_flight_which_still_ends_on_time()
    {
        var (host, burst) = Start();
        using var hostScope = host;
        burst.Play();
        host.Step(3);
        burst.Play();
        Assert.Equal(20, burst.AliveCount);
        // The first burst reaches 0.5 s and dies while the second is only 0.2 s old, so each keeps
        // its own age.
        host.Step(2);
        Assert.Equal(10, burst.AliveCount);
        host.Step(3);
        Assert.Equal(0, burst.AliveCount);
    }

    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(5, 0f)]
    public void A_burst_with_no_particles_or_no_lifetime_shows_nothing(int count, float lifetime)
    {
        var (host, burst) = Start();
        using var hostScope = host;
        // Changed after the object was built, so Play has to read the current settings.
        burst.Count = count;
        burst.Lifetime = lifetime;
        burst.Play();
        Assert.Equal(0, burst.AliveCount);
    }

    [Fact]
    public void Sparks_leave_the_game_random_sequence_alone()
    {
        var (host, burst) = Start();
        using var hostScope = host;
        // An untouched host gives the reference draw. The two agree only if neither Play drew from
        // the game's generator; the wide range makes a chance match unlikely.
        using var other = new HeadlessHost(new TestGame());
        burst.Play();
        burst.Play();
        Assert.Equal(other.Runtime.Random.Range(0, 1_000_000), host.Runtime.Random.Range(0, 1_000_000));
    }
}
