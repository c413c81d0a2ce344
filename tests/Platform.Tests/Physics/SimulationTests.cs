/*
 * Checks what the 2D physics does to bodies over fixed steps of 0.02 s: falling, resting, pushing,
 * passing through and being moved. Most tests build colliders with the inherited Box and Circle,
 * give some of them a RigidBody2D through Body, advance time with Host.Step(n), and compare
 * positions read through Pos with values worked out by hand. Changes to bodies and colliders are
 * made between steps, so their effect is judged after the next Host.Step.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public sealed class SimulationTests : PhysicsFixture
{
    /// <summary>
    /// Puts the body on the collider's own scene object. A collider that is not passed through here
    /// has no body, and several tests use such a bare collider as their solid floor or wall.
    /// </summary>
    private static RigidBody2D Body(Collider2D c, BodyType type = BodyType.Dynamic, float gravityScale = 1f)
    {
        var body = c.SceneObject.AddComponent<RigidBody2D>();
        body.BodyType = type;
        body.GravityScale = gravityScale;
        return body;
    }

    private static Vector2 Pos(Collider2D c) => new(c.Transform.Position.X, c.Transform.Position.Y);

    [Theory]
    [InlineData(null)]
    [InlineData(BodyType.Static)]
    [InlineData(BodyType.Kinematic)]
    public void A_dynamic_body_falls_onto_a_solid_floor_and_rests_on_it(BodyType? floorBody)
    {
        // The floor spans y from -1 to 0, so a crate of side 1 rests on it with its centre at 0.5.
        var floor = Box("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        // The null case adds no body, so the bare collider has to hold the crate up just as a
        // static or kinematic body does.
        if (floorBody is { } type) Body(floor, type);
        var crate = Box("crate", new Vector2(0f, 5f), Vector2.One);
        // The crate is tilted by 0.3 rad while its body is added and its rotation frozen, then set
        // upright before the first step. The identity check further down fails if the earlier
        // angle comes back.
        crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        var body = Body(crate);
        body.FreezeRotation = true;
        crate.Transform.Rotation = Quaternion.Identity;

        // Free fall of 4.5 units takes about 0.96 s: still in the air after 0.8 s.
        Host.Step(40);
        // 40 steps drop the crate by 9.81 · 0.0004 · 820 ≈ 3.22, to y ≈ 1.78, with a velocity of
        // about -7.85.
        Assert.True(Pos(crate).Y > 1f);
        Assert.True(body.Velocity.Y < -7f);

        // The floor is reached around step 48, so these 60 steps leave the crate about 50 in which
        // to settle.
        Host.Step(60);
        Assert.Equal(0.5f, Pos(crate).Y, 2);
        Assert.Equal(0f, body.Velocity.Y, 2);
        Assert.Equal(0f, Pos(crate).X, 4);
        Assert.Equal(Quaternion.Identity, crate.Transform.Rotation);
        Assert.Equal(-0.5f, Pos(floor).Y); // the floor never moves
        Assert.True(crate.IsTouching(floor));

        // Still resting much later.
        Host.Step(100);
        Assert.Equal(0.5f, Pos(crate).Y, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Gravity_scales_per_body_with_velocity_integrated_before_position(float scale)
    {
        var ball = Circle("ball", Vector2.Zero, 0.5f);
        Body(ball, gravityScale: scale);
        Host.Step(10);
        // Ten steps of v += g·dt, p += v·dt: 9.81 · 0.02² · (1 + 2 + … + 10).
        Assert.Equal(-9.81f * 0.0004f * 55f * scale, Pos(ball).Y, 4);
        // The ball is the one collider in the scene, so a ray cast up from far below has to hit
        // it. At scale 1 its velocity after 0.2 s is -1.962.
        Assert.Equal(-9.81f * 0.2f * scale, Physics2D.RayCast(new Vector2(0f, -50f), Vector2.UnitY).Collider!.GetComponent<RigidBody2D>()!.Velocity.Y, 3);
    }

    [Fact]
    public void Kinematic_bodies_follow_their_velocity_and_push_dynamic_ones()
    {
        var paddle = Box("paddle", Vector2.Zero, new Vector2(1f, 1f));
        var kinematic = Body(paddle, BodyType.Kinematic);
        kinematic.Velocity = new Vector2(5f, 0f);
        // The paddle covers 5 · 0.2 = 1 unit, which takes its front side from 0.5 to 1.5. The
        // puck's centre must then be near 2, and the check at 1.99 leaves 0.01 of slack.
        var puck = Box("puck", new Vector2(1.5f, 0f), Vector2.One);
        Body(puck, gravityScale: 0f);
        // A static wall does not stop a kinematic body.
        Box("wall", new Vector2(0.5f, 3f), Vector2.One);

        Host.Step(10);
        Assert.Equal(1f, Pos(paddle).X, 4);
        Assert.Equal(0f, Pos(paddle).Y, 4);
        // The puck is pushed ahead of the paddle.
        Assert.True(Pos(puck).X >= 1.99f, $"puck at {Pos(puck).X}");
    }

    [Fact]
    public void Dynamic_bodies_pass_through_each_other_triggers_and_ignored_layers()
    {
        var lower = Box("lower", Vector2.Zero, Vector2.One);
        Body(lower, gravityScale: 0f);
        var upper = Box("upper", new Vector2(0f, 1.5f), Vector2.One);
        Body(upper);
        var sensor = Box("sensor", new Vector2(0f, -3f), new Vector2(4f, 1f));
        sensor.IsTrigger = true;
        // This floor is solid, so the ignored pair of layers 0 and 9 is what lets the upper box
        // through.
        var ghostFloor = Box("ghost", new Vector2(0f, -6f), new Vector2(4f, 1f), layer: 9);
        Physics2D.IgnoreLayerCollision(0, 9);

        Host.Step(100);
        // With its centre below -7 the box's top is under -6.5, the underside of the ghost floor,
        // so it has cleared everything in its way. Two seconds of free fall take it to about
        // -18.3.
        Assert.True(Pos(upper).Y < -7f);
        Assert.Equal(0f, Pos(lower).Y);
        Assert.Equal(-6f, Pos(ghostFloor).Y);
    }

    [Fact]
    public void Move_position_is_blocked_by_walls_and_unsimulated_bodies_stay_put()
    {
        Box("wall", new Vector2(2.5f, 0f), Vector2.One);
        var item = Box("item", Vector2.Zero, Vector2.One);
        var body = Body(item, gravityScale: 0f);
        // The wall's near side is at x 2, so an item with a half width of 0.5 gets to 1.5 of the
        // 1.8 asked for. The 0.1 in y is free and must still be reached.
        body.MovePosition(new Vector2(1.8f, 0.1f));
        Assert.Equal(0f, Pos(item).X); // applied in the next step, not at once
        Host.Step();
        Assert.Equal(1.5f, Pos(item).X, 4);
        Assert.Equal(0.1f, Pos(item).Y, 4);

        body.Simulated = false;
        body.BodyType = BodyType.Dynamic;
        // With this gravity a simulated body would drop by about 0.22 in 10 steps, so the
        // unchanged y shows that Simulated = false holds it.
        body.GravityScale = 1f;
        Host.Step(10);
        Assert.Equal(0.1f, Pos(item).Y, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Continuous_bodies_do_not_pass_through_thin_walls(bool continuous)
    {
        Box("thin wall", new Vector2(5f, 0f), new Vector2(0.1f, 4f));
        var ball = Circle("ball", Vector2.Zero, 0.25f);
        var body = Body(ball, gravityScale: 0f);
        body.Continuous = continuous;
        body.Velocity = new Vector2(150f, 0f); // 3 units per step
        Host.Step(5);
        // The wall's near face is at 4.95, and the radius of 0.25 puts the stopped centre at 4.7.
        // Without continuous movement the ball stands at 3 and then at 6, overlapping the wall at
        // neither place, and flies on.
        if (continuous) Assert.Equal(4.7f, Pos(ball).X, 3);
        else Assert.True(Pos(ball).X > 6f);
    }

    /// <summary>
    /// What decides whether a collider holds a body up, changed between steps while everything rests: the
    /// next step must see the change (a step that keeps what it learnt about its colliders must notice).
    /// </summary>
    [Theory]
    [InlineData("floor turns trigger", true)]
    [InlineData("trigger floor turns solid", false)]
    [InlineData("kinematic floor turns dynamic", true)]
    [InlineData("dynamic floor turns kinematic", false)]
    [InlineData("kinematic floor stops being simulated", true)]
    [InlineData("floor gets a dynamic body", true)]
    [InlineData("floor's dynamic body is destroyed", false)]
    [InlineData("floor moves to an ignored layer", true)]
    [InlineData("floor becomes a child of the ball", true)]
    [InlineData("floor's collider is disabled", true)]
    public void A_change_made_while_resting_counts_from_the_next_step(string change, bool fallsThrough)
    {
        var floor = Box("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        // Four cases need a floor body from the start. The rest leave this null, so floorBody!
        // below is valid just in those four.
        RigidBody2D? floorBody = change switch
        {
            "kinematic floor turns dynamic" or "kinematic floor stops being simulated" => Body(floor, BodyType.Kinematic),
            "dynamic floor turns kinematic" or "floor's dynamic body is destroyed" => Body(floor, gravityScale: 0f),
            _ => null,
        };
        if (change == "trigger floor turns solid") floor.IsTrigger = true;
        var ball = Circle("ball", new Vector2(0f, 0.5f), 0.5f);
        Body(ball);
        // Set in each case, but it has no effect until a floor is moved to layer 7.
        Physics2D.IgnoreLayerCollision(0, 7);
        // Where the floor does not hold at first, these steps drop the ball by about 0.82, so
        // those cases put it back at 0.5 before the change is judged.
        Host.Step(20);
        float before = Pos(ball).Y;

        switch (change)
        {
            case "floor turns trigger": floor.IsTrigger = true; break;
            case "trigger floor turns solid":
                floor.IsTrigger = false;
                ball.Transform.Position = new Vector3(0f, 0.5f, 0f);
                break;
            // Without gravity the floor stays where it is. The ball falls because dynamic bodies
            // do not hold each other up.
            case "kinematic floor turns dynamic": floorBody!.BodyType = BodyType.Dynamic; floorBody.GravityScale = 0f; break;
            case "dynamic floor turns kinematic":
                floorBody!.BodyType = BodyType.Kinematic;
                ball.Transform.Position = new Vector3(0f, 0.5f, 0f);
                break;
            case "kinematic floor stops being simulated": floorBody!.Simulated = false; break;
            case "floor gets a dynamic body": Body(floor, gravityScale: 0f); break;
            case "floor's dynamic body is destroyed":
                Platform.Core.EngineObject.Destroy(floorBody);
                ball.Transform.Position = new Vector3(0f, 0.5f, 0f);
                break;
            case "floor moves to an ignored layer": floor.SceneObject.Layer = 7; break;
            // As a child, the floor's collider counts as part of the ball's body, so it no longer
            // supports the ball and the two fall together.
            case "floor becomes a child of the ball": floor.Transform.SetParent(ball.Transform, true); break;
            case "floor's collider is disabled": floor.Enabled = false; break;
        }
        Host.Step(20);

        // From rest at 0.5, 20 steps of free fall end near -0.32, so a limit of 0 separates
        // falling from resting.
        if (fallsThrough) Assert.True(Pos(ball).Y < 0f, $"{change}: the ball stayed at {Pos(ball).Y} (was {before})");
        else Assert.Equal(0.5f, Pos(ball).Y, 2);
    }

    /// <summary>
    /// A wall put against a body resting on a floor, while something else keeps the broad phase changing
    /// (a body falling far away) and, with many, more solid colliders are moved in the same frame.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    public void A_wall_moved_against_a_resting_body_pushes_it_on_the_next_step(int othersMoved)
    {
        Box("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var wall = Box("wall", new Vector2(0f, 10f), new Vector2(1f, 2f));
        // ToList creates the posts now. A lazy query would not build them until the loop after the
        // first 20 steps.
        var others = Enumerable.Range(0, othersMoved).Select(i => Box("post" + i, new Vector2(50f + i * 2f, 0f), Vector2.One)).ToList();
        // At x -30 it is beyond the floor's edge at -5, so it keeps falling during the whole test.
        Body(Circle("faller", new Vector2(-30f, 0f), 0.5f));
        var ball = Circle("ball", new Vector2(0f, 0.5f), 0.5f);
        Body(ball);
        Host.Step(20);
        Assert.Equal(0f, Pos(ball).X, 4);

        // Its right side 0.2 into the ball; the others move after it.
        wall.Transform.Position = new Vector3(-0.8f, 1f, 0f);
        foreach (var post in others) post.Transform.Position += new Vector3(0f, 5f, 0f);
        Host.Step();
        // The wall's right side is at -0.3 and the ball's radius is 0.5, so a single step must
        // bring the centre to 0.2.
        Assert.Equal(0.2f, Pos(ball).X, 3);
        Assert.Equal(0.5f, Pos(ball).Y, 2);
    }

    [Fact]
    public void Gravity_vectors_are_readable()
    {
        Assert.Equal(new Vector2(0f, -9.81f), Physics2D.Gravity);
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Physics2D.Gravity3D);
    }
}
