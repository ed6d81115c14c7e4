/*
 * Tests how settings are stored, recovered, located and saved automatically. The first class
 * writes to a SQLite store in a temporary folder, closes it and reopens the file, using the memory
 * store as the reference for how reads should answer. It also gives the opener damaged files and a
 * path that cannot be opened, which must be treated differently. The second class replaces the
 * static settings store with a memory store and steps a host running the auto-save system,
 * counting saves against frames.
 */
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Settings;
using Microsoft.Data.Sqlite;

namespace Cloudstep.Engine.Tests;

using Settings = Cloudstep.Engine.Facades.Settings;

public sealed class SettingsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cloudstep-settings-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture log = Log.Capture();

    public SettingsTests() => Directory.CreateDirectory(folder);

    private string DbPath => Path.Combine(folder, "settings.db");

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Picks values that are easily changed by storage: the smallest int, a float with no exact
    /// binary form, a whole float that might return as an integer, text that looks like a number,
    /// text outside ASCII, and an empty string that must stay different from a missing key.
    /// </summary>
    private static void WriteSample(ISettingsStore store)
    {
        store.SetInt("Coins", 1250);
        store.SetInt("Negative", int.MinValue);
        store.SetFloat("MusicVolume", 0.1f);
        store.SetFloat("Whole", 3f);
        store.SetString("Name", "云步 climber");
        store.SetString("Number", "42");
        store.SetString("Empty", "");
    }

    /// <summary>
    /// "Absent" is not written by the sample, so it shows what a missing key answers.
    /// </summary>
    private static readonly string[] SampleKeys = ["Coins", "Negative", "MusicVolume", "Whole", "Name", "Number", "Empty", "Absent"];

    /// <summary>Every read of every kind, so that two stores can be compared answer by answer.</summary>
    private static List<string> ReadEverything(ISettingsStore store)
    {
        var answers = new List<string>();
        foreach (var key in SampleKeys)
        {
            // Reads a key as all three kinds, whatever it was written as, so conversions are
            // compared too. The defaults differ from the sample values, which makes a fallback
            // visible, and the R format keeps floats exact.
            answers.Add($"{key}: has={store.HasKey(key)} int={store.GetInt(key, -7)} float={store.GetFloat(key, -7.5f):R} text='{store.GetString(key, "none")}'");
        }

        return answers;
    }

    [Fact]
    public void ValuesOfEachKindSurviveCloseAndReopenAndReadLikeTheMemoryStore()
    {
        var memory = new MemorySettingsStore();
        WriteSample(memory);
        using (var store = new SqliteSettingsStore(DbPath))
        {
            WriteSample(store);
            Assert.True(store.HasUnsavedChanges);
            store.Save();
            // Cleared by Save itself, without waiting for the background write.
            Assert.False(store.HasUnsavedChanges);
        }

        using var reopened = new SqliteSettingsStore(DbPath);
        // Agreement with the memory store means a game behaves the same when it has had to fall
        // back to that store.
        Assert.Equal(ReadEverything(memory), ReadEverything(reopened));
        Assert.Equal(0.1f, reopened.GetFloat("MusicVolume"));
        Assert.False(reopened.HasUnsavedChanges);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void DeletionsPersistAndOnlySaveWrites()
    {
        using (var store = new SqliteSettingsStore(DbPath))
        {
            WriteSample(store);
            store.Save();
            store.DeleteKey("Coins");
            store.SetInt("Lives", 5);
            store.Save();
            Assert.True(store.WaitForWrites(TimeSpan.FromSeconds(10)));
            // Two saves in quick succession may go out as one write; a save with nothing changed writes nothing.
            var writes = store.WriteCount;
            // The exact number depends on whether the writer picked up the first save before the
            // second came, so the later check compares with this count instead of a fixed one.
            Assert.InRange(writes, 1, 2);
            store.Save();
            Assert.True(store.WaitForWrites(TimeSpan.FromSeconds(10)));
            Assert.Equal(writes, store.WriteCount);
        }

        using (var store = new SqliteSettingsStore(DbPath))
        {
            Assert.False(store.HasKey("Coins"));
            Assert.Equal(5, store.GetInt("Lives"));
            Assert.Equal("42", store.GetString("Number"));
            // Set in the same save as the wipe, the new key must survive it, so the deletion has
            // to be applied before the later value.
            store.DeleteAll();
            store.SetString("AfterReset", "yes");
            store.Save();
        }

        using (var store = new SqliteSettingsStore(DbPath))
        {
            // Tries the old sample keys, "Lives" and the new key, and keeps those that exist; a
            // single entry proves the wipe reached the file.
            Assert.Equal(["AfterReset: yes"], SampleKeys.Append("AfterReset").Append("Lives")
                .Where(store.HasKey).Select(k => $"{k}: {store.GetString(k)}"));
            // Changes that were never saved do not reach the file.
            store.SetInt("Unsaved", 1);
            // The store is closed without Save, and closing must not save on its own: the next
            // block expects this key back and "Unsaved" missing.
            store.DeleteKey("AfterReset");
        }

        using (var store = new SqliteSettingsStore(DbPath))
        {
            Assert.False(store.HasKey("Unsaved"));
            Assert.True(store.HasKey("AfterReset"));
        }
    }

    public static TheoryData<string> DamagedFiles => ["garbage bytes", "foreign schema", "wrong columns"];

    /// <summary>
    /// Garbage bytes are no database at all. The other two kinds are valid databases that cannot
    /// serve as a store: one lacks the settings table, the other has it with different columns
    /// although its version number is 1.
    /// </summary>
    private void MakeDamaged(string kind)
    {
        if (kind == "garbage bytes")
        {
            var bytes = new byte[4096];
            // A fixed seed gives the same bytes in each run, so a failure can be repeated.
            new Random(7).NextBytes(bytes);
            File.WriteAllBytes(DbPath, bytes);
            // A write-ahead log beside the database, to see whether it is moved along with it.
            File.WriteAllBytes(DbPath + "-wal", bytes[..512]);
            return;
        }

        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = kind == "foreign schema"
            ? "CREATE TABLE scores (id INTEGER PRIMARY KEY, points INTEGER);"
            : "CREATE TABLE settings (name TEXT PRIMARY KEY, data); PRAGMA user_version = 1;";
        command.ExecuteNonQuery();
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsMovedAsideWithOneErrorLineAndAFreshStoreStarts(string kind)
    {
        MakeDamaged(kind);
        // Read before opening, since the opener moves the file away from this path.
        var original = File.ReadAllBytes(DbPath);

        using (var store = SettingsStoreOpener.Open(DbPath))
        {
            var sqlite = Assert.IsType<SqliteSettingsStore>(store);
            // None of the sample keys may exist, so the replacement store starts empty.
            Assert.DoesNotContain(ReadEverything(store), a => a.Contains("has=True", StringComparison.Ordinal));
            sqlite.SetInt("Coins", 3);
            sqlite.Save();
        }

        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        var backups = Directory.GetFiles(folder, "settings.db.corrupt-*.bak");
        var backup = Assert.Single(backups);
        Assert.Matches(@"settings\.db\.corrupt-\d{8}-\d{6}\.bak$", backup);
        Assert.Contains(DbPath, line.Message, StringComparison.Ordinal);
        Assert.Contains(backup, line.Message, StringComparison.Ordinal);
        // The backup must hold the old bytes unchanged, so that the player's data could still be
        // examined or rescued.
        Assert.Equal(original, File.ReadAllBytes(backup));
        // Only the garbage case had such a companion file. Left behind, it would lie beside the
        // new database under the name SQLite looks for.
        Assert.Equal(kind == "garbage bytes", File.Exists(backup + "-wal"));

        // The new file is a working store.
        using var again = SettingsStoreOpener.Open(DbPath);
        Assert.Equal(3, again.GetInt("Coins"));
        // Still one line: opening the replacement reports nothing further.
        Assert.Single(log.Entries);
    }

    [Fact]
    public void AFileThatCannotBeOpenedIsLeftAloneAndDefaultsLiveInMemory()
    {
        // A folder where the file should be: SQLite cannot open it, and it is not a damaged database to move.
        Directory.CreateDirectory(DbPath);

        using var store = SettingsStoreOpener.Open(DbPath);

        // The game can still run on this store, but nothing it saves will outlast the process.
        Assert.IsType<MemorySettingsStore>(store);
        Assert.Contains(DbPath, Assert.Single(log.Entries).Message, StringComparison.Ordinal);
        Assert.True(Directory.Exists(DbPath));
        Assert.Empty(Directory.GetFiles(folder, "*.bak"));
    }

    [Fact]
    public void OpenerCreatesMissingFolders()
    {
        // Neither "a" nor "b" exists yet, so two levels have to be created before SQLite can make
        // the file.
        var nested = Path.Combine(folder, "a", "b", "settings.db");
        using (var store = SettingsStoreOpener.Open(nested))
        {
            store.SetString("Language", "fr");
            store.Save();
        }

        using var reopened = SettingsStoreOpener.Open(nested);
        Assert.Equal("fr", reopened.GetString("Language"));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// On Linux the folder setting counts only when it is an absolute path; empty or relative
    /// values fall back to .local/share under the home folder. The Mac path is built from the home
    /// folder alone, and Windows uses the folder it is given.
    /// </summary>
    [Theory]
    [InlineData("linux", "/data/xdg", "/data/xdg/Some Game/settings.db")]
    [InlineData("linux", "", "/home/p/.local/share/Some Game/settings.db")]
    [InlineData("linux", "relative/xdg", "/home/p/.local/share/Some Game/settings.db")]
    [InlineData("mac", null, "/home/p/Library/Application Support/Some Game/settings.db")]
    [InlineData("windows", "/roaming", "/roaming/Some Game/settings.db")]
    public void DefaultLocationFollowsThePlatform(string platform, string? folderSetting, string expected)
    {
        var path = platform switch
        {
            "linux" => SettingsLocation.ForLinux(folderSetting, "/home/p", "Some Game"),
            "mac" => SettingsLocation.ForMac("/home/p", "Some Game"),
            _ => SettingsLocation.ForWindows(folderSetting!, "Some Game"),
        };
        // Expected paths are written with forward slashes and converted to the running system's
        // separator, so the cases for the three platforms can be checked on any of them.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), path);
    }
}

public sealed class SettingsAutoSaveTests : HostTest
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the store that was in
    /// place before the replacement.
    /// </summary>
    private readonly ISettingsStore previous = Settings.Store;
    private readonly MemorySettingsStore store = new();

    public SettingsAutoSaveTests()
    {
        Settings.Store = store;
        Host.AddSystem(new SettingsAutoSaveSystem());
    }

    public override void Dispose()
    {
        // The store is static, so leaving this one in place would let later tests read and write
        // it.
        Settings.Store = previous;
        base.Dispose();
    }

    [Fact]
    public void SavesChangesOnceAtMostEverySecondAndNeverWhenNothingChanged()
    {
        Host.StepFrames(10);
        // Ten frames without a change cause no save, and they leave a quiet spell before the first
        // change.
        Assert.Equal(0, store.SaveCount);

        // The first change after a quiet spell is saved at the end of its frame.
        Settings.SetInt("Coins", 1);
        Host.Step();
        Assert.Equal(1, store.SaveCount);

        // Changes within the following second wait for the second to pass, then go out together.
        Settings.SetInt("Coins", 2);
        // Counted from the save above, these 58 frames and the next one make 59 sixtieths of a
        // second, so nothing is due yet. The frame after that completes the second and saves the
        // values 2 and 3 as one.
        Host.StepFrames(58);
        Settings.SetInt("Coins", 3);
        Host.Step();
        Assert.Equal(1, store.SaveCount);
        Assert.True(store.HasUnsavedChanges);
        Host.Step();
        Assert.Equal(2, store.SaveCount);
        Assert.False(store.HasUnsavedChanges);

        // Three further seconds with nothing changed must not add a save.
        Host.StepFrames(180);
        Assert.Equal(2, store.SaveCount);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ShutdownSavesOnlyPendingChanges(bool change, int expectedSaves)
    {
        // The change comes after this frame has ended, so no frame can save it and only the
        // shutdown is left to do so.
        Host.Step();
        if (change)
        {
            Settings.SetString("Name", "x");
        }

        Host.Shutdown();
        Assert.Equal(expectedSaves, store.SaveCount);
    }
}
