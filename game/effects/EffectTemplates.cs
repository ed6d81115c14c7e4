/// <summary>
/// The effects built in code: an explosion, a shower of falling rock and glass shards, each a pooled object
/// with a particle burst, registered as templates under "Effects/NAME".
/// </summary>
public static class EffectTemplates
{
    public const string Explosion = "Explosion";
    public const string FallingRock = "FallingRock";
    public const string BrokenGlass = "BrokenGlass";

    /// <summary>
    /// Both Register and BuildManager build their keys here, so a template is looked up under the
    /// path it was registered with: "Explosion" gives "Effects/Explosion".
    /// </summary>
    public static string PathOf(string name) => "Effects/" + name;

    /// <summary>
    /// Hands over the build methods under their paths. Run it before BuildManager, which loads two
    /// of these templates by path.
    /// </summary>
    public static void Register()
    {
        Assets.RegisterTemplate<RecyclableObject>(PathOf(Explosion), BuildExplosion);
        Assets.RegisterTemplate<RecyclableObject>(PathOf(FallingRock), BuildFallingRock);
        Assets.RegisterTemplate<RecyclableObject>(PathOf(BrokenGlass), BuildBrokenGlass);
    }

    /// <summary>The effect spawner with the pieces' effects; at the top of the scene it is kept across scene loads.</summary>
    public static VFXManager BuildManager(Transform? parent)
    {
        var manager = new SceneObject("VFXManager", parent).AddComponent<VFXManager>();
        // Each destroyTime must outlast the longest particle lifetime of its effect, or the copy
        // is recycled with particles still showing: 1.2 s covers the smoke's 1.1 s, and 1.5 s the
        // rocks' 1.4 s. Broken glass is not in this list, so SpawnVFX does not find it by name.
        manager.itemVFXs =
        [
            new VFX { Name = Explosion, vfxTemplate = Assets.LoadTemplate(PathOf(Explosion)), destroyTime = 1.2f },
            new VFX { Name = FallingRock, vfxTemplate = Assets.LoadTemplate(PathOf(FallingRock)), destroyTime = 1.5f },
        ];
        return manager;
    }

    private static SceneObject BuildExplosion()
    {
        var root = Root(Explosion);
        // A hot core of sparks and a slower ring of smoke.
        Burst(root, "Fire", 40, 0.6f, 7f, 180f, 0.45f, 0.05f, new Color(1f, 0.85f, 0.25f), new Color(0.9f, 0.2f, 0.05f, 0f), new Vector3(0, -2f, 0));
        // The positive Y gravity makes the smoke rise while the sparks sink, and it grows from 0.6
        // to 0.9 as they shrink.
        Burst(root, "Smoke", 24, 1.1f, 2.5f, 180f, 0.6f, 0.9f, new Color(0.35f, 0.33f, 0.32f, 0.85f), new Color(0.5f, 0.5f, 0.5f, 0f), new Vector3(0, 1.5f, 0));
        return root.SceneObject;
    }

    private static SceneObject BuildFallingRock()
    {
        var root = Root(FallingRock);
        Burst(root, "Rocks", 26, 1.4f, 3.5f, 70f, 0.35f, 0.2f, new Color(0.5f, 0.42f, 0.35f), new Color(0.4f, 0.33f, 0.28f, 0.2f), new Vector3(0, -14f, 0));
        // Without gravity the dust hangs and spreads where the rocks, pulled down at 14, drop out
        // of it.
        Burst(root, "Dust", 16, 1f, 1.5f, 180f, 0.5f, 1f, new Color(0.8f, 0.75f, 0.65f, 0.6f), new Color(0.8f, 0.75f, 0.65f, 0f), Vector3.Zero);
        return root.SceneObject;
    }

    private static SceneObject BuildBrokenGlass()
    {
        var root = Root(BrokenGlass);
        // The glass carries its own countdown because no VFX entry supplies one; 1.2 s leaves the
        // 1.1 s shards time to fade.
        root.SceneObject.AddComponent<DestroyEffect>().destroyTime = 1.2f;
        Burst(root, "Shards", 30, 1.1f, 4f, 100f, 0.22f, 0.08f, new Color(0.75f, 0.92f, 1f, 0.9f), new Color(0.85f, 0.95f, 1f, 0f), new Vector3(0, -12f, 0));
        return root.SceneObject;
    }

    private static Transform Root(string name)
    {
        var root = new SceneObject(name);
        // This component is what DestroyEffect looks for at the end of the countdown: with it the
        // copy goes back to the pool, without it the object is destroyed.
        root.AddComponent<RecyclableObject>().poolName = name;
        return root.Transform;
    }

    private static void Burst(Transform parent, string name, int count, float lifetime, float speed, float spread,
        float startSize, float endSize, Color start, Color end, Vector3 gravity)
    {
        var emitter = new SceneObject(name, parent).AddComponent<ParticleEmitter>();
        // The cap equals the burst size, so the whole burst fits; with a rate of zero nothing is
        // added to it afterwards.
        emitter.MaxParticles = count;
        emitter.BurstCount = count;
        emitter.RatePerSecond = 0f;
        emitter.Emitting = false;
        emitter.Lifetime = lifetime;
        emitter.Speed = speed;
        emitter.SpreadAngle = spread;
        emitter.Direction = Vector3.UnitY;
        emitter.StartSize = startSize;
        emitter.EndSize = endSize;
        emitter.StartColor = start;
        emitter.EndColor = end;
        emitter.Gravity = gravity;
        emitter.Unlit = true;
    }
}
