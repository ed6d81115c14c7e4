using System.Text.Json;

namespace Qv;

/// <summary>Accounts of other platforms the SDK can sign in with.</summary>
public enum LoginType
{
    TYPE_NULL = 0,
    TYPE_WX = 1,
    TYPE_DY = 1,
    TYPE_QQ = 2,
    TYPE_FACEBOOK = 3,
    TYPE_MSDK = 4,
    TYPE_AliGame = 5,
    TYPE_Downjoy = 6,
    TYPE_Vivo = 7,
    TYPE_AliPay = 8,
    TYPE_Common = 9,
    TYPE_Huawei = 10,
    TYPE_Xiaomi = 11,
    TYPE_Oppo = 12,
    CopyRight = 13,
    TYPE_Honor = 14,
}

/// <summary>The game-system server's account types (the same numbers as <see cref="LoginType"/>).</summary>
public enum AccountType
{
    Travel = 0,
    WeChat = 1,
    DouYin = 1,
    QQ = 2,
    Email = 3,
    Phone = 4,
    Mini = 5,
    Downjoy = 6,
    Vivo = 7,
    AliPay = 8,
    Common = 9,
    Huawei = 10,
    Xiaomi = 11,
    Oppo = 12,
    CopyRight = 13,
    Honor = 14,
}

public enum ShareType
{
    ShareTypeBigPicture = 0,
    ShareTypeJumpLink = 1,
    ShareTypeMiniProgram = 2,
    ShareTypeText = 3,
    ShareTypeVideo = 4,
    ShareTypeGIF = 5,
}

public enum QQShareType
{
    qq = 0,
    qqFastShare = 1,
    qqFastShareList = 2,
    qzone = 3,
    wechatFriends = 4,
    wechatMoment = 5,
}

public enum ShareStatus
{
    FAIL = 0,
    SUCCESS = 1,
    CANCEL = 2,
}

public enum WxCustomerStatus
{
    WxOk = 1000,
    WxNotInstall = 1001,
    WxLow = 1002,
}

/// <summary>The profile of a signed-in account; <see cref="userInfo"/> is the JSON it was read from.</summary>
public sealed class SocialUserInfo
{
    public string openid = string.Empty;
    public string accesstoken = string.Empty;
    public string nickname = string.Empty;
    public string headimgUrl = string.Empty;
    public string unionid = string.Empty;
    public string? userInfo;

    /// <summary>The text of member <paramref name="key"/> of <see cref="userInfo"/>; empty when there is none.</summary>
    public string GetValueByKey(string key)
    {
        if (string.IsNullOrEmpty(userInfo))
        {
            return string.Empty;
        }

        try
        {
            using var document = JsonDocument.Parse(userInfo);
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty(key, out var value))
            {
                return string.Empty;
            }

            return value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
        }
        catch (JsonException)
        {
            return string.Empty;
        }
    }
}
