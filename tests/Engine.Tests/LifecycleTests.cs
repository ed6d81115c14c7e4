/*
 * Checks the order and timing of behaviour callbacks, the game clock, and transforms in the scene
 * tree. Recorder writes each callback it gets into the shared list Calls, and tests compare that
 * list with the expected sequence, clearing it between stages. Recorders on active objects are
 * added inside Runtime.DeferAwake, which holds back Awake and OnEnable until the scope ends, so
 * that Id is set before the first entry. Host.Step takes the seconds the frame lasts.
 */
using System.Collections;
using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;

namespace Cloudstep.Engine.Tests;

using Time = Cloudstep.Engine.Facades.Time;

public sealed class LifecycleTests : HostTest
{
    private static readonly List<string> Calls = [];

    private sealed class Recorder : Behaviour
    {
        public string Id = "";

        protected internal override void Awake() => Calls.Add(Id + ".Awake");

        protected internal override void OnEnable() => Calls.Add(Id + ".OnEnable");

        protected internal override void Start() => Calls.Add(Id + ".Start");

        protected internal override void FixedUpdate() => Calls.Add(Id + ".FixedUpdate");

        protected internal override void Update() => Calls.Add(Id + ".Update");

        protected internal override void LateUpdate() => Calls.Add(Id + ".LateUpdate");

        protected internal override void OnDisable() => Calls.Add(Id + ".OnDisable");

        protected internal override void OnDestroy() => Calls.Add(Id + ".OnDestroy");

        protected internal override void OnApplicationQuit() => Calls.Add(Id + ".Quit");
    }

    /// <summary>
    /// The list is static and outlives the test instance, so each test starts by emptying it.
    /// </summary>
    public LifecycleTests() => Calls.Clear();

    [Fact]
    public void OneFrameRunsCallbacksInFrameOrder()
    {
        var obj = new SceneObject("a");
        using (Runtime.DeferAwake())
        {
            obj.AddComponent<Recorder>().Id = "a";
        }

        Assert.Equal(["a.Awake", "a.OnEnable"], Calls);
        Calls.Clear();

        // 0.02 s is one physics step, so FixedUpdate runs once, and Start comes before it.
        Host.Step(0.02);
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Calls);
        Calls.Clear();

        SceneObject.Destroy(obj);
        Assert.Empty(Calls);
        // Destroy takes effect at the end of the next frame: the object still gets Update and
        // LateUpdate, then OnDisable and OnDestroy. No FixedUpdate appears because the frame lasts
        // 0 s.
        Host.Step(0.0);
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], Calls);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void BuildersSetFieldsBeforeCreationCallbacks()
    {
        using (Runtime.DeferAwake())
        {
            var parent = new SceneObject("p");
            var r = parent.AddComponent<Recorder>();
            new SceneObject("c", parent.Transform).AddComponent<Recorder>().Id = "c";
            r.Id = "p";
            Assert.Empty(Calls);
        }

        // Callbacks come in the order the components were added, Awake and OnEnable together for
        // each one, not every Awake first.
        Assert.Equal(["p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable"], Calls);
    }

    [Fact]
    public void DeactivationCascadesAndCreationWaitsForActivation()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        parent.SetActive(false);
        // No DeferAwake is needed: under an inactive parent Awake waits, which leaves time to set
        // Id.
        child.AddComponent<Recorder>().Id = "c";
        Assert.Empty(Calls);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], Calls);
        Calls.Clear();

        parent.SetActive(false);
        Assert.Equal(["c.OnDisable"], Calls);
        Assert.True(child.ActiveSelf);
        Host.Step();
        Assert.Equal(["c.OnDisable"], Calls);
    }

    [Fact]
    public void PhysicsStepsFollowTheAccumulatedGameTime()
    {
        using (Runtime.DeferAwake())
        {
            new SceneObject("a").AddComponent<Recorder>().Id = "a";
        }
        Host.Step(0.05); // 2 steps, 0.01 s carried
        Host.Step(0.01); // 1 step
        Host.Step(0.01); // none
        // 0.07 s in all holds three whole steps of 0.02 s, with 0.01 s still carried.
        Assert.Equal(3, Calls.Count(c => c == "a.FixedUpdate"));
        Assert.Equal(3, Time.FrameCount);
    }

    [Fact]
    public void TimeScaleZeroStopsGameTimeButNotRealTime()
    {
        Host.StepFrames(2, 0.25);
        Time.TimeScale = 0f;
        Host.StepFrames(2, 0.25);
        // Two frames of 0.25 s count for game time and the two at scale 0 add nothing, while
        // unscaled time takes all four.
        Assert.Equal(0.5f, Time.GameTime, 4);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(1.0f, Time.UnscaledTime, 4);
        Assert.Equal(1.0f, Time.RealtimeSinceStartup, 4);
    }

    [Fact]
    public void OneFrameStepIsClamped()
    {
        Host.Step(5.0);
        Assert.Equal(Time.MaximumDeltaTime, Time.DeltaTime, 4);
        Assert.Equal(5.0f, Time.RealtimeSinceStartup, 4);
    }

    [Fact]
    public void QuitReachesEveryCreatedBehaviour()
    {
        using (Runtime.DeferAwake())
        {
            new SceneObject("a").AddComponent<Recorder>().Id = "a";
        }
        // No frame has been stepped, so Quit must also reach a behaviour that has not started.
        Host.Shutdown();
        Assert.Contains("a.Quit", Calls);
    }

    [Fact]
    public void TransformsComposeWithParents()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathEx.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // The local point (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by 10 to
        // x = 12.
        AssertNear(new Vector3(12, 0, 0), child.Position);
        AssertNear(new Vector3(1, 0, 0), child.Forward);

        child.Position = new Vector3(10, 4, 0);
        AssertNear(new Vector3(0, 2, 0), child.LocalPosition);

        // Leaving the parent keeps the place in the world, so the parent's scale of 2 moves into
        // the child's own.
        child.SetParent(null);
        AssertNear(new Vector3(10, 4, 0), child.Position);
        Assert.Equal(2f, child.LocalScale.X, 4);
    }

    [Fact]
    public void SiblingOrderAndFindByNameAndTag()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.Transform);
        var b = new SceneObject("b", root.Transform) { Tag = "Player" };
        b.Transform.SetAsFirstSibling();
        Assert.Same(b.Transform, root.Transform.GetChild(0));
        Assert.Equal(1, a.Transform.GetSiblingIndex());
        Assert.Same(b, SceneObject.Find("b"));
        Assert.Same(b, SceneObject.FindWithTag("Player"));
        b.SetActive(false);
        // Find by name skips inactive objects.
        Assert.Null(SceneObject.Find("b"));
        Assert.Same(a.Transform, root.Transform.Find("a"));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 200, 10)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathEx.Euler(x, y, z);
        var back = MathEx.Euler(MathEx.ToEuler(q));
        // The rotations are compared and not the angles, since different angles can describe the
        // same turn, such as 350 and -10 degrees.
        Assert.True(MathEx.Angle(q, back) < 0.05f);
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
