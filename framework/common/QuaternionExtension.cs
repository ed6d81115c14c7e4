namespace KyExtension;

public static class QuaternionExtension
{
    /// <summary>The normalised interpolation from <paramref name="rotation"/> to <paramref name="target"/>, t clamped to 0..1.</summary>
    public static Quaternion Lerp(this Quaternion rotation, Quaternion target, float t) =>
        Quaternion.Lerp(rotation, target, Math.Clamp(t, 0f, 1f));
}
