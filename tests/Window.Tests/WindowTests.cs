using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Cloudstep.Window.Tests;

/// <summary>
/// Runs the built game in a real window for a fixed number of frames and checks the screenshot it saves:
/// sky at the top, lit green island tops, the white title, many colours rather than a blank frame.
/// The screenshots are kept in screenshots/ beside the test output for people to look at.
/// </summary>
public sealed class WindowTests(Display display) : IClassFixture<Display>
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(3);

    [Theory]
    [InlineData(540, 960, "portrait")]
    [InlineData(1280, 720, "landscape")]
    public void AppDrawsTheSceneAndSavesItsLastFrame(int width, int height, string name)
    {
        var work = Directory.CreateTempSubdirectory("cloudstep-window-").FullName;
        try
        {
            var shot = Path.Combine(work, "shot.png");
            var (exitCode, output) = RunApp(
                "--frames", "60", "--screenshot", shot, "--window", $"{width}x{height}",
                "--log", Path.Combine(work, "cloudstep.log"), "--settings", Path.Combine(work, "settings.db"));
            Assert.True(exitCode == 0, $"The app ended with exit code {exitCode}:\n{output}");
            Assert.True(File.Exists(shot), $"No screenshot was saved:\n{output}");

            var kept = Path.Combine(AppContext.BaseDirectory, "screenshots", $"{name}-{width}x{height}.png");
            Directory.CreateDirectory(Path.GetDirectoryName(kept)!);
            File.Copy(shot, kept, true);

            var png = Png.Read(shot);
            Assert.Equal((width, height), (png.Width, png.Height));
            CheckShowsTheScene(png, kept);
        }
        finally
        {
            Directory.Delete(work, true);
        }
    }

    private static void CheckShowsTheScene(Png png, string path)
    {
        var total = png.Width * png.Height;
        var counts = new Dictionary<int, int>();
        int grass = 0, soil = 0;
        for (var y = 0; y < png.Height; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                var (r, g, b) = png[x, y];
                var key = ((r >> 3) << 10) | ((g >> 3) << 5) | (b >> 3);
                counts[key] = counts.GetValueOrDefault(key) + 1;
                if (g > r + 40 && g > b + 40)
                {
                    grass++;
                }

                if (r > g + 25 && g > b + 10)
                {
                    soil++;
                }
            }
        }

        Assert.True(counts.Count >= 150, $"{path}: only {counts.Count} distinct colours");
        Assert.True(counts.Values.Max() < total / 3, $"{path}: one colour fills {counts.Values.Max() * 100 / total}% of the frame");
        Assert.True(grass > total / 200, $"{path}: no lit green island tops ({grass} green pixels)");
        Assert.True(soil > total / 200, $"{path}: no brown island sides ({soil} brown pixels)");

        // The sky is blue at the top corners.
        foreach (var cornerX in new[] { 4, png.Width - 24 })
        {
            var (r, _, b) = Average(png, cornerX, 4, 20, 20);
            Assert.True(b > 150 && b > r + 40, $"{path}: the top corner at x={cornerX} is not sky blue ({r}, {b})");
        }

        // The white title sits in the top band, in the middle.
        var white = 0;
        for (var y = png.Height * 3 / 100; y < png.Height * 20 / 100; y++)
        {
            for (var x = png.Width / 5; x < png.Width * 4 / 5; x++)
            {
                var (r, g, b) = png[x, y];
                if (r > 240 && g > 240 && b > 240)
                {
                    white++;
                }
            }
        }

        Assert.True(white > 300, $"{path}: the title is missing ({white} white pixels in the top band)");
    }

    private static (int R, int G, int B) Average(Png png, int x0, int y0, int w, int h)
    {
        long r = 0, g = 0, b = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                var p = png[x, y];
                r += p.R;
                g += p.G;
                b += p.B;
            }
        }

        var n = w * h;
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    private (int ExitCode, string Output) RunApp(params string[] args)
    {
        var app = AppPath();
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(app)!,
        };
        start.ArgumentList.Add(app);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display.Name;
        var output = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(RunLimit))
        {
            process.Kill(true);
            process.WaitForExit();
            Assert.Fail($"The app was still running after {RunLimit.TotalMinutes} minutes:\n{output}");
        }

        process.WaitForExit();
        lock (output)
        {
            return (process.ExitCode, $"DISPLAY={display.Name} dotnet {app} {string.Join(' ', args)}\n{output}");
        }
    }

    private static void Append(StringBuilder output, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }
    }

    private static string AppPath()
    {
        var path = typeof(WindowTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "CloudstepAppPath")?.Value;
        Assert.False(string.IsNullOrEmpty(path), "The build did not record where Cloudstep.dll is.");
        Assert.True(File.Exists(path), $"{path} does not exist: build the app first (dotnet build app).");
        return path!;
    }
}
