using System.Globalization;
using System.Text;

namespace Cloudstep.App;

/// <summary>
/// The executable's options. Each option is one row of <see cref="Options"/>: its name, the kind of value it
/// takes and how that value is stored, so a new option is one new row and one property. Values may follow
/// the name as the next argument or after '=' (<c>--frames 60</c> or <c>--frames=60</c>).
/// </summary>
public sealed class CommandLine
{
    public const string ProgramName = "Cloudstep";

    private static readonly Option[] Options =
    [
        Option.Text("--settings", "PATH", "settings store file (default: settings.db in the user's data folder)",
            static (o, v) => o.SettingsPath = v),
        Option.Text("--log", "PATH", "log file (default: cloudstep.log beside the default settings file)",
            static (o, v) => o.LogPath = v),
        Option.Checked("--window", "WIDTHxHEIGHT", "window size in pixels (default 540x960; landscape sizes work too)",
            static (o, v) =>
            {
                if (!TryParseSize(v, out var width, out var height))
                {
                    return $"--window needs WIDTHxHEIGHT with each side {MinWindowSide}..{MaxWindowSide} pixels, not '{v}'";
                }

                o.WindowWidth = width;
                o.WindowHeight = height;
                return null;
            }),
        Option.Switch("--headless", "no window; every frame advances the clock by exactly 1/60 s, as fast as the machine allows",
            static o => o.Headless = true),
        Option.Checked("--frames", "N", "quit cleanly after N frames",
            static (o, v) =>
            {
                if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                {
                    return $"--frames needs a whole number of frames of at least 1, not '{v}'";
                }

                o.Frames = frames;
                return null;
            }),
        Option.Text("--screenshot", "PATH", "with --frames: save the last frame as a PNG at PATH before quitting",
            static (o, v) => o.ScreenshotPath = v),
        Option.Checked("--screenshot-every", "N", "with --screenshot: also save every Nth frame, as PATH with the frame number before the extension",
            static (o, v) =>
            {
                if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var every) || every < 1)
                {
                    return $"--screenshot-every needs a whole number of frames of at least 1, not '{v}'";
                }

                o.ScreenshotEvery = every;
                return null;
            }),
        Option.Checked("--screenshot-at", "N,N,...", "with --screenshot: also save these frames before the last, named like those of --screenshot-every",
            static (o, v) =>
            {
                var frames = new SortedSet<int>();
                foreach (var part in v.Split(','))
                {
                    if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
                    {
                        return $"--screenshot-at needs whole frame numbers of at least 1 separated by commas, not '{v}'";
                    }

                    frames.Add(frame);
                }

                o.ScreenshotFrames = [.. frames];
                return null;
            }),
        Option.Text("--record", "PATH", "write every frame's input (keys, buttons, pointer, gamepad) to a text file",
            static (o, v) => o.RecordPath = v),
        Option.Text("--replay", "PATH", "play a recorded input file back instead of the devices",
            static (o, v) => o.ReplayPath = v),
        Option.Checked("--seed", "N", "fix every random draw with this whole-number seed",
            static (o, v) =>
            {
                if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                {
                    return $"--seed needs a whole number, not '{v}'";
                }

                o.Seed = seed;
                return null;
            }),
        Option.Checked("--lang", "CODE", "language of the texts: en or zh (default: the system's language)",
            static (o, v) =>
            {
                if (v is not ("en" or "zh" or "zh-Hans"))
                {
                    return $"--lang knows 'en' and 'zh', not '{v}'";
                }

                o.Language = v;
                return null;
            }),
        Option.Checked("--channel", "NAME", "distribution channel the stand-in SDK reports (default: desktop; 'common' skips every advertisement)",
            static (o, v) =>
            {
                if (v.Length == 0 || v.Length > 64 || !v.All(static c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
                {
                    return $"--channel needs a name of letters, digits, '_', '-' or '.', not '{v}'";
                }

                o.Channel = v;
                return null;
            }),
        Option.Checked("--ads", "MODE", "how advertisements answer: instant, watch (default: a 5 s video), fail or notready",
            static (o, v) =>
            {
                if (!Enum.TryParse<Qv.Desktop.AdMode>(v, true, out var mode) || !Enum.IsDefined(mode) || v.Any(char.IsDigit))
                {
                    return $"--ads knows instant, watch, fail and notready, not '{v}'";
                }

                o.Ads = mode;
                return null;
            }),
        Option.Checked("--pay", "MODE", "how payments answer: ok (default), fail, cancel or neterror",
            static (o, v) =>
            {
                if (!Enum.TryParse<Qv.Desktop.PayMode>(v, true, out var mode) || !Enum.IsDefined(mode) || v.Any(char.IsDigit))
                {
                    return $"--pay knows ok, fail, cancel and neterror, not '{v}'";
                }

                o.Pay = mode;
                return null;
            }),
        Option.Checked("--server", "URL", "game-system server for saves and server time (default: one started inside the game on a free loopback port)",
            static (o, v) =>
            {
                if (!Uri.TryCreate(v, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                {
                    return $"--server needs an http or https address such as http://127.0.0.1:5080, not '{v}'";
                }

                o.ServerUrl = uri.AbsoluteUri;
                return null;
            }),
        Option.Checked("--encryption", "PATH", "save encryption settings file {\"password\", \"iv\"} (default: assets/config/encryption.json)",
            static (o, v) =>
            {
                if (!File.Exists(v))
                {
                    return $"--encryption needs an existing settings file, not '{v}'";
                }

                o.EncryptionSettingsPath = v;
                return null;
            }),
        Option.Checked("--open", "SCREEN", "open a screen once the home screen is up: " + string.Join(", ", ScreenPreview.Names),
            static (o, v) =>
            {
                if (!ScreenPreview.Names.Contains(v))
                {
                    return $"--open knows {string.Join(", ", ScreenPreview.Names)}, not '{v}'";
                }

                o.OpenScreen = v;
                return null;
            }),
        Option.Checked("--audio-out", "PATH.wav", "write the final stereo mix to a 16-bit WAV file, in step with the frames (works headless too)",
            static (o, v) =>
            {
                if (!v.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
                {
                    return $"--audio-out needs a file name ending in .wav, not '{v}'";
                }

                o.AudioOutPath = v;
                return null;
            }),
        Option.Switch("--fps", "show the frames-per-second counter", static o => o.ShowFps = true),
        Option.Switch("--uncapped", "draw frames as fast as the machine allows, not 60 a second (a replay's frames keep their times)",
            static o => o.Uncapped = true),
        Option.Switch("--draw-shots-only", "with --screenshot: draw only the frames whose pictures are saved; the game still runs every frame",
            static o => o.DrawShotsOnly = true),
        Option.Switch("--tutorial", "show the first-start tutorial even in a run that plays itself (--frames, --replay)",
            static o => o.ForceTutorial = true),
        Option.Switch("--help", "print this help and exit", static o => o.ShowHelp = true),
    ];

    public const int MinWindowSide = 64;
    public const int MaxWindowSide = 16384;

    /// <summary>The settings store file, or null for the default place.</summary>
    public string? SettingsPath { get; private set; }

    /// <summary>The log file, or null for the default place.</summary>
    public string? LogPath { get; private set; }

    /// <summary>Window width, pixels.</summary>
    public int WindowWidth { get; private set; } = 540;

    /// <summary>Window height, pixels.</summary>
    public int WindowHeight { get; private set; } = 960;

    /// <summary>Run without a window on a manual clock moved 1/60 s per frame.</summary>
    public bool Headless { get; private set; }

    /// <summary>Frames to run before quitting, or null to run until the window closes.</summary>
    public int? Frames { get; private set; }

    /// <summary>Where the last frame is saved as a PNG (with <see cref="Frames"/>), or null.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>With <see cref="ScreenshotPath"/>: every this many frames a numbered PNG is saved too, or null.</summary>
    public int? ScreenshotEvery { get; private set; }

    /// <summary>With <see cref="ScreenshotPath"/>: frames before the last also saved as numbered PNGs, in order.</summary>
    public IReadOnlyList<int> ScreenshotFrames { get; private set; } = [];

    public bool ShowHelp { get; private set; }

    /// <summary>Where every frame's input is written, or null.</summary>
    public string? RecordPath { get; private set; }

    /// <summary>A recorded input file played instead of the devices, or null.</summary>
    public string? ReplayPath { get; private set; }

    /// <summary>The seed of every random draw, or null for unrepeatable draws.</summary>
    public int? Seed { get; private set; }

    /// <summary>The language asked for ("en", "zh"), or null for the system's.</summary>
    public string? Language { get; private set; }

    public bool ShowFps { get; private set; }

    /// <summary>The window draws as fast as it can instead of 60 frames a second.</summary>
    public bool Uncapped { get; private set; }

    /// <summary>Only the frames saved as screenshots are drawn and shown; the others only run the game.</summary>
    public bool DrawShotsOnly { get; private set; }

    /// <summary>A screen to open once the home screen is up (to look at it).</summary>
    public string? OpenScreen { get; private set; }

    /// <summary>Where the final mix is recorded as a WAV file, or null.</summary>
    public string? AudioOutPath { get; private set; }

    /// <summary>Show the first-start tutorial even when the run plays itself.</summary>
    public bool ForceTutorial { get; private set; }

    /// <summary>The distribution channel the stand-in SDK reports.</summary>
    public string Channel { get; private set; } = "desktop";

    /// <summary>How the stand-in SDK answers advertisements.</summary>
    public Qv.Desktop.AdMode Ads { get; private set; } = Qv.Desktop.AdMode.Watch;

    /// <summary>How the stand-in SDK answers payments.</summary>
    public Qv.Desktop.PayMode Pay { get; private set; } = Qv.Desktop.PayMode.Ok;

    /// <summary>The game-system server's address, or null to start one inside the game.</summary>
    public string? ServerUrl { get; private set; }

    /// <summary>The save encryption settings file, or null for the one in the configuration folder.</summary>
    public string? EncryptionSettingsPath { get; private set; }

    /// <summary>The usage text: one line per option.</summary>
    public static string Usage
    {
        get
        {
            var text = new StringBuilder();
            text.Append("Usage: ").Append(ProgramName).AppendLine(" [options]");
            text.AppendLine();
            text.AppendLine("Options:");
            var width = 0;
            foreach (var option in Options)
            {
                width = Math.Max(width, Signature(option).Length);
            }

            foreach (var option in Options)
            {
                text.Append("  ").Append(Signature(option).PadRight(width + 2)).AppendLine(option.Help);
            }

            return text.ToString();
        }
    }

    /// <summary>Reads the arguments; false with a description of the first fault when they are wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLine options, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        options = new CommandLine();
        error = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var name = arg;
            string? inlineValue = null;
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            if (name is "-h" or "-?")
            {
                name = "--help";
            }

            var option = Find(name);
            if (option is null)
            {
                error = arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'";
                return false;
            }

            string value;
            if (option.Value is null)
            {
                if (inlineValue is not null)
                {
                    error = $"{option.Name} takes no value";
                    return false;
                }

                value = string.Empty;
            }
            else if (inlineValue is not null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Count && !IsOptionName(args[i + 1]))
            {
                value = args[++i];
            }
            else
            {
                error = $"{option.Name} needs a value: {option.Name} {option.Value}";
                return false;
            }

            if (option.Value is not null && string.IsNullOrWhiteSpace(value))
            {
                error = $"{option.Name} needs a value: {option.Name} {option.Value}";
                return false;
            }

            var fault = option.Store(options, value);
            if (fault is not null)
            {
                error = fault;
                return false;
            }
        }

        if (options.ShowHelp)
        {
            return true;
        }

        if (options.ScreenshotPath is not null && options.Headless)
        {
            error = "--screenshot needs a window";
            return false;
        }

        if (options.ScreenshotPath is not null && options.Frames is null)
        {
            error = "--screenshot needs --frames N (the screenshot is of the last frame)";
            return false;
        }

        if (options.RecordPath is not null && options.ReplayPath is not null && SameFile(options.RecordPath, options.ReplayPath))
        {
            error = "--record and --replay name the same file; recording would overwrite the replay being played";
            return false;
        }

        if (options.ScreenshotEvery is not null && options.ScreenshotPath is null)
        {
            error = "--screenshot-every needs --screenshot PATH";
            return false;
        }

        if (options.DrawShotsOnly && options.ScreenshotPath is null)
        {
            error = "--draw-shots-only needs --screenshot PATH";
            return false;
        }

        if (options.ScreenshotFrames.Count > 0 && options.ScreenshotPath is null)
        {
            error = "--screenshot-at needs --screenshot PATH";
            return false;
        }

        if (options.ScreenshotFrames.Count > 0 && options.ScreenshotFrames[^1] >= options.Frames)
        {
            error = $"--screenshot-at names frame {options.ScreenshotFrames[^1]}, which is not before the last frame ({options.Frames})";
            return false;
        }

        return true;
    }

    /// <summary>True when two paths lead to one file (also through a link).</summary>
    private static bool SameFile(string a, string b)
    {
        static string Resolve(string path)
        {
            var full = Path.GetFullPath(path);
            try
            {
                return new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
            }
            catch (IOException)
            {
                return full;
            }
        }

        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        return string.Equals(Resolve(a), Resolve(b), comparison);
    }

    private static Option? Find(string name)
    {
        foreach (var option in Options)
        {
            if (string.Equals(option.Name, name, StringComparison.Ordinal))
            {
                return option;
            }
        }

        return null;
    }

    // "-5" is a value, "--frames" or "-h" is not.
    private static bool IsOptionName(string arg) =>
        arg.StartsWith("--", StringComparison.Ordinal) || (arg.Length > 1 && arg[0] == '-' && !char.IsAsciiDigit(arg[1]));

    private static string Signature(Option option) => option.Value is null ? option.Name : $"{option.Name} {option.Value}";

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = 0;
        height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        return x > 0
               && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
               && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
               && width is >= MinWindowSide and <= MaxWindowSide
               && height is >= MinWindowSide and <= MaxWindowSide;
    }

    private sealed class Option
    {
        private Option(string name, string? value, string help, Func<CommandLine, string, string?> store)
        {
            Name = name;
            Value = value;
            Help = help;
            Store = store;
        }

        public string Name { get; }

        /// <summary>The value's placeholder in the usage, or null for a switch.</summary>
        public string? Value { get; }

        public string Help { get; }

        /// <summary>Stores the value; returns what is wrong with it, or null.</summary>
        public Func<CommandLine, string, string?> Store { get; }

        /// <summary>An option without a value.</summary>
        public static Option Switch(string name, string help, Action<CommandLine> store) =>
            new(name, null, help, (o, _) =>
            {
                store(o);
                return null;
            });

        /// <summary>An option whose value is any text.</summary>
        public static Option Text(string name, string value, string help, Action<CommandLine, string> store) =>
            new(name, value, help, (o, v) =>
            {
                store(o, v);
                return null;
            });

        /// <summary>An option whose value is checked: the store returns what is wrong, or null.</summary>
        public static Option Checked(string name, string value, string help, Func<CommandLine, string, string?> store) =>
            new(name, value, help, store);
    }
}
