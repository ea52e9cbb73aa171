using System.Numerics;
using System.Runtime.ExceptionServices;
using Beadball.Platform.Physics;
using Beadball.Table;

namespace Beadball.Bots;

/// <summary>
/// Shots played ahead on other threads, all from one moment of the match: each on its own copy of a copy taken then,
/// so each ends exactly as it would alone, whichever thread plays it and in whatever order. The shot asked for first
/// is played by whoever gets to it first (the asking thread too, rather than wait idle). The results are handed out
/// as <see cref="IPlayedShot"/>s that give the same steps as playing the shot there and then would.
/// </summary>
internal sealed class ShotBatch
{
    // Between checks for being called off, in steps.
    private const int Chunk = 64;

    private readonly PhysicsCopy template;
    private readonly PitchState facts = new();
    private readonly bool firstPass;
    private readonly int maxSteps;
    private readonly int ballIndex;
    private readonly int[] beadIndices;
    private readonly int helpers;
    private readonly List<Job> jobs = new();
    private readonly object gate = new();
    // Shots past this index wait until the ones before are asked for: while a body still lies awake the pitch is
    // bound to change (it falls asleep) and what was played ahead would be thrown away, so only a few go ahead.
    private int limit;
    private readonly int window;
    private int claimed, working, searchFrom;
    // The asking thread's own copy.
    private PhysicsCopy? asker;
    private volatile bool cancelled;

    public ShotBatch(PhysicsCopy template, int ballIndex, int[] beadIndices, PitchState facts, bool firstPass, int maxSteps, int helpers)
    {
        this.template = template;
        this.ballIndex = ballIndex;
        this.beadIndices = beadIndices;
        this.facts.CopyFrom(facts);
        this.firstPass = firstPass;
        this.maxSteps = maxSteps;
        this.helpers = helpers;
        window = template.AllAsleep ? int.MaxValue : 2 * (helpers + 1);
        limit = window;
    }

    public PhysicsCopy Template => template;

    /// <summary>True when shots asked with these facts would be played from the same start as this batch's.</summary>
    public bool Fits(PitchState asked, bool askedFirstPass, int askedMaxSteps) =>
        askedFirstPass == firstPass && askedMaxSteps == maxSteps && SameFacts(asked, facts);

    /// <summary>The index of a shot already asked for with exactly these values, or -1.</summary>
    public int Find(Shot shot)
    {
        var n = jobs.Count;
        for (var k = 0; k < n; k++)
        {
            var i = (searchFrom + k) % n;
            if (Same(jobs[i].Shot, shot))
            {
                searchFrom = i + 1;
                return i;
            }
        }
        return -1;
    }

    /// <summary>Asks for a shot; returns its index. <see cref="Kick"/> sets helpers on it.</summary>
    public int Add(Shot shot)
    {
        lock (gate)
        {
            jobs.Add(new Job(shot));
            return jobs.Count - 1;
        }
    }

    // Helpers at work in the whole process: several look-aheads at once (tests, a hint beside a computer player)
    // share them rather than each taking a few more cores of a shared machine.
    private static int helpersAtWork;

    /// <summary>Puts helpers on the shots no one has taken yet, up to the number allowed.</summary>
    public void Kick()
    {
        lock (gate)
            while (working < helpers && working < Claimable - claimed && TakeHelper())
            {
                working++;
                ThreadPool.UnsafeQueueUserWorkItem(static b => b.Work(), this, preferLocal: false);
            }
    }

    private static bool TakeHelper()
    {
        while (true)
        {
            var now = Volatile.Read(ref helpersAtWork);
            if (now >= ShotSimulator.MaxHelpers) return false;
            if (Interlocked.CompareExchange(ref helpersAtWork, now + 1, now) == now) return true;
        }
    }

    /// <summary>Calls the batch off: helpers stop at their next check, and nothing more is handed out.</summary>
    public void Cancel() => cancelled = true;

    public IPlayedShot Replay(int index)
    {
        if (window != int.MaxValue && index + 1 + window > limit)
            lock (gate) limit = index + 1 + window;
        // Helpers busy elsewhere when the shots were asked for may be free by now.
        if (working < helpers) Kick();
        return new Replayed(this, jobs[index]);
    }

    private int Claimable => Math.Min(limit, jobs.Count);

    private void Work()
    {
        PhysicsCopy? mine = null;
        while (true)
        {
            Job job;
            lock (gate)
            {
                if (cancelled || claimed >= Claimable)
                {
                    working--;
                    Interlocked.Decrement(ref helpersAtWork);
                    return;
                }
                job = jobs[claimed++];
            }
            Play(job, ref mine);
        }
    }

    // Waits for a shot's result, playing the shots no one has taken yet in the meantime.
    private void Await(Job job)
    {
        while (true)
        {
            Job next;
            lock (gate)
            {
                if (job.Done) break;
                if (claimed >= Claimable)
                {
                    Monitor.Wait(gate);
                    continue;
                }
                next = jobs[claimed++];
            }
            Play(next, ref asker);
        }
        job.Failure?.Throw();
    }

    // Each thread plays its shots on one copy of its own, put back as it was made between shots.
    private void Play(Job job, ref PhysicsCopy? mine)
    {
        try
        {
            if (mine is { CanReset: true }) mine.Reset();
            else mine = template.Clone();
            var copy = mine;
            var bead = PitchState.FirstBead(job.Shot.Team) + job.Shot.Bead;
            var shot = new SimulatedShot(copy, ballIndex, beadIndices, bead, facts, firstPass, maxSteps);
            if (beadIndices[bead] >= 0) copy.AddForce(beadIndices[bead], facts.Tuning.ForceOf(job.Shot));
            while (!shot.Decided)
            {
                if (cancelled) throw new OperationCanceledException("The shots were called off.");
                shot.Run(Chunk);
            }
            job.Outcome = shot.Outcome;
            job.Gate = shot.Gate;
            job.Steps = shot.Steps;
            if (ballIndex >= 0) job.Ball = copy.PositionOf(ballIndex);
            for (var i = 0; i < beadIndices.Length; i++)
                if (beadIndices[i] >= 0) job.Beads[i] = copy.PositionOf(beadIndices[i]);
        }
        catch (Exception e)
        {
            job.Failure = ExceptionDispatchInfo.Capture(e);
        }
        lock (gate)
        {
            job.Done = true;
            Monitor.PulseAll(gate);
        }
    }

    private static bool Same(Shot a, Shot b) =>
        a.Team == b.Team && a.Bead == b.Bead && Same(a.Direction, b.Direction) && Same(a.Strength, b.Strength);

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    private static bool Same(Bounds2D a, Bounds2D b) => Same(a.Min, b.Min) && Same(a.Max, b.Max);

    private static bool SameFacts(PitchState a, PitchState b)
    {
        if (!Same(a.Ball, b.Ball) || !Same(a.BallRadius, b.BallRadius) || !Same(a.BeadRadius, b.BeadRadius) || !Same(a.BeadMass, b.BeadMass)
            || !Same(a.Gate0, b.Gate0) || !Same(a.Gate1, b.Gate1) || !a.Tuning.Equals(b.Tuning))
            return false;
        for (var i = 0; i < PitchState.BeadCount; i++)
            if (a.Present[i] != b.Present[i] || !Same(a.Beads[i], b.Beads[i])) return false;
        return true;
    }

    private sealed class Job
    {
        public Job(Shot shot) => Shot = shot;

        public readonly Shot Shot;
        public readonly Vector2[] Beads = new Vector2[PitchState.BeadCount];
        public Vector2 Ball;
        public ShotOutcome Outcome;
        public int Gate = -1;
        public int Steps;
        public bool Done;
        public ExceptionDispatchInfo? Failure;
    }

    // A shot already played elsewhere, handed out step budget by step budget as if it were being played now.
    private sealed class Replayed : IPlayedShot
    {
        private readonly ShotBatch batch;
        private readonly Job job;
        private bool ready;
        private int taken;

        public Replayed(ShotBatch batch, Job job)
        {
            this.batch = batch;
            this.job = job;
        }

        public bool Decided
        {
            get
            {
                Ready();
                return taken >= job.Steps;
            }
        }

        public ShotOutcome Outcome => Ready().Outcome;
        public int Gate => Ready().Gate;

        public int Run(int stepBudget = int.MaxValue)
        {
            Ready();
            var n = Math.Max(0, Math.Min(job.Steps - taken, stepBudget));
            taken += n;
            return n;
        }

        public void ReadInto(PitchState into, PitchState template)
        {
            Ready();
            into.CopyFrom(template);
            if (batch.ballIndex >= 0) into.Ball = job.Ball;
            for (var i = 0; i < batch.beadIndices.Length; i++)
            {
                into.Present[i] = template.Present[i] && batch.beadIndices[i] >= 0;
                if (into.Present[i]) into.Beads[i] = job.Beads[i];
            }
        }

        private Job Ready()
        {
            if (!ready)
            {
                batch.Await(job);
                ready = true;
            }
            return job;
        }
    }
}
