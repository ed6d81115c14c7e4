/*
 * Runs one set of save-store rules against SQLite and PostgreSQL, so that both kinds must give the
 * same answers. Each test opens a new store through the base class and signs in "acc", which
 * yields the player whose login id the later saves and loads use. Secrets and session tokens go in
 * as digests. The PostgreSQL cases are skipped when no server is configured.
 */
using Cloudstep.Server.Store;

namespace Cloudstep.Server.Tests;

/// <summary>The same cases against both stores.</summary>
public sealed class StoreTests : TempFolderTest
{
    private static readonly string Secret = new('s', 40);

    [SkippableTheory]
    [InlineData(TestStores.Sqlite)]
    [InlineData(TestStores.Postgres)]
    public async Task OnlyANewerVersionReplacesTheSave(string kind)
    {
        await using var store = await OpenStoreAsync(kind);
        var (_, player) = await store.SignInAsync("acc", Secrets.Digest(Secret), Secrets.Digest("t1"), 1);

        Assert.Equal(SaveResult.Stored, (await store.SaveAsync(player.LoginId, 5, "five", 2)).Result);
        // Version 5 with the same text is a repeat of what is stored, so a client that resends
        // gets AlreadyStored and not Stale.
        Assert.Equal(SaveResult.AlreadyStored, (await store.SaveAsync(player.LoginId, 5, "five", 3)).Result);
        var stale = await store.SaveAsync(player.LoginId, 4, "four", 4);
        // An equal version is not newer: different text under version 5 is refused and "five"
        // stays.
        var sameVersionOtherData = await store.SaveAsync(player.LoginId, 5, "other", 5);

        // A refusal hands back the stored record, here version 5, so the caller learns what beat
        // it.
        Assert.Equal((SaveResult.Stale, 5L), (stale.Result, stale.Stored.Version));
        Assert.Equal(SaveResult.Stale, sameVersionOtherData.Result);
        Assert.Equal(new SaveRecord(5, "five"), await store.LoadAsync(player.LoginId));
        Assert.Equal(SaveResult.NoSuchPlayer, (await store.SaveAsync("nobody", 9, "x", 6)).Result);
    }

    [SkippableTheory]
    [InlineData(TestStores.Sqlite)]
    [InlineData(TestStores.Postgres)]
    public async Task AnAccountSignsInToTheSamePlayerAndOnlyWithItsSecret(string kind)
    {
        await using var store = await OpenStoreAsync(kind);

        var first = await store.SignInAsync("acc", Secrets.Digest(Secret), Secrets.Digest("t1"), 1);
        await store.SaveAsync(first.Player.LoginId, 3, "three", 2);
        var again = await store.SignInAsync("acc", Secrets.Digest(Secret), Secrets.Digest("t2"), 3);
        var thief = await store.SignInAsync("acc", Secrets.Digest(new string('x', 40)), Secrets.Digest("t3"), 4);

        Assert.Equal(SignInResult.SignedIn, again.Result);
        Assert.Equal(first.Player.LoginId, again.Player.LoginId);
        Assert.Equal(new SaveRecord(3, "three"), again.Player.Save);
        Assert.Equal(SignInResult.WrongSecret, thief.Result);
        // The second sign-in with "t2" leaves the session of "t1" valid, while the refused sign-in
        // below leaves no session for "t3".
        Assert.Equal(first.Player.LoginId, await store.FindSessionAsync(Secrets.Digest("t1")));
        Assert.Null(await store.FindSessionAsync(Secrets.Digest("t3")));
    }

    [SkippableTheory]
    [InlineData(TestStores.Sqlite)]
    [InlineData(TestStores.Postgres)]
    public async Task RacingUploadsLeaveTheNewestWhole(string kind)
    {
        await using var store = await OpenStoreAsync(kind);
        var (_, player) = await store.SignInAsync("acc", Secrets.Digest(Secret), Secrets.Digest("t1"), 1);

        // Two clients of one account send interleaved versions at once.
        var uploads = Enumerable.Range(1, 120).Select(v => Task.Run(() => store.SaveAsync(player.LoginId, v, "data-" + v, v)));
        var results = await Task.WhenAll(uploads);

        Assert.Equal(new SaveRecord(120, "data-120"), await store.LoadAsync(player.LoginId));
        // Version 120 beats the other 119 whenever it arrives, so its own upload has to report
        // Stored.
        Assert.Contains(results, r => r.Result == SaveResult.Stored && r.Stored.Version == 120);
        // Version and data in a reply must come from the same upload, whether it was stored or
        // refused; version 7 beside "data-8" would show a torn write.
        Assert.All(results, r => Assert.Equal("data-" + r.Stored.Version, r.Stored.Data));
    }
}
