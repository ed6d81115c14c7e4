using System.Text.Json;
using System.Text.Json.Serialization;

namespace Qv;

/// <summary>What became of an advertisement.</summary>
public enum ADResult
{
    NotReady = -1,
    Success = 0,
    Failed = 1,
}

/// <summary>The reward stage the SDK reports for a video.</summary>
public enum ADRewardStatus
{
    NoReward = 0,
    Plaque = 1,
    Stage1 = 2,
    Stage2 = 3,
    Stage3 = 4,
}

/// <summary>States of the splash advertisement.</summary>
public enum CoolSplash
{
    Show = 0,
    Error = 1,
    Close = 2,
    Loading = 3,
    OpenSuccess = 4,
    OpenFail = 5,
}

/// <summary>The SDK's error of an advertisement.</summary>
public sealed class Error
{
    public string errMsg { get; set; } = string.Empty;

    public string errCode { get; set; } = string.Empty;

    public string err_code { get; set; } = string.Empty;

    public string GetErrCode() => string.IsNullOrEmpty(err_code) ? errCode : err_code;
}

/// <summary>An advertisement's result as the SDK reports it (JSON, read by member name).</summary>
public sealed class ADParam
{
    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    public string palatformName { get; set; } = string.Empty;

    public string msg { get; set; } = string.Empty;

    public string adName { get; set; } = string.Empty;

    public string adPos { get; set; } = string.Empty;

    public string adType { get; set; } = string.Empty;

    public string adSourceType { get; set; } = string.Empty;

    public int adResult { get; set; } = 1;

    public int code { get; set; }

    public int ecpm { get; set; }

    public int isPlayAgain { get; set; } = 1;

    public int rewardStatus { get; set; }

    public string tradeId { get; set; } = string.Empty;

    public string sid { get; set; } = string.Empty;

    public string openType { get; set; } = string.Empty;

    public int status { get; set; }

    public Error? error { get; set; }

    /// <summary>0 → success, 1 → failed, anything else → not ready.</summary>
    [JsonIgnore]
    public ADResult Result => adResult switch
    {
        0 => ADResult.Success,
        1 => ADResult.Failed,
        _ => ADResult.NotReady,
    };

    [JsonIgnore]
    public ADRewardStatus RewardStatus => rewardStatus is >= 1 and <= 4 ? (ADRewardStatus)rewardStatus : ADRewardStatus.NoReward;

    /// <summary>Reads the SDK's text; an empty text gives the defaults (which read as failed); null when it is not such an object.</summary>
    public static ADParam? Parse(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return new ADParam();
        }

        try
        {
            return JsonSerializer.Deserialize<ADParam>(text, ReadOptions) ?? new ADParam();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Builds the reader's tables for results on a worker thread, so the first result of the game is read
    /// without building them on the game thread while the player plays.
    /// </summary>
    public static void WarmUp() =>
        ThreadPool.UnsafeQueueUserWorkItem(static _ => Parse("""{"adName":"","adResult":1,"error":{"errCode":""}}"""), null);

    public string ToJson() => JsonSerializer.Serialize(this);
}
