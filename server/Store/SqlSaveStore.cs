/*
 * Keeps players, their sessions, their saves and an info text in two tables. A subclass supplies
 * OpenAsync, and each public operation opens its own connection, runs its statements through
 * Command and ExecuteAsync, and disposes the connection at the end, so the store holds no state
 * between calls. InitializeAsync must have run first, because the other operations expect the
 * tables. Sign-in makes the player row that saving and info updates later need; those two only
 * update and never insert.
 */
using System.Data.Common;

namespace Cloudstep.Server.Store;

/// <summary>
/// The store's statements, written once for both databases (SQLite and PostgreSQL read them alike). The save
/// is one conditional UPDATE, so two uploads racing for one player leave the newer version whole.
/// </summary>
public abstract class SqlSaveStore : ISaveStore
{
    /// <summary>Sessions an account keeps; older ones are forgotten at the next sign-in.</summary>
    public const int SessionsPerPlayer = 16;

    /// <summary>
    /// IF NOT EXISTS makes a repeated start harmless, but it also means that a column added here
    /// does not reach a table that already exists. Version starts at 0, so a new player's first
    /// save needs version 1 or higher to be taken.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS players (
            login_id TEXT PRIMARY KEY,
            open_id TEXT NOT NULL UNIQUE,
            secret_digest TEXT NOT NULL,
            version BIGINT NOT NULL DEFAULT 0,
            data TEXT NOT NULL DEFAULT '',
            info TEXT NOT NULL DEFAULT '{}',
            updated_ms BIGINT NOT NULL DEFAULT 0);
        CREATE TABLE IF NOT EXISTS sessions (
            token_digest TEXT PRIMARY KEY,
            login_id TEXT NOT NULL REFERENCES players(login_id),
            created_ms BIGINT NOT NULL);
        CREATE INDEX IF NOT EXISTS sessions_by_player ON sessions(login_id, created_ms);
        """;

    public abstract string Kind { get; }

    /// <summary>An open connection, ready for statements.</summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancel);

    public virtual async Task InitializeAsync(CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel).ConfigureAwait(false);
        await ExecuteAsync(connection, Schema, cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// Registers and signs in with the same call: an unknown open id becomes a new account holding
    /// the given secret digest, a known one must match the digest stored at its creation. On
    /// success the caller gets the login id and the current save, which is version 0 with empty
    /// data for a new account.
    /// </summary>
    public async Task<(SignInResult Result, PlayerRecord Player)> SignInAsync(string openId, string secretDigest, string tokenDigest, long nowMs, CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel).ConfigureAwait(false);
        // Inserting before reading lets two first sign-ins with one open id race: the UNIQUE
        // column admits one row, and the loser's insert does nothing. For an existing account the
        // fresh login id is dropped, and the SELECT below reads the row that stands.
        await ExecuteAsync(connection,
            "INSERT INTO players (login_id, open_id, secret_digest, updated_ms) VALUES (@login, @open, @secret, @now) ON CONFLICT (open_id) DO NOTHING",
            cancel, ("login", Secrets.NewLoginId()), ("open", openId), ("secret", secretDigest), ("now", nowMs)).ConfigureAwait(false);

        string loginId, storedSecret, data;
        long version;
        await using (var command = Command(connection, "SELECT login_id, secret_digest, version, data FROM players WHERE open_id = @open", ("open", openId)))
        await using (var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false))
        {
            if (!await reader.ReadAsync(cancel).ConfigureAwait(false))
            {
                throw new InvalidOperationException("The account was neither found nor made.");
            }

            (loginId, storedSecret, version, data) = (reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetString(3));
        }

        // An account just made above passes, since its stored digest is the one given. The check
        // comes before the session insert, so a wrong secret leaves no session behind.
        if (!Secrets.SameDigest(storedSecret, secretDigest))
        {
            return (SignInResult.WrongSecret, default);
        }

        await ExecuteAsync(connection, "INSERT INTO sessions (token_digest, login_id, created_ms) VALUES (@token, @login, @now)",
            cancel, ("token", tokenDigest), ("login", loginId), ("now", nowMs)).ConfigureAwait(false);
        // Runs after the insert, so the new session counts towards the limit: with 16 older ones
        // there are now 17 rows, and the one with the lowest created_ms goes.
        await ExecuteAsync(connection,
            "DELETE FROM sessions WHERE login_id = @login AND token_digest NOT IN " +
            "(SELECT token_digest FROM sessions WHERE login_id = @login ORDER BY created_ms DESC LIMIT @keep)",
            cancel, ("login", loginId), ("keep", SessionsPerPlayer)).ConfigureAwait(false);
        return (SignInResult.SignedIn, new PlayerRecord(loginId, new SaveRecord(version, data)));
    }

    /// <summary>
    /// Gives the login id that owns the token digest, or null when no session has it, because the
    /// scalar of an empty result is null.
    /// </summary>
    public async Task<string?> FindSessionAsync(string tokenDigest, CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel).ConfigureAwait(false);
        await using var command = Command(connection, "SELECT login_id FROM sessions WHERE token_digest = @token", ("token", tokenDigest));
        return await command.ExecuteScalarAsync(cancel).ConfigureAwait(false) as string;
    }

    /// <summary>
    /// With version 5 stored, uploading 7 replaces it and gives Stored. Uploading 5 again with
    /// equal data gives AlreadyStored, while 5 with other data, or 4, gives Stale together with the
    /// stored record.
    /// </summary>
    public async Task<(SaveResult Result, SaveRecord Stored)> SaveAsync(string loginId, long version, string data, long nowMs, CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel).ConfigureAwait(false);
        var changed = await ExecuteAsync(connection,
            "UPDATE players SET version = @version, data = @data, updated_ms = @now WHERE login_id = @login AND version < @version",
            cancel, ("version", version), ("data", data), ("now", nowMs), ("login", loginId)).ConfigureAwait(false);
        // No changed row means either an unknown player or a version that is not newer; the read
        // below tells them apart.
        if (changed == 1)
        {
            return (SaveResult.Stored, new SaveRecord(version, data));
        }

        var stored = await LoadAsync(connection, loginId, cancel).ConfigureAwait(false);
        if (stored is not { } record)
        {
            return (SaveResult.NoSuchPlayer, default);
        }

        return (record.Version == version && record.Data == data ? SaveResult.AlreadyStored : SaveResult.Stale, record);
    }

    public async Task<SaveRecord?> LoadAsync(string loginId, CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel).ConfigureAwait(false);
        return await LoadAsync(connection, loginId, cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// Replaces the whole info text without a version check, so the last writer wins. False means
    /// that no player has this login id.
    /// </summary>
    public async Task<bool> PutInfoAsync(string loginId, string json, CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel).ConfigureAwait(false);
        return await ExecuteAsync(connection, "UPDATE players SET info = @info WHERE login_id = @login", cancel, ("info", json), ("login", loginId)).ConfigureAwait(false) == 1;
    }

    /// <summary>
    /// Null means an unknown player; one who never put any info gives the column's default, '{}'.
    /// </summary>
    public async Task<string?> GetInfoAsync(string loginId, CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel).ConfigureAwait(false);
        await using var command = Command(connection, "SELECT info FROM players WHERE login_id = @login", ("login", loginId));
        return await command.ExecuteScalarAsync(cancel).ConfigureAwait(false) as string;
    }

    /// <summary>
    /// Nothing is held at this level; a subclass releases its own pool and then calls this.
    /// </summary>
    public virtual ValueTask DisposeAsync()
    {
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// Reads on the caller's connection and leaves it open, so SaveAsync can use it after its
    /// UPDATE. Null means no such player.
    /// </summary>
    private static async Task<SaveRecord?> LoadAsync(DbConnection connection, string loginId, CancellationToken cancel)
    {
        await using var command = Command(connection, "SELECT version, data FROM players WHERE login_id = @login", ("login", loginId));
        await using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        return await reader.ReadAsync(cancel).ConfigureAwait(false) ? new SaveRecord(reader.GetInt64(0), reader.GetString(1)) : null;
    }

    /// <summary>
    /// Returns the number of affected rows, on which SaveAsync and PutInfoAsync base their answers.
    /// </summary>
    private static async Task<int> ExecuteAsync(DbConnection connection, string sql, CancellationToken cancel, params (string Name, object Value)[] parameters)
    {
        await using var command = Command(connection, sql, parameters);
        return await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
    }

    // Values always travel as parameters, never inside the statement's text.
    private static DbCommand Command(DbConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        // The caller owns and disposes the command. Parameter names come without the "@" written
        // in the SQL; both providers match them.
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }

        return command;
    }
}
