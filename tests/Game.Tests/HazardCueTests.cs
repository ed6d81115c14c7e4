/*
 * Loads the worlds one after another in a single running game and switches HazardCues.On on and
 * off in each, checking that the cues found there follow at once, without a step. The kinds seen
 * are gathered over all worlds and compared at the end.
 */
namespace Cloudstep.Game.Tests;

/// <summary>The colour-safe hazard setting: every hazard of every world carries its cue when it is on, none when off.</summary>
public sealed class HazardCueTests : GameTest
{
    [Fact]
    public void EveryHazardShowsItsCueOnlyWhileTheSettingIsOnAndTheCueIsNeverSolid()
    {
        var seen = new HashSet<HazardKind>();
        StartToHome();
        Assert.False(HazardCues.On);
        foreach (var world in DataManager.Ins!.Worlds!.Datas)
        {
            IslandManager.Ins!.Load(world, false, null);
            // Both conditions matter: the world must be the requested one and the change to it
            // must be over before cues are searched.
            Assert.True(Host.StepUntil(() => IslandManager.Ins.currentWorld == world && !IslandManager.Ins.IsChangingWorld, 30), "world " + world.ID);
            Host.StepFrames(5);
            var cues = SceneObject.FindObjectsOfType<HazardCue>(true);
            Assert.NotEmpty(cues);
            Assert.All(cues, c => Assert.False(c.cue!.ActiveSelf));

            HazardCues.On = true;
            Assert.All(cues, c => Assert.True(c.cue!.ActiveSelf && c.cue.GetComponent<MeshRenderer>()!.Mesh is { VertexCount: > 0 and < 100_000 }));
            Assert.All(cues, c => Assert.Empty(c.cue!.GetComponentsInChildren<Collider>(true)));
            seen.UnionWith(cues.Select(c => c.kind));
            HazardCues.On = false;
            Assert.All(cues, c => Assert.False(c.cue!.ActiveSelf));
        }

        // Fails if some HazardKind appears in no world.
        Assert.Equal(Enum.GetValues<HazardKind>().ToHashSet(), seen);
        Assert.Equal(0, Settings.GetInt(HazardCues.Key));
    }
}
