using System.Numerics;

namespace Engine.Physics;

/// <summary>How a force or torque is applied: over the step (Force, Acceleration) or at once (Impulse, VelocityChange); Acceleration and VelocityChange ignore mass.</summary>
public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

/// <summary>Per-axis freezes of a body, in world axes.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Whether a query sees trigger colliders; UseGlobal follows <see cref="Physics.QueriesHitTriggers"/>.</summary>
public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

/// <summary>One ray hit.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}

/// <summary>One contact point, copied out of the simulation so that it may be kept.</summary>
/// <param name="Normal">Points from the other collider towards this one.</param>
/// <param name="Separation">Negative while the shapes overlap.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);

/// <summary>
/// A contact between this collider and another, as seen from this side. A value holding its
/// points in place: a contact costs no garbage, and a kept copy keeps its points.
/// </summary>
public readonly struct Collision
{
    readonly ContactSet contacts;

    internal Collision(Collider self, Collider other, Vector3 relativeVelocity, in ContactSet contacts)
    {
        ThisCollider = self;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        this.contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    public Collider ThisCollider { get; }
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    /// <summary>This body's velocity minus the other's, as they were before the step.</summary>
    public Vector3 RelativeVelocity { get; }
    /// <summary>A copy of the points (made on each call; <see cref="GetContact"/> makes none).</summary>
    public IReadOnlyList<ContactPoint> Contacts => contacts.ToArray();
    public int ContactCount => contacts.Count;
    public ContactPoint GetContact(int index) => contacts[index];
}

/// <summary>The touching points of one contact: at most four, as the simulation keeps.</summary>
internal struct ContactSet
{
    [System.Runtime.CompilerServices.InlineArray(4)]
    struct Slots { ContactPoint first; }

    Slots slots;

    public int Count { get; private set; }

    public void Add(in ContactPoint point) => slots[Count++] = point;

    public readonly ContactPoint this[int index] =>
        (uint)index < (uint)Count ? slots[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"the contact has {Count} points");

    public readonly ContactPoint[] ToArray() => ((ReadOnlySpan<ContactPoint>)slots)[..Count].ToArray();

    /// <summary>The points as the other collider sees them.</summary>
    public readonly ContactSet Mirrored()
    {
        var result = new ContactSet();
        for (var i = 0; i < Count; i++)
        {
            var c = slots[i];
            result.Add(new ContactPoint(c.Point, -c.Normal, c.Separation, c.OtherCollider, c.ThisCollider));
        }
        return result;
    }
}

/// <summary>Components on a collider's object or on its body's object receive its contacts after each step.</summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision) { }
    void OnCollisionStay(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}

/// <summary>Components on a collider's object or on its body's object receive its trigger overlaps after each step.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
