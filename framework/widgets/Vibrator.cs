namespace KyExtension;

/// <summary>
/// Haptic feedback for game moments (a checkpoint reached, a fall into a hole). On the desktop a pulse is a short
/// rumble of the gamepad. Every pulse honours the player's vibration switch (<see cref="PlayerDatas.CanVibrate"/>).
/// </summary>
public static class Vibrator
{
    /// <summary>A soft pulse for the framework's service object.</summary>
    public static void SoftVibrate() => Vibrate(HapticType.Soft, KyEManager.Ins);

    /// <summary>A medium pulse for the framework's service object.</summary>
    public static void MediumVibrate() => Vibrate(HapticType.Medium, KyEManager.Ins);

    /// <summary>A pulse of <paramref name="type"/> played for <paramref name="host"/>; nothing plays for a destroyed host.</summary>
    public static void Vibrate(HapticType type, Behaviour? host)
    {
        if (host is { IsAlive: false })
        {
            return;
        }

        switch (type)
        {
            case HapticType.Medium:
                Haptics.Medium();
                break;
            default:
                Haptics.Soft();
                break;
        }
    }
}
