using Cloudstep.Engine.Tweening;

namespace Cloudstep.Game.Tests;

/// <summary>
/// A small scene for one piece at a time: a bare headless host with physics and tweens, the real player body
/// and controller, blocks to stand on, and an effect spawner whose effects count their spawns.
/// Frames are 1/60 s.
/// </summary>
public abstract class ObstacleTest : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected ObstacleTest()
    {
        Clock = new ManualFrameClock();
        Backend = new HeadlessBackend();
        Host = new GameHost(Backend, Clock);
        Settings.Store = new MemorySettingsStore();
        Rng.Seed(99);
        PhysicsEngine.Install(Host);
        Tweens.Install(Host);
        PlayerFactory.DefineLayers();
        Effects = new SceneObject("Effects").AddComponent<VFXManager>();
        Effects.itemVFXs =
        [
            new VFX { Name = "Explosion", vfxTemplate = CountingEffect("Test/Explosion"), destroyTime = 1f },
            new VFX { Name = "FallingRock", vfxTemplate = CountingEffect("Test/FallingRock"), destroyTime = 1f },
        ];
    }

    protected ManualFrameClock Clock { get; }

    protected HeadlessBackend Backend { get; }

    protected GameHost Host { get; }

    protected VFXManager Effects { get; }

    /// <summary>The player with his feet at <paramref name="feet"/>, gravity on.</summary>
    protected static PlayerController SpawnPlayer(Vector3 feet)
    {
        var player = PlayerFactory.Build(null!);
        player.Transform.Position = feet;
        player.IsActivated = true;
        return player;
    }

    /// <summary>Puts the player somewhere at once, as the game's teleports do.</summary>
    protected static void Place(PlayerController player, Vector3 feet) => player.mover!.SetPosition(feet);

    /// <summary>A solid block whose top face is at <paramref name="top"/>.</summary>
    protected static SceneObject Block(Vector3 top, Vector3 size, string name = "Block")
    {
        var block = new SceneObject(name);
        block.Transform.Position = top - new Vector3(0, size.Y / 2f, 0);
        block.AddComponent<BoxCollider>().Size = size;
        return block;
    }

    protected void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        Host.StepFrames(frames, Frame);
    }

    protected bool RunUntil(Func<bool> condition, float seconds) => Host.StepUntil(condition, seconds, Frame);

    /// <summary>A template whose copies are counted each time they come out of the pool.</summary>
    protected static Template CountingEffect(string path) =>
        Assets.RegisterTemplate(path, () =>
        {
            var obj = new SceneObject(path);
            obj.AddComponent<CountedEffect>().poolName = path;
            return obj;
        });

    protected static int Spawned(string path) => CountedEffect.Count(path);

    public virtual void Dispose()
    {
        Host.Dispose();
        CountedEffect.Clear();
        Rng.Unseed();
        GC.SuppressFinalize(this);
    }

    private sealed class CountedEffect : RecyclableObject
    {
        // Per host: obstacle test classes run side by side, each on its own host.
        private static readonly PerHost<Dictionary<string, int>> CountsPerHost = new(static () => []);

        private static Dictionary<string, int> Counts => CountsPerHost.Value;

        public static int Count(string path) => Counts.GetValueOrDefault(path);

        public static void Clear() => Counts.Clear();

        public override void OnSpawn()
        {
            base.OnSpawn();
            Counts[PoolName] = Count(PoolName) + 1;
        }
    }
}
