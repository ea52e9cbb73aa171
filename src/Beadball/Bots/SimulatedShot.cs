using System.Numerics;
using Beadball.Platform.Physics;

using Beadball.Table;

namespace Beadball.Bots;

/// <summary>One shot being played on a physics copy; step it until <see cref="Decided"/>.</summary>
public sealed class SimulatedShot : IPlayedShot
{
    private readonly PhysicsCopy copy;
    private readonly int ballIndex;
    private readonly int[] beadIndices;
    private readonly int shotIndex;
    private readonly PitchState facts;
    private readonly bool firstPass;
    private readonly int maxSteps;
    private bool beadMoved;

    internal SimulatedShot(PhysicsCopy copy, int ballIndex, int[] beadIndices, int bead, PitchState facts, bool firstPass, int maxSteps)
    {
        this.copy = copy;
        this.ballIndex = ballIndex;
        this.beadIndices = beadIndices;
        shotIndex = beadIndices[bead];
        this.facts = facts;
        this.firstPass = firstPass;
        this.maxSteps = maxSteps;
        // Nothing to play: no ball, or a bead that is not on the pitch.
        Decided = ballIndex < 0 || shotIndex < 0;
    }

    public bool Decided { get; private set; }
    public ShotOutcome Outcome { get; private set; }
    /// <summary>The gate the ball went into (0 or 1), or -1.</summary>
    public int Gate { get; private set; } = -1;
    public int Steps => copy.StepCount;

    /// <summary>One step; true once the match would have decided the shot.</summary>
    public bool Step()
    {
        if (Decided) return true;
        copy.Step();
        var ball = copy.PositionOf(ballIndex);
        var r = facts.BallRadius;
        for (var gate = 0; gate < 2; gate++)
        {
            var g = facts.GateOf(gate);
            if (GoalRule.IsWhollyInside(ball, r, g.Min, g.Max))
            {
                Gate = gate;
                Outcome = firstPass ? ShotOutcome.Foul : ShotOutcome.Goal;
                Decided = true;
                return true;
            }
        }
        var beadSpeed = copy.SpeedOf(shotIndex);
        if (beadSpeed > 0f) beadMoved = true;
        if ((beadMoved && !(beadSpeed > 0f) && !(copy.SpeedOf(ballIndex) > 0f)) || copy.StepCount >= maxSteps)
            Decided = true;
        return Decided;
    }

    /// <summary>Runs to the end (or <paramref name="stepBudget"/> steps); returns the steps taken.</summary>
    public int Run(int stepBudget = int.MaxValue)
    {
        var taken = 0;
        while (!Decided && taken < stepBudget)
        {
            Step();
            taken++;
        }
        return taken;
    }

    /// <summary>The positions now, over the facts of <paramref name="template"/>.</summary>
    public void ReadInto(PitchState into, PitchState template)
    {
        into.CopyFrom(template);
        if (ballIndex >= 0) into.Ball = copy.PositionOf(ballIndex);
        for (var i = 0; i < beadIndices.Length; i++)
        {
            into.Present[i] = template.Present[i] && beadIndices[i] >= 0;
            if (into.Present[i]) into.Beads[i] = copy.PositionOf(beadIndices[i]);
        }
    }
}
