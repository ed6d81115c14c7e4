using System.Text.Json.Serialization;

namespace Cloudstep.Server;

/// <summary>A sign-in: the account (its open id and secret) and the player's shown values.</summary>
public sealed class LoginRequest
{
    public string? openId { get; set; }
    public string? secret { get; set; }
    public string? name { get; set; }
    public string? avatar { get; set; }
    public string? accountType { get; set; }
    public int lv { get; set; }
    public int level { get; set; }
    public int gold { get; set; }
}

/// <summary>The uploaded item list: the save's version and its envelope.</summary>
public sealed class ItemList
{
    public long kvto_version { get; set; }
    public string data { get; set; } = string.Empty;
}

/// <summary>The login reply the game reads: code 0 and the player with the stored item list.</summary>
public sealed class LoginReply
{
    public int code { get; set; }
    public int cmd { get; set; }
    public LoginBody body { get; set; } = new();
}

public sealed class LoginBody
{
    public LoginPlayer player { get; set; } = new();
    public List<Notice> notice { get; set; } = [];
    public Forbidden forbidden { get; set; } = new();
}

public sealed class LoginPlayer
{
    public string loginId { get; set; } = string.Empty;
    public int lv { get; set; }
    public int level { get; set; }
    public int gold { get; set; }
    public ItemList itemList { get; set; } = new();
}

public sealed class Notice
{
    public string title { get; set; } = string.Empty;
    public string msg { get; set; } = string.Empty;
    public string img { get; set; } = string.Empty;
}

public sealed class Forbidden
{
    public string leftTime { get; set; } = string.Empty;
    public string reason { get; set; } = string.Empty;
    public string forbiddenTime { get; set; } = string.Empty;
}

/// <summary>Every other reply: a code (0 = done), a message, and the stored version where it matters.</summary>
public sealed class Reply
{
    public int code { get; set; }
    public string msg { get; set; } = string.Empty;

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public long? kvto_version { get; set; }
}

/// <summary>Codes of the replies. 201, 405 and 100001 tell the game to stop uploading for the run.</summary>
public static class Codes
{
    public const int Ok = 0;

    /// <summary>A newer save of this player is stored.</summary>
    public const int Stale = 201;

    /// <summary>Not signed in, or the account's secret is wrong.</summary>
    public const int NotSignedIn = 405;

    /// <summary>The session belongs to another player, or there is no such player.</summary>
    public const int WrongPlayer = 100001;

    public const int BadRequest = 400;
    public const int TooLarge = 413;
}

[JsonSerializable(typeof(LoginRequest))]
[JsonSerializable(typeof(ItemList))]
[JsonSerializable(typeof(LoginReply))]
[JsonSerializable(typeof(Reply))]
internal sealed partial class ProtocolJson : JsonSerializerContext;
