/*
 * Checks in a started game that CheckPlayerInArea stores its marker's position while the player is
 * inside, and that an area created later moves the player to the stored marker. The two halves of
 * the first test depend on their order, because the second needs what the first stored.
 */
namespace Cloudstep.Game.Tests;

public sealed class CheckpointAreaTests : GameTest
{
    private static CheckPlayerInArea Area(Vector3 at, Vector3 marker)
    {
        var area = new SceneObject("Area");
        area.Transform.Position = at;
        var volume = area.AddComponent<BoxCollider>();
        volume.Size = new Vector3(6, 4, 6);
        volume.IsTrigger = true;
        var flag = new SceneObject("Marker", area.Transform) { Tag = "Checkpoint" };
        flag.Transform.Position = marker;
        // Added last, so that the volume and the tagged marker already exist when the component
        // looks for them.
        return area.AddComponent<CheckPlayerInArea>();
    }

    [Fact]
    public void AreaStoresItsMarkerWhileThePlayerStandsInItAndPutsHimBackLater()
    {
        StartToHome();
        var player = GameManager.Ins!.Player!;
        var marker = player.Transform.Position + new Vector3(1, 0, 1);

        // No stored marker yet: a new area does not move the player.
        var before = player.Transform.Position;
        Area(player.Transform.Position, marker);
        Host.StepFrames(3);
        Assert.True(Vector3.Distance(before, player.Transform.Position) < 0.1f);
        Assert.Equal(marker.X, Settings.GetFloat(CheckPlayerInArea.KeyX), 3);
        Assert.Equal(marker.Z, Settings.GetFloat(CheckPlayerInArea.KeyZ), 3);

        // Once stored, the next area created puts the player at the stored marker.
        player.IsActivated = false;
        // Lifts the player well out of the first area, which is only 4 high.
        player.mover!.SetPosition(before + new Vector3(0, 30, 0));
        Host.StepFrames(2);
        using var log = Log.Capture();
        // This area is far from the player and has a different marker, so arriving at the first
        // marker can only come from the stored position.
        Area(before + new Vector3(0, 100, 0), before);
        Host.Step();
        Assert.True(Vector3.Distance(marker, player.Transform.Position) < 0.1f, $"player at {player.Transform.Position}");
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AreaWithoutAMarkerSaysSo()
    {
        StartToHome();
        using var log = Log.Capture();
        var area = new SceneObject("Bare").AddComponent<CheckPlayerInArea>();
        // The marker is looked for by the first frame, so the error appears without any player
        // entering.
        Host.Step();
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no object tagged Checkpoint"));
        Assert.Null(area.checkpoint);
    }
}
