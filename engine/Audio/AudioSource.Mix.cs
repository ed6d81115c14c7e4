using Cloudstep.Engine.Core;
using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.Audio;

/// <summary>
/// Mixing of a source into the output stream. The stream is mixed ahead of the frame clock, as far as the
/// device asks, so the rendered position of a source runs apart from its playback position: both start
/// together on play and seek, and the rendered one is never read by the game.
/// </summary>
public sealed partial class AudioSource
{
    private double renderPosition;
    private bool voiceActive;
    private bool hasLastGain;
    private float lastLeft;
    private float lastRight;

    private void BeginVoice()
    {
        renderPosition = position;
        voiceActive = true;
    }

    private void EndVoice()
    {
        voiceActive = false;
        hasLastGain = false;
    }

    /// <summary>Adds the next <paramref name="frames"/> stereo frames of this source to <paramref name="mix"/>.</summary>
    internal void Render(Span<float> mix, int frames, int outputRate, AudioListener? listener)
    {
        if (paused || frames <= 0 || (!voiceActive && !HasOneShotToMix()))
        {
            return;
        }

        var gain = Mute ? 0f : volume;
        if (OutputGroup is not null && gain > 0f)
        {
            gain *= OutputGroup.EffectiveGain;
        }

        var left = gain;
        var right = gain;
        if (gain > 0f && spatialBlend > 0f && listener is not null)
        {
            AudioListener.Spatialise(listener, Transform.Position, spatialBlend, RolloffMode, minDistance, maxDistance, out var l, out var r);
            left *= l;
            right *= r;
        }

        // Gains glide from the previous block's to this block's, so volume changes and fades do not click.
        var startLeft = hasLastGain ? lastLeft : left;
        var startRight = hasLastGain ? lastRight : right;
        // After a clip has ended, only its unmixed rest sounds: it never starts over, whatever Loop says now.
        if (voiceActive && clip is not null &&
            !MixVoice(mix, frames, outputRate, clip, ref renderPosition, Loop && playing, pitch, startLeft, startRight, left, right))
        {
            voiceActive = false;
        }

        for (var i = 0; i < oneShotCount; i++)
        {
            ref var shot = ref oneShots![i];
            if (shot.RenderDone)
            {
                continue;
            }

            var s = shot.VolumeScale;
            shot.RenderDone = !MixVoice(mix, frames, outputRate, shot.Clip, ref shot.RenderPosition, false, pitch,
                startLeft * s, startRight * s, left * s, right * s);
        }

        lastLeft = left;
        lastRight = right;
        hasLastGain = true;
    }

    private bool HasOneShotToMix()
    {
        for (var i = 0; i < oneShotCount; i++)
        {
            if (!oneShots![i].RenderDone)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Resamples a clip (linear interpolation) into the stereo mix; false when a clip that does not loop ran out.</summary>
    private static bool MixVoice(Span<float> mix, int frames, int outputRate, AudioClip clip, ref double position,
        bool loop, float pitch, float left0, float right0, float left1, float right1)
    {
        var count = clip.FrameCount;
        if (count == 0)
        {
            return false;
        }

        var step = (double)clip.SampleRate * pitch / outputRate;
        var p = position;
        if (left0 == 0f && right0 == 0f && left1 == 0f && right1 == 0f)
        {
            // Silent (muted or a channel turned down): only the position moves.
            p += step * frames;
            if (p >= count && !loop)
            {
                position = count;
                return false;
            }

            position = loop ? p % count : p;
            return true;
        }

        var samples = clip.Samples;
        var stereo = clip.Channels == 2;
        var leftStep = (left1 - left0) / frames;
        var rightStep = (right1 - right0) / frames;
        var gl = left0;
        var gr = right0;
        for (var i = 0; i < frames; i++)
        {
            if (p >= count)
            {
                if (!loop)
                {
                    position = count;
                    return false;
                }

                p %= count;
            }

            var i0 = (int)p;
            var frac = (float)(p - i0);
            var i1 = i0 + 1;
            if (i1 >= count)
            {
                // The frame after the last is the first again when looping, silence otherwise.
                i1 = loop ? 0 : -1;
            }

            float l;
            float r;
            if (stereo)
            {
                var al = samples[i0 * 2];
                var ar = samples[(i0 * 2) + 1];
                var bl = i1 >= 0 ? samples[i1 * 2] : 0f;
                var br = i1 >= 0 ? samples[(i1 * 2) + 1] : 0f;
                l = al + ((bl - al) * frac);
                r = ar + ((br - ar) * frac);
            }
            else
            {
                var a = samples[i0];
                var b = i1 >= 0 ? samples[i1] : 0f;
                l = a + ((b - a) * frac);
                r = l;
            }

            mix[i * 2] += l * gl;
            mix[(i * 2) + 1] += r * gr;
            gl += leftStep;
            gr += rightStep;
            p += step;
        }

        position = p;
        return true;
    }
}
