/*
 * Upsets a physics step from within and checks both the log and the world afterwards. Breaker puts
 * a NaN or an infinity into its own object, while Thrower throws from the one callback named in
 * its field. Each test keeps something healthy beside the culprit, another disc or a recorder on
 * the same object, and asserts that it carried on. Errors are found in the host's log by their
 * "error:" prefix.
 */
using System.Numerics;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.Physics;
using static Beadball.Tests.Platform.Physics.PhysicsScene;

namespace Beadball.Tests.Platform.Physics;

/// <summary>Whatever goes wrong inside a physics step is logged with the object's path; the step and the game go on.</summary>
public class PhysicsFailureTests
{
    /// <summary>Breaks its own body once, at a given physics step, the way a faulty game component could.</summary>
    private sealed class Breaker : Component
    {
        public string how = "";
        /// <summary>
        /// Later than the four steps the test runs first, so the position it notes down comes from
        /// before the damage.
        /// </summary>
        public long atStep = 5;

        protected override void FixedUpdate()
        {
            // An exact match, so the damage is done in one step only and the body can be shown to
            // work again later.
            if (Time.FixedStepCount != atStep) return;
            var rb = GetComponent<Rigidbody2D>()!;
            switch (how)
            {
                case "velocity": rb.Velocity = new Vector2(float.NaN, 1); break;
                case "spin": rb.AngularVelocity = float.PositiveInfinity; break;
                // This row reaches the body by way of the object's transform, where the other two
                // set the Rigidbody2D directly.
                case "transform": Transform.Position = new Vector3(float.NaN, 0, 0); break;
            }
        }
    }

    private sealed class Thrower : Component
    {
        public string when = "";
        public int calls;

        private void Maybe(string what)
        {
            if (what != when) return;
            // Counted before the throw, so that a test can tell a callback that threw from one
            // that never ran.
            calls++;
            throw new InvalidOperationException($"{what} broke");
        }

        protected override void FixedUpdate() => Maybe("fixed");
        protected override void OnCollisionEnter(Collision c) => Maybe("contact");
        protected override void OnTriggerEnter(Collider2D other) => Maybe("trigger enter");
        protected override void OnTriggerStay(Collider2D other) => Maybe("trigger stay");
    }

    [Theory]
    [InlineData("velocity")]
    [InlineData("spin")] // used to end in Math.Sign(NaN) inside the table's slow-down, out of the frame
    [InlineData("transform")]
    public void A_body_that_is_no_longer_a_number_is_stopped_where_it_was_and_reported_once(string how)
    {
        using var host = Host(rt =>
        {
            // Nested under Team so that the log has to give the whole path and not just the
            // object's name.
            var inner = Disc(rt, "Broken", 0, 0, parent: rt.CreateObject("Team").Transform);
            inner.GetComponent<Rigidbody2D>()!.Deceleration = 1f;
            inner.AddComponent<Breaker>().how = how;
            var mover = Disc(rt, "Mover", 0, 5);
            mover.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(2, 0);
        });
        host.Body("Team/Broken").Velocity = new Vector2(1, 0);
        host.Step(4);
        var before = host.Find("Team/Broken").Transform.XY();

        host.Step(30);

        // Single, although some 30 steps follow: the same body must not be reported again in each
        // of them.
        var error = Assert.Single(host.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.Contains("'Team/Broken'", error);
        var at = host.Find("Team/Broken").Transform.XY();
        Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y), $"still at {at}: {string.Join(" / ", host.Log.Lines)}");
        // At 1 unit/s a step moves the body 0.02 units at most, so 0.2 leaves ample room for what
        // it rolled before it was stopped.
        Assert.True(Vector2.Distance(before, at) < 0.2f, $"moved from {before} to {at}");
        Assert.Equal(Vector2.Zero, host.Body("Team/Broken").Velocity);
        // The rest of the world was never touched.
        Assert.True(host.Find("Mover").Transform.XY().X > 1f);
        // And the body works again afterwards.
        host.Body("Team/Broken").Velocity = new Vector2(0, -1);
        host.Step(10);
        // Ten steps at a little under 1 unit/s make nearly 0.2 units; asking for 0.1 allows for
        // the Deceleration set above.
        Assert.True(host.Find("Team/Broken").Transform.XY().Y < at.Y - 0.1f);
    }

    [Theory]
    [InlineData("fixed")]
    [InlineData("contact")]
    [InlineData("trigger enter")]
    [InlineData("trigger stay")]
    public void A_callback_of_the_step_that_throws_is_logged_with_its_path_and_the_others_still_run(string when)
    {
        using var host = Host(rt =>
        {
            var a = Disc(rt, "A", 0, 0);
            a.AddComponent<Thrower>().when = when;
            a.AddComponent<PhysicsRecorder>();
            Disc(rt, "B", 1.5f, 0);
            Box(rt, "Zone", 3, 0, 1, 1, trigger: true);
        });
        // A's edge is 0.5 units from B and meets it within about five steps; the zone lies behind
        // B, so the trigger rows need A to travel on after that hit.
        host.Body("A").Velocity = new Vector2(6, 0);
        host.Step(40);

        var thrower = host.Get<Thrower>("A");
        // Shows that the chosen callback did run and throw, which gives the check of the error
        // lines its meaning.
        Assert.True(thrower.calls > 0);
        Assert.All(host.Log.Lines.Where(l => l.StartsWith("error:", StringComparison.Ordinal)), l => Assert.Contains("Thrower on A", l));
        // The other recorder on the same object still heard the contact, and the step kept going.
        var recorder = host.Get<PhysicsRecorder>("A");
        if (when == "contact") Assert.NotEmpty(recorder.Enters);
        if (when.StartsWith("trigger", StringComparison.Ordinal)) Assert.True(recorder.Count("enter") > 0);
        // B starts at 1.5 and has no speed of its own, so only the push from A can bring it past
        // 1.6.
        Assert.True(host.Find("B").Transform.XY().X > 1.6f, "the contact was never solved");
    }
}
