/*
 * Loads a scene asynchronously, one progress value per host step, and checks that the old scene
 * stays until activation is allowed, while an object marked to be kept outlives the switch.
 */
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Scenes;

namespace Cloudstep.Engine.Tests;

public sealed class SceneTests : HostTest
{
    [Fact]
    public void AsyncLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        SceneManager.Register(0, "Boot", _ => new SceneObject("boot"));
        SceneManager.Register(1, "Game", _ => new SceneObject("game"), Load);
        SceneManager.LoadSceneNow(0);
        var kept = new SceneObject("kept");
        SceneManager.DontDestroyOnLoad(kept);

        var op = SceneManager.LoadSceneAsync(1);
        var seen = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            Host.Step();
            seen.Add(op.Progress);
        }

        // The load's own progress is scaled by 0.9: 0.25, 0.5 and 0.75 become 0.225, 0.45 and
        // 0.675. The fourth step finds the sequence ended and reports 0.9.
        Assert.Equal([0.225f, 0.45f, 0.675f, 0.9f], seen.Take(4), (a, b) => Math.Abs(a - b) < 1e-5f);
        Assert.All(seen.Skip(3), p => Assert.Equal(0.9f, p));
        Assert.False(op.IsDone);
        Assert.NotNull(SceneObject.Find("boot"));

        op.AllowSceneActivation = true;
        // A single step after permission swaps the scenes.
        Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Null(SceneObject.Find("boot"));
        Assert.NotNull(SceneObject.Find("game"));
        Assert.True(kept.IsAlive);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);

        static IEnumerable<float> Load()
        {
            yield return 0.25f;
            yield return 0.5f;
            yield return 0.75f;
        }
    }
}
