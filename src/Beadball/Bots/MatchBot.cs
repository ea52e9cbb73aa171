using System.Numerics;
using Beadball.Beads;
using Beadball.Match;
using Beadball.Platform.Core;
using Beadball.Platform.Input;
using Beadball.Platform.Physics;

namespace Beadball.Bots;

/// <summary>
/// A computer player for one or both teams. It plays through the touch service exactly as a person's finger would:
/// down on one of its beads, a straight drag away from the aim (the catapult gesture), release once the arrow is long enough.
/// It watches the arrow length on the indicator, so it needs nothing private of the beads.
/// </summary>
public sealed class MatchBot
{
    private enum Phase { Waiting, Dragging, Releasing, AfterShot }

    private const float DragPixelsPerFrame = 9f;
    private const float MaxDragPixels = 420f;
    private const float BeadRadius = 0.4f;
    private const float BallRadius = 0.25f;
    private const float GoalX = 6.9f;

    private readonly GameRuntime runtime;
    private readonly ScriptedInput input;
    private readonly bool[] plays = new bool[2];
    private readonly List<Collider2D> hits = new();
    private Phase phase = Phase.Waiting;
    private Vector2 touchDown, dragDirection;
    private float dragged, targetLength, restSeconds, waitedSeconds;
    private int shotTurnOwner = -1;

    public MatchBot(GameRuntime runtime, ScriptedInput input, bool playsTeam0, bool playsTeam1)
    {
        this.runtime = runtime;
        this.input = input;
        plays[0] = playsTeam0;
        plays[1] = playsTeam1;
    }

    public int ShotsTaken { get; private set; }

    /// <summary>Call before each frame: sets the bot's finger for that frame.</summary>
    public void BeforeFrame()
    {
        var match = runtime.Find(OfflineGameplayController.ObjectPath)?.GetComponent<OfflineGameplayController>();
        var pc = match?.playerController;
        var camera = runtime.MainCamera;
        if (match == null || pc == null || camera == null || match.isGameEnded || match.ballRB == null)
        {
            ReleaseIfDown();
            return;
        }

        switch (phase)
        {
            case Phase.Waiting:
                if (!plays[match.currentPlayerTurn & 1] || !pc.canPlayGame || pc.selectedBead != null || match.isGoalScored)
                {
                    restSeconds = waitedSeconds = 0;
                    return;
                }
                // Let the last shot's knock-ons settle a little, as a person would wait to see, but never for long.
                waitedSeconds += runtime.Time.DeltaTime;
                restSeconds = AllSlow(match) ? restSeconds + runtime.Time.DeltaTime : 0;
                if (restSeconds < 0.35f && waitedSeconds < 3f) return;
                if (!Plan(match, pc, camera)) return;
                input.Press(0, touchDown);
                dragged = 0;
                phase = Phase.Dragging;
                shotTurnOwner = match.currentPlayerTurn;
                break;

            case Phase.Dragging:
                if (pc.selectedBead == null || !pc.canPlayGame)
                {
                    // The turn ended under us (time-out) or the touch missed the bead.
                    ReleaseIfDown();
                    phase = Phase.Waiting;
                    return;
                }
                var longEnough = pc.shootDirectionIndicatorScaleValue >= targetLength && dragged >= 20f;
                if (longEnough || dragged >= MaxDragPixels)
                {
                    phase = Phase.Releasing;
                    return;
                }
                dragged += DragPixelsPerFrame;
                input.Move(0, touchDown - dragDirection * dragged);
                break;

            case Phase.Releasing:
                ReleaseIfDown();
                ShotsTaken++;
                phase = Phase.AfterShot;
                break;

            case Phase.AfterShot:
                // Wait for the turn to move on (shot end, goal or time-out) before planning again.
                if (match.currentPlayerTurn != shotTurnOwner || pc.canPlayGame) phase = Phase.Waiting;
                break;
        }
    }

    private void ReleaseIfDown()
    {
        if (input.IsDown(0)) input.Release(0);
    }

    private static bool AllSlow(OfflineGameplayController match)
    {
        if (match.ballRB!.Speed > 0.05f) return false;
        foreach (var b in match.player0Beads)
            if (b.GetComponent<Rigidbody2D>() is { Speed: > 0.05f }) return false;
        foreach (var b in match.player1Beads)
            if (b.GetComponent<Rigidbody2D>() is { Speed: > 0.05f }) return false;
        return true;
    }

    private bool Plan(OfflineGameplayController match, PlayerController pc, Platform.Rendering.Camera camera)
    {
        var team = match.currentPlayerTurn & 1;
        var beads = team == 0 ? match.player0Beads : match.player1Beads;
        var ball = match.ballRB!.Position;
        // The pitch is centred on the kick-off spot's height, and so are both goal mouths.
        var midY = OfflineGameplayController.KickOffSpot.Y;
        var attackGoal = new Vector2(team == 0 ? GoalX : -GoalX, midY);
        var ownGoal = new Vector2(-attackGoal.X, midY);
        var random = runtime.Random;

        GameObject? best = null;
        var bestScore = float.NegativeInfinity;
        var bestDirection = Vector2.Zero;
        foreach (var bead in beads)
        {
            var p = new Vector2(bead.Transform.Position.X, bead.Transform.Position.Y);
            foreach (var target in Targets(ball, attackGoal, ownGoal, match, team))
            {
                var u = VectorMath.Normalize(target.Point - ball);
                var contact = ball - u * (BeadRadius + BallRadius);
                var toContact = contact - p;
                var distance = toContact.Length();
                if (distance < 0.05f) continue;
                var d = toContact / distance;
                var cut = Vector2.Dot(d, u);
                if (cut < 0.45f) continue; // the bead must come from behind the ball
                if (Blocked(p, contact, bead, match)) continue;
                var score = target.Value + cut * 2f - distance * 0.15f + random.Range(-0.3f, 0.3f);
                if (score > bestScore)
                {
                    bestScore = score;
                    best = bead;
                    bestDirection = d;
                }
            }
        }

        if (best == null)
        {
            // Nothing lines up: knock the ball with the nearest bead, which at least moves the game on.
            var nearest = float.MaxValue;
            foreach (var bead in beads)
            {
                var p = new Vector2(bead.Transform.Position.X, bead.Transform.Position.Y);
                var dist = Vector2.Distance(p, ball);
                if (dist >= nearest) continue;
                nearest = dist;
                best = bead;
                bestDirection = VectorMath.Normalize(ball - p);
            }
            if (best == null) return false;
            if (bestDirection == Vector2.Zero) bestDirection = team == 0 ? Vector2.UnitX : -Vector2.UnitX;
        }

        // A person's aim is never perfect.
        var error = random.Range(-5f, 5f) * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(error);
        var aim = new Vector2(bestDirection.X * c - bestDirection.Y * s, bestDirection.X * s + bestDirection.Y * c);

        var beadPos = new Vector2(best.Transform.Position.X, best.Transform.Position.Y);
        touchDown = camera.WorldToScreen(new Vector3(beadPos, 0));
        dragDirection = aim; // screen axes point along world axes
        var max = pc.maxIndicatorScale;
        targetLength = Math.Clamp(random.Range(0.55f, 1f) * max, pc.minDragDistance + 0.05f, max);
        return true;
    }

    private readonly record struct Target(Vector2 Point, float Value);

    private static IEnumerable<Target> Targets(Vector2 ball, Vector2 attackGoal, Vector2 ownGoal, OfflineGameplayController match, int team)
    {
        // Shoot at the goal mouth (centre and near the posts), clear wide, or pass to a teammate further up.
        yield return new Target(attackGoal, 3f);
        yield return new Target(attackGoal + new Vector2(0, 0.6f), 2.5f);
        yield return new Target(attackGoal - new Vector2(0, 0.6f), 2.5f);
        var defending = Vector2.Distance(ball, ownGoal) < 5f;
        var midY = attackGoal.Y;
        var wide = new Vector2(0, ball.Y >= midY ? midY + 3.5f : midY - 3.5f);
        yield return new Target(wide, defending ? 2.8f : 0.5f);
        var mates = team == 0 ? match.player0Beads : match.player1Beads;
        foreach (var mate in mates)
        {
            var m = new Vector2(mate.Transform.Position.X, mate.Transform.Position.Y);
            var ahead = team == 0 ? m.X > ball.X + 1f : m.X < ball.X - 1f;
            if (ahead) yield return new Target(m, 1.2f);
        }
    }

    private bool Blocked(Vector2 from, Vector2 to, GameObject self, OfflineGameplayController match)
    {
        var length = Vector2.Distance(from, to);
        var steps = (int)MathF.Ceiling(length / 0.3f);
        for (var i = 1; i < steps; i++)
        {
            var point = Vector2.Lerp(from, to, i / (float)steps);
            hits.Clear();
            runtime.Physics.OverlapCircleAll(point, BeadRadius * 0.9f, hits);
            foreach (var hit in hits)
            {
                if (hit.IsTrigger || hit.GameObject == self || hit.GameObject == match.ball) continue;
                return true;
            }
        }
        return false;
    }

}
