/*
 * Runs the game server on a loopback port and talks to it as a client would. Login registers or
 * recognises a player and returns a Session, which sends its token with every request; Stored
 * reads the save back through the server, so tests see what was really kept. The tests cover the
 * normal round trip on both stores, refused uploads, access with missing or wrong credentials, and
 * start-up settings that are rejected. Each server test starts its own server over a new
 * connection, so players do not carry over.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Cloudstep.Server.Tests;

/// <summary>The server over real HTTP on a free loopback port, on either store.</summary>
public sealed class HttpTests : TempFolderTest
{
    /// <summary>
    /// Shared by all players here, so a test that needs a wrong secret uses another letter at the
    /// same length; only the content then differs.
    /// </summary>
    private static readonly string Secret = new('k', 43);

    /// <summary>
    /// Ties a player id to the token issued for it. The id in a path is chosen separately, which
    /// lets a test send one player's token for another player's data.
    /// </summary>
    private sealed class Session(HttpClient http, string loginId, string token)
    {
        public string LoginId { get; } = loginId;

        /// <summary>
        /// A token given here replaces the session's own for this one request.
        /// </summary>
        public Task<HttpResponseMessage> Post(string path, string body, string? token = null) =>
            http.SendAsync(Request(HttpMethod.Post, path, body, token));

        public Task<HttpResponseMessage> Get(string path) => http.SendAsync(Request(HttpMethod.Get, path, null, null));

        private HttpRequestMessage Request(HttpMethod method, string path, string? body, string? other)
        {
            var request = new HttpRequestMessage(method, path);
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", other ?? token);
            if (body is not null)
            {
                request.Content = new StringContent(body, Encoding.UTF8, "application/json");
            }

            return request;
        }
    }

    private static async Task<Session> Login(HttpClient http, string openId)
    {
        var reply = await http.PostAsync("login", Json($"{{\"openId\":\"{openId}\",\"secret\":\"{Secret}\"}}"));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        using var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        var player = body.RootElement.GetProperty("body").GetProperty("player");
        // The two halves of a session come from different places: the player id from the JSON
        // body, the token from a response header.
        return new Session(http, player.GetProperty("loginId").GetString()!, reply.Headers.GetValues(GameSystemServer.TokenHeader).Single());
    }

    private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    /// <summary>
    /// Asks the server instead of the database, so it works the same for either store, and it needs
    /// a session whose token is valid for that player.
    /// </summary>
    private static async Task<(long Version, string Data)> Stored(Session session)
    {
        var reply = await session.Get($"players/{session.LoginId}");
        using var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        var items = body.RootElement.GetProperty("body").GetProperty("player").GetProperty("itemList");
        return (items.GetProperty("kvto_version").GetInt64(), items.GetProperty("data").GetString()!);
    }

    /// <summary>
    /// Skippable, so that a case can be skipped at run time instead of failing.
    /// </summary>
    [SkippableTheory]
    [InlineData(TestStores.Sqlite)]
    [InlineData(TestStores.Postgres)]
    public async Task LoginSaveAndLoadAnswerInTheGamesFormats(string kind)
    {
        // Port 0 takes any free port; the real address is then read from server.Url. The request
        // paths have no leading address because BaseAddress supplies it.
        await using var server = await GameSystemServer.StartAsync("http://127.0.0.1:0", TestStores.NewConnection(kind, Folder));
        using var http = new HttpClient { BaseAddress = new Uri(server.Url) };

        var session = await Login(http, "player-one");
        var saved = await session.Post($"players/{session.LoginId}/save", "{\"kvto_version\":43,\"data\":\"QUJD\"}");
        // A second login with the same openId and secret must lead to the same player and the save
        // made before it, though it opens a new session.
        var again = await Login(http, "player-one");

        Assert.Equal(HttpStatusCode.OK, saved.StatusCode);
        // Compared as exact text, so a change in field order or spacing fails as well.
        Assert.Equal("{\"code\":0,\"msg\":\"ok\",\"kvto_version\":43}", await saved.Content.ReadAsStringAsync());
        Assert.Equal(session.LoginId, again.LoginId);
        Assert.Equal((43L, "QUJD"), await Stored(again));

        // The time comes as bare milliseconds since 1970, not JSON. A minute either way allows for
        // slow runs.
        var time = long.Parse(await http.GetStringAsync("getTime"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(time, DateTimeOffset.UtcNow.AddMinutes(-1).ToUnixTimeMilliseconds(), DateTimeOffset.UtcNow.AddMinutes(1).ToUnixTimeMilliseconds());
    }

    /// <summary>
    /// Each row gives the HTTP status and the code in the body, which can differ: an older version
    /// is status 409 with code 201. The other faulty rows mostly use version 50, above the stored
    /// 10, so their version is not what gets them refused.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode, int> Refused() => new()
    {
        { "malformed JSON", "{\"kvto_version\":50,", HttpStatusCode.BadRequest, 400 },
        { "a version that is not a number", "{\"kvto_version\":\"50\",\"data\":\"QUJD\"}", HttpStatusCode.BadRequest, 400 },
        { "data that is not Base64", "{\"kvto_version\":50,\"data\":\"<script>\"}", HttpStatusCode.BadRequest, 400 },
        { "a negative version", "{\"kvto_version\":-1,\"data\":\"QUJD\"}", HttpStatusCode.BadRequest, 400 },
        { "an older version", "{\"kvto_version\":9,\"data\":\"QUJD\"}", HttpStatusCode.Conflict, 201 },
        { "an oversized body", "{\"kvto_version\":50,\"data\":\"" + new string('A', 70_000) + "\"}", HttpStatusCode.RequestEntityTooLarge, 413 },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task BadUploadGetsAClearRefusalAndChangesNothing(string what, string body, HttpStatusCode status, int code)
    {
        await using var server = await GameSystemServer.StartAsync("http://127.0.0.1:0", TestStores.NewConnection(TestStores.Sqlite, Folder));
        using var http = new HttpClient { BaseAddress = new Uri(server.Url) };
        var session = await Login(http, "p");
        // The baseline each refusal is measured against. It makes version 9 an older one and gives
        // the final check something that must still be there.
        await session.Post($"players/{session.LoginId}/save", "{\"kvto_version\":10,\"data\":\"VEVO\"}");

        var reply = await session.Post($"players/{session.LoginId}/save", body);

        // Assert.True instead of Assert.Equal, so that the failure message can name the row.
        Assert.True(status == reply.StatusCode, $"{what}: {reply.StatusCode}");
        using var answer = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        Assert.Equal(code, answer.RootElement.GetProperty("code").GetInt32());
        Assert.False(string.IsNullOrEmpty(answer.RootElement.GetProperty("msg").GetString()));
        Assert.Equal((10L, "VEVO"), await Stored(session));
    }

    [Fact]
    public async Task APlayerIdAloneOpensNothing()
    {
        await using var server = await GameSystemServer.StartAsync("http://127.0.0.1:0", TestStores.NewConnection(TestStores.Sqlite, Folder));
        using var http = new HttpClient { BaseAddress = new Uri(server.Url) };
        var alice = await Login(http, "alice");
        var bob = await Login(http, "bob");
        await alice.Post($"players/{alice.LoginId}/save", "{\"kvto_version\":5,\"data\":\"QUxJ\"}");

        // Sent without a Session, so there is no Authorization header at all.
        var withoutToken = await http.PostAsync($"players/{alice.LoginId}/save", Json("{\"kvto_version\":6,\"data\":\"Qk9C\"}"));
        // Bob's token is genuine but belongs to another player. That is Forbidden, with 100001 in
        // the body, while a missing or unknown token is Unauthorized.
        var withBobsToken = await bob.Post($"players/{alice.LoginId}/save", "{\"kvto_version\":6,\"data\":\"Qk9C\"}");
        var withMadeUpToken = await alice.Post($"players/{alice.LoginId}/save", "{\"kvto_version\":6,\"data\":\"Qk9C\"}", "made-up");
        // The openId already exists with another secret, so the login is refused instead of making
        // a second player.
        var wrongSecret = await http.PostAsync("login", Json($"{{\"openId\":\"alice\",\"secret\":\"{new string('z', 43)}\"}}"));
        // An openId with characters outside the accepted form is turned down as a bad request.
        var badOpenId = await http.PostAsync("login", Json($"{{\"openId\":\"a'; DROP TABLE players;--\",\"secret\":\"{Secret}\"}}"));

        Assert.Equal(HttpStatusCode.Unauthorized, withoutToken.StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, withBobsToken.StatusCode);
        Assert.Contains("100001", await withBobsToken.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Unauthorized, withMadeUpToken.StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, wrongSecret.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, badOpenId.StatusCode);
        // None of the attempts with version 6 got through, although 6 would be a valid step up
        // from 5.
        Assert.Equal((5L, "QUxJ"), await Stored(alice));
    }

    [Fact]
    public async Task ServerListensOnLoopbackOnlyUnlessAskedOtherwise()
    {
        var error = Assert.Throws<ArgumentException>(() => GameSystemServer.Build([], "http://0.0.0.0:0", "Data Source=" + Path.Combine(Folder, "x.db"), true));
        Assert.Contains("not a loopback address", error.Message, StringComparison.Ordinal);
        // A connection string that names no supported store is an error when the store is opened,
        // not at the first save.
        Assert.Throws<ArgumentException>(() => Store.SaveStores.Open("Mode=Memory"));
    }
}
