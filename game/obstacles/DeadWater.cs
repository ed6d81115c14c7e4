/// <summary>Water that sends a player standing on it back to the start of the world's first land.</summary>
public sealed class DeadWater : Behaviour, IGroundObject
{
    public void OnPlayerStanding(PlayerController player) => IslandManager.Ins?.EnterHole();
}
