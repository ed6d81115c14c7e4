using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Host;
using Cloudstep.Engine.Movement;
using Cloudstep.Engine.Physics;
using Cloudstep.Engine.Time;

namespace Cloudstep.Engine.Tests;

using Physics = Cloudstep.Engine.Facades.Physics;
using Time = Cloudstep.Engine.Facades.Time;

/// <summary>Properties of whole runs: a replay gives the same result, and a running scene steps without garbage.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class PhysicsDeterminismTests
{
    /// <summary>A pile of boxes and balls dropped on a slope next to a sweeping kinematic paddle and a trigger.</summary>
    internal static (GameHost Host, List<Rigidbody> Bodies, PhysicsRecorder Zone) BuildScene(bool record = true)
    {
        var host = new GameHost(new HeadlessBackend(), new ManualFrameClock());
        PhysicsEngine.Install(host);

        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.Rotation = MathEx.Euler(0f, 0f, 8f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);

        var zone = new SceneObject("zone");
        zone.Transform.Position = new Vector3(-3f, 0.5f, 0f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4f, 2f, 6f);
        trigger.IsTrigger = true;
        var recorder = zone.AddComponent<PhysicsRecorder>();
        recorder.Enabled = record;
        zone.AddComponent<Counter>();

        var paddle = new SceneObject("paddle");
        paddle.Transform.Position = new Vector3(0f, 0.8f, -4f);
        paddle.AddComponent<BoxCollider>().Size = new Vector3(6f, 1f, 0.5f);
        paddle.AddComponent<Rigidbody>().IsKinematic = true;
        paddle.AddComponent<Sweeper>();

        var runner = new SceneObject("runner");
        runner.Transform.Position = new Vector3(6.25f, 1.5f, 0f);
        using (SceneObject.BeginConstruction())
        {
            runner.AddComponent<Mover>();
            runner.AddComponent<Circler>();
        }

        var bodies = new List<Rigidbody> { runner.GetComponent<Rigidbody>()! };
        for (var i = 0; i < 12; i++)
        {
            var obj = new SceneObject("body" + i);
            obj.Transform.Position = new Vector3((i % 4) - 1.5f, 1.5f + (i / 4 * 1.2f), (i % 3) - 1f);
            obj.Transform.Rotation = MathEx.Euler(i * 17f, i * 29f, i * 7f);
            if (i % 2 == 0)
            {
                obj.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.6f, 0.7f);
            }
            else
            {
                obj.AddComponent<SphereCollider>().Radius = 0.4f;
            }

            var body = obj.AddComponent<Rigidbody>();
            body.Mass = 1f + (i * 0.25f);
            bodies.Add(body);
        }

        return (host, bodies, recorder);
    }

    private static List<string> Run()
    {
        var (host, bodies, zone) = BuildScene();
        using (host)
        {
            host.StepFrames(240, 1.0 / 60.0);
            var state = bodies.Select(b => $"{b.Name} {b.Transform.Position:R} {b.Transform.Rotation:R} {b.Velocity:R}").ToList();
            state.AddRange(zone.Events);
            return state;
        }
    }

    [Fact]
    public void SameInputsGiveTheSameRunBitForBit()
    {
        var first = Run();
        var second = Run();

        Assert.Contains(first, e => e.StartsWith("TriggerEnter", StringComparison.Ordinal));
        Assert.Equal(first, second);
    }

    [Fact]
    public void SteppingARunningSceneAllocatesNothing()
    {
        var (host, bodies, _) = BuildScene(record: false);
        using (host)
        {
            var hits = new List<RaycastHit>();
            var found = new List<Collider>();
            void Tick()
            {
                // A frame with one physics step, its callbacks, the character's ground checks, and the queries a
                // game makes every frame.
                host.Step(0.02);
                Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _);
                Physics.RaycastAll(new Vector3(-10f, 0.5f, 0f), Vector3.UnitX, hits, 20f);
                Physics.SphereCast(new Vector3(1f, 5f, 0f), 0.3f, -Vector3.UnitY, out _);
                Physics.OverlapSphere(Vector3.Zero, 2f, found);
                Physics.CheckSphere(new Vector3(0f, 1f, 0f), 0.5f);
            }

            // Warm up until the pools and lists have grown to what the scene needs.
            for (var i = 0; i < 400; i++)
            {
                Tick();
            }

            // A steady scene allocates nothing frame after frame; a one-off (the runtime finishing the compilation
            // of a method) may land in one window, so the quietest of three windows counts.
            var allocated = long.MaxValue;
            for (var window = 0; window < 3; window++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var i = 0; i < 100; i++)
                {
                    Tick();
                }

                allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
            }

            Assert.Equal(0, allocated);
            Assert.True(PhysicsWorld.PairCount > 5, "the scene is busy with contacts");
            var runner = bodies[0];
            Assert.True(runner.GetComponent<Mover>()!.IsGrounded() && runner.Velocity.Length() > 4f, "the runner runs");
            var fromAxis = new Vector2(runner.Transform.Position.X, runner.Transform.Position.Z).Length();
            Assert.InRange(fromAxis, 5.5f, 7f);
        }
    }

    /// <summary>Counts callbacks without allocating.</summary>
    private sealed class Counter : Behaviour
    {
        public int Calls;

        protected internal override void OnTriggerEnter(Collider other) => Calls++;

        protected internal override void OnTriggerStay(Collider other) => Calls++;

        protected internal override void OnCollisionStay(Collision collision) => Calls += collision.ContactCount;
    }

    /// <summary>Runs a character round a 6.25 m circle about the origin, the way the player controller drives it.</summary>
    private sealed class Circler : Behaviour
    {
        private Mover mover = null!;
        private float fall;

        protected internal override void Awake() => mover = GetComponent<Mover>()!;

        protected internal override void FixedUpdate()
        {
            mover.SetExtendSensorRange(true);
            mover.RecalculateColliderDimensions();
            mover.CheckForGround();
            fall = mover.IsGrounded() ? 0f : fall - (9.81f * Time.DeltaTime);
            var angle = Time.FixedTime * 0.8f;
            mover.SetVelocity(new Vector3(-MathF.Sin(angle) * 5f, fall, MathF.Cos(angle) * 5f));
        }
    }

    /// <summary>Sweeps its object back and forth along X, by code.</summary>
    private sealed class Sweeper : Behaviour
    {
        protected internal override void FixedUpdate()
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(MathF.Sin(Time.FixedTime * 1.5f) * 4f, p.Y, p.Z);
        }
    }
}
