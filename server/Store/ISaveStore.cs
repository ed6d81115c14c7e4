namespace Cloudstep.Server.Store;

/// <summary>A player's saved item list: the save's version and its envelope, kept verbatim.</summary>
public readonly record struct SaveRecord(long Version, string Data);

/// <summary>A signed-in player: the login id and the stored save.</summary>
public readonly record struct PlayerRecord(string LoginId, SaveRecord Save);

public enum SignInResult
{
    SignedIn,

    /// <summary>The account exists and the secret given is not its secret.</summary>
    WrongSecret,
}

public enum SaveResult
{
    /// <summary>The new version replaced an older one.</summary>
    Stored,

    /// <summary>The same version and envelope were already stored (a repeated upload).</summary>
    AlreadyStored,

    /// <summary>The store holds this version or a newer one with other data; nothing changed.</summary>
    Stale,

    NoSuchPlayer,
}

/// <summary>
/// Where the game-system server keeps players, sessions and saves. Every operation is one atomic step: a save
/// is whole or absent, and a version never replaces an equal or newer one.
/// </summary>
public interface ISaveStore : IAsyncDisposable
{
    /// <summary>A short name of the store for the log ("SQLite", "PostgreSQL").</summary>
    string Kind { get; }

    /// <summary>Creates the tables when they do not exist yet.</summary>
    Task InitializeAsync(CancellationToken cancel = default);

    /// <summary>
    /// Signs in the account <paramref name="openId"/> (made on its first sign-in with <paramref name="secretDigest"/>)
    /// and keeps the session <paramref name="tokenDigest"/>; an account keeps its newest few sessions.
    /// </summary>
    Task<(SignInResult Result, PlayerRecord Player)> SignInAsync(string openId, string secretDigest, string tokenDigest, long nowMs, CancellationToken cancel = default);

    /// <summary>The login id of the session <paramref name="tokenDigest"/>, or null.</summary>
    Task<string?> FindSessionAsync(string tokenDigest, CancellationToken cancel = default);

    /// <summary>Stores the save when <paramref name="version"/> is newer than the stored one; the stored save after the step.</summary>
    Task<(SaveResult Result, SaveRecord Stored)> SaveAsync(string loginId, long version, string data, long nowMs, CancellationToken cancel = default);

    Task<SaveRecord?> LoadAsync(string loginId, CancellationToken cancel = default);

    /// <summary>Replaces the player's free-form data (a JSON object); false when there is no such player.</summary>
    Task<bool> PutInfoAsync(string loginId, string json, CancellationToken cancel = default);

    Task<string?> GetInfoAsync(string loginId, CancellationToken cancel = default);
}
