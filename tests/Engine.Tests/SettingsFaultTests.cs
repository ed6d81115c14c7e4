/*
 * Puts a settings database into an awkward state, opens it through the opener or the SQLite store,
 * and checks the values, the files in the folder and the captured log. Raw SQL prepares the file
 * or locks it from a second connection. Save only hands changes to a background writer, so tests
 * either wait for the writes or dispose the store, which finishes them, before reopening the file
 * to see what arrived. Each test instance has its own temporary folder and log capture.
 */
using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Settings;
using Microsoft.Data.Sqlite;

namespace Cloudstep.Engine.Tests;

/// <summary>Settings files that other programs, other copies of the game or other versions of it have touched.</summary>
public sealed class SettingsFaultTests : IDisposable
{
    /// <summary>
    /// An upper limit, not a delay: waits end as soon as their condition holds, and only a failing
    /// run uses the full time.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cloudstep-settings-faults-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture log = Log.Capture();

    public SettingsFaultTests() => Directory.CreateDirectory(folder);

    private string DbPath => Path.Combine(folder, "settings.db");

    public void Dispose()
    {
        log.Dispose();
        // Pooled connections can keep the database file open, and an open file would stop the
        // folder from being deleted on Windows.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    private void Sql(string sql)
    {
        // Without pooling, disposing really closes the file, so no handle of this helper is left
        // when the store opens it.
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The value column has no declared type, so SQLite keeps the integer and the float as they
    /// were inserted. No user_version is set here; each test appends its own.
    /// </summary>
    private const string OurTable =
        "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value) WITHOUT ROWID; " +
        "INSERT INTO settings VALUES ('FEATURE_UNLOCKED_land_1_3', 'int', 1), ('HistoryHeight', 'float', 42.5);";

    /// <summary>
    /// An unrelated extra table, an additional column and an unset version number are three
    /// harmless differences: the needed columns are still there, so the file must be used as it is.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE achievements (id INTEGER); PRAGMA user_version = 1;")]
    [InlineData("ALTER TABLE settings ADD COLUMN note TEXT; PRAGMA user_version = 1;")]
    [InlineData("PRAGMA user_version = 0;")]
    public void AReadableStoreKeepsItsValuesAndStaysWritable(string extra)
    {
        Sql(OurTable + extra);

        using (var store = SettingsStoreOpener.Open(DbPath))
        {
            var sqlite = Assert.IsType<SqliteSettingsStore>(store);
            Assert.False(sqlite.IsReadOnly);
            Assert.Equal(1, store.GetInt("FEATURE_UNLOCKED_land_1_3"));
            Assert.Equal(42.5f, store.GetFloat("HistoryHeight"));
            store.SetInt("PlayLife", 2);
            store.Save();
        }

        // Reads through a second store, because the first would answer from memory even if the
        // file had never been written.
        using (var reopened = SettingsStoreOpener.Open(DbPath))
        {
            Assert.Equal(1, reopened.GetInt("FEATURE_UNLOCKED_land_1_3"));
            Assert.Equal(2, reopened.GetInt("PlayLife"));
        }

        Assert.Empty(Directory.GetFiles(folder, "*.bak"));
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void AStoreOfANewerVersionIsReadButNeverWritten()
    {
        Sql(OurTable + "PRAGMA user_version = 9;");
        // Taken before the store opens the file, so that a change made merely by opening it would
        // show up too.
        var before = File.ReadAllBytes(DbPath);

        using (var store = SettingsStoreOpener.Open(DbPath))
        {
            Assert.True(Assert.IsType<SqliteSettingsStore>(store).IsReadOnly);
            Assert.Equal(1, store.GetInt("FEATURE_UNLOCKED_land_1_3"));
            // Neither the change nor the save may throw on a read-only store; the game calls them
            // without asking first.
            store.SetInt("FEATURE_UNLOCKED_land_1_3", 0);
            store.Save();
            // The run goes on with its own values in memory.
            Assert.Equal(0, store.GetInt("FEATURE_UNLOCKED_land_1_3"));
        }

        Assert.Equal(before, File.ReadAllBytes(DbPath));
        Assert.Empty(Directory.GetFiles(folder, "*.bak"));
        var warning = Assert.Single(log.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("newer version", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void SavesWhileAnotherProgramLocksTheFileReachItOnceTheLockIsGone()
    {
        using var store = new SqliteSettingsStore(DbPath);
        store.SetInt("FEATURE_UNLOCKED_land_1_2", 1);
        store.Save();
        // The first value must be in the file before the lock is taken, otherwise its write would
        // be caught by the lock as well.
        Assert.True(store.WaitForWrites(Patience));

        using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        // A transaction that is not deferred takes the write lock at once; a deferred one would
        // take it only at its first write, and the saves below would get through.
        using (var transaction = other.BeginTransaction(deferred: false))
        {
            // Three saves during the lock: they return at once, and the newest value of a key wins.
            foreach (var playTime in new[] { 10, 20, 30 })
            {
                store.SetInt("PlayTime", playTime);
                store.Save();
            }

            // Deleting and setting the same key while writes are held back tests their order: if
            // the deletion were applied last, the key would be gone after the lock.
            store.DeleteKey("FEATURE_UNLOCKED_land_1_2");
            store.SetInt("FEATURE_UNLOCKED_land_1_2", 1);
            store.Save();
            // The two flags differ here: the changes have been handed over by Save, so none are
            // unsaved, but they have not reached the file.
            Assert.True(store.HasPendingWrites);
            Assert.False(store.HasUnsavedChanges);
            // Holds the lock until the writer has run into it and logged so. A timeout is not
            // checked here, but the count at the end would then fail.
            SpinWait.SpinUntil(() => log.Contains(LogLevel.Error, "locked"), Patience);
            transaction.Rollback();
        }

        Assert.True(store.WaitForWrites(Patience));
        using var reopened = new SqliteSettingsStore(DbPath);
        Assert.Equal(30, reopened.GetInt("PlayTime"));
        Assert.Equal(1, reopened.GetInt("FEATURE_UNLOCKED_land_1_2"));
        // One lock gives one error line, however many saves it held up.
        Assert.Equal(1, log.Count(LogLevel.Error, "locked"));
    }

    [Fact]
    public void ChangesSavedJustBeforeClosingAreWritten()
    {
        using (var store = new SqliteSettingsStore(DbPath))
        {
            for (var i = 1; i <= 50; i++)
            {
                store.SetInt("PlayTime", i);
                // Seven keys are rewritten in turn. The last index divisible by 7 is 49, hence
                // "v49" under key0 below.
                store.SetString("key" + (i % 7), "v" + i);
                store.Save();
            }
        }

        // No wait for writes came before this, so the values are here only because disposing the
        // store finished them.
        using var reopened = new SqliteSettingsStore(DbPath);
        Assert.Equal(50, reopened.GetInt("PlayTime"));
        Assert.Equal("v49", reopened.GetString("key0"));
    }

    [Fact]
    public void TwoStoresOpeningANewFileAtOnceBothGetTheTable()
    {
        // A race need not show itself in one try, so it is repeated with a new file each round.
        for (var round = 0; round < 10; round++)
        {
            var path = Path.Combine(folder, $"race{round}.db");
            // Holds both threads until the two have arrived, so that they open the file as nearly
            // together as possible.
            using var start = new Barrier(2);
            var opened = new ISettingsStore?[2];
            var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
            {
                start.SignalAndWait();
                opened[i] = SettingsStoreOpener.Open(path);
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
            // Neither thread may have been pushed to the memory store by finding the file busy or
            // half set up.
            Assert.All(opened, s => Assert.IsType<SqliteSettingsStore>(s));
            foreach (var s in opened)
            {
                s!.Dispose();
            }
        }

        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void OneLockPerSettingsFile()
    {
        using (var first = SettingsFileLock.TryAcquire(DbPath, out var held))
        {
            Assert.NotNull(first);
            Assert.False(held);
            // A second request fails by returning null, not by waiting or throwing, and the out
            // value tells that the lock is held already.
            Assert.Null(SettingsFileLock.TryAcquire(DbPath, out held));
            Assert.True(held);

            // Another settings file is another game.
            using var other = SettingsFileLock.TryAcquire(Path.Combine(folder, "other.db"), out held);
            Assert.NotNull(other);
        }

        // Disposing the first lock has released it, so the same path can be taken again.
        using var again = SettingsFileLock.TryAcquire(DbPath, out var heldAfter);
        Assert.NotNull(again);
        Assert.False(heldAfter);
        // Locking must not create the settings file itself, or a later open would find an empty
        // file.
        Assert.False(File.Exists(DbPath));
    }
}
