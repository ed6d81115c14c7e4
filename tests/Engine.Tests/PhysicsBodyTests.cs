/*
 * Checks how rigidbodies and colliders behave over simulated time: falling, being pushed, forces,
 * explosions, compound bodies and bad meshes. A test places scene objects, advances the simulation
 * with Run or single Host.Step calls, then compares transforms and velocities with values worked
 * out by hand. Tolerances leave room for fixed-step integration and contact softness. Changes to
 * velocity from forces appear only after a step, whereas attaching a collider to a body shows at
 * once. Tests that expect a report open a log capture before they cause it.
 */
using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Physics;

namespace Cloudstep.Engine.Tests;

using Physics = Cloudstep.Engine.Facades.Physics;

/// <summary>
/// The alias for the facade sits inside the namespace because the bare name Physics would otherwise
/// bind to the namespace Cloudstep.Engine.Physics, found through the enclosing Cloudstep.Engine.
/// </summary>
public sealed class PhysicsBodyTests : PhysicsTest
{
    [Fact]
    public void FallingBallComesToRestOnAStaticBox()
    {
        Ground(top: 0f);
        var ball = Ball(new Vector3(0f, 3f, 0f));

        // Free fall for 0.3 s gives about 0.44 m and 2.9 m/s; the limits below are looser than
        // that.
        Run(0.3);
        Assert.True(ball.Transform.Position.Y < 3f - 0.3f, "the ball falls");
        Assert.True(ball.Velocity.Y < -2f);

        // The 2.5 m drop takes about 0.7 s, which leaves the ball around two seconds to settle. It
        // rests with its centre one radius, 0.5 m, above the ground.
        Run(2.5);
        AssertNear(new Vector3(0f, 0.5f, 0f), ball.Transform.Position, 0.03f);
        AssertNear(0f, ball.Velocity.Length(), 0.05f);
    }

    /// <summary>
    /// These names drive the switch in the test below, and one without a case of its own falls to
    /// the mesh branch.
    /// </summary>
    public static TheoryData<string> GroundKinds => ["box", "scaled box", "sphere", "capsule along X", "capsule along Z", "mesh"];

    /// <summary>Every collider kind, built so that its top is at y = 0 under the ball, stops it there.</summary>
    [Theory]
    [MemberData(nameof(GroundKinds))]
    public void EachColliderKindStopsAFallingBall(string kind)
    {
        var ground = new SceneObject(kind);
        switch (kind)
        {
            case "box":
                ground.Transform.Position = new Vector3(0f, -1f, 0f);
                ground.AddComponent<BoxCollider>().Size = new Vector3(6f, 2f, 6f);
                break;
            case "scaled box":
                // A unit box stretched by its object's scale, under a scaled parent.
                var parent = new SceneObject("parent");
                parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
                ground.Transform.SetParent(parent.Transform, false);
                // Together with the parent's scale of 2 this makes a world size of 6 x 1 x 6, so a
                // centre at y = -0.5 puts the top at 0.
                ground.Transform.LocalScale = new Vector3(3f, 0.5f, 3f);
                // Set in world space after the parent and the scale, so the parent's scale does
                // not shift the box.
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent<BoxCollider>();
                break;
            case "sphere":
                ground.Transform.Position = new Vector3(0f, -5f, 0f);
                ground.AddComponent<SphereCollider>().Radius = 5f;
                break;
            case "capsule along X":
            case "capsule along Z":
                ground.Transform.Position = new Vector3(0f, -1f, 0f);
                var capsule = ground.AddComponent<CapsuleCollider>();
                capsule.Radius = 1f;
                capsule.Height = 8f;
                // Direction is an axis index, 0 for X and 2 for Z. Lying down, the capsule is 1 m
                // in radius, so a centre at y = -1 brings its upper side to 0.
                capsule.Direction = kind.EndsWith('X') ? 0 : 2;
                break;
            default:
                var mesh = ground.AddComponent<MeshCollider>();
                // Both triangles are wound so that their cross product points up, towards the
                // falling ball.
                mesh.SetTriangles(
                    [new(-5f, 0f, -5f), new(-5f, 0f, 5f), new(5f, 0f, 5f), new(5f, 0f, -5f)],
                    [0, 1, 2, 0, 2, 3]);
                break;
        }

        var ball = Ball(new Vector3(0f, 2f, 0f));
        Run(2.0);

        // Only height and speed are compared, so the same check serves flat and rounded ground.
        AssertNear(0.5f, ball.Transform.Position.Y, 0.04f);
        AssertNear(0f, ball.Velocity.Length(), 0.1f);
    }

    public static TheoryData<string> PusherKinds => ["kinematic moved by code", "kinematic MovePosition", "static collider moved by code"];

    [Theory]
    [MemberData(nameof(PusherKinds))]
    public void BodyMovedByCodePushesADynamicBody(string kind)
    {
        var pusher = new SceneObject("pusher");
        pusher.Transform.Position = new Vector3(-2f, 0f, 0f);
        pusher.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        // Stays null for the static collider, whose case below moves the transform and never
        // touches the body.
        Rigidbody? pusherBody = null;
        if (kind.StartsWith("kinematic", StringComparison.Ordinal))
        {
            pusherBody = pusher.AddComponent<Rigidbody>();
            pusherBody.IsKinematic = true;
        }

        var ball = Ball(new Vector3(0f, 0f, 0f));
        ball.UseGravity = false;
        // One step with everything at rest comes before the motion starts.
        Host.Step(Step);

        const float speed = 2f;
        for (var i = 0; i < 100; i++)
        {
            // Each step covers 2 m/s * 0.02 s = 0.04 m. The next place is built from the
            // transform, so MovePosition must have reached the transform by the end of each step
            // for the pusher to arrive.
            var next = pusher.Transform.Position + new Vector3(speed * (float)Step, 0f, 0f);
            if (kind == "kinematic MovePosition")
            {
                pusherBody!.MovePosition(next);
            }
            else
            {
                pusher.Transform.Position = next;
            }

            Host.Step(Step);
        }

        // The pusher travelled 4 m at 2 m/s; the ball was in its way and was shoved ahead of it.
        AssertNear(2f, pusher.Transform.Position.X, 0.01f);
        // Half the pusher's width plus the ball's radius keeps the centres at least 1 m apart;
        // 0.05 m of overlap is tolerated.
        Assert.True(ball.Transform.Position.X >= pusher.Transform.Position.X + 0.5f + 0.5f - 0.05f,
            $"ball at {ball.Transform.Position.X}, pusher at {pusher.Transform.Position.X}");
        // Speed matters as well as place: a pusher that merely displaced the ball, without passing
        // on its motion, would fail here.
        Assert.True(ball.Velocity.X >= speed - 0.1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FreezeRotationKeepsTheBodyFromTurning(bool frozen)
    {
        var ball = Ball(Vector3.Zero);
        ball.UseGravity = false;
        // Without drag the free ball keeps its spin, so the expected angle is simply speed times
        // time.
        ball.AngularDrag = 0f;
        ball.FreezeRotation = frozen;
        // Angular velocity is in degrees per second: 90 for one second is the quarter turn
        // expected below. It is set after freezing, so a frozen body must drop it.
        ball.AngularVelocity = new Vector3(0f, 90f, 0f);

        Run(1.0);

        var turned = MathEx.Angle(Quaternion.Identity, ball.Transform.Rotation);
        if (frozen)
        {
            AssertNear(0f, turned, 0.01f);
            AssertNear(0f, ball.AngularVelocity.Length(), 1e-3f);
        }
        else
        {
            AssertNear(90f, turned, 1.5f);
            AssertNear(90f, ball.AngularVelocity.Y, 0.5f);
        }
    }

    [Fact]
    public void GravityPullsOnlyBodiesThatUseIt()
    {
        var floating = Ball(new Vector3(0f, 10f, 0f), "floating");
        floating.UseGravity = false;
        // Placed 3 m aside so that the two balls cannot touch.
        var falling = Ball(new Vector3(3f, 10f, 0f), "falling");

        Run(1.0);
        AssertNear(10f, floating.Transform.Position.Y, 1e-4f);
        // Exact free fall is 4.905 m. Stepping at 0.02 s can differ by half a step at full speed,
        // about 0.1 m, which the tolerance covers.
        AssertNear(10f - (0.5f * 9.81f), falling.Transform.Position.Y, 0.15f);
        AssertNear(-9.81f, falling.Velocity.Y, 0.1f);

        floating.UseGravity = true;
        // Gravity now points along X. The falling ball must keep its downward speed and gain only
        // sideways speed, which shows that the old pull is gone.
        Physics.Gravity = new Vector3(9.81f, 0f, 0f);
        var speedBefore = falling.Velocity;
        Run(1.0);
        Assert.True(floating.Velocity.X > 9f, "gravity switched on pulls it along the new gravity");
        AssertNear(speedBefore.Y, falling.Velocity.Y, 0.1f);
        AssertNear(9.81f, falling.Velocity.X, 0.1f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)] // 10 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.2f)] // 10 m/s² for one step
    [InlineData(ForceMode.Impulse, 5f)] // 10 N s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void AddForceChangesVelocityByMode(ForceMode mode, float expectedSpeed)
    {
        var ball = Ball(Vector3.Zero);
        ball.UseGravity = false;
        ball.Mass = 2f;
        Host.Step(Step);

        ball.AddForce(new Vector3(10f, 0f, 0f), mode);
        // The force is only queued here; the velocity changes in the next step.
        Assert.Equal(0f, ball.Velocity.X);
        Host.Step(Step);
        AssertNear(expectedSpeed, ball.Velocity.X, expectedSpeed * 0.01f);

        // Forces last one step only.
        Run(0.2);
        // Ten more steps leave the speed as it was. A force that stayed on would have added 0.1
        // m/s per step in the first case.
        AssertNear(expectedSpeed, ball.Velocity.X, expectedSpeed * 0.01f);
    }

    [Fact]
    public void ExplosionPushesAwayWithLinearFalloff()
    {
        var near = Ball(new Vector3(1f, 0f, 0f), "near");
        var middle = Ball(new Vector3(0f, 0f, -3f), "middle");
        var far = Ball(new Vector3(0f, 6f, 0f), "far");
        // With gravity off the explosion is the only source of speed, which allows the exact zero
        // for the far ball.
        foreach (var body in new[] { near, middle, far })
        {
            body.UseGravity = false;
        }

        Host.Step(Step);
        foreach (var body in new[] { near, middle, far })
        {
            // Strength 10 fades linearly to zero at 5 m: at 1 m it is 10 * (1 - 1/5) = 8, at 3 m
            // 10 * (1 - 3/5) = 4, and at 6 m the ball is out of range. VelocityChange keeps mass
            // out of the result.
            body.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.VelocityChange);
        }

        Host.Step(Step);

        AssertNear(new Vector3(8f, 0f, 0f), near.Velocity, 0.05f);
        AssertNear(new Vector3(0f, 0f, -4f), middle.Velocity, 0.05f);
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    [Fact]
    public void ColliderOnAChildIsPartOfTheRigidbody()
    {
        Ground(top: 0f);
        var root = new SceneObject("root");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        var body = root.AddComponent<Rigidbody>();
        // The only collider hangs 1 m below the root, so a body free to turn could tip over
        // instead of standing on it.
        body.FreezeRotation = true;
        var child = new SceneObject("foot", root.Transform);
        child.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        child.AddComponent<SphereCollider>().Radius = 0.5f;
        var rootEvents = root.AddComponent<PhysicsRecorder>();
        var childEvents = child.AddComponent<PhysicsRecorder>();

        // The link to the parent's body exists before any step has run.
        Assert.Same(body, child.GetComponent<SphereCollider>()!.AttachedRigidbody);
        Run(2.0);

        // The child's sphere rests on the ground and holds the root 1 m above it.
        AssertNear(0.5f, child.Transform.Position.Y, 0.04f);
        AssertNear(1.5f, root.Transform.Position.Y, 0.04f);
        // Both the body's object and the collider's object are told, once each; a bounce that
        // broke contact would raise the count.
        Assert.Equal(1, rootEvents.Count("CollisionEnter:ground"));
        Assert.Equal(1, childEvents.Count("CollisionEnter:ground"));
    }

    [Fact]
    public void RigidbodyAddedOrDisabledLaterTakesOverOrReleasesItsColliders()
    {
        var obj = new SceneObject("crate");
        obj.Transform.Position = new Vector3(0f, 10f, 0f);
        var box = obj.AddComponent<BoxCollider>();
        // Without a rigidbody the collider is static, so gravity leaves it where it is.
        Run(0.2);
        AssertNear(10f, obj.Transform.Position.Y, 1e-5f);
        Assert.Null(box.AttachedRigidbody);

        // A rigidbody added afterwards makes the static box a falling body.
        var body = obj.AddComponent<Rigidbody>();
        Assert.Same(body, box.AttachedRigidbody);
        Run(0.5);
        var fallen = obj.Transform.Position.Y;
        // Half a second of free fall is about 1.2 m, which clears the limit of 1 m.
        Assert.True(fallen < 9f);

        // Disabled, it leaves the collider behind as a static one where it was; enabled again, it falls on.
        body.Enabled = false;
        Run(0.5);
        AssertNear(fallen, obj.Transform.Position.Y, 1e-5f);
        Assert.Null(box.AttachedRigidbody);
        // The ray runs at the height where the box stopped, so a hit proves that the static
        // collider stayed there and not at its starting height.
        Assert.True(Physics.Raycast(new Vector3(0f, fallen, -5f), Vector3.UnitZ, out var hit));
        Assert.Same(box, hit.Collider);

        body.Enabled = true;
        Run(0.2);
        // From rest, 0.2 s of falling covers only about 0.2 m. Passing 0.5 m needs the speed of
        // roughly 4.9 m/s from before the body was disabled, so that velocity has to survive the
        // pause.
        Assert.True(obj.Transform.Position.Y < fallen - 0.5f);
    }

    [Fact]
    public void MeshColliderOnADynamicBodyIsLeftOutWithAWarning()
    {
        using var log = Log.Capture();
        var obj = new SceneObject("rock");
        obj.AddComponent<Rigidbody>();
        obj.AddComponent<MeshCollider>().SetTriangles([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 2, 1]);
        // The log is read only after a step, so the body has been through the simulation once by
        // then.
        Host.Step(Step);

        Assert.True(log.Contains(LogLevel.Warning, "MeshCollider on 'rock'"));
    }

    /// <summary>
    /// Two indices do not make a whole triangle, and index 7 points past the three vertices. The
    /// message has to name the position as well as the value.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "2 indices")]
    [InlineData(new[] { 0, 1, 7 }, "index 2 is 7")]
    public void BadMeshIsReportedAndLeftEmpty(int[] indices, string problem)
    {
        using var log = Log.Capture();
        var obj = new SceneObject("cliff");
        var mesh = obj.AddComponent<MeshCollider>();
        mesh.SetTriangles([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], indices);

        // One bad index empties the mesh as a whole.
        Assert.Equal(0, mesh.TriangleCount);
        Assert.True(log.Contains(LogLevel.Error, "'cliff'"), "the object is named");
        Assert.True(log.Contains(LogLevel.Error, problem), "the fault is named");
        // The ray goes down through (0.2, 0.2), inside the triangle the three vertices would form,
        // so a miss shows that no collision shape was left behind.
        Assert.False(Physics.Raycast(new Vector3(0.2f, 1f, 0.2f), -Vector3.UnitY, out _));
    }
}
