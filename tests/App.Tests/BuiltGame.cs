using System.Diagnostics;
using System.Text;

namespace Cloudstep.App.Tests;

/// <summary>
/// The built game started as a process of its own, its output and error lines collected, with a signal for the
/// first output line a test waits for. Disposing kills it if it still runs.
/// </summary>
internal sealed class BuiltGame : IDisposable
{
    private readonly StringBuilder lines = new();
    private readonly TaskCompletionSource seen = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public BuiltGame(IEnumerable<string> arguments, Func<string, bool> awaited, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory ?? string.Empty,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Cloudstep.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        Process = new Process { StartInfo = start };
        Process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            Add(e.Data);
            if (awaited(e.Data))
            {
                seen.TrySetResult();
            }
        };
        Process.ErrorDataReceived += (_, e) => Add(e.Data);
        Process.Start();
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
    }

    public Process Process { get; }

    /// <summary>Completes with the first output line the awaited test matches.</summary>
    public Task Seen => seen.Task;

    /// <summary>Everything the game wrote so far, output and errors as they came.</summary>
    public string Output
    {
        get
        {
            lock (lines)
            {
                return lines.ToString();
            }
        }
    }

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill();
            Process.WaitForExit();
        }

        Process.Dispose();
    }

    private void Add(string? line)
    {
        lock (lines)
        {
            lines.AppendLine(line);
        }
    }
}
