using System.Numerics;
using Parento.Engine.Rendering;

namespace Parento.Engine.Physics;

/// <summary>
/// A shape on its node's <see cref="Rigidbody2D"/>, or on a shared static body when the node has none. Sizes and
/// offsets are in the node's own units and follow its world scale.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private PhysicsCollider? _shape;
    private PhysicsBody? _onBody;
    private bool _onImplicitStatic;
    private bool _dirty = true;
    private Vector2 _builtScale;
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _restitution;
    private float _density = 1f;
    private bool _isTrigger;

    public Vector2 Offset { get => _offset; set { _offset = value; _dirty = true; } }
    public float Friction { get => _friction; set { _friction = value; if (_shape is not null) _shape.Friction = value; } }
    /// <summary>0 keeps nothing of an impact's speed, 1 all of it.</summary>
    public float Restitution { get => _restitution; set { _restitution = value; if (_shape is not null) _shape.Restitution = value; } }
    public float Density { get => _density; set { _density = value; _dirty = true; } }
    /// <summary>A trigger reports contacts but does not push.</summary>
    public bool IsTrigger { get => _isTrigger; set { _isTrigger = value; if (_shape is not null) _shape.IsSensor = value; } }

    public Rigidbody2D? AttachedRigidbody => GetComponent<Rigidbody2D>();

    protected void MarkDirty() => _dirty = true;

    /// <summary>Adds this collider's shape to <paramref name="body"/>; <paramref name="scale"/> is the node's world scale.</summary>
    private protected abstract PhysicsCollider Build(PhysicsBody body, Vector2 scale);

    private protected Vector2 ScaledOffset(Vector2 scale) => _offset * scale;

    /// <summary>The node's sprite size in world units, for colliders left at their default size.</summary>
    private protected Vector2? SpriteSize() => GetComponent<SpriteRenderer>()?.Sprite?.WorldSize;

    protected override void OnEnable()
    {
        PhysicsSystem.Of(Runtime).Register(this);
        Rebuild();
    }

    protected override void OnDisable()
    {
        PhysicsSystem.Of(Runtime).Unregister(this);
        Detach();
    }

    protected override void OnDestroy()
    {
        PhysicsSystem.Of(Runtime).Unregister(this);
        Detach();
    }

    /// <summary>Called before each step: rebuilds the shape after a change of size, offset or scale.</summary>
    internal void SyncShape()
    {
        if (!IsActiveAndEnabled) return;
        var scale = Abs(Node.LossyScale);
        if (_dirty || scale != _builtScale || _onBody is not { IsAlive: true }) Rebuild();
    }

    internal void Rebuild()
    {
        Detach();
        if (IsDestroyed || !IsActiveAndEnabled) return;
        var rigidbody = AttachedRigidbody;
        PhysicsBody body;
        if (rigidbody?.Body is { IsAlive: true } rb)
        {
            body = rb;
        }
        else
        {
            body = PhysicsSystem.Of(Runtime).AcquireStatic(Node);
            _onImplicitStatic = true;
        }
        var scale = Abs(Node.LossyScale);
        _builtScale = scale;
        _dirty = false;
        if (scale.X <= 0f || scale.Y <= 0f) return; // a node scaled to nothing has no shape
        _shape = Build(body, scale);
        _shape.Friction = _friction;
        _shape.Restitution = _restitution;
        _shape.IsSensor = _isTrigger;
        _onBody = body;
        body.WakeUp();
    }

    private void Detach()
    {
        if (_shape is not null && _onBody is { IsAlive: true }) _shape.Remove();
        _shape = null;
        _onBody = null;
        if (_onImplicitStatic)
        {
            _onImplicitStatic = false;
            PhysicsSystem.Of(Runtime).ReleaseStatic(Node);
        }
    }

    private static Vector2 Abs(Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));
}

/// <summary>An axis-aligned box in the node's frame (rotates with it).</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2? _size;

    /// <summary>Width and height in node units; default: the node's sprite, else 1 × 1.</summary>
    public Vector2 Size
    {
        get => _size ?? SpriteSize() ?? Vector2.One;
        set
        {
            if (!(value.X > 0f && value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A box collider needs a positive width and height.");
            _size = value;
            MarkDirty();
        }
    }

    private protected override PhysicsCollider Build(PhysicsBody body, Vector2 scale) => body.AddBox(Size * scale, ScaledOffset(scale), Density);
}

/// <summary>A circle; under an uneven scale it takes the larger axis, as Unity does.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float? _radius;

    /// <summary>In node units; default: half the larger side of the node's sprite, else 0.5.</summary>
    public float Radius
    {
        get => _radius ?? (SpriteSize() is { } s ? MathF.Max(s.X, s.Y) / 2f : 0.5f);
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A circle collider needs a positive radius.");
            _radius = value;
            MarkDirty();
        }
    }

    private protected override PhysicsCollider Build(PhysicsBody body, Vector2 scale) =>
        body.AddCircle(Radius * MathF.Max(scale.X, scale.Y), ScaledOffset(scale), Density);
}
