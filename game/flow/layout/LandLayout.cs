using System.Text.Json.Serialization;

/// <summary>
/// The layout of one land (assets/Islands/NAME.json): a list of typed pieces placed in the land's own space,
/// metres, with the land's origin at the top centre of its main island.
/// </summary>
[JsonConverter(typeof(LandLayoutJsonConverter))]
public class LandLayout
{
    /// <summary>Colour theme of the land's ground: "meadow", "desert", "snow" and so on.</summary>
    public string Theme = "meadow";

    public List<LandPiece> Pieces = [];
}

/// <summary>One piece of a land. The "type" field selects the kind (<see cref="PieceKinds"/>).</summary>
public abstract class LandPiece
{
    /// <summary>Position in the land's space, metres.</summary>
    public Vector3 Position;

    /// <summary>Turn about the vertical axis, degrees.</summary>
    public float Yaw;
}

/// <summary>A floating island: a grassy top over a tapering rock body.</summary>
public sealed class IslandPiece : LandPiece
{
    /// <summary>Width, height and depth of the top slab, metres.</summary>
    public Vector3 Size = new(12, 2, 12);

    /// <summary>Depth of the rock body hanging below the top, metres.</summary>
    public float RockDepth = 5f;

    /// <summary>Round (true) or square (false) outline.</summary>
    public bool Round = true;
}

/// <summary>A plain block to stand on.</summary>
public sealed class PlatformPiece : LandPiece
{
    public Vector3 Size = new(3, 1, 3);

    /// <summary>Colour as "#RRGGBB"; empty takes the theme's platform colour.</summary>
    public string Color = string.Empty;
}

/// <summary>Where the player is placed when sent to the land; its yaw is his facing.</summary>
public sealed class StartPiece : LandPiece
{
}

/// <summary>Where the player arrives from the world above (through a gate back down); its yaw is his facing.</summary>
public sealed class EndPiece : LandPiece
{
}

/// <summary>The volume that tells the land the player has arrived.</summary>
public sealed class TriggerPiece : LandPiece
{
    public Vector3 Size = new(12, 4, 12);
}

/// <summary>Scenery: "tree", "rock", "flower", "bush", "crystal", "cactus", "pine", "lamp".</summary>
public sealed class DecorationPiece : LandPiece
{
    public string Kind = "tree";
    public float Scale = 1f;
}

/// <summary>The land's checkpoint: a flag that unlocks the land when the player first touches it.</summary>
public sealed class CheckpointPiece : LandPiece
{
}

/// <summary>A portal to another world: "Next" or "Previous", and the world record it leads to.</summary>
public sealed class GatePiece : LandPiece
{
    public PortalGateType GateType = PortalGateType.Next;

    /// <summary>Path of the destination world's record, e.g. "Datas/Worlds/World2".</summary>
    public string Destination = string.Empty;
}

/// <summary>A glass pane (its top at the position) that breaks under the player and comes back.</summary>
public sealed class GlassPiece : LandPiece
{
    public Vector3 Size = new(3, 0.3f, 3);
}

/// <summary>A pad that throws the player up with its force, metres per second.</summary>
public sealed class TrampolinePiece : LandPiece
{
    public float JumpForce = 22f;
    public float Radius = 1.2f;
}

/// <summary>Water that sends the player back to the world's first land; with a follow distance it rises with him.</summary>
public sealed class DeadWaterPiece : LandPiece
{
    public Vector3 Size = new(600, 1, 600);

    /// <summary>When not zero the surface follows the player at this offset, never lower than its position.</summary>
    public float FollowDistance;
}

/// <summary>A floating crystal that vanishes when the player runs through it.</summary>
public sealed class DisappearPiece : LandPiece
{
}

/// <summary>A bomb that throws the player up and explodes when touched.</summary>
public sealed class BombPiece : LandPiece
{
    public float BounceForce = 15f;
    public float InactiveTime = 5f;
}

/// <summary>A platform (its top at the position) that shakes, drops and returns when touched.</summary>
public sealed class ShakingPlatformPiece : LandPiece
{
    public Vector3 Size = new(3, 0.8f, 3);
    public float ShakeDuration = 2f;
}

/// <summary>A floating bubble that bounces the player away.</summary>
public sealed class BubblePiece : LandPiece
{
    public float Radius = 1f;
    public float Force = 1500f;
}

/// <summary>A stream (its bottom at the position) that pushes the player along a direction of the land.</summary>
public sealed class WaterFlowPiece : LandPiece
{
    public Vector3 Size = new(3, 1.5f, 6);
    public Direction Direction = Direction.Forward;
    public float Force = 250f;
}

/// <summary>A gust volume (its bottom at the position) that pushes the player along a direction of the land.</summary>
public sealed class WindZonePiece : LandPiece
{
    public Vector3 Size = new(4, 6, 4);
    public Direction Direction = Direction.Right;
    public float Force = 250f;
}

/// <summary>A platform (its top at the position) that shuttles through waypoints given in the land's space.</summary>
public sealed class MovingPlatformPiece : LandPiece
{
    public Vector3 Size = new(3, 0.8f, 3);
    public List<Vector3> Waypoints = [];
    public float Speed = 3f;
    public float WaitTime = 1f;
    public bool Reverse;
    public bool NeedRider;
}

/// <summary>Scenery that spins about one of its axes (a decoration kind or "windmill").</summary>
public sealed class RotatingPiece : LandPiece
{
    public string Kind = "crystal";
    public float Scale = 1f;
    public Direction Axis = Direction.Up;
    public float Speed = 45f;
}

/// <summary>A post with an arm that sweeps round; its position is the foot of the post.</summary>
public sealed class SwiperPiece : LandPiece
{
    public float Length = 4f;
    public float Height = 1.2f;
    public float Speed = 60f;
    public Direction Axis = Direction.Up;
}

/// <summary>A cloud raft (its top at the position) that carries the player along waypoints of the land.</summary>
public sealed class CarrierPiece : LandPiece
{
    public Vector3 Size = new(2.6f, 0.6f, 2.6f);
    public List<Vector3> Waypoints = [];
    public float Duration = 5f;
}

/// <summary>A ring that moves the player to its end point on the same land.</summary>
public sealed class TelegatePiece : LandPiece
{
    public Vector3 End;
}

/// <summary>Scenery that floats up and down.</summary>
public sealed class BobbingPiece : LandPiece
{
    public string Kind = "crystal";
    public float Scale = 1f;
    public float Height = 0.6f;
    public float Period = 3f;
}

/// <summary>The land's parkour area for the bots: the point group where they enter it.</summary>
public sealed class ParkourAreaPiece : LandPiece
{
    /// <summary>Identifier of the first point group.</summary>
    public string First = "g0";

    /// <summary>Bots pass over this land to the next one.</summary>
    public bool Skip;

    /// <summary>The land's navigation stays on even with no bot on it.</summary>
    public bool AlwaysActive;
}

/// <summary>A group of points bots walk to, the groups that may follow it and the suicide points on the way.</summary>
public sealed class PointGroupPiece : LandPiece
{
    public string Id = string.Empty;

    /// <summary>The points in the land's space, metres.</summary>
    public List<Vector3> Points = [];

    public List<string> Next = [];

    public List<string> Suicides = [];
}

/// <summary>A place where a bot may steer itself over an edge ("Fall") or into a wall ("Crash").</summary>
public sealed class SuicidePointPiece : LandPiece
{
    public string Id = string.Empty;
    public NPBot.SuicideType Kind = NPBot.SuicideType.Fall;

    /// <summary>How far a crash carries the bot, metres.</summary>
    public float CrashDistance = 0.5f;
}

/// <summary>A volume that gives bots walking into it a short speed boost.</summary>
public sealed class BotBoostPiece : LandPiece
{
    public Vector3 Size = new(3, 2, 3);
}
