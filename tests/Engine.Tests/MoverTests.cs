using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Movement;
using Cloudstep.Engine.Physics;

namespace Cloudstep.Engine.Tests;

using Time = Cloudstep.Engine.Facades.Time;

public sealed class MoverTests : PhysicsTest
{
    /// <summary>Drives a mover the way the player controller does: walk velocity plus its own gravity.</summary>
    private sealed class Walker : Behaviour
    {
        public Mover Mover = null!;
        public Vector3 Walk;
        public bool ExtendedRange = true;
        public int AirSteps;
        private float fall;

        protected internal override void FixedUpdate()
        {
            Mover.SetExtendSensorRange(ExtendedRange);
            Mover.RecalculateColliderDimensions();
            Mover.CheckForGround();
            if (Mover.IsGrounded())
            {
                fall = 0f;
            }
            else
            {
                AirSteps++;
                fall -= 9.81f * Time.DeltaTime;
            }

            Mover.SetVelocity(Walk + new Vector3(0f, fall, 0f));
        }
    }

    /// <summary>A 2 m character with a 1 m capsule and steps of 0.5 m, feet at its origin.</summary>
    private static Walker Character(Vector3 feet, Sensor.CastType sensor = Sensor.CastType.Raycast)
    {
        var obj = new SceneObject("player");
        obj.Transform.Position = feet;
        Walker walker;
        using (SceneObject.BeginConstruction())
        {
            var mover = obj.AddComponent<Mover>();
            mover.sensorType = sensor;
            walker = obj.AddComponent<Walker>();
            walker.Mover = mover;
        }

        return walker;
    }

    [Theory]
    [InlineData(Sensor.CastType.Raycast)]
    [InlineData(Sensor.CastType.Spherecast)]
    public void StandsWithItsCapsuleLiftedByTheStepHeight(Sensor.CastType sensor)
    {
        var ground = Ground(top: 0f);
        var walker = Character(new Vector3(0f, 0.4f, 0f), sensor);
        var mover = walker.Mover;

        Run(1.0);

        Assert.True(mover.IsGrounded());
        AssertNear(0f, mover.Transform.Position.Y, 0.01f);
        AssertNear(0f, mover.GetVelocity().Length(), 0.05f);
        // The capsule floats half a metre above the ground; the feet are on it.
        AssertNear(0.5f, mover.Capsule.Bounds.Min.Y, 0.01f);
        AssertNear(2f, mover.Capsule.Bounds.Max.Y, 0.01f);
        Assert.Same(ground, mover.GetGroundCollider());
        AssertNear(Vector3.UnitY, mover.GetGroundNormal(), 1e-3f);
        AssertNear(0f, mover.GetGroundPoint().Y, 1e-3f);

        // Flying drops the allowance: the capsule reaches down to the feet again.
        mover.IsFlying = true;
        Host.Step(Step);
        AssertNear(0f, mover.Capsule.Bounds.Min.Y, 0.02f);
    }

    /// <summary>Steps of 0.5 m and less are walked up; higher ones stop the character, also at running speed.</summary>
    [Theory]
    [InlineData(0.3f, Sensor.CastType.Raycast, 3f, true)]
    [InlineData(0.45f, Sensor.CastType.Raycast, 7f, true)]
    [InlineData(0.45f, Sensor.CastType.Spherecast, 7f, true)]
    [InlineData(0.7f, Sensor.CastType.Raycast, 3f, false)]
    [InlineData(0.7f, Sensor.CastType.Spherecast, 3f, false)]
    [InlineData(0.55f, Sensor.CastType.Raycast, 7f, false)]
    [InlineData(0.6f, Sensor.CastType.Spherecast, 7f, false)]
    public void WalksUpStepsLowerThanTheStepHeightOnly(float stepHeight, Sensor.CastType sensor, float speed, bool climbs)
    {
        Ground(top: 0f);
        var step = StaticBox(new Vector3(0f, stepHeight / 2f, 4f), new Vector3(4f, stepHeight, 4f), "step");
        var walker = Character(new Vector3(0f, 0f, 0f), sensor);
        Run(0.2);

        walker.Walk = new Vector3(0f, 0f, speed);
        Run(6.0 / speed);

        var feet = walker.Mover.Transform.Position;
        if (climbs)
        {
            Assert.True(feet.Z > 3f, $"walked onto the step (z = {feet.Z})");
            AssertNear(stepHeight, feet.Y, 0.02f);
            Assert.Same(step, walker.Mover.GetGroundCollider());
        }
        else
        {
            // Stopped at the step's edge (z = 2) by the round bottom of the capsule, still on the ground.
            Assert.InRange(feet.Z, 1.5f, 1.8f);
            AssertNear(0f, feet.Y, 0.02f);
            Assert.Equal("ground", walker.Mover.GetGroundCollider()!.Name);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ExtendedRangeKeepsItOnTheGroundDownASlope(bool extended)
    {
        // A 10° ramp going down along +Z.
        var ramp = new SceneObject("ramp");
        ramp.Transform.Rotation = MathEx.Euler(10f, 0f, 0f);
        ramp.Transform.Position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), ramp.Transform.Rotation);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(6f, 1f, 40f);
        var walker = Character(new Vector3(0f, 0f, -8f));
        Run(0.4);
        Assert.True(walker.Mover.IsGrounded());

        walker.ExtendedRange = extended;
        walker.AirSteps = 0;
        // Fast enough that the ground falls away by more than the sensor's margin and skin in one step.
        walker.Walk = new Vector3(0f, 0f, 14f);
        Run(1.0);

        var feet = walker.Mover.Transform.Position;
        if (extended)
        {
            Assert.Equal(0, walker.AirSteps);
            AssertNear(-MathF.Tan(10f * MathEx.Deg2Rad) * feet.Z, feet.Y, 0.05f);
            Assert.Same(ramp.GetComponent<BoxCollider>(), walker.Mover.GetGroundCollider());
        }
        else
        {
            Assert.True(walker.AirSteps > 10, $"only {walker.AirSteps} steps in the air");
        }
    }

    [Fact]
    public void SensorPassesThroughTheCharactersOwnColliders()
    {
        Ground(top: 0f);
        var walker = Character(new Vector3(0f, 0f, 0f));
        // A collider on a child of the character (a carried item) sits right under the sensor's origin.
        var item = new SceneObject("item", walker.Transform);
        item.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        item.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        Run(0.5);

        Assert.Equal("ground", walker.Mover.GetGroundCollider()!.Name);
        AssertNear(0f, walker.Transform.Position.Y, 0.01f);
    }
}
