using System.Globalization;

namespace Cloudstep.ServerBench;

/// <summary>
/// <c>load [--store CONN] [--players N] [--saves N] [--concurrency N]</c>: the game-system server under many players.
/// <c>savepath [--iterations N]</c>: the game's own save path (encode, encrypt, store) with its allocations.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "load";
        string? Option(string name, string? fallback) =>
            Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
        int Number(string name, int fallback) => int.Parse(Option(name, fallback.ToString(CultureInfo.InvariantCulture))!, CultureInfo.InvariantCulture);

        switch (mode)
        {
            case "load":
                return await LoadTest.RunAsync(Option("--store", null), Number("--players", 1000), Number("--saves", 20), Number("--concurrency", 64)).ConfigureAwait(false);
            case "savepath":
                return SavePathBench.Run(Number("--iterations", 3000));
            default:
                await Console.Error.WriteLineAsync("usage: Cloudstep.ServerBench load|savepath [options]").ConfigureAwait(false);
                return 2;
        }
    }
}
