using System.Numerics;

namespace Ragline.Platform;

/// <summary>A contact report. The engine reuses the instance between reports: read it, do not keep it.
/// A begin comes in the step two colliders start touching; a stay in every later step while they touch.</summary>
public sealed class Collision
{
    internal readonly List<ContactPoint> contacts = new(4);

    /// <summary>The other object (the one carrying the other collider).</summary>
    public GameObject GameObject { get; internal set; } = null!;
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? Rigidbody { get; internal set; }
    /// <summary>Velocity of the other body relative to this one at the contact, taken before the step's solve, so a
    /// begin report carries the speed of the impact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    public IReadOnlyList<ContactPoint> Contacts => contacts;
    public int ContactCount => contacts.Count;
    public ContactPoint GetContact(int i) => contacts[i];
}
