namespace Beadball.Platform.Physics;

/// <summary>How a body takes part in the simulation.</summary>
public enum BodyType
{
    /// <summary>Moved by forces and contacts.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity; pushes dynamic bodies, nothing pushes it.</summary>
    Kinematic,
    /// <summary>Never moves by itself (walls).</summary>
    Static,
}
