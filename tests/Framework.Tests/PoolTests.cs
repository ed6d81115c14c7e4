/*
 * Checks how pooled copies are spawned, parked, reused and recycled by a timer. Register sets up a
 * template whose factory builds an object with a Pooled component, PoolObjects.Ins spawns from it,
 * and Recycle parks the copy for the next spawn. Pooled counts its callbacks, so the tests can
 * tell a reused copy from a new one and a real recycle from a repeated one.
 */
namespace KyExtension.Tests;

public sealed class PoolTests : HostTest
{
    private sealed class Pooled : RecyclableObject
    {
        public int Spawns;
        public int Recycles;

        public override void OnSpawn()
        {
            Spawns++;
            base.OnSpawn();
        }

        public override void OnRecycled() => Recycles++;
    }

    /// <summary>
    /// The factory sets the recycle options on each object it builds; the two-second delay matters
    /// only when autoRecycle is on.
    /// </summary>
    private static Template Register(string path, bool autoRecycle = false) => Assets.RegisterTemplate<Pooled>(path, () =>
    {
        var obj = new SceneObject("Copy");
        var pooled = obj.AddComponent<Pooled>();
        pooled.isAutoRecycle = autoRecycle;
        pooled.timeAutoRecycle = 2f;
        return obj;
    });

    [Fact]
    public void RecycledCopiesComeBackOldestFirst()
    {
        var template = Register("Prefabs/Bot");
        var a = PoolObjects.Ins.Spawn<Pooled>(template)!;
        var b = PoolObjects.Ins.Spawn<Pooled>(template)!;
        Assert.NotSame(a, b);
        // The pool is named after the last part of the template path.
        Assert.Equal("Bot", a.PoolName);

        a.Recycle();
        // A repeated recycle must do nothing: were the copy parked twice, the next two spawns
        // would both hand out the same object.
        a.Recycle();
        b.Recycle();
        Assert.Equal(1, a.Recycles);
        Assert.True(a.IsInPool);
        Assert.False(a.SceneObject.ActiveSelf);

        Assert.Same(a, PoolObjects.Ins.Spawn<Pooled>(template));
        Assert.Same(b, PoolObjects.Ins.Spawn<Pooled>(template));
        Assert.Equal(2, a.Spawns);
        Assert.False(a.IsInPool);
        Assert.True(a.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void SpawnUnderAParentSitsAtItsOriginAndDestroyedParkedCopiesAreReplaced()
    {
        var template = Register("Prefabs/Puff");
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(5, 1, 2);
        var first = PoolObjects.Ins.Spawn<Pooled>(template)!;
        // Leaves the copy turned before it is parked, so the identity check below proves that a
        // spawn resets the rotation.
        first.Transform.LocalRotation = MathEx.Euler(0, 45, 0);
        first.Recycle();

        var again = PoolObjects.Ins.Spawn<Pooled>(template, parent.Transform)!;
        Assert.Same(first, again);
        Assert.Same(parent.Transform, again.Transform.Parent);
        Assert.Equal(parent.Transform.Position, again.Transform.Position);
        Assert.Equal(Quaternion.Identity, again.Transform.LocalRotation);

        again.Recycle();
        // Destroyed while parked, so the next spawn meets a dead copy and has to build a new one.
        SceneObject.DestroyImmediate(again.SceneObject);
        var fresh = PoolObjects.Ins.Spawn<Pooled>(template)!;
        Assert.NotSame(again, fresh);
        Assert.True(fresh.IsAlive);
    }

    [Fact]
    public void AutoRecycleWaitsGameTimeAndListRecycleEmptiesTheList()
    {
        var template = Register("Prefabs/Glass", autoRecycle: true);
        var obj = PoolObjects.Ins.Spawn<Pooled>(template)!;
        Time.TimeScale = 0f;
        // More frames than the 125 that suffice below, so only the stopped time scale can be
        // holding the copy back.
        Host.StepFrames(180);
        Assert.False(obj.IsInPool);
        Time.TimeScale = 1f;
        Host.StepFrames(125);
        Assert.True(obj.IsInPool);

        Time.TimeScale = 1f;
        var list = new List<Pooled> { PoolObjects.Ins.Spawn<Pooled>(template)!, PoolObjects.Ins.Spawn<Pooled>(template)! };
        // Emptying the list keeps the caller from holding on to copies that the pool may hand out
        // again.
        list.Recyle();
        Assert.Empty(list);
    }
}
