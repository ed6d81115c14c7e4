/*
 * Feeds damaged answers to the methods that receive replies from the platform SDK, and counts how
 * often the waiting callbacks run. A round registers a callback through the matching request,
 * posts an answer under the receiver's name and steps a frame so that it is handled. Register ties
 * each answer method to its request, and Mutate damages a well-formed answer. A second test uses
 * hand-written bad answers and also demands an error in the log.
 */
using System.Text;

namespace Qv.Tests;

/// <summary>
/// Every answer parser meets a few hundred mutated answers: nothing throws, no callback runs twice, and a
/// malformed answer is dropped with a log line instead of reaching a callback with nonsense.
/// </summary>
public sealed class CallbackFuzzTests : HostTest
{
    /// <summary>
    /// Rounds for each parser, counting the first one, which posts the valid answer unchanged.
    /// </summary>
    private const int Mutations = 300;

    /// <summary>(receiving object, answer method, a well-formed answer, a request that registers a callback counted by the given action).</summary>
    public static TheoryData<string, string, string> Parsers => new()
    {
        { "CoreManager", nameof(CoreManager.PushCallBack), "subscribe#0#ok" },
        { "CoreManager", nameof(CoreManager.RequestPermissionsCallBack), """{"requestCode":1,"status":0,"list":[{"permission":"a","grantResult":0}]}""" },
        { "CoreManager", nameof(CoreManager.CDKeyCallBack), "SKY#1#gold" },
        { "CoreManager", nameof(CoreManager.GetIntegralDataCallBack), """1#{"ordertList":[{"orderId":"A","quantity":"2"}]}""" },
        { "CoreManager", nameof(CoreManager.GetQuestionDataCallBack), "close#1" },
        { "CoreManager", nameof(CoreManager.GetSurveyDataCallBack), "queryPopList#{\"a\":1}" },
        { "CoreManager", nameof(CoreManager.ApkUpdateCallBack), """{"version":"2","tips":"new"}""" },
        { "CoreManager", nameof(CoreManager.AuthCertifyCallBack), "1#name#18" },
        { "CoreManager", nameof(CoreManager.OnOpenWebGLGameCallBack), "1#ok" },
        { "CoreManager", nameof(CoreManager.QuestionnaireCallBack), "true" },
        { "CoreManager", nameof(CoreManager.AccountLevelCallBack), "3" },
        { "CoreManager", nameof(CoreManager.UploadFileCallBack), "true#saves/a" },
        { "CoreManager", nameof(CoreManager.LumoraInitCallBack), "a#b#c#d" },
        { "CoreManager", nameof(CoreManager.DataCallBack), "1700000000" },
        { "CoreManager", nameof(CoreManager.ReportUserDataCallBack), "report#true#{\"ok\":1}" },
        { "CoreManager", nameof(CoreManager.GetGameConfigCallBack), "0" },
        { "SocialManager", nameof(SocialManager.LoginCallBack), "true" },
        { "SocialManager", nameof(SocialManager.GetUserInfoCallBack), """{"openid":"a","nickname":"b"}#true""" },
        { "SocialManager", nameof(SocialManager.WxConsumerCallBack), "1000#ok" },
        { "PayManager", nameof(PayManager.PayCheckCallBack), "1001#Paycancel#data#DK0123456789abcd" },
    };

    [Theory]
    [MemberData(nameof(Parsers))]
    public void MutatedAnswersNeverThrowNorRunACallbackTwice(string objectName, string method, string valid)
    {
        // The requests that Register is about to send are captured, which has to be in place
        // before the first of them goes out.
        foreach (var name in new[] { "pushSubscribe", "requestPermissions", "useCDKey", "getIntegralData", "openQuestionH5", "getSurveyWinConfig", "getUpdateInfo", "certification", "OpenWebGLGame", "openQuestionnaire", "getAccountLevel", "upLoadFile", "lumoraSetInitCallback", "gameSystemReport", "initGameConfig", "login", "getUserInfo", "openWxCustomer", "orderPay" })
        {
            Capture(name);
        }

        // The seed depends only on the two lengths, so a failing run can be repeated. For
        // PushCallBack it is 12 * 7919 + 14 = 95042. A string's hash code would not do, as .NET
        // varies it from process to process.
        var random = new Random(method.Length * 7919 + valid.Length);
        // Keeps the counters of earlier rounds too, so a callback that runs again many rounds
        // later is still noticed.
        var counts = new List<int[]>();
        using var log = Log.Capture();
        for (var i = 0; i < Mutations; i++)
        {
            var text = i == 0 ? valid : Mutate(valid, random);
            // A new one-element array for each round, so that the lambda and the list share the
            // same counter.
            var count = new int[1];
            counts.Add(count);
            Register(method, () => count[0]++);
            // The same answer is posted twice on purpose: the second must not run a callback that
            // the first has used up.
            SdkCallbacks.Post(objectName, method, text);
            SdkCallbacks.Post(objectName, method, text);
            Frame();
            // Zero is allowed because a damaged answer may be dropped, and one because some edits
            // leave it readable.
            Assert.All(counts, c => Assert.InRange(c[0], 0, 1));
        }

        // Round 0 used the valid answer, so its callback must have run. Without this check a
        // parser that ignored all answers would pass.
        Assert.Equal(1, counts[0][0]);
        // Other error lines are allowed here, since dropping a malformed answer is itself logged
        // as an error.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(" failed:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows break the answers in different ways: text where a number belongs, an array instead
    /// of an object, a number instead of a list, and a field too few.
    /// </summary>
    [Theory]
    [InlineData(nameof(CoreManager.RequestPermissionsCallBack), "{\"status\":\"granted\"}")]
    [InlineData(nameof(CoreManager.RequestPermissionsCallBack), "[1,2]")]
    [InlineData(nameof(CoreManager.CDKeyCallBack), "SKY#one#gold")]
    [InlineData(nameof(CoreManager.GetIntegralDataCallBack), "1#{\"ordertList\":5}")]
    [InlineData(nameof(CoreManager.ApkUpdateCallBack), "{\"version\":[1]}")]
    [InlineData(nameof(CoreManager.PushCallBack), "subscribe#zero#ok")]
    [InlineData(nameof(CoreManager.AuthCertifyCallBack), "1#name")]
    public void MalformedAnswersAreLoggedAndDropped(string method, string text)
    {
        foreach (var name in new[] { "pushSubscribe", "requestPermissions", "useCDKey", "getIntegralData", "getUpdateInfo", "certification" })
        {
            Capture(name);
        }

        var count = 0;
        Register(method, () => count++);
        using var log = Log.Capture();
        SdkCallbacks.Post(nameof(CoreManager), method, text);
        Frame();
        Assert.Equal(0, count);
        // Takes the part after the last #, so SKY#one#gold is searched for as gold, while an
        // answer without # must appear whole in the log line.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(text.Split('#')[^1], StringComparison.Ordinal));
    }

    /// <summary>
    /// Makes the request whose reply the given method handles, with a callback that ignores its
    /// arguments and only reports that it ran. A new row in Parsers needs a case here.
    /// </summary>
    private static void Register(string method, Action ran)
    {
        var core = CoreManager.Ins!;
        // The labels are bare method names without their class, so they have to differ across the
        // three managers.
        switch (method)
        {
            case nameof(CoreManager.PushCallBack):
                core.PushSubscribe(1, new PushBody(), new PushPolicy(), (_, _) => ran());
                break;
            case nameof(CoreManager.RequestPermissionsCallBack):
                core.RequestPermission(["a"], (_, _) => ran());
                break;
            case nameof(CoreManager.CDKeyCallBack):
                // The code matches the one in the valid answer, as do the upload path and the
                // order number in the cases below.
                core.UseCDKey("SKY", (_, _, _) => ran());
                break;
            case nameof(CoreManager.GetIntegralDataCallBack):
                core.GetIntegralData(_ => ran());
                break;
            case nameof(CoreManager.GetQuestionDataCallBack):
                core.openQuestionH5("w", (_, _) => ran());
                break;
            case nameof(CoreManager.GetSurveyDataCallBack):
                core.getSurveyWinConfig((_, _) => ran());
                break;
            case nameof(CoreManager.ApkUpdateCallBack):
                core.GetUpdateInfo(_ => ran());
                break;
            case nameof(CoreManager.AuthCertifyCallBack):
                core.AuthCertify((_, _, _) => ran());
                break;
            case nameof(CoreManager.OnOpenWebGLGameCallBack):
                core.OpenWebGLGame("g", (_, _) => ran());
                break;
            case nameof(CoreManager.QuestionnaireCallBack):
                core.OpenQuestionnaire(_ => ran());
                break;
            case nameof(CoreManager.AccountLevelCallBack):
                core.GetAccountLevel((_, _) => ran());
                break;
            case nameof(CoreManager.UploadFileCallBack):
                core.UpLoadFile("saves/a", "f", (_, _) => ran());
                break;
            case nameof(CoreManager.LumoraInitCallBack):
                core.LumoraSetInitCallback((_, _) => ran());
                break;
            // The method's name does not show it, but this is the reply to the server time
            // request.
            case nameof(CoreManager.DataCallBack):
                core.GetServerTime(_ => ran());
                break;
            case nameof(CoreManager.ReportUserDataCallBack):
                core.gameSystemReport("id", 0, 0, 0, "items", (_, _) => ran());
                break;
            case nameof(CoreManager.GetGameConfigCallBack):
                core.InitGameConfig(1, _ => ran());
                break;
            case nameof(SocialManager.LoginCallBack):
                SocialManager.Ins!.Login(LoginType.TYPE_WX, _ => ran());
                break;
            case nameof(SocialManager.GetUserInfoCallBack):
                SocialManager.Ins!.GetUserInfo(LoginType.TYPE_WX, (_, _) => ran());
                break;
            case nameof(SocialManager.WxConsumerCallBack):
                SocialManager.Ins!.OpenWxCustomer("c", "u", (_, _) => ran());
                break;
            case nameof(PayManager.PayCheckCallBack):
                PayManager.Ins!.OrderPay("1001", (_, _, _, _) => ran());
                break;
            default:
                // Stops a row without a case at once, with the method's name in the message.
                throw new ArgumentException(method);
        }
    }

    /// <summary>One to three edits: cut a piece, insert a character the parsers care about, repeat a piece, or cut the end.</summary>
    private static string Mutate(string text, Random random)
    {
        // Separators, JSON punctuation, digits, a backslash and one letter outside ASCII, so that
        // edits hit the places where parsers split and convert.
        const string alphabet = "#{}[]\":,0123456789-. aZ\\\u00e9";
        var builder = new StringBuilder(text);
        // The upper bound is exclusive: one, two or three edits.
        var edits = random.Next(1, 4);
        for (var e = 0; e < edits; e++)
        {
            // The position is that of an existing character, so an insertion lands before it and
            // not after the last one.
            var at = builder.Length == 0 ? 0 : random.Next(builder.Length);
            // On an empty text the guarded cases 0 and 2 fall through to the default, which then
            // does nothing. Inserting still works and can make the text grow again.
            switch (random.Next(5))
            {
                case 0 when builder.Length > 0:
                    // Cuts one to four characters. The Min keeps the cut inside the text: at
                    // position 12 of 14 at most two can go.
                    builder.Remove(at, Math.Min(builder.Length - at, random.Next(1, 5)));
                    break;
                case 1:
                    builder.Insert(at, alphabet[random.Next(alphabet.Length)]);
                    break;
                case 2 when builder.Length > 0:
                    // Repeats one to five characters in place: subscribe#0#ok at position 9 with
                    // length 2 becomes subscribe#0#0#ok, an answer with a field too many.
                    builder.Insert(at, builder.ToString(at, Math.Min(builder.Length - at, random.Next(1, 6))));
                    break;
                case 3:
                    // Position 0 empties the text, so the parsers meet empty answers as well.
                    builder.Length = at;
                    break;
                default:
                    if (builder.Length > 0)
                    {
                        // The drawn character can equal the old one, so an edit may leave the text
                        // as it was.
                        builder[at] = alphabet[random.Next(alphabet.Length)];
                    }

                    break;
            }
        }

        return builder.ToString();
    }
}
