using System.Numerics;
using Beadball.Platform.Physics;

namespace Beadball.Tests.Platform.Physics;

/// <summary>What a contact callback saw, copied (the runtime reuses its collision objects).</summary>
internal sealed record ContactSeen(
    string Kind, long Step, string Other, Collider2D Collider, Rigidbody2D? Body, Vector2[] Points, Vector2 Normal, Vector2 RelativeVelocity,
    Vector2 OtherVelocity);
