using System.Collections;

namespace Cloudstep.Bench.Scenarios;

/// <summary>
/// The engine core alone: 500 objects (100 roots with 4 children each) whose behaviours do light work in the
/// frame, physics-step and after-update callbacks, and run routines that wait a frame or a cached number of seconds.
/// </summary>
public sealed class EngineScenario : IFrameScenario
{
    public const int Roots = 100;
    public const int ChildrenPerRoot = 4;

    public string Name => "engine";

    public string Description => $"{Roots * (1 + ChildrenPerRoot)} objects with update, physics-step, after-update callbacks and routines";

    private static int updates;
    private static int fixedSteps;
    private static int lateUpdates;
    private static int routineFrames;
    private static int pulses;

    public void Build(GameHost host)
    {
        updates = fixedSteps = lateUpdates = routineFrames = pulses = 0;
        // Idle engine systems the app always has; their per-frame checks belong to the engine's cost.
        Assets.Install(host);
        Settings.Store = new MemorySettingsStore();
        host.AddSystem(new SettingsAutoSaveSystem());
        for (var r = 0; r < Roots; r++)
        {
            var root = new SceneObject($"Root{r}");
            root.Transform.LocalPosition = new Vector3(r % 10, 0, r / 10);
            root.AddComponent<Spinner>().Speed = 30f + r;
            root.AddComponent<Bobber>();
            for (var c = 0; c < ChildrenPerRoot; c++)
            {
                var child = new SceneObject($"Child{r}.{c}", root.Transform);
                child.Transform.LocalPosition = new Vector3(c - 1.5f, 1f, 0f);
                child.AddComponent<Follower>();
                child.AddComponent<Pulser>().Period = 0.1f + (c * 0.05f);
            }
        }
    }

    public string Summary() =>
        $"{updates} updates, {fixedSteps} physics-step calls, {lateUpdates} after-updates, {routineFrames} routine frames, {pulses} timed pulses";

    /// <summary>Turns its object every frame, steered a little by the horizontal axis.</summary>
    private sealed class Spinner : Behaviour
    {
        public float Speed;

        protected override void Update()
        {
            updates++;
            var steer = Input.GetAxis("Horizontal");
            Transform.Rotate(new Vector3(0f, (Speed + (steer * 10f)) * Time.DeltaTime, 0f));
        }
    }

    /// <summary>Bounces up and down in the physics step, like a body under gravity on a floor.</summary>
    private sealed class Bobber : Behaviour
    {
        private float velocity = 3f;

        protected override void FixedUpdate()
        {
            fixedSteps++;
            velocity -= 9.81f * Time.FixedDeltaTime;
            var p = Transform.LocalPosition;
            p.Y += velocity * Time.FixedDeltaTime;
            if (p.Y < 0f)
            {
                p.Y = 0f;
                velocity = -velocity;
            }

            Transform.LocalPosition = p;
        }
    }

    /// <summary>After the updates, measures how far it is from its parent (reads world positions).</summary>
    private sealed class Follower : Behaviour
    {
        public static float Sink;

        protected override void LateUpdate()
        {
            lateUpdates++;
            var parent = Transform.Parent!;
            Sink += Vector3.Distance(Transform.Position, parent.Position) + Transform.Forward.X;
        }
    }

    /// <summary>Runs two routines: one every frame, one on a wait it made once.</summary>
    private sealed class Pulser : Behaviour
    {
        public float Period;
        private WaitForSeconds? wait;
        private bool grown;

        protected override void Start()
        {
            wait = new WaitForSeconds(Period);
            StartRoutine(EveryFrame());
            StartRoutine(Pulse());
        }

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                routineFrames++;
                yield return null;
            }
        }

        private IEnumerator Pulse()
        {
            while (true)
            {
                yield return wait;
                pulses++;
                grown = !grown;
                Transform.LocalScale = grown ? new Vector3(1.1f) : Vector3.One;
            }
        }
    }
}
