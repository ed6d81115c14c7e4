using System.Text.Json.Serialization;

/// <summary>A timed power-up paid for by a rewarded advertisement; it changes the player while it runs.</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "$type")]
[JsonDerivedType(typeof(DoubleJumpBooster), "DoubleJump")]
[JsonDerivedType(typeof(VehicleBooster), "Vehicle")]
public abstract class BoosterData : BaseData
{
    /// <summary>Seconds one use lasts.</summary>
    public int TimeUse;

    public string Usage = string.Empty;

    public abstract void Boost(PlayerController player);

    public abstract void RemoveBoost(PlayerController player);
}

/// <summary>Lets the player jump a second time in the air.</summary>
public sealed class DoubleJumpBooster : BoosterData
{
    public const string DoubleJumpID = "double_jump_booster";

    public override void Boost(PlayerController player) => player.IsDoubleJumpOn = true;

    public override void RemoveBoost(PlayerController player) => player.IsDoubleJumpOn = false;
}

/// <summary>Puts the player on a vehicle (a jetpack flies).</summary>
public sealed class VehicleBooster : BoosterData
{
    public VehicleData? vehicle;

    public override void Boost(PlayerController player)
    {
        if (vehicle is not null)
        {
            player.graphic?.SetVehicle(vehicle);
        }
    }

    public override void RemoveBoost(PlayerController player) => player.graphic?.RemoveVehicle();
}

/// <summary>The boosters that can be offered.</summary>
public sealed class ListSkill : ListBaseData<BoosterData>
{
}
