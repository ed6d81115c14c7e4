using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Cloudstep.App;

/// <summary>
/// Wall time of each start-up step on the main thread, from the first mark's watch to the game's launch,
/// written once as one info line with the workers' own times beside them.
/// </summary>
internal sealed class StartupPhases
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private readonly List<(string Name, double Seconds)> phases = [];
    private double last;

    /// <summary>Ends the step <paramref name="name"/> now; a name marked again adds to its time.</summary>
    public void Mark(string name)
    {
        var now = watch.Elapsed.TotalSeconds;
        var index = phases.FindIndex(p => p.Name == name);
        if (index >= 0)
        {
            phases[index] = (name, phases[index].Seconds + now - last);
        }
        else
        {
            phases.Add((name, now - last));
        }

        last = now;
    }

    /// <summary>Writes the steps' times, the workers' and the process age at launch.</summary>
    public void Report(StartupLoading loading)
    {
        var inv = CultureInfo.InvariantCulture;
        var line = new StringBuilder("Start-up: ");
        foreach (var (name, seconds) in phases)
        {
            line.Append(inv, $"{name} {seconds:0.000} s, ");
        }

        line.Append(inv, $"on workers: content {loading.ContentSeconds:0.000} s");
        if (loading.FontSeconds > 0)
        {
            line.Append(inv, $", font glyphs {loading.FontSeconds:0.000} s");
        }

        if (loading.ServerSeconds > 0)
        {
            line.Append(inv, $", server {loading.ServerSeconds:0.000} s");
        }

        var age = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        line.Append(inv, $"; the game starts {age:0.000} s after the process started.");
        Log.Info(line.ToString());
    }
}
