using System.Numerics;

namespace Parento.Engine.Physics;

public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}

/// <summary>
/// Puts its node under physics. The node's world position (units) and rotation (degrees) follow the body after
/// every fixed step; moving the node from code moves the body. Colliders on the same node give it its shape.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    internal const float DegToRad = MathF.PI / 180f;
    internal const float RadToDeg = 180f / MathF.PI;

    private PhysicsBody? _body;
    private RigidbodyType2D _type = RigidbodyType2D.Dynamic;
    private float _gravityScale = 1f;
    private bool _fixedRotation;

    /// <summary>Raised after the fixed step in which this body first touched another one.</summary>
    public event Action<Collision2D>? CollisionEnter;

    public RigidbodyType2D BodyType
    {
        get => _type;
        set
        {
            _type = value;
            if (_body is not null) _body.Kind = ToKind(value);
        }
    }

    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (_body is not null) _body.GravityScale = value;
        }
    }

    public bool FixedRotation
    {
        get => _fixedRotation;
        set
        {
            _fixedRotation = value;
            if (_body is not null) _body.FixedRotation = value;
        }
    }

    /// <summary>Units per second.</summary>
    public Vector2 Velocity
    {
        get => _body?.Velocity ?? Vector2.Zero;
        set
        {
            EnsureBody().Velocity = value;
            if (value != Vector2.Zero) _body!.WakeUp();
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => (_body?.AngularVelocity ?? 0f) * RadToDeg;
        set => EnsureBody().AngularVelocity = value * DegToRad;
    }

    public float Mass => _body?.Mass ?? 0f;
    public bool IsAwake => _body?.IsAwake ?? false;

    internal PhysicsBody? Body => _body;

    /// <summary>Puts body and node at a world position now (a teleport, velocity kept).</summary>
    public void MovePosition(Vector2 position)
    {
        Node.Position = position;
        EnsureBody().SetPose(CurrentPose());
    }

    protected override void Awake() => EnsureBody();

    protected override void OnEnable()
    {
        var body = EnsureBody();
        body.SetPose(CurrentPose());
        body.Enabled = true;
        // Colliders that were waiting on a static stand-in move onto this body.
        foreach (var collider in Colliders()) collider.Rebuild();
    }

    protected override void OnDisable()
    {
        if (_body is { IsAlive: true } body) body.Enabled = false;
    }

    protected override void OnDestroy()
    {
        var body = _body;
        _body = null;
        // Colliders left on the node notice before the next step and move to a static stand-in.
        body?.Destroy();
    }

    internal void RaiseCollisionEnter(Collision2D collision) => CollisionEnter?.Invoke(collision);

    private PhysicsBody EnsureBody()
    {
        if (_body is { IsAlive: true }) return _body;
        var node = Node;
        var body = PhysicsSystem.Of(Runtime).World.CreateBody(ToKind(_type), node.Position, node.Rotation * DegToRad);
        body.GravityScale = _gravityScale;
        body.FixedRotation = _fixedRotation;
        body.Owner = this;
        body.ReadPose = CurrentPose;
        body.WritePose = pose =>
        {
            if (node.IsDestroyed) return;
            node.Position = pose.Position;
            node.Rotation = pose.Rotation * RadToDeg;
        };
        body.ContactBegan += other => Collision2D.Dispatch(node, body, other);
        if (!IsActiveAndEnabled) body.Enabled = false;
        _body = body;
        return body;
    }

    private Pose CurrentPose() => new(Node.Position, Node.Rotation * DegToRad);

    private IEnumerable<Collider2D> Colliders() => Node.Components.OfType<Collider2D>().Where(c => !c.IsDestroyed).ToList();

    private static BodyKind ToKind(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => BodyKind.Kinematic,
        RigidbodyType2D.Static => BodyKind.Static,
        _ => BodyKind.Dynamic,
    };
}
