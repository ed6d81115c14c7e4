/*
 * Calls Program.Main inside the test process with the console redirected to string writers, then
 * judges the run by its exit code, its messages and the files it left in a folder of its own.
 * Refused runs return 2, and most of those tests also check that no settings file appeared. The
 * signal test starts a BuiltGame instead, because a signal needs a separate process. Console and
 * DISPLAY belong to the whole process, so these tests must not overlap with others that use them.
 */
namespace Cloudstep.App.Tests;

/// <summary>Runs that must be refused before the game touches anything, and runs that must end cleanly.</summary>
public sealed class FaultTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cloudstep-app-faults-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the real console and
    /// not the writers set there.
    /// </summary>
    private readonly TextWriter originalOut = Console.Out;
    private readonly TextWriter originalError = Console.Error;

    public FaultTests()
    {
        Directory.CreateDirectory(folder);
        Console.SetOut(output);
        Console.SetError(errors);
    }

    private string SettingsPath => Path.Combine(folder, "settings.db");

    public void Dispose()
    {
        Console.SetOut(originalOut);
        Console.SetError(originalError);
        if (!OperatingSystem.IsWindows())
        {
            // Deleting the contents needs write and search rights on the folder, so the owner's
            // rights are set first. Windows does not support this call.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Directory.Delete(folder, true);
    }

    /// <summary>
    /// The shared options come last, and the last of a repeated option wins, so they override the
    /// same option in args. Five frames keep a run that should have been refused from going on
    /// without end.
    /// </summary>
    private int Run(params string[] args) =>
        Program.Main([.. args, "--settings", SettingsPath, "--log", Path.Combine(folder, "run.log"), "--frames", "5"]);

    [Theory]
    [InlineData("folder", "it is a folder")]
    [InlineData("system file", "the file is read-only")]
    public void ARecordingPathThatCannotBeWrittenIsRefusedBeforeTheGameStarts(string kind, string reason)
    {
        var path = kind == "folder" ? folder : "/proc/version";
        // Path.Exists accepts folders as well as files. Where /proc/version is missing, the test
        // returns without checking anything.
        if (!Path.Exists(path))
        {
            return;
        }

        Assert.Equal(2, Run("--headless", "--record", path));
        Assert.Contains($"--record cannot write the file '{path}': {reason}", errors.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void RecordingOverTheReplayBeingPlayedIsRefused()
    {
        var replay = Path.Combine(folder, "run.replay");
        File.WriteAllText(replay, "# kept\n");
        // The extra "." makes the two paths differ as text while they name the same file, so
        // comparing the raw strings would miss the clash.
        Assert.Equal(2, Run("--headless", "--replay", replay, "--record", Path.Combine(folder, ".", "run.replay")));
        Assert.Contains("--record and --replay name the same file", errors.ToString(), StringComparison.Ordinal);
        Assert.Equal("# kept\n", File.ReadAllText(replay));
    }

    [Fact]
    public void ASecondGameOnTheSameSettingsFileSaysSoAndLeavesTheFileAlone()
    {
        // Holding the lock here plays the part of the first game. It lasts until the method ends,
        // so Main finds it taken, and the last assertion also shows that locking does not create
        // the settings file itself.
        using var running = Engine.Settings.SettingsFileLock.TryAcquire(SettingsPath, out _);
        Assert.NotNull(running);

        Assert.Equal(2, Run("--headless"));
        Assert.Contains($"Cloudstep is already running with the settings file '{SettingsPath}'", errors.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void WithoutADisplayTheWindowedGameSaysSoAndExitsWithTwo()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        // Null removes the variable for the whole process, so the finally block has to put it back
        // even when the assertion fails.
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            Assert.Equal(2, Run());
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }

        Assert.Contains("no display: set DISPLAY or run under Xvfb", errors.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void ALogThatCannotBeWrittenLeavesTheGameRunning()
    {
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        // Main is called directly because Run appends its own --log, which would win over this
        // one. /dev/full can be opened but fails each write for lack of space, so the fault
        // strikes while logging, and it must be reported once, not per line.
        Assert.Equal(0, Program.Main(["--headless", "--frames", "60", "--settings", SettingsPath, "--log", "/dev/full"]));
        Assert.Single(errors.ToString().Split('\n'), l => l.Contains("The log file /dev/full cannot be written", StringComparison.Ordinal));
        Assert.Contains("Cloudstep stopped (exit code 0)", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task ATerminationSignalEndsTheGameLikeClosingTheWindow()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var log = Path.Combine(folder, "run.log");
        // Once the first land is in place the game runs its frames.
        using var game = new BuiltGame(["--headless", "--settings", SettingsPath, "--log", log], line =>
            line.Contains("Home screen", StringComparison.OrdinalIgnoreCase) || line.Contains("app_home_show", StringComparison.Ordinal));
        await game.Seen.WaitAsync(TimeSpan.FromSeconds(60));
        // The game has no frame limit here and runs until the signal. The pause lets some frames
        // pass, so that there is a play time above 0 to save.
        await Task.Delay(500);

        Assert.Equal(0, Kill(game.Process.Id));
        Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not stop on the signal");

        Assert.Equal(0, game.Process.ExitCode);
        Assert.EndsWith("Cloudstep stopped (exit code 0).", File.ReadAllLines(log)[^1], StringComparison.Ordinal);
        using var settings = Engine.Settings.SettingsStoreOpener.Open(SettingsPath);
        Assert.True(settings.GetFloat("PlayTime") > 0, "the play time was not saved");
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int KillProcess(int pid, int signal);

    /// <summary>
    /// 15 is SIGTERM, which a program can handle. Process.Kill would send SIGKILL and skip the
    /// orderly shutdown under test.
    /// </summary>
    private static int Kill(int pid) => KillProcess(pid, 15);
}
