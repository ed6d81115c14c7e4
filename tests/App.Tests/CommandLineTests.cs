/*
 * Checks how CommandLine.TryParse turns an argument array into options or a reason for refusal,
 * and what CommandLine.Usage lists. Two tables feed the larger theories: Accepted rows are
 * compared as one rendered summary of the options, Rejected rows as a fragment of the error text.
 * The remaining tests cover options whose result is reordered, normalised or null when left out.
 */
namespace Cloudstep.App.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// An empty field such as "frames=;" stands for an option that was not given. The rows show
    /// that "--name value" and "--name=value" mean the same, that the last of a repeated option
    /// wins (3 then 9 gives 9), that the size takes an upper-case X, and that a value may start
    /// with a single dash ("-5.log").
    /// </summary>
    public static TheoryData<string[], string> Accepted => new()
    {
        { [], "settings=;log=;window=540x960;headless=False;frames=;screenshot=;help=False" },
        {
            ["--settings", "a/s.db", "--log", "/tmp/c.log", "--window", "1280x720", "--frames", "60", "--screenshot", "shot.png"],
            "settings=a/s.db;log=/tmp/c.log;window=1280x720;headless=False;frames=60;screenshot=shot.png;help=False"
        },
        { ["--headless", "--frames=5", "--window=800X600"], "settings=;log=;window=800x600;headless=True;frames=5;screenshot=;help=False" },
        { ["--frames", "3", "--frames", "9"], "settings=;log=;window=540x960;headless=False;frames=9;screenshot=;help=False" },
        { ["--log", "-5.log"], "settings=;log=-5.log;window=540x960;headless=False;frames=;screenshot=;help=False" },
        // Help wins over checks of how options go together.
        { ["--headless", "--screenshot", "x.png", "-h"], "settings=;log=;window=540x960;headless=True;frames=;screenshot=x.png;help=True" },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void ReadsOptions(string[] args, string expected)
    {
        Assert.True(CommandLine.TryParse(args, out var o, out var error), error);
        // Interpolation renders null as nothing, so one string comparison covers all the options
        // named here. A field added to this text has to be added to each Accepted row too.
        Assert.Equal(expected,
            $"settings={o.SettingsPath};log={o.LogPath};window={o.WindowWidth}x{o.WindowHeight};headless={o.Headless};" +
            $"frames={o.Frames};screenshot={o.ScreenshotPath};help={o.ShowHelp}");
    }

    /// <summary>
    /// "--frames --headless" shows that a following option is not swallowed as the value, while
    /// "-3" is taken as a value and then fails as a number. The later rows combine options that
    /// depend on each other: with --frames 9, a --screenshot-at frame must be below 9.
    /// </summary>
    public static TheoryData<string[], string> Rejected => new()
    {
        { ["--fullscreen"], "unknown option '--fullscreen'" },
        { ["level1"], "unexpected argument 'level1'" },
        { ["--frames"], "--frames needs a value" },
        { ["--frames", "--headless"], "--frames needs a value" },
        { ["--frames", "0"], "--frames needs a whole number" },
        { ["--frames", "-3"], "--frames needs a whole number" },
        { ["--frames", "2.5"], "not '2.5'" },
        { ["--window", "540"], "--window needs WIDTHxHEIGHT" },
        { ["--window", "540x"], "--window needs WIDTHxHEIGHT" },
        { ["--window", "10x10"], "64..16384" },
        { ["--window", "ax960"], "not 'ax960'" },
        { ["--settings="], "--settings needs a value" },
        { ["--headless=yes"], "--headless takes no value" },
        { ["--headless", "--frames", "5", "--screenshot", "a.png"], "--screenshot needs a window" },
        { ["--screenshot", "a.png"], "--screenshot needs --frames" },
        { ["--server", "127.0.0.1:5080"], "--server needs an http or https address" },
        { ["--server", "ftp://127.0.0.1/"], "--server needs an http or https address" },
        { ["--encryption", "/no/such/keys.json"], "--encryption needs an existing settings file" },
        { ["--audio-out", "mix.mp3"], "--audio-out needs a file name ending in .wav, not 'mix.mp3'" },
        { ["--frames", "9", "--screenshot", "a.png", "--screenshot-every", "0"], "--screenshot-every needs a whole number" },
        { ["--frames", "9", "--screenshot-every", "3"], "--screenshot-every needs --screenshot" },
        { ["--frames", "9", "--screenshot-at", "3"], "--screenshot-at needs --screenshot" },
        { ["--frames", "9", "--screenshot", "a.png", "--screenshot-at", "3,,5"], "--screenshot-at needs whole frame numbers" },
        { ["--frames", "9", "--screenshot", "a.png", "--screenshot-at", "0"], "not '0'" },
        { ["--frames", "9", "--screenshot", "a.png", "--screenshot-at", "3,9"], "frame 9, which is not before the last frame (9)" },
    };

    [Fact]
    public void ScreenshotAtTakesTheEarlierFramesInOrderOnce()
    {
        Assert.True(CommandLine.TryParse(["--frames", "330", "--screenshot", "a.png", "--screenshot-at", "300,110,300"], out var o, out var error), error);
        // 300,110,300 comes back sorted and without the duplicate; both frames pass the limit
        // because they are below 330.
        Assert.Equal([110, 300], o.ScreenshotFrames);
    }

    [Fact]
    public void AudioOutTakesTheWavFileItRecordsTo()
    {
        // The upper-case extension shows that the .wav check ignores case, and the path is kept as
        // typed.
        Assert.True(CommandLine.TryParse(["--headless", "--audio-out", "runs/Climb.WAV"], out var o, out var error), error);
        Assert.Equal("runs/Climb.WAV", o.AudioOutPath);
        Assert.True(CommandLine.TryParse([], out var none, out _));
        Assert.Null(none.AudioOutPath);
    }

    /// <summary>
    /// The expected address is the normalised one: a bare host and port gains a trailing slash, and
    /// a path that already ends in a slash stays as it is.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--server", "http://127.0.0.1:5080" }, "http://127.0.0.1:5080/")]
    [InlineData(new[] { "--server=https://saves.example/api/" }, "https://saves.example/api/")]
    public void ServerAddressIsOptional(string[] args, string? expected)
    {
        Assert.True(CommandLine.TryParse(args, out var o, out var error), error);
        Assert.Equal(expected, o.ServerUrl);
    }

    [Fact]
    public void EncryptionSettingsFileOverridesTheBuiltInOne()
    {
        // GetTempFileName also creates the file, which matters because --encryption refuses a path
        // that does not exist.
        var path = Path.GetTempFileName();
        try
        {
            Assert.True(CommandLine.TryParse(["--encryption", path], out var o, out var error), error);
            Assert.Equal(path, o.EncryptionSettingsPath);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [MemberData(nameof(Rejected))]
    public void RejectsWithTheReason(string[] args, string expected)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void UsageNamesEveryOption()
    {
        var usage = CommandLine.Usage;
        foreach (var line in new[]
                 {
                     "--settings PATH", "--log PATH", "--window WIDTHxHEIGHT", "--headless", "--frames N", "--screenshot PATH",
                     "--server URL", "--encryption PATH", "--help",
                 })
        {
            // The spaces on both sides pin the whole entry: "--frames N" followed by a space would
            // not match a longer placeholder that merely starts with N.
            Assert.Contains("  " + line + " ", usage, StringComparison.Ordinal);
        }
    }
}
