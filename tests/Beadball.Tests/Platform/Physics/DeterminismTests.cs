/*
 * Plays a fixed script of pushes on the pitch scene for 700 steps and reduces the final positions
 * to one 64-bit number, compared with Golden. Mix folds in the raw bits of each coordinate, so
 * even a last-bit drift shows. The order is part of the result: the ball first, then the beads by
 * index, x before y.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Beadball.Platform.Physics;
using static Beadball.Tests.Platform.Physics.PhysicsScene;

namespace Beadball.Tests.Platform.Physics;

public class DeterminismTests
{
    /// <summary>Hash of the final positions of the scripted match below. Change it only for a deliberate change of the physics.</summary>
    private const ulong Golden = 0xC2F3EF3E3D03B5B4UL;

    // (step, body, force): shots as the beads get them, pushes in force mode.
    private static readonly (int Step, string Body, Vector2 Force)[] Shots =
    {
        (5, "Bead2", new Vector2(900, 120)),
        (120, "Bead7", new Vector2(-700, -300)),
        (240, "Bead0", new Vector2(600, 500)),
        (360, "Bead9", new Vector2(-1000, 40)),
        (480, "Ball", new Vector2(-150, 260)),
    };

    [Fact]
    public void Scripted_shots_at_a_fixed_step_end_in_the_same_positions_bit_for_bit()
    {
        using var host = Host(rt => PitchScene.Build(rt));
        var names = new List<string> { "Ball" };
        for (var i = 0; i < PitchScene.BeadCount; i++) names.Add($"Bead{i}");

        for (var step = 0; step < 700; step++)
        {
            // Pushes are given before the step of the same number, so a shot at 5 acts in the
            // sixth call of Step.
            foreach (var shot in Shots)
                if (shot.Step == step) host.Body(shot.Body).AddForce(shot.Force);
            host.Step();
        }

        var hash = 14695981039346656037UL;
        var values = new StringBuilder();
        foreach (var name in names)
        {
            var p = host.Body(name).Position;
            hash = Mix(Mix(hash, p.X), p.Y);
            values.Append(CultureInfo.InvariantCulture, $"{name} ({p.X:R}, {p.Y:R}) ");
        }
        Assert.True(hash == Golden, $"hash 0x{hash:X16}UL; positions: {values}");
    }

    /// <summary>
    /// FNV-1a over the float's four bytes, lowest first. It works on bits, so 0 and -0 give
    /// different hashes though they compare equal, and the multiplication is meant to wrap at 64
    /// bits.
    /// </summary>
    private static ulong Mix(ulong hash, float value)
    {
        var bits = (uint)BitConverter.SingleToInt32Bits(value);
        for (var i = 0; i < 4; i++)
        {
            hash ^= (bits >> (8 * i)) & 0xFF;
            hash *= 1099511628211UL;
        }
        return hash;
    }
}
