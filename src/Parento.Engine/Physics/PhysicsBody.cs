using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Parento.Engine.Physics;

/// <summary>A body's place in world units and its rotation in radians (counter-clockwise).</summary>
public readonly record struct Pose(Vector2 Position, float Rotation);

/// <summary>
/// One rigid body of a <see cref="PhysicsWorld"/>. Plain object: the <c>Rigidbody2D</c> behaviour
/// ties it to a node through <see cref="ReadPose"/> and <see cref="WritePose"/>.
/// </summary>
public sealed class PhysicsBody
{
    private static int s_nextId;

    private readonly PhysicsWorld _world;
    private readonly List<PhysicsCollider> _colliders = [];
    private BodyKind _kind;
    private float _gravityScale = 1f;
    private Pose? _lastWritten;

    internal PhysicsBody(PhysicsWorld world, Body native, BodyKind kind)
    {
        _world = world;
        Native = native;
        Native.Tag = this;
        _kind = kind;
        Id = Interlocked.Increment(ref s_nextId);
    }

    internal Body Native { get; }
    internal int Id { get; }

    /// <summary>What the body belongs to (a node or a behaviour), for contact handlers.</summary>
    public object? Owner { get; set; }

    /// <summary>Reads the owner's pose before each step; a pose that changed since the last write teleports the body.</summary>
    public Func<Pose>? ReadPose { get; set; }

    /// <summary>Receives the body's pose after each step (not for static bodies).</summary>
    public Action<Pose>? WritePose { get; set; }

    /// <summary>Raised once, after the step, when this body starts touching another body.</summary>
    public event Action<PhysicsBody>? ContactBegan;

    public bool IsAlive { get; private set; } = true;
    public IReadOnlyList<PhysicsCollider> Colliders => _colliders;

    public BodyKind Kind
    {
        get => _kind;
        set
        {
            if (_kind == value) return;
            _kind = value;
            Native.BodyType = PhysicsWorld.ToAether(value);
            ApplyGravityMode();
        }
    }

    /// <summary>Multiplies world gravity for this body (dynamic bodies only).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            ApplyGravityMode();
        }
    }

    public Vector2 Velocity
    {
        get => PhysicsWorld.FromAether(Native.LinearVelocity);
        set => Native.LinearVelocity = PhysicsWorld.ToAether(value);
    }

    /// <summary>Radians per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Native.AngularVelocity;
        set => Native.AngularVelocity = value;
    }

    public Vector2 Position
    {
        get => PhysicsWorld.FromAether(Native.Position);
        set => Native.Position = PhysicsWorld.ToAether(value);
    }

    public float Rotation
    {
        get => Native.Rotation;
        set => Native.Rotation = value;
    }

    public bool FixedRotation
    {
        get => Native.FixedRotation;
        set => Native.FixedRotation = value;
    }

    public float Mass => Native.Mass;

    /// <summary>A disabled body takes no part in the simulation and keeps its state.</summary>
    public bool Enabled
    {
        get => Native.Enabled;
        set => Native.Enabled = value;
    }

    public bool IsAwake => Native.Awake;

    /// <summary>Moves the body at once and wakes it, so a body put somewhere new falls from there.</summary>
    public void SetPose(Pose pose)
    {
        Native.SetTransform(PhysicsWorld.ToAether(pose.Position), pose.Rotation);
        if (_kind != BodyKind.Static) Native.Awake = true;
    }

    public void WakeUp() => Native.Awake = true;

    /// <summary>A box of <paramref name="size"/> world units centred at <paramref name="offset"/> from the body.</summary>
    public PhysicsCollider AddBox(Vector2 size, Vector2 offset = default, float density = 1f)
    {
        if (!(size.X > 0f && size.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(size), size, "A box collider needs a positive width and height.");
        EnsureAlive();
        var fixture = Native.CreateRectangle(size.X, size.Y, density, PhysicsWorld.ToAether(offset));
        return Track(fixture);
    }

    public PhysicsCollider AddCircle(float radius, Vector2 offset = default, float density = 1f)
    {
        if (!(radius > 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A circle collider needs a positive radius.");
        EnsureAlive();
        var fixture = Native.CreateCircle(radius, density, PhysicsWorld.ToAether(offset));
        return Track(fixture);
    }

    internal void RemoveCollider(PhysicsCollider collider)
    {
        if (!_colliders.Remove(collider)) return;
        if (IsAlive) Native.Remove(collider.Native);
    }

    /// <summary>Removes the body from its world; later calls do nothing.</summary>
    public void Destroy()
    {
        if (!IsAlive) return;
        IsAlive = false;
        _world.Remove(this);
        _colliders.Clear();
        ContactBegan = null;
    }

    internal void BeforeStep(Vector2 gravity)
    {
        if (ReadPose is not null)
        {
            var pose = ReadPose();
            if (_lastWritten is not { } last || !Near(last, pose))
            {
                SetPose(pose);
                _lastWritten = pose;
            }
        }
        // World gravity is switched off for scaled bodies; they get their share as a force instead.
        // A sleeping body is at rest and needs none (forcing it would keep it awake for ever).
        if (_kind == BodyKind.Dynamic && _gravityScale != 1f && Native.Enabled && Native.Awake && _gravityScale != 0f)
            Native.ApplyForce(PhysicsWorld.ToAether(gravity * (_gravityScale * Native.Mass)));
    }

    internal void AfterStep()
    {
        if (_kind == BodyKind.Static || WritePose is null) return;
        var pose = new Pose(Position, Rotation);
        if (_lastWritten is { } last && last == pose) return;
        WritePose(pose);
        // Read back what the owner actually stored so that float round-trips do not look like teleports.
        _lastWritten = ReadPose?.Invoke() ?? pose;
    }

    internal void RaiseContact(PhysicsBody other) => ContactBegan?.Invoke(other);

    private PhysicsCollider Track(Fixture fixture)
    {
        var collider = new PhysicsCollider(this, fixture);
        _colliders.Add(collider);
        return collider;
    }

    private void ApplyGravityMode() => Native.IgnoreGravity = _kind != BodyKind.Dynamic || _gravityScale != 1f;

    private void EnsureAlive()
    {
        if (!IsAlive) throw new InvalidOperationException("The body was destroyed.");
    }

    private static bool Near(Pose a, Pose b) =>
        Vector2.DistanceSquared(a.Position, b.Position) < 1e-10f && MathF.Abs(a.Rotation - b.Rotation) < 1e-6f;
}
