namespace KyExtension;

/// <summary>Short vibrations, always honouring the player's vibration switch.</summary>
public static class Haptics
{
    /// <summary>Plays a rumble of a strength 0..1 for a number of seconds; set by the app (gamepad rumble).</summary>
    public static Action<float, float>? Rumble;

    /// <summary>How many vibrations were asked for and allowed (for tests).</summary>
    public static int Count { get; private set; }

    public static void Soft() => Play(0.35f, 0.08f);

    public static void Medium() => Play(0.7f, 0.15f);

    /// <summary>A medium vibration lasting <paramref name="seconds"/> (the SDK's timed vibration).</summary>
    public static void Pulse(float seconds) => Play(0.7f, Math.Clamp(seconds, 0f, 5f));

    private static void Play(float strength, float seconds)
    {
        if (!PlayerDatas.CanVibrate)
        {
            return;
        }

        Count++;
        Rumble?.Invoke(strength, seconds);
    }
}
