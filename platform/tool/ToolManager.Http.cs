using System.Collections;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

namespace Qv;

// The plain web request: a POST with a raw body, waited for across frames.
public sealed partial class ToolManager
{
    public const string HttpTag = "HttpRequest";

    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>
    /// Seconds a request may take before it fails as a network error. A request that never ends would leave
    /// whoever waits on it (an order being confirmed) waiting for ever.
    /// </summary>
    public static double RequestTimeoutSeconds { get; set; } = 15.0;

    /// <summary>Starts the request routine on this manager.</summary>
    public Routine HttpRequest(string url, string requestParams, Action<string>? onSuccess, Action<string>? onError) =>
        StartRoutine(Request(url, requestParams, onSuccess, onError));

    /// <summary>
    /// The request routine, not started: POSTs <paramref name="requestParams"/> to <paramref name="url"/>; a
    /// 200 answer with a body goes to <paramref name="onSuccess"/>, any other answer's body or a failure's
    /// text to <paramref name="onError"/>. Exactly one of them runs, once.
    /// </summary>
    public static IEnumerator Request(string url, string requestParams, Action<string>? onSuccess, Action<string>? onError)
    {
        CoreLog("HttpRequest url = " + url + "     requestParams = " + requestParams);
        var pending = Send(url, requestParams);
        while (!pending.IsCompleted)
        {
            yield return null;
        }

        var result = pending.Result;
        if (result.Error is not null)
        {
            CoreLog("HttpRequest NetworkError response: " + result.Error + ", isHttpError: false");
            onError?.Invoke(result.Error);
            yield break;
        }

        CoreLog("HttpRequest responseCode:" + result.Code.ToString(CultureInfo.InvariantCulture) + "   response: " + result.Body);
        if (result.Code == 200 && result.Body.Length > 0)
        {
            onSuccess?.Invoke(result.Body);
        }
        else
        {
            onError?.Invoke(result.Body);
        }
    }

    /// <summary>The content type of a request to <paramref name="url"/>.</summary>
    public static string ContentTypeFor(string url) =>
        url.Contains("postLittleGameData", StringComparison.Ordinal) ? "application/octet-stream" : "application/x-www-form-urlencoded";

    private static async Task<Response> Send(string url, string body)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return new Response(0, string.Empty, $"'{url}' is not an http(s) address");
        }

        var seconds = RequestTimeoutSeconds;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            content.Headers.ContentType = new MediaTypeHeaderValue(ContentTypeFor(url));
            using var response = await Client.PostAsync(uri, content, timeout.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            return new Response((int)response.StatusCode, text, null);
        }
        catch (OperationCanceledException)
        {
            return new Response(0, string.Empty, $"no answer within {seconds.ToString(CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException e)
        {
            return new Response(0, string.Empty, e.Message);
        }
    }

    private static void CoreLog(string message)
    {
        if (CoreManager.Ins is { } core)
        {
            core.Log(HttpTag, message);
        }
        else
        {
            Cloudstep.Engine.Logging.Log.Info($"[{HttpTag}] {message}");
        }
    }

    private readonly record struct Response(int Code, string Body, string? Error);
}
