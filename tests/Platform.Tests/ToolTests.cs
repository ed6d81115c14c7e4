/*
 * Tests ToolManager's HTTP requests against a one-shot local server, and its text, encryption and
 * signing helpers directly. Serve starts a listener on a background task and returns its address
 * with a task that yields the request head. The test then steps frames until the success or error
 * callback has run on the host. The last test follows toasts and vibration to the desktop overlay
 * and the haptics record.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Qv.Tests;

public sealed class ToolTests : HostTest
{
    /// <summary>Answers one request with the given status and body (or never, when <paramref name="status"/> is 0) and records its head.</summary>
    private static (string Url, Task<string> Head) Serve(int status, string body)
    {
        // Port 0 lets the system choose a free port, which is read back after Start to build the
        // address.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        var head = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            var buffer = new byte[8192];
            var read = await stream.ReadAsync(buffer);
            var text = Encoding.ASCII.GetString(buffer, 0, read);
            if (status == 0)
            {
                // Keeps the connection open without an answer for longer than the 0.2 seconds the
                // time-out test allows.
                await Task.Delay(3000);
            }
            else
            {
                var bytes = Encoding.UTF8.GetBytes(body);
                // Content-Length counts the UTF-8 bytes, not the characters, so the body is
                // encoded before the head is written.
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n"));
                await stream.WriteAsync(bytes);
            }

            listener.Stop();
            return text;
        });
        return (url, head);
    }

    /// <summary>
    /// An empty body counts as an error even with status 200. The content type depends on the path:
    /// only the row with /postLittleGameData sends an octet stream.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"ok\":1}", "/q", "ok {\"ok\":1}", "application/x-www-form-urlencoded")]
    [InlineData(200, "", "/q", "error ", "application/x-www-form-urlencoded")]
    [InlineData(404, "missing", "/q", "error missing", "application/x-www-form-urlencoded")]
    [InlineData(200, "x", "/postLittleGameData", "ok x", "application/octet-stream")]
    public async Task RequestsEndInExactlyOneCallback(int status, string body, string path, string expected, string contentType)
    {
        var (url, head) = Serve(status, body);
        var heard = new List<string>();
        ToolManager.Ins!.HttpRequest(url + path, "value=abc", s => heard.Add("ok " + s), e => heard.Add("error " + e));
        Assert.True(RunUntil(() => heard.Count > 0, 60));
        // Another second of game time, so that a second callback would be caught by the comparison
        // below.
        RunUntil(() => false, 1);
        Assert.Equal([expected], heard);
        Assert.Contains("Content-Type: " + contentType, await head, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void ARequestWithoutAnAnswerFailsAfterTheTimeOut()
    {
        var (url, _) = Serve(0, string.Empty);
        // The time-out is static and would carry over into other tests, so it is put back in the
        // finally block.
        var saved = ToolManager.RequestTimeoutSeconds;
        ToolManager.RequestTimeoutSeconds = 0.2;
        try
        {
            var heard = new List<string>();
            ToolManager.Ins!.HttpRequest(url, "x", s => heard.Add("ok " + s), e => heard.Add("error " + e));
            // Waits in real time, up to ten seconds, because the time-out does not follow the
            // manual clock; each try runs a frame so that the callback can be delivered.
            Assert.True(SpinWait.SpinUntil(() => { Frame(); return heard.Count > 0; }, TimeSpan.FromSeconds(10)));
            Assert.Equal(["error no answer within 0.2 s"], heard);
        }
        finally
        {
            ToolManager.RequestTimeoutSeconds = saved;
        }
    }

    [Fact]
    public void TextHelpersRoundTrip()
    {
        // The values hold "&", "=" and a non-ASCII letter, which would break the pairs apart if
        // DicToString did not escape them.
        var map = new Dictionary<string, string> { ["b"] = "2 & 3", ["a"] = "é=1" };
        Assert.Equal(map, ToolManager.StringToDic(ToolManager.DicToString(map)));
        Assert.Equal("{\"b\":\"2 & 3\",\"a\":\"é=1\"}", ToolManager.DictionaryToJson(map));
        Assert.Equal("{\"k\":\"a\\\\b\\u0001\"}", ToolManager.DictionaryToJson(new Dictionary<string, string> { ["k"] = "a\\b\u0001" }));
        Assert.True(ToolManager.IsJson(ToolManager.DictionaryToJson(new Dictionary<string, string> { ["q"] = "\"\n" })));

        // Encrypting the same text with the same key twice gives different results, so encrypted
        // texts cannot be compared directly. A wrong key or malformed input gives null, not an
        // exception.
        var secret = ToolManager.AesEncrypt("climb", "key");
        Assert.NotEqual(secret, ToolManager.AesEncrypt("climb", "key"));
        Assert.Equal("climb", ToolManager.AesDecrypt(secret, "key"));
        Assert.Null(ToolManager.AesDecrypt(secret, "other"));
        Assert.Null(ToolManager.AesDecrypt("not base64!", "key"));

        var sign = ToolManager.GenSign("k", map);
        // The signature does not depend on the order of the pairs: the reversed map gives the same
        // one.
        Assert.Equal(sign, ToolManager.GenSign("k", map.Reverse()));
        Assert.True(ToolText.CheckSign("k", map, sign));
        Assert.False(ToolText.CheckSign("k2", map, sign));
        Assert.Equal(25, ToolManager.GetRandomString(25).Length);
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", ToolManager.Md5("abc"));
    }

    [Fact]
    public void ToastsAndVibrationReachTheScreenAndTheHaptics()
    {
        // Only the difference is checked, since the record may already hold entries from before.
        var before = KyExtension.Haptics.Count;
        ToolManager.Ins!.ShowToast("Saved");
        ToolManager.Ins.ShockPhone();
        ToolManager.Ins.ShockPhoneTime(200);
        Assert.Equal("Saved", Qv.Desktop.DesktopOverlay.Ins.ToastOnScreen);
        Assert.Equal(before + 2, KyExtension.Haptics.Count);
    }
}
