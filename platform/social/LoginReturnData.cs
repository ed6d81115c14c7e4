using System.Text.Json.Serialization;

namespace Qv;

/// <summary>The game-system login reply: a code (0 = success), the command and the body.</summary>
public sealed class LoginReturnData
{
    public int code;
    public int cmd;
    public LoginReturnData_Body? body;
}

public sealed class LoginReturnData_Body
{
    public LoginReturnData_Body_Player? player;
    public List<LoginReturnData_Body_Notices> notice = [];
    public LoginReturnData_Body_Forbidden? forbidden;
}

public sealed class LoginReturnData_Body_Player
{
    public string loginId = string.Empty;
    public int lv;
    public int level;
    public int gold;
    public LoginReturnData_Body_ItemList? itemList;
}

/// <summary>A player's item list on the server: the save's version and its encoded envelope (the upload record too).</summary>
public sealed class LoginReturnData_Body_ItemList
{
    public long kvto_version;
    public string data = string.Empty;
}

public sealed class LoginReturnData_Body_Notices
{
    public string title = string.Empty;
    public string msg = string.Empty;
    public string img = string.Empty;
}

public sealed class LoginReturnData_Body_Forbidden
{
    public string leftTime = string.Empty;
    public string reason = string.Empty;
    public string forbiddenTime = string.Empty;
}

/// <summary>The lighter login reply that carries only the save's version.</summary>
public sealed class LoginReturnData2
{
    public int code;
    public int cmd;
    public LoginReturnData_Body2? body;
}

public sealed class LoginReturnData_Body2
{
    public LoginReturnData_Body_Player2? player;
    public List<LoginReturnData_Body_Notices> notice = [];
    public LoginReturnData_Body_Forbidden? forbidden;
}

public sealed class LoginReturnData_Body_Player2
{
    public string loginId = string.Empty;
    public int lv;
    public int level;
    public int gold;
    public LoginReturnData_Body_ItemList2? itemList;
}

public sealed class LoginReturnData_Body_ItemList2
{
    public long kvto_version;
}

public sealed class LoginReturnData_Body_Kvto_Version
{
    public long kvto_version;
}

/// <summary>Compact JSON of the login records, members in declaration order.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LoginReturnData))]
[JsonSerializable(typeof(LoginReturnData2))]
[JsonSerializable(typeof(LoginReturnData_Body_ItemList))]
[JsonSerializable(typeof(LoginReturnData_Body_Kvto_Version))]
public sealed partial class LoginJson : JsonSerializerContext;
