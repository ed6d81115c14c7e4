using Cloudstep.Engine.Audio;

namespace Cloudstep.Window.Tests;

/// <summary>
/// Measures a recorded mix: levels in dBFS, where sounds start, and which of the game's clips a sound is.
/// Headless, every game frame is one block of <see cref="FrameSamples"/> samples, and a sound started in a
/// frame begins exactly at that block's start, so times are counted in frames.
/// </summary>
internal static class Listening
{
    public const int Rate = 48000;

    /// <summary>Samples per game frame at 60 frames per second.</summary>
    public const int FrameSamples = Rate / 60;

    public static double Db(double linear) => linear <= 1e-9 ? -180 : 20 * Math.Log10(linear);

    /// <summary>RMS level (dBFS) of game frames [<paramref name="from"/>, <paramref name="to"/>) (frame 1 is the first block).</summary>
    public static double RmsDb(float[] mono, int from, int to)
    {
        var (a, b) = Span(mono, from, to);
        double sum = 0;
        for (var i = a; i < b; i++)
        {
            sum += mono[i] * (double)mono[i];
        }

        return Db(Math.Sqrt(sum / Math.Max(1, b - a)));
    }

    /// <summary>Peak level (dBFS) of both ears over the whole file.</summary>
    public static double PeakDb(Wav wav)
    {
        var peak = 0f;
        for (var i = 0; i < wav.Frames; i++)
        {
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(wav.Left[i]), MathF.Abs(wav.Right[i])));
        }

        return Db(peak);
    }

    /// <summary>
    /// Game frames whose block starts a sound: at least −45 dBFS and at least 10 dB louder than the block
    /// before. A sound that starts in a frame is heard from that frame's block on.
    /// </summary>
    public static List<int> Onsets(float[] mono)
    {
        var onsets = new List<int>();
        var before = -180.0;
        for (var frame = 1; frame * FrameSamples <= mono.Length; frame++)
        {
            var level = RmsDb(mono, frame, frame + 1);
            if (level > -45 && level > before + 10)
            {
                onsets.Add(frame);
            }

            before = level;
        }

        return onsets;
    }

    /// <summary>
    /// How well the start of <paramref name="clip"/> (resampled to the mix rate the way the mixer does it)
    /// matches the mix at the start of game frame <paramref name="frame"/>: normalised correlation, 1 = the same wave.
    /// </summary>
    public static double Match(float[] mono, int frame, AudioClip clip, double seconds = 0.08)
    {
        var start = (frame - 1) * FrameSamples;
        var length = (int)Math.Min(seconds * Rate, clip.Length * Rate);
        length = Math.Min(length, mono.Length - start);
        if (length <= 0)
        {
            return 0;
        }

        var step = (double)clip.SampleRate / Rate;
        double xy = 0, xx = 0, yy = 0;
        for (var i = 0; i < length; i++)
        {
            var p = i * step;
            var i0 = (int)p;
            var frac = (float)(p - i0);
            var a = Sample(clip, i0);
            var b = Sample(clip, i0 + 1);
            var y = a + ((b - a) * frac);
            var x = mono[start + i];
            xy += x * y;
            xx += x * x;
            yy += y * y;
        }

        return xx <= 0 || yy <= 0 ? 0 : xy / Math.Sqrt(xx * yy);
    }

    /// <summary>The best-matching clip of <paramref name="clips"/> at a frame, with its score.</summary>
    public static (string Name, double Score) Identify(float[] mono, int frame, IReadOnlyDictionary<string, AudioClip> clips)
    {
        var best = (Name: "none", Score: 0.0);
        foreach (var (name, clip) in clips)
        {
            var score = Match(mono, frame, clip);
            if (score > best.Score)
            {
                best = (name, score);
            }
        }

        return best;
    }

    private static float Sample(AudioClip clip, int frame)
    {
        if (frame >= clip.FrameCount)
        {
            return 0f;
        }

        return clip.Channels == 1 ? clip.Samples[frame] : (clip.Samples[frame * 2] + clip.Samples[(frame * 2) + 1]) * 0.5f;
    }

    private static (int From, int To) Span(float[] mono, int fromFrame, int toFrame) =>
        (Math.Clamp((fromFrame - 1) * FrameSamples, 0, mono.Length), Math.Clamp((toFrame - 1) * FrameSamples, 0, mono.Length));
}
