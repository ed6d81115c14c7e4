/*
 * Answers payment order queries over loopback HTTP from the order book it shares with the game's
 * payment handlers. The constructor opens the port and starts the accept loop, which hands each
 * connection to a task of its own. That task reads one request, checks its path, has the answer
 * built and writes it, then closes the connection. Two counters set from outside make coming
 * queries fail or read as unpaid; tasks run side by side, so all counters change through
 * Interlocked. Disposing cancels one token that ends both the loop and the requests still running.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Qv.Desktop;

/// <summary>
/// The order-query service of the stand-in: a small HTTP service on a free loopback port, answering
/// "POST /pay/order/v3/query" whose body is "value=" and the Base64 of the signed request. A request whose
/// signature does not check under the app key is refused. Runs on its own threads until disposed.
/// </summary>
public sealed class DesktopOrderService : IDisposable
{
    /// <summary>
    /// The blank line ending the header must arrive within this many bytes, or the request is
    /// refused.
    /// </summary>
    private const int MaxHeaderBytes = 16 * 1024;
    private const int MaxBodyBytes = 64 * 1024;

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly DesktopOrders orders;
    private readonly string appId;
    private readonly string appKey;
    /// <summary>
    /// Counts down once per query and runs on below zero, where it has no effect. Set to 2, the
    /// decrements give 1, 0 and -1: two queries are dropped and the third is answered.
    /// </summary>
    private int dropQueries;
    private int unpaidAnswers;

    public DesktopOrderService(DesktopOrders orders, string appId, string appKey)
    {
        this.orders = orders;
        this.appId = appId;
        this.appKey = appKey;
        listener.Start();
        // Port 0 lets the system choose, so the real port can be read only after Start.
        Address = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing "/".</summary>
    public string Address { get; }

    /// <summary>Queries answered so far (any answer).</summary>
    public int Answered => Volatile.Read(ref answered);

    /// <summary>
    /// Raised after a 200 reply is written, refusals by Answer included; wrong paths, malformed
    /// requests and dropped queries do not count.
    /// </summary>
    private int answered;

    /// <summary>The next <paramref name="count"/> queries get no answer (the connection is closed), like a network fault.</summary>
    public void DropNextQueries(int count) => Interlocked.Exchange(ref dropQueries, count);

    /// <summary>The next <paramref name="count"/> queries of a paid order answer "not paid", like a payment still on its way.</summary>
    public void AnswerUnpaid(int count) => Interlocked.Exchange(ref unpaidAnswers, count);

    public void Dispose()
    {
        // Cancelling first ends a waiting accept and, through the linked tokens, requests in
        // progress; nothing here waits for them to finish.
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // Stopping the service surfaces here as one of these exceptions, so it ends the
                // loop quietly.
                return;
            }

            // Not awaited, so a slow caller does not hold up the next one; Serve takes over the
            // client and disposes it.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
                // The ten seconds cover the whole exchange, reading and writing together.
                timeout.CancelAfter(TimeSpan.FromSeconds(10));
                var stream = client.GetStream();
                var (path, body) = await ReadRequest(stream, timeout.Token).ConfigureAwait(false);
                if (path is null)
                {
                    await Write(stream, 400, "{\"code\":400,\"retMsg\":\"bad request\"}", timeout.Token).ConfigureAwait(false);
                    return;
                }

                if (path != PayManager.QueryPath)
                {
                    await Write(stream, 404, "{\"code\":404,\"retMsg\":\"no such service\"}", timeout.Token).ConfigureAwait(false);
                    return;
                }

                // Checked after the path, so requests for other paths do not use up the count.
                // Returning disposes the client with nothing written.
                if (Interlocked.Decrement(ref dropQueries) >= 0)
                {
                    return;
                }

                // HTTP status is 200 even when the query is refused; the caller must look at
                // "code" in the JSON.
                await Write(stream, 200, Answer(body), timeout.Token).ConfigureAwait(false);
                Interlocked.Increment(ref answered);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // The caller went away or took too long; it sees a failed request.
            }
        }
    }

    /// <summary>The service's answer to one query body ("value=" + Base64 of the signed JSON request).</summary>
    public string Answer(string body)
    {
        // A "+" of Base64 reads as a space under form decoding, so spaces are turned back before
        // decoding.
        var value = body.StartsWith("value=", StringComparison.Ordinal) ? body[6..].Replace(' ', '+') : string.Empty;
        var json = ToolText.Base64Decode(value);
        JsonObject? request = null;
        try
        {
            // JSON that is not an object, such as an array, becomes null and is refused like
            // malformed text.
            request = json is null ? null : JsonNode.Parse(json) as JsonObject;
        }
        catch (JsonException)
        {
        }

        if (request is null)
        {
            return "{\"code\":400,\"retMsg\":\"the request is not signed JSON\"}";
        }

        var members = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, node) in request)
        {
            // The signature is checked over text: a string goes in unquoted, other values as their
            // JSON (5 gives "5"), and null as empty.
            members[key] = node is JsonValue v && v.TryGetValue<string>(out var s) ? s : node?.ToJsonString() ?? string.Empty;
        }

        // Runs before the lookup, so an unsigned caller cannot learn which orders exist. A wrong
        // appid gets the same refusal as a wrong signature.
        if (members.GetValueOrDefault("appid") != appId || !ToolText.CheckSign(appKey, members, members.GetValueOrDefault("sign")))
        {
            Log.Warning("The desktop order service refused a query with a wrong signature.");
            return "{\"code\":401,\"retMsg\":\"bad signature\"}";
        }

        // Find returns a copy made under the book's lock, so its fields can be read here without
        // locking.
        var order = orders.Find(members.GetValueOrDefault("transactionId") ?? string.Empty);
        if (order is null)
        {
            return "{\"code\":404,\"retMsg\":\"no such order\"}";
        }

        // Only paid orders use up unpaidAnswers: after AnswerUnpaid(1) the first such query gives
        // NOTPAY, the next SUCCESS. Cancelled and network-error orders fall to the default.
        var tradeState = order.state switch
        {
            DesktopOrder.Paid => Interlocked.Decrement(ref unpaidAnswers) >= 0 ? "NOTPAY" : "SUCCESS",
            DesktopOrder.Failed => "PAYERROR",
            _ => "NOTPAY",
        };
        var answer = new JsonObject
        {
            ["code"] = 200,
            ["retMsg"] = "ok",
            ["payId"] = order.payId,
            ["payPrice"] = order.price.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["payType"] = "desktop",
            ["payDesc"] = string.Empty,
            ["deviceId"] = string.Empty,
            ["expireTime"] = string.Empty,
            ["isConsume"] = order.delivered ? "true" : "false",
            ["tradeState"] = tradeState,
        };
        return answer.ToJsonString(JsonText.Options);
    }

    /// <summary>
    /// A null path marks a malformed, oversized or cut-off request, which Serve answers with 400.
    /// </summary>
    private static async Task<(string? Path, string Body)> ReadRequest(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[MaxHeaderBytes + MaxBodyBytes + 4];
        var length = 0;
        var headerEnd = -1;
        while (headerEnd < 0)
        {
            if (length >= MaxHeaderBytes)
            {
                return (null, string.Empty);
            }

            var read = await stream.ReadAsync(buffer.AsMemory(length, MaxHeaderBytes - length), token).ConfigureAwait(false);
            if (read == 0)
            {
                return (null, string.Empty);
            }

            length += read;
            // Searches from the start each time, since the blank line may be split between two
            // reads.
            headerEnd = buffer.AsSpan(0, length).IndexOf("\r\n\r\n"u8);
        }

        var head = Encoding.ASCII.GetString(buffer, 0, headerEnd).Split("\r\n");
        var request = head[0].Split(' ');
        if (request.Length < 3 || request[0] != "POST")
        {
            return (null, string.Empty);
        }

        // Stays 0 without the header, giving an empty body; if the header is repeated, the last
        // one counts.
        var contentLength = 0;
        foreach (var line in head.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0 && line[..colon].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase)
                && !int.TryParse(line[(colon + 1)..].Trim(), out contentLength))
            {
                return (null, string.Empty);
            }
        }

        // Must precede the body reads: this limit keeps them inside the buffer. Negative numbers
        // parse, so they are refused here.
        if (contentLength < 0 || contentLength > MaxBodyBytes)
        {
            return (null, string.Empty);
        }

        var bodyStart = headerEnd + 4;
        // Part of the body may have come with the header. With bodyStart 204, length 254 and
        // contentLength 120, 50 bytes are present and 70 are still asked for.
        while (length - bodyStart < contentLength)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(length, bodyStart + contentLength - length), token).ConfigureAwait(false);
            if (read == 0)
            {
                return (null, string.Empty);
            }

            length += read;
        }

        var path = request[1];
        var query = path.IndexOf('?', StringComparison.Ordinal);
        return (query >= 0 ? path[..query] : path, Encoding.UTF8.GetString(buffer, bodyStart, contentLength));
    }

    private static async Task Write(NetworkStream stream, int code, string json, CancellationToken token)
    {
        var body = Encoding.UTF8.GetBytes(json);
        var reason = code switch { 200 => "OK", 400 => "Bad Request", _ => "Not Found" };
        // Content-Length counts UTF-8 bytes, not characters.
        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {code} {reason}\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(head, token).ConfigureAwait(false);
        await stream.WriteAsync(body, token).ConfigureAwait(false);
        await stream.FlushAsync(token).ConfigureAwait(false);
    }
}
