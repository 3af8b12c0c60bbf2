/*
 * Tests physics at the level of nodes and components: colliders and rigid bodies are attached to
 * nodes, the host advances by seconds, and the node positions and contact callbacks are checked.
 * All nodes are created in the runtime of one host, which the fixture owns and disposes. A node
 * with only a collider acts as fixed ground, while one that also has a Rigidbody2D falls unless it
 * is made kinematic. Contacts are heard in two ways, through ICollisionEnter2D on a behaviour and
 * through the CollisionEnter event of the body.
 */
using System.Numerics;
using Parento.Engine.Hosting;
using Parento.Engine.Physics;

namespace Parento.Engine.Tests.Physics;

public sealed class PhysicsBehaviourTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Hears contacts through the interface, so it also works on a node without a Rigidbody2D, such
    /// as the floor.
    /// </summary>
    private sealed class ContactLog : Behaviour, ICollisionEnter2D
    {
        public List<string> Touched { get; } = [];
        public void OnCollisionEnter2D(Collision2D collision) => Touched.Add(collision.Other.Name);
    }

    /// <summary>
    /// The box is 1 high and centred at y = -2, so its top lies at -1.5 when there is no scaled
    /// parent.
    /// </summary>
    private Node Floor(Node? parent = null)
    {
        var floor = new Node("Floor", parent, _host.Runtime) { LocalPosition = new Vector2(0, -2) };
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(10, 1);
        return floor;
    }

    /// <summary>
    /// A 1 × 1 box that falls from the given local position; its centre rests half a unit above
    /// whatever it lands on.
    /// </summary>
    private Node Crate(string name, Vector2 at, Node? parent = null)
    {
        var crate = new Node(name, parent, _host.Runtime) { LocalPosition = at };
        crate.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        crate.AddComponent<Rigidbody2D>();
        return crate;
    }

    [Fact]
    public void A_falling_node_lands_on_a_collider_only_node_and_both_hear_the_first_contact_once()
    {
        var floor = Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var crate = Crate("Crate", new Vector2(0, 2));
        var crateLog = crate.AddComponent<ContactLog>();
        var events = new List<Node>();
        crate.GetComponent<Rigidbody2D>()!.CollisionEnter += c => events.Add(c.Other);

        _host.Advance(3);

        Assert.Equal(["Floor"], crateLog.Touched);
        Assert.Equal(["Crate"], floorLog.Touched);
        Assert.Equal([floor], events);
        Assert.InRange(crate.Position.Y, -1.03f, -0.97f); // floor top at -1.5, half a crate above
        Assert.Equal(-2f, floor.Position.Y);
    }

    [Fact]
    public void Time_scale_zero_stands_physics_still_and_one_resumes_it()
    {
        var crate = Crate("Crate", new Vector2(0, 5));
        _host.Advance(0.2);
        var y = crate.Position.Y;
        Assert.True(y < 5f);

        _host.Runtime.Time.TimeScale = 0f;
        _host.Advance(1);
        // Exact equality is intended: with the scale at zero, not even a tiny drift is allowed.
        Assert.Equal(y, crate.Position.Y);

        _host.Runtime.Time.TimeScale = 1f;
        _host.Advance(0.2);
        Assert.True(crate.Position.Y < y);
    }

    [Fact]
    public void Kinematic_nodes_hold_their_place_and_gravity_scale_and_world_gravity_apply_to_dynamic_ones()
    {
        Physics2D.Gravity = new Vector2(0, -24);
        var still = Crate("Still", new Vector2(-3, 0));
        still.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Kinematic;
        var light = Crate("Light", new Vector2(0, 0));
        light.GetComponent<Rigidbody2D>()!.GravityScale = 0.5f;
        var heavy = Crate("Heavy", new Vector2(3, 0));

        // Steps of 0.02 s make 25 steps in 0.5 s, so the heavy crate should reach about -24 × 0.5
        // = -12. The range below, -12.96 to -11.04, leaves room for two steps of 0.48 either way.
        _host.Runtime.Time.FixedDeltaTime = 0.02f;
        _host.Advance(0.5);

        Assert.Equal(new Vector2(-3, 0), still.Position);
        var vLight = light.GetComponent<Rigidbody2D>()!.Velocity.Y;
        var vHeavy = heavy.GetComponent<Rigidbody2D>()!.Velocity.Y;
        Assert.InRange(vHeavy, -24f * 0.54f, -24f * 0.46f);
        // The number of steps cancels out in the ratio, so this tolerance can be tight.
        Assert.Equal(0.5f, vLight / vHeavy, 0.01f);
    }

    [Fact]
    public void A_piece_that_turns_kinematic_on_first_contact_stays_where_it_landed()
    {
        Floor();
        var piece = Crate("Piece", new Vector2(0, 1));
        var rb = piece.GetComponent<Rigidbody2D>()!;
        var contacts = 0;
        rb.CollisionEnter += _ =>
        {
            contacts++;
            rb.BodyType = RigidbodyType2D.Kinematic;
            // A kinematic body still moves by its own velocity, so the falling speed has to be
            // cleared or the piece would sink on through the floor.
            rb.Velocity = Vector2.Zero;
        };
        var second = Crate("Second", new Vector2(0, 4));

        _host.Advance(3);

        Assert.Equal(2, contacts); // the floor, then the second crate landing on it
        Assert.InRange(piece.Position.Y, -1.05f, -0.95f);
        // The piece rests near -1 and both boxes are 1 high, so the second crate comes to rest
        // near 0.
        Assert.InRange(second.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Colliders_follow_the_world_scale_of_their_node_and_moving_a_node_moves_its_body()
    {
        var root = new Node("Root", null, _host.Runtime) { LocalScale = new Vector2(0.5f, 0.5f) };
        Floor(root); // at y = -1 in the world, 5 × 0.5 wide
        // The parent halves both the position and the size: the crate starts at world y = 1 and
        // its box measures 0.5 × 0.5.
        var crate = Crate("Crate", new Vector2(0, 2), root);

        _host.Advance(2);
        Assert.InRange(crate.Position.Y, -0.52f, -0.48f); // floor top -0.75, half of a 0.5 crate above

        crate.Position = new Vector2(10, 10); // off the floor: falls from there
        _host.Advance(0.1);
        Assert.Equal(10f, crate.Position.X, 0.001f);
        // The range rules out a body that snaps back to its old place on the floor.
        Assert.InRange(crate.Position.Y, 9.8f, 10f);
    }

    [Fact]
    public void Destroying_a_node_in_its_contact_handler_removes_its_body()
    {
        Floor();
        var crate = Crate("Crate", new Vector2(0, 0));
        // Destroys the node while its own contact is being reported, so the removal of the body
        // has to work from inside the callback.
        crate.GetComponent<Rigidbody2D>()!.CollisionEnter += _ => crate.Destroy();

        _host.Advance(1);

        Assert.True(crate.IsDestroyed);
        Assert.Single(PhysicsSystem.Of(_host.Runtime).World.Bodies); // the floor's static body
    }
}
