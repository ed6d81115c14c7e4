using System.IO.Compression;
using System.Text;

/// <summary>
/// The ghost of a land's best climb on disk: "ghosts/&lt;landId&gt;.ghost" beside the settings file. A header
/// (magic "CSGH", version, body length, body checksum) and a deflate-compressed body: land id, step length,
/// sample count and per sample the position (three floats), the yaw in hundredths of a degree, the animation
/// state and the speed in tenths of a metre per second. The length and checksum catch a truncated or
/// damaged file before anything is read from it. Written to a temporary file and moved over the old one, so a crash never leaves half
/// a ghost; a damaged or foreign file is refused with one log line and the game climbs without a ghost.
/// </summary>
public static class GhostFile
{
    private static readonly byte[] Magic = "CSGH"u8.ToArray();
    private const byte Version = 1;

    /// <summary>Far more than the longest ghost compresses to; a larger length field is damage.</summary>
    private const int MaxPayloadBytes = 4 * 1024 * 1024;

    /// <summary>The folder the ghosts live in (the app sets "ghosts" beside the settings file); null keeps none on disk.</summary>
    public static string? Folder { get; set; }

    public static string? PathOf(string landId) =>
        Folder is null || !IsSafeId(landId) ? null : Path.Combine(Folder, landId + ".ghost");

    /// <summary>Writes the recording as its land's ghost; answers false (with a log line) when the disk refuses.</summary>
    public static bool Save(GhostRecording recording)
    {
        var path = PathOf(recording.LandId);
        if (path is null)
        {
            return false;
        }

        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder!);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Write(recording, file);
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Ghost] The ghost {path} could not be written ({e.Message}); the previous one is kept.");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>Reads a land's ghost into <paramref name="into"/>; false when there is none, or it is damaged or another land's.</summary>
    public static bool TryLoad(string landId, GhostRecording into)
    {
        var path = PathOf(landId);
        if (path is null || !File.Exists(path))
        {
            return false;
        }

        try
        {
            using var file = File.OpenRead(path);
            if (Read(file, into) is { } fault)
            {
                Log.Warning($"[Ghost] The ghost {path} is ignored: {fault}.");
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"[Ghost] The ghost {path} is ignored: {e.Message}");
            into.Clear();
            return false;
        }

        if (into.LandId != landId)
        {
            Log.Warning($"[Ghost] The ghost {path} is ignored: it belongs to the land '{into.LandId}'.");
            into.Clear();
            return false;
        }

        return true;
    }

    public static void Write(GhostRecording recording, Stream output)
    {
        using var body = new MemoryStream();
        using (var zip = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(zip, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(recording.LandId);
            w.Write(recording.StepSeconds);
            w.Write(recording.Count);
            for (var i = 0; i < recording.Count; i++)
            {
                var p = recording.Positions[i];
                w.Write(p.X);
                w.Write(p.Y);
                w.Write(p.Z);
                w.Write((short)Math.Clamp(MathF.Round(Wrap(recording.Yaws[i]) * 100f), short.MinValue, short.MaxValue));
                w.Write(recording.States[i]);
                w.Write((byte)Math.Clamp(MathF.Round(recording.Speeds[i] * 10f), 0f, 255f));
            }
        }

        var payload = body.GetBuffer().AsSpan(0, (int)body.Length);
        using var header = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);
        header.Write(Magic);
        header.Write(Version);
        header.Write(payload.Length);
        header.Write(Checksum(payload));
        header.Write(payload);
    }

    /// <summary>Reads a ghost; null when it is whole, else what is wrong with it.</summary>
    public static string? Read(Stream input, GhostRecording into)
    {
        into.Clear();
        using var r = new BinaryReader(input, Encoding.UTF8, leaveOpen: true);
        byte[] payload;
        try
        {
            var magic = r.ReadBytes(Magic.Length);
            if (!magic.AsSpan().SequenceEqual(Magic))
            {
                return "not a ghost file";
            }

            var version = r.ReadByte();
            if (version != Version)
            {
                return $"version {version} is not {Version}";
            }

            var length = r.ReadInt32();
            var checksum = r.ReadUInt32();
            if (length < 0 || length > MaxPayloadBytes)
            {
                return $"a body of {length} bytes";
            }

            payload = r.ReadBytes(length);
            if (payload.Length != length)
            {
                return $"it ends early (truncated: {payload.Length} of {length} bytes)";
            }

            if (input.ReadByte() != -1)
            {
                return "bytes after its end";
            }

            if (Checksum(payload) != checksum)
            {
                return "its checksum does not match (damaged)";
            }
        }
        catch (EndOfStreamException)
        {
            return "it ends early (truncated)";
        }

        using var zip = new DeflateStream(new MemoryStream(payload), CompressionMode.Decompress);
        using var b = new BinaryReader(zip, Encoding.UTF8);
        try
        {
            var landId = b.ReadString();
            var step = b.ReadSingle();
            var count = b.ReadInt32();
            if (!float.IsFinite(step) || step <= 0f || step > 1f)
            {
                return $"step {step} is not a physics step";
            }

            if (count < 0 || count > into.Capacity)
            {
                return $"{count} samples (at most {into.Capacity})";
            }

            into.LandId = landId;
            into.StepSeconds = step;
            for (var i = 0; i < count; i++)
            {
                var p = new Vector3(b.ReadSingle(), b.ReadSingle(), b.ReadSingle());
                var yaw = b.ReadInt16() / 100f;
                var state = b.ReadByte();
                var speed = b.ReadByte() / 10f;
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                {
                    into.Clear();
                    return $"sample {i} has a position that is not finite";
                }

                into.Add(p, yaw, state, speed);
            }

            return null;
        }
        catch (EndOfStreamException)
        {
            into.Clear();
            return "its body ends early";
        }
    }

    /// <summary>FNV-1a over the compressed body: any flipped or lost byte shows.</summary>
    private static uint Checksum(ReadOnlySpan<byte> data)
    {
        var hash = 2166136261u;
        foreach (var x in data)
        {
            hash = (hash ^ x) * 16777619u;
        }

        return hash;
    }

    /// <summary>Land ids name files: only letters, digits, '_' and '-' are allowed, so an id never leaves the folder.</summary>
    private static bool IsSafeId(string id)
    {
        if (id.Length == 0 || id.Length > 64)
        {
            return false;
        }

        foreach (var c in id)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            {
                return false;
            }
        }

        return true;
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
