/// <summary>
/// One climb of a land, one sample per physics step: the player's position (metres), facing (yaw in degrees
/// about the up axis), animation state and running speed (metres per second). The arrays are made once, at
/// their full length, so that recording a climb allocates nothing.
/// </summary>
public sealed class GhostRecording
{
    /// <summary>The longest climb kept: ten minutes of 0.02 s physics steps.</summary>
    public const int MaxSamples = 30000;

    public GhostRecording(int capacity = MaxSamples)
    {
        Positions = new Vector3[capacity];
        Yaws = new float[capacity];
        States = new byte[capacity];
        Speeds = new float[capacity];
    }

    public string LandId { get; set; } = string.Empty;

    /// <summary>Seconds of game time between two samples.</summary>
    public float StepSeconds { get; set; } = 0.02f;

    public int Count { get; private set; }

    public int Capacity => Positions.Length;

    public Vector3[] Positions { get; }

    public float[] Yaws { get; }

    public byte[] States { get; }

    public float[] Speeds { get; }

    /// <summary>Length of the climb, seconds of game time.</summary>
    public float Duration => Count <= 1 ? 0f : (Count - 1) * StepSeconds;

    public void Clear() => Count = 0;

    /// <summary>Adds a sample; answers false (and keeps nothing) once the recording is full.</summary>
    public bool Add(Vector3 position, float yaw, byte state, float speed)
    {
        if (Count >= Positions.Length)
        {
            return false;
        }

        Positions[Count] = position;
        Yaws[Count] = yaw;
        States[Count] = state;
        Speeds[Count] = speed;
        Count++;
        return true;
    }

    /// <summary>The pose at <paramref name="seconds"/> from the start, between the two samples around it; the last pose after the end.</summary>
    public void Sample(float seconds, out Vector3 position, out float yaw, out byte state, out float speed)
    {
        if (Count == 0)
        {
            position = Vector3.Zero;
            yaw = 0f;
            state = 0;
            speed = 0f;
            return;
        }

        var at = Math.Clamp(seconds / StepSeconds, 0f, Count - 1);
        var i = Math.Min((int)at, Count - 1);
        var j = Math.Min(i + 1, Count - 1);
        var t = at - i;
        position = Vector3.Lerp(Positions[i], Positions[j], t);
        yaw = Yaws[i] + (DeltaAngle(Yaws[i], Yaws[j]) * t);
        state = States[i];
        speed = Speeds[i] + ((Speeds[j] - Speeds[i]) * t);
    }

    /// <summary>Copies another recording's samples into this one (as many as fit).</summary>
    public void CopyFrom(GhostRecording other)
    {
        LandId = other.LandId;
        StepSeconds = other.StepSeconds;
        Count = Math.Min(other.Count, Capacity);
        Array.Copy(other.Positions, Positions, Count);
        Array.Copy(other.Yaws, Yaws, Count);
        Array.Copy(other.States, States, Count);
        Array.Copy(other.Speeds, Speeds, Count);
    }

    private static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }
}
