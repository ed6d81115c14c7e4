using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Physics;

namespace Cloudstep.Engine.Tests;

/// <summary>A headless host with the physics system, and builders for the usual test bodies.</summary>
public abstract class PhysicsTest : HostTest
{
    /// <summary>The physics step the tests run with: one step per frame.</summary>
    protected const double Step = 0.02;

    protected PhysicsTest() => PhysicsEngine.Install(Host);

    /// <summary>Runs frames of one physics step each for about <paramref name="seconds"/> of game time.</summary>
    protected void Run(double seconds) => Host.StepFrames((int)Math.Round(seconds / Step), Step);

    /// <summary>A static box whose top face is at <paramref name="top"/>.</summary>
    protected static BoxCollider Ground(float top = 0f, float width = 20f, string name = "ground")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 1f, width);
        return box;
    }

    protected static BoxCollider StaticBox(Vector3 position, Vector3 size, string name = "box")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A dynamic ball of radius 0.5 m.</summary>
    protected static Rigidbody Ball(Vector3 position, string name = "ball", float radius = 0.5f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        return obj.AddComponent<Rigidbody>();
    }

    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
    {
        var distance = Vector3.Distance(expected, actual);
        Assert.True(distance <= tolerance, $"expected {expected}, got {actual} (off by {distance}, allowed {tolerance})");
    }

    protected static void AssertNear(float expected, float actual, float tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual} (allowed ±{tolerance})");
}

/// <summary>Writes every trigger and contact callback its object gets, as "Kind:other".</summary>
public sealed class PhysicsRecorder : Behaviour
{
    public readonly List<string> Events = [];

    public Vector3 EnterRelativeVelocity;
    public Vector3 EnterImpulse;
    public int EnterContactCount;
    public Vector3 EnterNormal;
    public Transform? EnterTransform;

    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>The events with repeated stays folded into one, for order checks.</summary>
    public List<string> Folded()
    {
        var folded = new List<string>();
        foreach (var e in Events)
        {
            if (folded.Count == 0 || folded[^1] != e || !e.Contains("Stay", StringComparison.Ordinal))
            {
                folded.Add(e);
            }
        }

        return folded;
    }

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter:" + other.Name);

    protected internal override void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.Name);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add("CollisionEnter:" + collision.Collider.Name);
        EnterRelativeVelocity = collision.RelativeVelocity;
        EnterImpulse = collision.Impulse;
        EnterContactCount = collision.ContactCount;
        EnterNormal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector3.Zero;
        EnterTransform = collision.Transform;
    }

    protected internal override void OnCollisionStay(Collision collision) => Events.Add("CollisionStay:" + collision.Collider.Name);

    protected internal override void OnCollisionExit(Collision collision) => Events.Add("CollisionExit:" + collision.Collider.Name);
}
