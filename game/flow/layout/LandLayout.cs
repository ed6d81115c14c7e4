using System.Text.Json.Serialization;

/// <summary>
/// The layout of one land (assets/Islands/NAME.json): a list of typed pieces placed in the land's own space,
/// metres, with the land's origin at the top centre of its main island.
/// </summary>
public sealed class LandLayout
{
    /// <summary>Colour theme of the land's ground: "meadow", "desert", "snow" and so on.</summary>
    public string Theme = "meadow";

    public List<LandPiece> Pieces = [];
}

/// <summary>One piece of a land. The "type" field selects the kind.</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "type")]
[JsonDerivedType(typeof(IslandPiece), "island")]
[JsonDerivedType(typeof(PlatformPiece), "platform")]
[JsonDerivedType(typeof(StartPiece), "start")]
[JsonDerivedType(typeof(EndPiece), "end")]
[JsonDerivedType(typeof(TriggerPiece), "trigger")]
[JsonDerivedType(typeof(DecorationPiece), "decoration")]
[JsonDerivedType(typeof(CheckpointPiece), "checkpoint")]
[JsonDerivedType(typeof(GatePiece), "gate")]
[JsonDerivedType(typeof(ParkourAreaPiece), "parkourarea")]
[JsonDerivedType(typeof(PointGroupPiece), "pointgroup")]
[JsonDerivedType(typeof(SuicidePointPiece), "suicidepoint")]
[JsonDerivedType(typeof(BotBoostPiece), "botboost")]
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
