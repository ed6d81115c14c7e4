using System.Diagnostics;
using Cloudstep.Engine.Settings;
using Orbi.Save;

namespace Cloudstep.ServerBench;

/// <summary>
/// The game's save path, as one save runs it: the record encoded (compact JSON, gzip, Base64, AES) and stored in
/// the SQLite settings file with an immediate flush. Median time and bytes allocated per save, on this thread
/// (SQLite's own native memory is not counted), after a warm-up.
/// </summary>
public static class SavePathBench
{
    public static int Run(int iterations)
    {
        var folder = Path.Combine(Path.GetTempPath(), "cloudstep-savepath-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var store = SettingsStoreOpener.Open(Path.Combine(folder, "settings.db"));
            var data = new UserData();
            Measure("encode + encrypt", iterations, () =>
            {
                data.saveIndex++;
                _ = SaveManager.SerializerUserDataToString(data);
            });
            Measure("encode + encrypt + store + flush", iterations, () =>
            {
                data.saveIndex++;
                store.SetString("localData_bench", SaveManager.SerializerUserDataToString(data));
                store.Save();
            });
            Measure("decode (start-up)", iterations, () => _ = SaveManager.DederializerUserDataFromString(store.GetString("localData_bench")));
            return 0;
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
        }
    }

    private static void Measure(string name, int iterations, Action save)
    {
        for (var i = 0; i < 500; i++)
        {
            save();
        }

        var times = new double[iterations];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < iterations; i++)
        {
            var t = Stopwatch.GetTimestamp();
            save();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
        }

        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)iterations;
        Array.Sort(times);
        Console.WriteLine($"{name}: median {times[iterations / 2]:0.0} us, p99 {times[(int)(iterations * 0.99)]:0.0} us, {bytes:0} bytes allocated per save");
    }
}
