using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Parento.Engine.Physics;

/// <summary>
/// One scene's 2D physics: world units (100 px each), y up, gravity in units/s².
/// Stepped by the loop on every fixed step; first contacts are collected while the
/// solver runs and delivered after the step, so callbacks may create or destroy bodies.
/// </summary>
public sealed class PhysicsWorld
{
    public const float PixelsPerUnit = 100f;
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = [];
    private readonly Dictionary<(PhysicsBody, PhysicsBody), int> _touching = [];
    private readonly List<(PhysicsBody A, PhysicsBody B)> _entered = [];
    private bool _stepping;

    public PhysicsWorld()
    {
        _world = new World(ToAether(DefaultGravity));
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
    }

    public Vector2 Gravity
    {
        get => FromAether(_world.Gravity);
        set => _world.Gravity = ToAether(value);
    }

    /// <summary>Bodies that are part of the simulation now.</summary>
    public IReadOnlyList<PhysicsBody> Bodies => _bodies;

    public PhysicsBody CreateBody(BodyKind kind, Vector2 position, float rotationRadians = 0f)
    {
        var native = _world.CreateBody(ToAether(position), rotationRadians, ToAether(kind));
        var body = new PhysicsBody(this, native, kind);
        _bodies.Add(body);
        return body;
    }

    internal void Remove(PhysicsBody body)
    {
        if (!_bodies.Remove(body)) return;
        foreach (var key in _touching.Keys.Where(k => k.Item1 == body || k.Item2 == body).ToList())
            _touching.Remove(key);
        _entered.RemoveAll(p => p.A == body || p.B == body);
        _world.Remove(body.Native);
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and then reports first contacts.</summary>
    public void Step(float dt)
    {
        if (dt <= 0f) return;
        if (_stepping) throw new InvalidOperationException("PhysicsWorld.Step was called from inside a physics callback.");
        _stepping = true;
        try
        {
            foreach (var body in _bodies) body.BeforeStep(Gravity);
            _world.Step(dt);
            foreach (var body in _bodies) body.AfterStep();
        }
        finally
        {
            _stepping = false;
        }
        DeliverContacts();
    }

    private void DeliverContacts()
    {
        if (_entered.Count == 0) return;
        var batch = _entered.ToArray();
        _entered.Clear();
        foreach (var (a, b) in batch)
        {
            // A body destroyed by an earlier callback of this batch hears nothing more.
            if (!a.IsAlive || !b.IsAlive) continue;
            a.RaiseContact(b);
            if (a.IsAlive && b.IsAlive) b.RaiseContact(a);
        }
    }

    private static (PhysicsBody, PhysicsBody)? PairOf(Contact contact)
    {
        if (contact.FixtureA?.Body?.Tag is not PhysicsBody a || contact.FixtureB?.Body?.Tag is not PhysicsBody b) return null;
        if (a == b) return null;
        // One key per unordered pair: order by creation number.
        return a.Id < b.Id ? (a, b) : (b, a);
    }

    private bool OnBeginContact(Contact contact)
    {
        if (PairOf(contact) is not { } pair) return true;
        _touching.TryGetValue(pair, out var count);
        _touching[pair] = count + 1;
        // Several fixtures of the same two bodies touching count as one contact.
        if (count == 0) _entered.Add(pair);
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (PairOf(contact) is not { } pair) return;
        if (!_touching.TryGetValue(pair, out var count)) return;
        if (count <= 1) _touching.Remove(pair);
        else _touching[pair] = count - 1;
    }

    internal static AVec ToAether(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 FromAether(AVec v) => new(v.X, v.Y);

    internal static BodyType ToAether(BodyKind kind) => kind switch
    {
        BodyKind.Static => BodyType.Static,
        BodyKind.Kinematic => BodyType.Kinematic,
        _ => BodyType.Dynamic,
    };
}

public enum BodyKind
{
    Dynamic,
    Kinematic,
    Static,
}
