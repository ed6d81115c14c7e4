/*
 * Builds and runs an HTTP server through which a game signs players in and keeps one versioned
 * save and one JSON object per player. Build fixes the address, body limit, store and clock and
 * maps the endpoints; PrepareStoreAsync must then run before the app starts, because the handlers
 * use the store's tables. StartAsync does all of this in order for a server inside the calling
 * process. A login yields a token whose digest the store keeps, and the player endpoints look that
 * digest up before they touch any data. Handlers keep no state of their own, so what requests
 * share lives in the store.
 */
using System.Text;
using System.Text.Json;
using Cloudstep.Server.Store;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Cloudstep.Server;

/// <summary>
/// The game-system server: sign-in, save, load, free-form player data and the server time, over HTTP.
/// <list type="bullet">
/// <item>POST /login {openId, secret, ...}: the login reply; the session token comes in the header "X-Session-Token".</item>
/// <item>GET /players/{loginId}: the login reply with the stored save (session required).</item>
/// <item>POST /players/{loginId}/save {kvto_version, data}: stores a newer save (session required).</item>
/// <item>PUT and GET /players/{loginId}/info: the player's free-form JSON object (session required).</item>
/// <item>GET /getTime: milliseconds since the Unix epoch as plain decimal text.</item>
/// </list>
/// Sessions go in the header "Authorization: Bearer TOKEN"; the store keeps only digests of tokens and secrets.
/// </summary>
public static class GameSystemServer
{
    public const string TokenHeader = "X-Session-Token";

    /// <summary>The largest request body accepted, bytes.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    /// <summary>The longest envelope a save may carry, characters.</summary>
    public const int MaxDataChars = 48 * 1024;

    /// <summary>
    /// Builds the server from command-line style <paramref name="args"/> ("--urls", "--store"); <paramref name="urls"/>
    /// and <paramref name="store"/> override them when given. Listening on other addresses than loopback is refused
    /// unless asked for with "--public true".
    /// </summary>
    public static WebApplication Build(string[] args, string? urls, string? store, bool quiet)
    {
        // The content root is the program's own folder, so settings files are looked for there and
        // not in the caller's working folder.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        if (quiet)
        {
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
        }

        // The first value present wins: the parameter, then the configuration, then the loopback
        // default. The loopback check below runs on this final text, whichever source it came
        // from.
        var address = urls ?? builder.Configuration["urls"] ?? "http://127.0.0.1:5080";
        if (!IsLoopback(address) && !string.Equals(builder.Configuration["public"], "true", StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"'{address}' is not a loopback address; add --public true to listen there");
        }

        builder.WebHost.UseUrls(address);
        // Kestrel enforces the same limit while a body is being read, which covers bodies sent
        // without a Content-Length; ReadTextAsync turns the exception it throws into the usual
        // reply.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = MaxBodyBytes);
        // The container does not dispose an instance that is handed to it ready-made, which is why
        // Running.DisposeAsync disposes the store itself.
        builder.Services.AddSingleton(SaveStores.Open(store ?? builder.Configuration["store"]));
        // Handlers take the time from this service and not from the system clock directly, so
        // replacing this one registration changes the time for them all.
        builder.Services.AddSingleton(TimeProvider.System);
        var app = builder.Build();
        MapEndpoints(app);
        return app;
    }

    /// <summary>Creates the store's tables and logs which store serves.</summary>
    public static async Task PrepareStoreAsync(WebApplication app)
    {
        var store = app.Services.GetRequiredService<ISaveStore>();
        await store.InitializeAsync().ConfigureAwait(false);
        app.Logger.LogInformation("Game-system server store: {Kind}", store.Kind);
    }

    /// <summary>Starts a server in this process on <paramref name="urls"/> (port 0 picks a free one); <see cref="Running.Url"/> is where it listens.</summary>
    public static async Task<Running> StartAsync(string urls, string store, bool quiet = true)
    {
        var app = Build([], urls, store, quiet);
        await PrepareStoreAsync(app).ConfigureAwait(false);
        await app.StartAsync().ConfigureAwait(false);
        // The addresses are read only after the start, because with port 0 the real port is known
        // once the socket is bound. With several addresses, the first one becomes Url.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        return new Running(app, addresses.First().TrimEnd('/') + "/");
    }

    /// <summary>A server running in this process.</summary>
    public sealed class Running(WebApplication app, string url) : IAsyncDisposable, IDisposable
    {
        /// <summary>The address it listens on, ending with "/".</summary>
        public string Url { get; } = url;

        public WebApplication App { get; } = app;

        public async ValueTask DisposeAsync()
        {
            // The order matters: stopping first gives requests in progress time to finish with the
            // store, and the store must be fetched from Services before the app, which owns that
            // container, is disposed.
            await App.StopAsync().ConfigureAwait(false);
            await App.Services.GetRequiredService<ISaveStore>().DisposeAsync().ConfigureAwait(false);
            await App.DisposeAsync().ConfigureAwait(false);
        }

        /// <summary>Stops the server and waits for it (for callers that must stay on their thread).</summary>
        public void Dispose() => Task.Run(async () => await DisposeAsync().ConfigureAwait(false)).GetAwaiter().GetResult();
    }

    private static bool IsLoopback(string urls)
    {
        foreach (var url in urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
                !(uri.IsLoopback || (System.Net.IPAddress.TryParse(uri.Host, out var ip) && System.Net.IPAddress.IsLoopback(ip))))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The handlers share one pattern: a helper returns either null or a finished refusal, and the
    /// handler returns that refusal at once. Player endpoints authorize before reading the body, so
    /// a caller without a session costs no parsing.
    /// </summary>
    private static void MapEndpoints(WebApplication app)
    {
        app.MapGet("/getTime", (TimeProvider clock) =>
            Results.Text(clock.GetUtcNow().ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture), "text/plain"));

        app.MapPost("/login", async (HttpContext context, ISaveStore store, TimeProvider clock) =>
        {
            // Exactly one of the two is non-null, so request can be used without a null check once
            // fault has been ruled out.
            var (request, fault) = await ReadAsync(context.Request, ProtocolJson.Default.LoginRequest).ConfigureAwait(false);
            if (fault is not null)
            {
                return fault;
            }

            if (!IsName(request!.openId, 64))
            {
                return Fail(StatusCodes.Status400BadRequest, Codes.BadRequest, "openId must be 1 to 64 letters, digits, '-' or '_'");
            }

            // The pattern also fails for null, so the secret is known to be present when it is
            // digested below.
            if (request.secret is not { Length: >= 32 and <= 128 })
            {
                return Fail(StatusCodes.Status400BadRequest, Codes.BadRequest, "secret must be 32 to 128 characters");
            }

            // The token is made before the store is asked, since its digest is stored in the same
            // atomic step as the sign-in. The plain token leaves only in the response header;
            // after a wrong secret it is simply dropped.
            var token = Secrets.NewToken();
            var (result, player) = await store.SignInAsync(request.openId!, Secrets.Digest(request.secret), Secrets.Digest(token),
                clock.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted).ConfigureAwait(false);
            if (result == SignInResult.WrongSecret)
            {
                return Fail(StatusCodes.Status403Forbidden, Codes.NotSignedIn, "that account's secret is not this one");
            }

            // Headers must be set before the result is executed, because writing the body sends
            // them. "no-store" keeps caches from holding on to a reply that carries a token.
            context.Response.Headers[TokenHeader] = token;
            context.Response.Headers.CacheControl = "no-store";
            // Passing the request makes the reply echo the caller's own lv, level and gold; only
            // the login id and the save come from the store.
            return LoginResult(player.LoginId, player.Save, request);
        });

        app.MapGet("/players/{loginId}", async (string loginId, HttpContext context, ISaveStore store) =>
        {
            if (await AuthorizeAsync(context, store, loginId).ConfigureAwait(false) is { } denied)
            {
                return denied;
            }

            var save = await store.LoadAsync(loginId, context.RequestAborted).ConfigureAwait(false);
            // There is no request to echo here, so LoginResult falls back to lv 1, level 1 and
            // gold 0.
            return save is { } record ? LoginResult(loginId, record, null) : NoPlayer();
        });

        app.MapPost("/players/{loginId}/save", async (string loginId, HttpContext context, ISaveStore store, TimeProvider clock) =>
        {
            if (await AuthorizeAsync(context, store, loginId).ConfigureAwait(false) is { } denied)
            {
                return denied;
            }

            var (items, fault) = await ReadAsync(context.Request, ProtocolJson.Default.ItemList).ConfigureAwait(false);
            if (fault is not null)
            {
                return fault;
            }

            // Base64 characters take one byte each in UTF-8, so 49152 of them leave 16384 bytes of
            // the 65536-byte body for the JSON around them. Raising MaxDataChars therefore means
            // checking MaxBodyBytes too.
            if (items!.kvto_version < 0 || items.data is null || items.data.Length > MaxDataChars || !IsBase64Text(items.data))
            {
                return Fail(StatusCodes.Status400BadRequest, Codes.BadRequest, $"a save needs kvto_version >= 0 and data of at most {MaxDataChars} Base64 characters");
            }

            var (result, stored) = await store.SaveAsync(loginId, items.kvto_version, items.data, clock.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted).ConfigureAwait(false);
            // A repeated upload of the same save counts as success, so a client that lost the
            // first reply can send it again. With version 7 stored, an upload of version 5 gets
            // status 409, code 201 and kvto_version 7, which tells the client what the store
            // holds.
            return result switch
            {
                SaveResult.Stored or SaveResult.AlreadyStored => Results.Json(new Reply { code = Codes.Ok, msg = "ok", kvto_version = stored.Version }, ProtocolJson.Default.Reply),
                SaveResult.Stale => Results.Json(new Reply { code = Codes.Stale, msg = "a newer save is stored", kvto_version = stored.Version }, ProtocolJson.Default.Reply, statusCode: StatusCodes.Status409Conflict),
                _ => NoPlayer(),
            };
        });

        app.MapPut("/players/{loginId}/info", async (string loginId, HttpContext context, ISaveStore store) =>
        {
            if (await AuthorizeAsync(context, store, loginId).ConfigureAwait(false) is { } denied)
            {
                return denied;
            }

            // The body is taken as text and not deserialized, because the store gets it exactly as
            // sent; the JSON check below only decides whether to accept it.
            var (text, fault) = await ReadTextAsync(context.Request).ConfigureAwait(false);
            if (fault is not null)
            {
                return fault;
            }

            if (!IsJsonObject(text!))
            {
                return Fail(StatusCodes.Status400BadRequest, Codes.BadRequest, "the player's data must be a JSON object");
            }

            return await store.PutInfoAsync(loginId, text!, context.RequestAborted).ConfigureAwait(false)
                ? Results.Json(new Reply { code = Codes.Ok, msg = "ok" }, ProtocolJson.Default.Reply)
                : NoPlayer();
        });

        app.MapGet("/players/{loginId}/info", async (string loginId, HttpContext context, ISaveStore store) =>
        {
            if (await AuthorizeAsync(context, store, loginId).ConfigureAwait(false) is { } denied)
            {
                return denied;
            }

            var info = await store.GetInfoAsync(loginId, context.RequestAborted).ConfigureAwait(false);
            // The stored text is already JSON, so it is sent as it is; serializing it again would
            // wrap it in a quoted string.
            return info is null ? NoPlayer() : Results.Text(info, "application/json");
        });
    }

    /// <summary>
    /// The notice and forbidden members keep their defaults, so they appear in the reply as an
    /// empty list and an object of empty strings.
    /// </summary>
    private static IResult LoginResult(string loginId, SaveRecord save, LoginRequest? request) =>
        Results.Json(new LoginReply
        {
            code = Codes.Ok,
            cmd = 1,
            body = new LoginBody
            {
                player = new LoginPlayer
                {
                    loginId = loginId,
                    lv = request?.lv ?? 1,
                    level = request?.level ?? 1,
                    gold = request?.gold ?? 0,
                    itemList = new ItemList { kvto_version = save.Version, data = save.Data },
                },
            },
        }, ProtocolJson.Default.LoginReply);

    /// <summary>Null when the request's session belongs to <paramref name="loginId"/>; otherwise the refusal.</summary>
    private static async Task<IResult?> AuthorizeAsync(HttpContext context, ISaveStore store, string loginId)
    {
        // A missing header becomes an empty string, which fails the prefix test below and ends in
        // 401.
        var header = context.Request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        // A token from Secrets.NewToken is 43 characters (32 bytes in Base64 without the padding),
        // so a genuine header has 50. The cap of 256 bounds the text that gets hashed. The scheme
        // is matched case-sensitively.
        if (!header.StartsWith(prefix, StringComparison.Ordinal) || header.Length <= prefix.Length || header.Length > 256)
        {
            return Fail(StatusCodes.Status401Unauthorized, Codes.NotSignedIn, "sign in first");
        }

        // The lookup must use the same digest function as /login, since the store never receives
        // the plain token.
        var owner = await store.FindSessionAsync(Secrets.Digest(header[prefix.Length..]), context.RequestAborted).ConfigureAwait(false);
        if (owner is null)
        {
            return Fail(StatusCodes.Status401Unauthorized, Codes.NotSignedIn, "that session is unknown; sign in again");
        }

        // A valid session for another player gets 403 and not 401, because signing in again as the
        // same account would not help.
        return owner == loginId ? null : Fail(StatusCodes.Status403Forbidden, Codes.WrongPlayer, "that session belongs to another player");
    }

    private static IResult NoPlayer() => Fail(StatusCodes.Status404NotFound, Codes.WrongPlayer, "no such player");

    /// <summary>
    /// kvto_version stays null here, and Reply leaves a null version out of the JSON.
    /// </summary>
    private static IResult Fail(int status, int code, string message) =>
        Results.Json(new Reply { code = code, msg = message }, ProtocolJson.Default.Reply, statusCode: status);

    private static async Task<(T? Value, IResult? Fault)> ReadAsync<T>(HttpRequest request, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type)
        where T : class
    {
        var (text, fault) = await ReadTextAsync(request).ConfigureAwait(false);
        if (fault is not null)
        {
            return (null, fault);
        }

        try
        {
            // The JSON literal null deserializes to a null reference without an exception, hence
            // the separate check; an empty body does throw and is handled below.
            var value = JsonSerializer.Deserialize(text!, type);
            return value is null ? (null, Fail(StatusCodes.Status400BadRequest, Codes.BadRequest, "the body must be a JSON object")) : (value, null);
        }
        catch (JsonException e)
        {
            // Only the position is reported, not the exception's own message. Path can be null, in
            // which case "$", the document root, stands in; line and byte count from zero.
            return (null, Fail(StatusCodes.Status400BadRequest, Codes.BadRequest, $"the body is not the expected JSON (at {e.Path ?? "$"}, line {e.LineNumber}, byte {e.BytePositionInLine})"));
        }
    }

    /// <summary>The body as UTF-8 text, refused past <see cref="MaxBodyBytes"/> without reading the rest.</summary>
    private static async Task<(string? Text, IResult? Fault)> ReadTextAsync(HttpRequest request)
    {
        // Without a Content-Length this comparison with null is false, and the limit is enforced
        // during the read instead.
        if (request.ContentLength > MaxBodyBytes)
        {
            return (null, TooLarge());
        }

        // The extra byte leaves room for the final read that returns 0, so a body of the declared
        // length never forces a resize: 1000 declared bytes give a buffer of 1001. An undeclared
        // length starts at 4097.
        var buffer = new byte[Math.Min(MaxBodyBytes + 1, (int)(request.ContentLength ?? 4096) + 1)];
        var length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    // The buffer never grows past 65537 bytes, one over the limit, so a full
                    // buffer of that size proves the body is too large.
                    if (buffer.Length > MaxBodyBytes)
                    {
                        return (null, TooLarge());
                    }

                    // From 4097 the sizes run 8194, 16388, 32776 and then 65537, where the cap
                    // replaces the doubled 65552.
                    Array.Resize(ref buffer, Math.Min(buffer.Length * 2, MaxBodyBytes + 1));
                }

                // The slice is never empty, because a full buffer was enlarged above; a read into
                // an empty slice could return 0 and be mistaken for the end of the body.
                var read = await request.Body.ReadAsync(buffer.AsMemory(length), request.HttpContext.RequestAborted).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }

                length += read;
            }
        }
        catch (Microsoft.AspNetCore.Http.BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, TooLarge());
        }

        if (length > MaxBodyBytes)
        {
            return (null, TooLarge());
        }

        try
        {
            // The second argument makes invalid bytes throw; the default decoder would silently
            // replace them and altered text would be stored.
            return (new UTF8Encoding(false, true).GetString(buffer, 0, length), null);
        }
        catch (DecoderFallbackException)
        {
            return (null, Fail(StatusCodes.Status400BadRequest, Codes.BadRequest, "the body is not UTF-8 text"));
        }
    }

    private static IResult TooLarge() => Fail(StatusCodes.Status413PayloadTooLarge, Codes.TooLarge, $"the body is larger than {MaxBodyBytes} bytes");

    private static bool IsName(string? text, int max) =>
        text is { Length: > 0 } && text.Length <= max && text.All(static c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>
    /// Checks the alphabet only, not the length or the place of the padding, as the server stores
    /// the envelope without decoding it. An empty text passes.
    /// </summary>
    private static bool IsBase64Text(string text) =>
        text.All(static c => char.IsAsciiLetterOrDigit(c) || c is '+' or '/' or '=');

    /// <summary>
    /// Valid JSON of another kind is refused as well: "[1]" parses but its root is an array, while
    /// an empty text fails to parse. Both give false.
    /// </summary>
    private static bool IsJsonObject(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
