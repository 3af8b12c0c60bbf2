/*
 * Tests PhysicsWorld directly, without nodes or a host. Each test creates bodies, adds shapes,
 * calls Step a fixed number of times and then reads positions, velocities and the count of
 * ContactBegan calls. Contacts are counted per pair of bodies, not per shape, and a pair has to
 * separate before it can report again. A body may also be tied to an outside owner through the
 * ReadPose and WritePose callbacks.
 */
using System.Numerics;
using Parento.Engine.Physics;

namespace Parento.Engine.Tests.Physics;

public class PhysicsWorldTests
{
    /// <summary>
    /// Seconds per step, so 50 steps make one second and the step counts below convert directly.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// The floor is centred at y = -1 and is 1 high, so its top lies at -0.5 and a 1 × 1 box rests
    /// with its centre at 0.
    /// </summary>
    private static (PhysicsWorld World, PhysicsBody Floor) WorldWithFloor()
    {
        var world = new PhysicsWorld();
        var floor = world.CreateBody(BodyKind.Static, new Vector2(0, -1));
        floor.AddBox(new Vector2(20, 1));
        return (world, floor);
    }

    private static void Run(PhysicsWorld world, int steps)
    {
        for (var i = 0; i < steps; i++) world.Step(Dt);
    }

    [Fact]
    public void Falling_box_reports_its_first_contact_once_to_both_bodies_after_the_step()
    {
        var (world, floor) = WorldWithFloor();
        var box = world.CreateBody(BodyKind.Dynamic, new Vector2(0, 2));
        box.AddBox(new Vector2(1, 1));
        // Two more shapes of the same body touch the same floor: still one contact.
        box.AddCircle(0.4f, new Vector2(-0.3f, -0.1f));
        // Each circle reaches down to -0.1 - 0.4 = -0.5, level with the bottom of the box, so all
        // three shapes can meet the floor.
        box.AddCircle(0.4f, new Vector2(0.3f, -0.1f));
        var boxHeard = new List<PhysicsBody>();
        var floorHeard = new List<PhysicsBody>();
        box.ContactBegan += other => boxHeard.Add(other);
        floor.ContactBegan += other => floorHeard.Add(other);

        Run(world, 150); // 3 s: lands and rests

        Assert.Equal([floor], boxHeard);
        Assert.Equal([box], floorHeard);
        Assert.InRange(box.Position.Y, -0.02f, 0.03f); // resting on the floor top (y = -0.5): centre near 0
    }

    [Fact]
    public void Touching_again_after_a_bounce_away_is_a_new_first_contact()
    {
        var (world, floor) = WorldWithFloor();
        var ball = world.CreateBody(BodyKind.Dynamic, new Vector2(0, 0.5f));
        ball.AddCircle(0.5f);
        var count = 0;
        ball.ContactBegan += _ => count++;
        Run(world, 50);
        Assert.Equal(1, count);

        // Lifting the ball to y = 4 ends the old contact. Its velocity is cleared so that the
        // second fall starts from rest.
        ball.SetPose(new Pose(new Vector2(0, 4), 0));
        ball.Velocity = Vector2.Zero;
        Run(world, 100);
        Assert.Equal(2, count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void Gravity_scale_multiplies_world_gravity(float scale)
    {
        var world = new PhysicsWorld { Gravity = new Vector2(0, -10) };
        var body = world.CreateBody(BodyKind.Dynamic, Vector2.Zero);
        body.AddBox(new Vector2(1, 1));
        body.GravityScale = scale;

        Run(world, 25); // 0.5 s of free fall

        // Speed is gravity × scale × time: a scale of 3 gives -10 × 3 × 0.5 = -15, and a scale of
        // 0 leaves the body at rest.
        Assert.Equal(-10f * scale * 0.5f, body.Velocity.Y, 0.01f);
        Assert.Equal(0f, body.Velocity.X, 0.0001f);
    }

    [Fact]
    public void Kinematic_body_ignores_gravity_and_moves_only_by_its_velocity()
    {
        var world = new PhysicsWorld();
        var body = world.CreateBody(BodyKind.Kinematic, new Vector2(1, 5));
        body.AddBox(new Vector2(1, 1));
        Run(world, 50);
        Assert.Equal(new Vector2(1, 5), body.Position);

        body.Velocity = new Vector2(2, 0);
        Run(world, 50); // 1 s
        // Starting at x = 1, a speed of 2 for one second ends at 3, while y keeps its 5.
        Assert.Equal(3f, body.Position.X, 0.001f);
        Assert.Equal(5f, body.Position.Y, 0.001f);
    }

    [Fact]
    public void Switching_a_resting_body_to_kinematic_keeps_it_in_place_under_gravity()
    {
        var world = new PhysicsWorld();
        var body = world.CreateBody(BodyKind.Dynamic, new Vector2(0, 5));
        body.AddBox(new Vector2(1, 1));
        body.ContactBegan += _ => { };
        Run(world, 10);
        body.Kind = BodyKind.Kinematic;
        // There is no floor here, so after 10 steps the body is still falling. Without this line
        // it would keep that speed as a kinematic body and go on moving.
        body.Velocity = Vector2.Zero;
        var y = body.Position.Y;
        Run(world, 50);
        Assert.Equal(y, body.Position.Y);
    }

    [Fact]
    public void Zero_step_stands_still_and_pose_sync_follows_the_owner()
    {
        var world = new PhysicsWorld();
        var ownerPose = new Pose(new Vector2(0, 3), 0);
        var body = world.CreateBody(BodyKind.Dynamic, ownerPose.Position);
        body.AddBox(new Vector2(1, 1));
        // The owner holds the pose that counts: a step takes it in through ReadPose and hands the
        // result back through WritePose.
        body.ReadPose = () => ownerPose;
        body.WritePose = p => ownerPose = p;

        Run(world, 1);
        var afterOne = ownerPose;
        Assert.True(afterOne.Position.Y < 3f);
        world.Step(0f); // time scale 0: a zero step
        Assert.Equal(afterOne, ownerPose);

        ownerPose = new Pose(new Vector2(7, 7), 0); // moved by game code: the body teleports
        Run(world, 1);
        Assert.Equal(7f, ownerPose.Position.X, 0.0001f);
        // One step of falling from rest covers far less than 0.1, so a larger drop would mean that
        // old motion was carried along.
        Assert.InRange(ownerPose.Position.Y, 6.9f, 7f);
    }

    [Fact]
    public void A_contact_handler_may_destroy_bodies_of_the_same_batch()
    {
        var (world, floor) = WorldWithFloor();
        var heard = 0;
        var boxes = Enumerable.Range(0, 3).Select(i =>
        {
            // The centres are at x = -2, 0 and 2, so the boxes do not touch one another. All start
            // 0.01 above rest height and therefore reach the floor in the same step.
            var b = world.CreateBody(BodyKind.Dynamic, new Vector2(i * 2 - 2, 0.01f));
            b.AddBox(new Vector2(1, 1));
            return b;
        }).ToList();
        // The first handler to run removes every box; the others must not hear a contact.
        foreach (var b in boxes) b.ContactBegan += _ => { heard++; boxes.ForEach(x => x.Destroy()); };

        Run(world, 20);

        // Contacts still waiting to be reported must be dropped once their body is destroyed;
        // otherwise this would be 3.
        Assert.Equal(1, heard);
        Assert.Equal([floor], world.Bodies);
    }
}
