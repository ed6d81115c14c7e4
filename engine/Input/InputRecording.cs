using System.Globalization;
using System.Text;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Host;
using Cloudstep.Engine.Logging;

namespace Cloudstep.Engine.Input;

using Time = Cloudstep.Engine.Facades.Time;

/// <summary>
/// A run's input as text, one line per frame: the frame number, the seconds the frame covered, then every field
/// of that frame's <see cref="InputSnapshot"/>. Lines starting with '#' are comments.
/// </summary>
public static class InputRecording
{
    public const string Header = "# cloudstep input recording v1: frame seconds keysLow keysHigh pointerX pointerY mouse wheel pad lx ly rx ry lt rt padButtons width height focused";

    public static string Format(int frame, double seconds, in InputSnapshot s)
    {
        var inv = CultureInfo.InvariantCulture;
        var b = new StringBuilder(160);
        b.Append(frame.ToString(inv)).Append(' ')
            .Append(seconds.ToString("R", inv)).Append(' ')
            .Append(s.KeysLow.ToString("X", inv)).Append(' ')
            .Append(s.KeysHigh.ToString("X", inv)).Append(' ')
            .Append(s.Pointer.X.ToString("R", inv)).Append(' ')
            .Append(s.Pointer.Y.ToString("R", inv)).Append(' ')
            .Append(s.MouseButtons.ToString(inv)).Append(' ')
            .Append(s.Wheel.ToString("R", inv)).Append(' ')
            .Append(s.GamepadConnected ? '1' : '0').Append(' ')
            .Append(s.GamepadSticks.X.ToString("R", inv)).Append(' ')
            .Append(s.GamepadSticks.Y.ToString("R", inv)).Append(' ')
            .Append(s.GamepadSticks.Z.ToString("R", inv)).Append(' ')
            .Append(s.GamepadSticks.W.ToString("R", inv)).Append(' ')
            .Append(s.GamepadTriggers.X.ToString("R", inv)).Append(' ')
            .Append(s.GamepadTriggers.Y.ToString("R", inv)).Append(' ')
            .Append(s.GamepadButtons.ToString(inv)).Append(' ')
            .Append(s.ScreenWidth.ToString(inv)).Append(' ')
            .Append(s.ScreenHeight.ToString(inv)).Append(' ')
            .Append(s.Focused ? '1' : '0');
        return b.ToString();
    }

    /// <summary>The fields of a line, in order, as the header names them.</summary>
    internal static readonly string[] FieldNames =
        ["frame", "seconds", "keysLow", "keysHigh", "pointerX", "pointerY", "mouse", "wheel", "pad", "lx", "ly", "rx", "ry",
         "lt", "rt", "padButtons", "width", "height", "focused"];

    /// <summary>
    /// Reads one line; false (with the reason, naming the field) when it is not a recorded frame. Numbers must be
    /// finite and the frame's seconds not negative; stick and trigger axes are clamped to [-1, 1].
    /// </summary>
    public static bool TryParse(string line, out int frame, out double seconds, out InputSnapshot s, out string? error)
    {
        s = default;
        frame = 0;
        seconds = 0;
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != FieldNames.Length)
        {
            error = $"expected {FieldNames.Length} fields, found {parts.Length}";
            return false;
        }

        var reader = new FieldReader(parts);
        frame = reader.Int(0);
        seconds = reader.Double(1);
        if (reader.Error is null && seconds < 0)
        {
            reader.Fail(1, "is negative");
        }

        s.KeysLow = reader.Hex(2);
        s.KeysHigh = reader.Hex(3);
        s.Pointer = new System.Numerics.Vector2(reader.Float(4), reader.Float(5));
        s.MouseButtons = reader.Int(6);
        s.Wheel = reader.Float(7);
        s.GamepadConnected = parts[8] == "1";
        s.GamepadSticks = new System.Numerics.Vector4(reader.Axis(9), reader.Axis(10), reader.Axis(11), reader.Axis(12));
        s.GamepadTriggers = new System.Numerics.Vector2(reader.Axis(13), reader.Axis(14));
        s.GamepadButtons = reader.Int(15);
        s.ScreenWidth = reader.Int(16);
        s.ScreenHeight = reader.Int(17);
        s.Focused = parts[18] == "1";
        if (reader.Error is null && (s.ScreenWidth < 0 || s.ScreenHeight < 0))
        {
            reader.Fail(s.ScreenWidth < 0 ? 16 : 17, "is negative");
        }

        error = reader.Error;
        if (error is not null)
        {
            s = default;
            return false;
        }

        return true;
    }

    /// <summary>Reads the fields of one line; keeps the first fault.</summary>
    private ref struct FieldReader(string[] parts)
    {
        private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

        public string? Error { get; private set; }

        public void Fail(int field, string reason) =>
            Error ??= $"field '{FieldNames[field]}' ('{Shorten(parts[field])}') {reason}";

        public int Int(int field)
        {
            if (int.TryParse(parts[field], NumberStyles.AllowLeadingSign, Inv, out var value))
            {
                return value;
            }

            Fail(field, "is not a whole number");
            return 0;
        }

        public ulong Hex(int field)
        {
            if (ulong.TryParse(parts[field], NumberStyles.AllowHexSpecifier, Inv, out var value))
            {
                return value;
            }

            Fail(field, "is not a hexadecimal number");
            return 0;
        }

        public double Double(int field)
        {
            if (!double.TryParse(parts[field], NumberStyles.Float, Inv, out var value))
            {
                Fail(field, "is not a number");
                return 0;
            }

            if (!double.IsFinite(value))
            {
                Fail(field, "is not a finite number");
                return 0;
            }

            return value;
        }

        public float Float(int field)
        {
            var value = (float)Double(field);
            if (!float.IsFinite(value))
            {
                // Finite as a double but beyond a float's range.
                Fail(field, "is out of range");
                return 0f;
            }

            return value;
        }

        /// <summary>A stick or trigger axis: any finite number, clamped to [-1, 1].</summary>
        public float Axis(int field) => (float)Math.Clamp(Double(field), -1.0, 1.0);

        private static string Shorten(string text) => text.Length <= 24 ? text : text[..24] + "...";
    }
}

/// <summary>
/// Writes every frame's input to a recording file (flushed as it goes, so a crash keeps the run). A write that
/// fails (a full disk) stops the recording with one warning; the game plays on.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private StreamWriter? writer;
    private GameHost? host;

    private InputRecorder(string path, StreamWriter writer)
    {
        FilePath = path;
        this.writer = writer;
    }

    public string FilePath { get; }

    public int FramesWritten { get; private set; }

    /// <summary>False once a write failed and the recording stopped.</summary>
    public bool Recording => writer is not null;

    /// <summary>
    /// Creates the recording file (and its folder) and writes its header; null with the reason when the path
    /// cannot be a recording: a folder, a read-only file or folder, a path that cannot be opened for writing.
    /// A file that opens but takes no bytes (a full disk) gives a recorder that has already stopped, with one
    /// warning, as a disk that fills up later does.
    /// </summary>
    public static InputRecorder? Create(string path, out string? error)
    {
        StreamWriter writer;
        string full;
        try
        {
            full = Path.GetFullPath(path);
            error = ReadOnlyReason(full);
            if (error is not null)
            {
                return null;
            }

            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            writer = new StreamWriter(full, false, new UTF8Encoding(false)) { AutoFlush = false };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }

        var recorder = new InputRecorder(path, writer);
        try
        {
            writer.WriteLine(InputRecording.Header);
            writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            recorder.Stop(e);
        }

        return recorder;
    }

    /// <summary>Why the path is no place for a recording before anything is written, or null.</summary>
    private static string? ReadOnlyReason(string full)
    {
        if (Directory.Exists(full))
        {
            return "it is a folder";
        }

        if (OperatingSystem.IsWindows())
        {
            return File.Exists(full) && new FileInfo(full).IsReadOnly ? "the file is read-only" : null;
        }

        // By its permission bits, so that a read-only system file (/proc/version) is refused even when the
        // user may override them.
        const UnixFileMode anyWrite = UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
        if (File.Exists(full))
        {
            return (File.GetUnixFileMode(full) & anyWrite) == 0 ? "the file is read-only" : null;
        }

        var folder = Path.GetDirectoryName(full);
        while (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            folder = Path.GetDirectoryName(folder);
        }

        return !string.IsNullOrEmpty(folder) && (File.GetUnixFileMode(folder) & anyWrite) == 0
            ? $"the folder {folder} is read-only"
            : null;
    }

    /// <summary>Records every frame the host runs from now on.</summary>
    public void Attach(GameHost gameHost)
    {
        host = gameHost;
        host.InputRecorded += Record;
    }

    private void Record(int frame, InputSnapshot snapshot)
    {
        if (writer is null)
        {
            return;
        }

        try
        {
            writer.WriteLine(InputRecording.Format(frame, Time.UnscaledDeltaTime, snapshot));
            FramesWritten++;
            if ((FramesWritten & 63) == 0)
            {
                writer.Flush();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Stop(e);
        }
    }

    private void Stop(Exception e)
    {
        Log.Warning($"The input recording {FilePath} cannot be written ({e.Message}); recording stopped after {FramesWritten} frames.");
        Close(warn: false);
    }

    private void Close(bool warn)
    {
        var w = writer;
        writer = null;
        try
        {
            w?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The rest of the buffer is lost; a recording that already stopped has said so.
            if (warn)
            {
                Log.Warning($"The input recording {FilePath} cannot be written ({e.Message}); its last frames are lost.");
            }
        }
    }

    public void Dispose()
    {
        if (host is not null)
        {
            host.InputRecorded -= Record;
            host = null;
        }

        Close(warn: true);
    }
}

/// <summary>
/// Plays a recording back instead of the devices: frame by frame, with each frame's recorded length when the clock
/// is the manual one, so a headless replay repeats the recorded run exactly.
/// </summary>
public sealed class InputReplay : IInputSource
{
    private readonly List<(double Seconds, InputSnapshot Snapshot)> frames = [];
    private int next;

    private InputReplay(string name) => Name = name;

    public string Name { get; }

    public int FrameCount => frames.Count;

    /// <summary>True once every recorded frame was played.</summary>
    public bool Finished => next >= frames.Count;

    /// <summary>Seconds the next frame should cover (the recorded length; 1/60 s when the recording is over).</summary>
    public double NextFrameSeconds => next < frames.Count && frames[next].Seconds > 0 ? frames[next].Seconds : 1.0 / 60.0;

    /// <summary>Reads a recording; null with one error line naming the file and the line at fault.</summary>
    public static InputReplay? Load(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Replay '{path}' cannot be read: {e.Message}");
            return null;
        }

        var replay = new InputReplay(path);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            if (!InputRecording.TryParse(line, out _, out var seconds, out var snapshot, out var error))
            {
                Log.Error($"Replay '{path}' line {i + 1}: {error}.");
                return null;
            }

            replay.frames.Add((seconds, snapshot));
        }

        return replay;
    }

    public bool Read(int frame, ref InputSnapshot snapshot)
    {
        if (next >= frames.Count)
        {
            return false;
        }

        var screenWidth = snapshot.ScreenWidth;
        var screenHeight = snapshot.ScreenHeight;
        snapshot = frames[next++].Snapshot;
        if (snapshot.ScreenWidth == 0)
        {
            snapshot.ScreenWidth = screenWidth;
            snapshot.ScreenHeight = screenHeight;
        }

        return true;
    }
}
