using System.Collections;
using KyExtension.Audio;

public enum PortalGateType
{
    Next = 0,
    Previous = 1,
}

/// <summary>
/// A portal that takes the player to the next or the previous world. It arms itself 3 seconds of real time
/// after it appears, so a player who arrives on top of it is not sent on at once.
/// </summary>
public sealed class WorldGate : Behaviour
{
    public WorldDatas? destinationWorld;
    public PortalGateType type;
    public AudioClip? teleportSound;
    public bool isActivated;

    /// <summary>The sign above the gate.</summary>
    public string Title => type == PortalGateType.Next ? "NEXT WORLD" : "PREVIOUS WORLD";

    protected override void Start() => StartRoutine(Arm());

    private IEnumerator Arm()
    {
        yield return new WaitForSecondsRealtime(3f);
        isActivated = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isActivated || !other.CompareTag(Tags.Player) || other.GetComponentInParent<PlayerController>() is not { } player ||
            destinationWorld is null || IslandManager.Ins is not { } manager)
        {
            return;
        }

        AudioManager.Ins?.PlaySFX(teleportSound);
        SceneObject.SetActive(false);
        var world = destinationWorld;
        var gateType = type;
        manager.Load(world, true, () =>
        {
            var land = gateType == PortalGateType.Next ? manager.firstLand : manager.lastLand;
            if (land is not null)
            {
                player.Teleport(gateType == PortalGateType.Next ? land.PlayerStartPosition : land.EndPoint, true);
            }
        });
    }
}
