using nkast.Aether.Physics2D.Dynamics;

namespace Parento.Engine.Physics;

/// <summary>One shape of a body: friction, restitution and whether it only senses.</summary>
public sealed class PhysicsCollider
{
    internal PhysicsCollider(PhysicsBody body, Fixture native)
    {
        Body = body;
        Native = native;
        Native.Tag = this;
        Friction = 0.4f;
        Restitution = 0f;
    }

    internal Fixture Native { get; }
    public PhysicsBody Body { get; }

    public float Friction
    {
        get => Native.Friction;
        set => Native.Friction = value;
    }

    /// <summary>Bounciness: 0 keeps nothing of the impact speed, 1 all of it.</summary>
    public float Restitution
    {
        get => Native.Restitution;
        set => Native.Restitution = value;
    }

    public bool IsSensor
    {
        get => Native.IsSensor;
        set => Native.IsSensor = value;
    }

    public void Remove() => Body.RemoveCollider(this);
}
