using System.Globalization;
using System.Text;

namespace Cloudstep.Engine;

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

    /// <summary>Reads one line; false (with the reason) when it is not a recorded frame.</summary>
    public static bool TryParse(string line, out int frame, out double seconds, out InputSnapshot s, out string? error)
    {
        s = default;
        frame = 0;
        seconds = 0;
        error = null;
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 19)
        {
            error = $"expected 19 fields, found {parts.Length}";
            return false;
        }

        var inv = CultureInfo.InvariantCulture;
        var f = NumberStyles.Float;
        try
        {
            frame = int.Parse(parts[0], inv);
            seconds = double.Parse(parts[1], f, inv);
            s.KeysLow = ulong.Parse(parts[2], NumberStyles.HexNumber, inv);
            s.KeysHigh = ulong.Parse(parts[3], NumberStyles.HexNumber, inv);
            s.Pointer = new System.Numerics.Vector2(float.Parse(parts[4], f, inv), float.Parse(parts[5], f, inv));
            s.MouseButtons = int.Parse(parts[6], inv);
            s.Wheel = float.Parse(parts[7], f, inv);
            s.GamepadConnected = parts[8] == "1";
            s.GamepadSticks = new System.Numerics.Vector4(float.Parse(parts[9], f, inv), float.Parse(parts[10], f, inv),
                float.Parse(parts[11], f, inv), float.Parse(parts[12], f, inv));
            s.GamepadTriggers = new System.Numerics.Vector2(float.Parse(parts[13], f, inv), float.Parse(parts[14], f, inv));
            s.GamepadButtons = int.Parse(parts[15], inv);
            s.ScreenWidth = int.Parse(parts[16], inv);
            s.ScreenHeight = int.Parse(parts[17], inv);
            s.Focused = parts[18] == "1";
            return true;
        }
        catch (FormatException e)
        {
            error = e.Message;
            return false;
        }
        catch (OverflowException e)
        {
            error = e.Message;
            return false;
        }
    }
}

/// <summary>Writes every frame's input to a recording file (flushed as it goes, so a crash keeps the run).</summary>
public sealed class InputRecorder : IDisposable
{
    private readonly StreamWriter writer;
    private readonly GameHost host;

    public InputRecorder(GameHost host, string path)
    {
        this.host = host;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        writer = new StreamWriter(path, false, new UTF8Encoding(false)) { AutoFlush = false };
        writer.WriteLine(InputRecording.Header);
        host.InputRecorded += Record;
    }

    public int FramesWritten { get; private set; }

    private void Record(int frame, InputSnapshot snapshot)
    {
        writer.WriteLine(InputRecording.Format(frame, Time.UnscaledDeltaTime, snapshot));
        FramesWritten++;
        if ((FramesWritten & 63) == 0)
        {
            writer.Flush();
        }
    }

    public void Dispose()
    {
        host.InputRecorded -= Record;
        writer.Dispose();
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
