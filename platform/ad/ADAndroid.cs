/*
 * Turns each advertisement operation into a call by name on the host's AndroidBridge, which runs
 * it on the SDK and converts any result to the requested type. Calls for opening, closing and
 * readiness share one cached argument array per placement, and the level check has one per
 * placement and level. Prepare fills both caches early, but a call without it builds its array on
 * first use.
 */
namespace Qv;

/// <summary>The advertisement operations as bridge calls to the publisher's SDK.</summary>
public sealed class ADAndroid : ADBase
{
    /// <summary>
    /// Looked up at each use because every host has its own bridge; a stored one could belong to
    /// another host.
    /// </summary>
    private static AndroidBridge Bridge => AndroidBridge.Ins;

    // The argument lists of the calls made all game long, one per placement (and level), made the first
    // time: the SDK only reads them.
    private readonly Dictionary<string, object?[]> positionArgs = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, int), object?[]> levelArgs = [];

    /// <summary>
    /// The array itself becomes the params list and the bridge hands it on uncopied, so nobody may
    /// write to it: later calls reuse it.
    /// </summary>
    private object?[] Args(string position)
    {
        if (!positionArgs.TryGetValue(position, out var args))
        {
            args = [position];
            positionArgs[position] = args;
        }

        return args;
    }

    private object?[] Args(string position, int level)
    {
        if (!levelArgs.TryGetValue((position, level), out var args))
        {
            // The level is boxed here once; levels 3 and 4 of one placement get separate arrays.
            args = [position, level];
            levelArgs[(position, level)] = args;
        }

        return args;
    }

    public override void Prepare(string position, int level)
    {
        Args(position);
        Args(position, level);
    }

    public override void OpenAd(string position) => Bridge.CallFun("openAd", Args(position));

    public override void OpenYsAd(string position, int width, int height, int x, int y) =>
        Bridge.CallFun("openYsAd", position, width, height, x, y);

    public override void CloseAd(string position) => Bridge.CallFun("closeAd", Args(position));

    /// <summary>
    /// True for a boolean true or the text "true" in any letter case; a missing SDK, a failed call
    /// or no result gives false.
    /// </summary>
    public override bool IsAdReady(string position) => Bridge.CallFun<bool>("isAdReady", Args(position));

    public override bool IsAdBeOpenInLevel(string position, int level) => Bridge.CallFun<bool>("isAdBeOpenInLevel", Args(position, level));

    public override string GetAdPositionParam(string position) => Bridge.CallFun<string>("getAdPositionParam", position);

    public override bool IsAdTypeExist(string type) => Bridge.CallFun<bool>("isAdTypeExist", type);

    /// <summary>
    /// A text such as "12" is parsed to 12; text that is no integer gives 0.
    /// </summary>
    public override int GetVideoLimitOpenNum() => Bridge.CallFun<int>("getVideoLimitOpenNum");

    public override string GetNativeData(string position) => Bridge.CallFun<string>("getNativeData", position);

    public override void ShowMsgAD(string position) => Bridge.CallFun("showMsgAD", position);

    public override void CloseMSGAD(string position) => Bridge.CallFun("closeMSGAD", position);

    public override void SetWakeAdFlag(bool flag) => Bridge.CallFun("setHideAdFlag", flag);

    public override bool GetWakeAdFlag() => Bridge.CallFun<bool>("getHideAdFlag");

    public override void OpenAutoPos(string position) => Bridge.CallFun("openAutoPos", position);

    public override void CloseAutoPos(string position) => Bridge.CallFun("closeAutoPos", position);

    public override int GetBannerHeight() => Bridge.CallFun<int>("getBannerHeight", "banner");
}
