/*
 * Checks how a channel text and a configuration file turn into the CustomData statics, and how a
 * window's proportion picks a simulated phone. The parameter test writes its file and sets the SDK
 * options before StartToHome, since the values are expected to be in place once the game is up. It
 * then reads the log to see whether the automatic interstitial was asked for.
 */
using OrbiTools.AD;
using OrbiTools.Custom;
using Qv.Desktop;

namespace Cloudstep.Game.Tests;

/// <summary>The channel and the remote parameters the stand-in serves from its configuration folder.</summary>
public sealed class RemoteParameterTests : GameTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("cloudstep-config-").FullName;

    /// <summary>
    /// The channel name may sit inside a longer text, as in "bbkvivostore". Case matters for
    /// "common": "Common" ends up as CSJ, like the unknown "desktop", while an empty text gives
    /// OVERSEAS.
    /// </summary>
    [Theory]
    [InlineData("bbkvivostore", Channel.VIVO, false)]
    [InlineData("opposd", Channel.OPPO, false)]
    [InlineData("xiaomi_cn", Channel.XiaoMi, false)]
    [InlineData("huawei", Channel.HuaWei, false)]
    [InlineData("googleplay", Channel.OVERSEAS, false)]
    [InlineData("ad4399", Channel.Ad4399, false)]
    [InlineData("honor", Channel.Honor, false)]
    [InlineData("xingtu", Channel.XINGTU, false)]
    [InlineData("meizu", Channel.MeiZu, false)]
    [InlineData("common", Channel.Common, true)]
    [InlineData("Common", Channel.CSJ, false)]
    [InlineData("", Channel.OVERSEAS, false)]
    [InlineData("desktop", Channel.CSJ, false)]
    public void TheChannelTextMapsByTheFirstRuleThatMatches(string text, Channel channel, bool common)
    {
        CustomData.SetGameChannel(text);
        Assert.Equal(channel, CustomData.gameChannel);
        Assert.Equal(common, CustomData.isCommon);
    }

    /// <summary>
    /// Numbers count with or without quotes. A negative cp becomes 60 and a negative hp, which
    /// lands in djcp, becomes 0; text that is no number leaves 0 for cp and 300 for smz. The ad
    /// cycle runs only when cp ends above 0.
    /// </summary>
    [Theory]
    [InlineData("""{"cp": "-5", "hp": "-3", "smz": "120"}""", 60, 0, 120, true)]
    [InlineData("""{"cp": 45, "smz": 600}""", 45, 0, 600, true)]
    [InlineData("""{"cp": "abc", "smz": "many"}""", 0, 0, 300, false)]
    [InlineData("""{"cp": "0", "hp": "7"}""", 0, 7, 300, false)]
    [InlineData("""[1, 2]""", 0, 0, 300, false)]
    [InlineData("""{"cp": "90", """, 0, 0, 300, false)]
    [InlineData(null, 0, 0, 300, false)]
    public void RemoteParametersApplyWithTheirRulesAndADamagedFileKeepsTheDefaults(string? json, int cp, int hp, int smz, bool cycle)
    {
        if (json is not null)
        {
            File.WriteAllText(Path.Combine(folder, CoreHandlers.RemoteConfigFile), json);
        }

        DesktopSdk.Current!.Options.ConfigFolder = folder;
        DesktopSdk.Current.Options.Ads = AdMode.Instant;
        using var log = Log.Capture();
        StartToHome();

        Assert.Equal((cp, hp, smz), (CustomData.cp, CustomData.djcp, CustomData.smz));
        // A cp of "0" is still logged as received although it starts no cycle; "abc" is not.
        Assert.Equal(json?.Contains("\"cp\": \"0\"", StringComparison.Ordinal) == true || cycle, log.Contains(LogLevel.Info, "获取服务器配置参数 cp:"));
        // Picks out the missing file, the array and the cut-off text, which is the one case ending
        // in a blank.
        if (json is null || json.StartsWith('[') || json.EndsWith(' '))
        {
            Assert.True(log.Contains(LogLevel.Error, CoreHandlers.RemoteConfigFile), "a bad configuration file is named in the log");
        }

        // The automatic interstitial comes once the interval has passed after the start-up grace, and only then.
        Host.StepFrames(60 * (61 + cp + 5));
        // At 60 frames a second the wait was 61 s for the grace, cp seconds for the interval and 5
        // s to spare: 126 s when cp is 60.
        Assert.Equal(cycle, log.Contains(LogLevel.Info, "OpenAd : " + ADName.PLAQUE_ACTIVE_A));
    }

    public override void Dispose()
    {
        // The base teardown runs first, so the configuration folder is deleted only after it.
        base.Dispose();
        Directory.Delete(folder, true);
    }
}

/// <summary>The safe-area simulation chosen from the window's proportion when the advertisement tools start.</summary>
public sealed class SafeAreaSimulationTests
{
    /// <summary>
    /// Height over width decides: 963/540 is 1.783 and simulates nothing, 970/540 is 1.796 and
    /// does, so the limit lies between them. A landscape window stays below it.
    /// </summary>
    [Theory]
    [InlineData(540, 960, SimDevice.None)]
    [InlineData(750, 1334, SimDevice.None)]
    [InlineData(540, 963, SimDevice.None)]
    [InlineData(540, 970, SimDevice.iPhoneXsMax)]
    [InlineData(1125, 2436, SimDevice.iPhoneXsMax)]
    [InlineData(1280, 720, SimDevice.None)]
    public void TallerThanTheReferencePhoneSimulatesTheNotchedOne(int width, int height, SimDevice expected) =>
        Assert.Equal(expected, AdScreens.SimulatedDevice(width, height));
}
