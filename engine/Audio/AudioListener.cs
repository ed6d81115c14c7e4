using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Host;

namespace Cloudstep.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera. Spatial sources are attenuated by their distance to the
/// listener and panned by its right side. The most recently enabled listener is the one used.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static readonly PerHost<List<AudioListener>> Listeners = new(static () => []);
    private static readonly PerHost<bool> Paused = new();

    private static List<AudioListener> EnabledListeners => Listeners.Value;

    /// <summary>
    /// Holds every source where it is and mixes silence while set (for example while an advertisement plays);
    /// sources go on from the same place once it is cleared.
    /// </summary>
    public static bool Pause
    {
        get => Paused.Value;
        set => Paused.Value = value;
    }

    /// <summary>The listener in use, or null (then spatial sources play unattenuated and centred).</summary>
    public static AudioListener? Current => EnabledListeners.Count > 0 ? EnabledListeners[^1] : null;

    protected internal override void OnEnable() => EnabledListeners.Add(this);

    protected internal override void OnDisable() => EnabledListeners.Remove(this);

    /// <summary>Gains of the left and right channel for a spatial source (world positions in metres).</summary>
    internal static void Spatialise(AudioListener? listener, Vector3 sourcePosition, float spatialBlend,
        AudioRolloffMode mode, float minDistance, float maxDistance, out float left, out float right)
    {
        left = 1f;
        right = 1f;
        if (listener is null || spatialBlend <= 0f)
        {
            return;
        }

        var t = listener.Transform;
        var offset = sourcePosition - t.Position;
        var distance = offset.Length();
        var attenuation = Attenuation(mode, distance, minDistance, maxDistance);
        var pan = distance > 1e-4f ? Vector3.Dot(offset / distance, t.Right) * spatialBlend : 0f;
        var gain = 1f + ((attenuation - 1f) * spatialBlend);
        left = gain * MathF.Min(1f, 1f - pan);
        right = gain * MathF.Min(1f, 1f + pan);
    }

    internal static float Attenuation(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        minDistance = MathF.Max(0f, minDistance);
        maxDistance = MathF.Max(minDistance, maxDistance);
        if (mode == AudioRolloffMode.Linear)
        {
            if (distance <= minDistance)
            {
                return 1f;
            }

            return maxDistance <= minDistance ? 0f : Math.Clamp(1f - ((distance - minDistance) / (maxDistance - minDistance)), 0f, 1f);
        }

        var reference = MathF.Max(1f, minDistance);
        var d = MathF.Min(distance, MathF.Max(maxDistance, reference));
        return d <= reference ? 1f : reference / d;
    }
}
