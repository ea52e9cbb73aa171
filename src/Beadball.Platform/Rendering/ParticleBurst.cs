using System.Numerics;
using Beadball.Platform.Content;

namespace Beadball.Platform.Rendering;

/// <summary>
/// A one-shot spray of particles from the object's position: <see cref="Play"/> throws <see cref="Count"/>
/// particles outwards; each lives <see cref="Lifetime"/> seconds of game time, shrinking from
/// <see cref="StartSize"/> to <see cref="EndSize"/> and fading from <see cref="StartColor"/> to <see cref="EndColor"/>.
/// A new burst does not cut short the one still flying.
/// </summary>
public sealed class ParticleBurst : Renderer
{
    /// <summary>Live particles at most, whatever the bursts ask for.</summary>
    public const int MaxParticles = 1024;

    private Vector2[] positions = Array.Empty<Vector2>();
    private Vector2[] velocities = Array.Empty<Vector2>();
    private float[] ages = Array.Empty<float>();
    private int alive;
    private uint seed = 0x9E3779B9u;

    public ParticleBurst() => SortingLayer = "Effects";

    [Authored] public int Count { get; set; } = 12;
    [SceneRange(0, 60)]
    [Authored] public float Lifetime { get; set; } = 0.5f;

    /// <summary>Launch speed in world units per second; each particle gets between half and all of it.</summary>
    [Authored] public float Speed { get; set; } = 3f;

    /// <summary>How fast particles slow down: the velocity falls by this fraction per second.</summary>
    [Authored] public float Damping { get; set; } = 3f;

    [Authored] public float StartSize { get; set; } = 0.12f;
    [Authored] public float EndSize { get; set; } = 0.02f;
    [Authored] public Color StartColor { get; set; } = Color.White;
    [Authored] public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Drawn for each particle at its size; without one the particles are discs.</summary>
    [Authored] public Sprite? Sprite { get; set; }

    public int AliveCount => alive;
    public bool IsPlaying => alive > 0;

    /// <summary>Throws a burst from where the object is now.</summary>
    public void Play()
    {
        if (Count <= 0 || Lifetime <= 0f) return;
        var n = Math.Min(Count, MaxParticles - alive);
        if (n <= 0) return;
        EnsureCapacity(alive + n);
        var p = Transform.Position;
        var origin = new Vector2(p.X, p.Y);
        // Even spread round the circle, the whole fan turned at random, each ray a little jittered.
        var turn = NextUnit() * MathF.Tau;
        for (var i = 0; i < n; i++)
        {
            var angle = turn + (i + (NextUnit() - 0.5f) * 0.6f) * MathF.Tau / n;
            var speed = Speed * (0.5f + 0.5f * NextUnit());
            positions[alive] = origin;
            velocities[alive] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            ages[alive] = 0f;
            alive++;
        }
    }

    /// <summary>Removes every particle at once.</summary>
    public void Stop() => alive = 0;

    /// <summary>Particle <paramref name="index"/> (below <see cref="AliveCount"/>) with its current size and colour.</summary>
    public void GetParticle(int index, out Vector2 position, out float size, out Color color)
    {
        if ((uint)index >= (uint)alive) throw new ArgumentOutOfRangeException(nameof(index));
        var t = Math.Clamp(ages[index] / Lifetime, 0f, 1f);
        position = positions[index];
        size = StartSize + (EndSize - StartSize) * t;
        color = Color.Lerp(StartColor, EndColor, t);
    }

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>Moves and ages the particles by <paramref name="dt"/> seconds; the dead ones go.</summary>
    internal void Advance(float dt)
    {
        var keep = MathF.Max(0f, 1f - Damping * dt);
        for (var i = 0; i < alive;)
        {
            ages[i] += dt;
            if (ages[i] >= Lifetime)
            {
                alive--;
                positions[i] = positions[alive];
                velocities[i] = velocities[alive];
                ages[i] = ages[alive];
                continue;
            }
            positions[i] += velocities[i] * dt;
            velocities[i] *= keep;
            i++;
        }
    }

    public override bool HasSomethingToDraw => alive > 0;

    private void EnsureCapacity(int needed)
    {
        if (positions.Length >= needed) return;
        var size = Math.Min(MaxParticles, Math.Max(needed, Math.Max(16, positions.Length * 2)));
        Array.Resize(ref positions, size);
        Array.Resize(ref velocities, size);
        Array.Resize(ref ages, size);
    }

    // Its own little generator, so sparks never move the game's random sequence.
    private float NextUnit()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed >> 8) * (1f / (1 << 24));
    }
}
