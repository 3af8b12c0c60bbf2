using System.Numerics;

namespace Parento.Engine.Physics;

/// <summary>
/// The engine's physics: one <see cref="PhysicsWorld"/> stepped on every fixed step (so it stands still at
/// time scale 0). Scene changes destroy the nodes and with them their bodies; gravity stays as it was set.
/// </summary>
public sealed class PhysicsSystem : IFixedStepSystem
{
    private readonly List<Collider2D> _colliders = [];
    private readonly Dictionary<Node, (PhysicsBody Body, int Users)> _implicitStatic = [];

    public PhysicsWorld World { get; } = new();

    /// <summary>The physics of <paramref name="runtime"/>, added on first use.</summary>
    public static PhysicsSystem Of(Runtime runtime)
    {
        var system = runtime.GetSystem<PhysicsSystem>();
        if (system is null)
        {
            system = new PhysicsSystem();
            runtime.AddSystem(system);
        }
        return system;
    }

    public void FixedStep(float dt)
    {
        // Colliders whose size, offset or node scale changed are rebuilt before the solver sees them.
        for (var i = 0; i < _colliders.Count; i++) _colliders[i].SyncShape();
        World.Step(dt);
    }

    internal void Register(Collider2D collider)
    {
        if (!_colliders.Contains(collider)) _colliders.Add(collider);
    }

    internal void Unregister(Collider2D collider) => _colliders.Remove(collider);

    /// <summary>A static body shared by the colliders of a node without a rigid body.</summary>
    internal PhysicsBody AcquireStatic(Node node)
    {
        if (_implicitStatic.TryGetValue(node, out var entry) && entry.Body.IsAlive)
        {
            _implicitStatic[node] = (entry.Body, entry.Users + 1);
            return entry.Body;
        }
        var body = World.CreateBody(BodyKind.Static, node.Position, node.Rotation * Rigidbody2D.DegToRad);
        body.Owner = node;
        body.ReadPose = () => new Pose(node.Position, node.Rotation * Rigidbody2D.DegToRad);
        body.ContactBegan += other => Collision2D.Dispatch(node, body, other);
        _implicitStatic[node] = (body, 1);
        return body;
    }

    internal void ReleaseStatic(Node node)
    {
        if (!_implicitStatic.TryGetValue(node, out var entry)) return;
        if (entry.Users > 1)
        {
            _implicitStatic[node] = (entry.Body, entry.Users - 1);
            return;
        }
        _implicitStatic.Remove(node);
        entry.Body.Destroy();
    }
}

/// <summary>Physics settings of the running engine, Unity-style.</summary>
public static class Physics2D
{
    /// <summary>World gravity in units/s² (y up); default (0, −9.81). Scenes set it when they load.</summary>
    public static Vector2 Gravity
    {
        get => PhysicsSystem.Of(Runtime.Current).World.Gravity;
        set => PhysicsSystem.Of(Runtime.Current).World.Gravity = value;
    }
}
