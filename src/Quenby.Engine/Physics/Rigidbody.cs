namespace Quenby.Engine;

/// <summary>Marks an object as a body for the physics step: a trigger contact needs a body on one of its two sides.
/// The engine moves no body (no gravity, no forces); scripts move bodies through their transform.</summary>
public sealed class Rigidbody : Component
{
    /// <summary>Kept for scripts that set it; gravity is never applied.</summary>
    public bool useGravity = true;

    public bool isKinematic;
}
