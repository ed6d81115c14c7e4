/*
 * Renders the synthesised sounds and checks the raw sample values, with no audio device or running
 * game involved. One theory holds all the recipes to limits on length, loudness and repeatability.
 * The music is then checked for tempo and for its loop point, and the effects for silent edges.
 * Peak is the shared loudness measure, and samples of a stereo clip lie interleaved, left then
 * right.
 */
namespace Cloudstep.Game.Tests;

/// <summary>The game's own sounds: audible, short, repeatable, without clicks at their edges; music that loops whole bars.</summary>
public sealed class SynthRecipeTests
{
    /// <summary>
    /// Each row is a name for messages, a factory and the longest length allowed in seconds. The
    /// casts give the delegate type that the theory's parameter expects; recipes with an argument
    /// are wrapped in a lambda.
    /// </summary>
    public static IEnumerable<object[]> Recipes() =>
    [
        ["Click", (Func<AudioClip>)SynthRecipes.Click, 0.2f],
        ["Jump", (Func<AudioClip>)SynthRecipes.Jump, 0.5f],
        ["Land", (Func<AudioClip>)SynthRecipes.Land, 0.5f],
        ["Footstep", (Func<AudioClip>)(() => SynthRecipes.Footstep(2)), 0.2f],
        ["CheckpointChime", (Func<AudioClip>)SynthRecipes.CheckpointChime, 2f],
        ["BreakGlass", (Func<AudioClip>)SynthRecipes.BreakGlass, 1f],
        ["Bounce", (Func<AudioClip>)SynthRecipes.Bounce, 0.5f],
        ["Explosion", (Func<AudioClip>)SynthRecipes.Explosion, 2f],
        ["GateWhoosh", (Func<AudioClip>)SynthRecipes.GateWhoosh, 1.5f],
        ["Music 0", (Func<AudioClip>)(() => SynthRecipes.MusicLoop(0)), 30f],
        ["Music 1", (Func<AudioClip>)(() => SynthRecipes.MusicLoop(1)), 30f],
        ["Music 2", (Func<AudioClip>)(() => SynthRecipes.MusicLoop(2)), 30f],
    ];

    [Theory]
    [MemberData(nameof(Recipes))]
    public void RecipesAreAudibleFiniteShortAndRepeatable(string name, Func<AudioClip> make, float maxSeconds)
    {
        var clip = make();
        var again = make();

        Assert.InRange(clip.Length, 0.02f, maxSeconds);
        Assert.Equal(-1, Array.FindIndex(clip.Samples, s => !float.IsFinite(s)));
        // The range demands a clearly audible sound that still stays below full scale, 1.0. Frames
        // times channels covers the samples of both channels.
        Assert.InRange(Peak(clip.Samples, 0, clip.FrameCount * clip.Channels), 0.5f, 0.9f);
        // The comparison is exact, so noise inside a recipe has to come out the same on each call.
        Assert.True(clip.Samples.AsSpan().SequenceEqual(again.Samples), name + " differs between runs");
    }

    [Theory]
    // variant, beats per minute: eight bars of four beats
    [InlineData(0, 100f)]
    [InlineData(1, 88f)]
    [InlineData(2, 112f)]
    [InlineData(5, 112f)]
    public void MusicLoopsAreWholeBarsInStereoWithoutASeam(int variant, float tempo)
    {
        var clip = SynthRecipes.MusicLoop(variant);

        Assert.Equal(2, clip.Channels);
        // Eight bars of four beats are 32 beats: at 100 a minute that is 32 * 60 / 100 = 19.2
        // seconds.
        Assert.Equal(32f * 60f / tempo, clip.Length, 3);
        // Across the seam the wave moves no more than it does between neighbouring frames inside the piece.
        var s = clip.Samples;
        // In interleaved stereo s[^2] is the left sample of the last frame, so it is compared with
        // the left sample of the first. The loop below steps by 2 to stay on that channel.
        var seam = MathF.Abs(s[0] - s[^2]);
        var typical = 0f;
        for (var i = 2; i < s.Length; i += 2)
        {
            typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 2]));
        }

        Assert.True(seam <= typical, $"seam {seam} against {typical}");
        Assert.True(Peak(s, 0, 2205) > 0.05f, "the loop starts with sound, not a gap");
    }


    /// <summary>
    /// Gives the largest absolute value in the range, or 0 for a count of 0. The count is in array
    /// values, not frames, and the range must lie inside the array.
    /// </summary>
    private static float Peak(float[] samples, int start, int count)
    {
        var max = 0f;
        for (var i = start; i < start + count; i++)
        {
            max = MathF.Max(max, MathF.Abs(samples[i]));
        }

        return max;
    }

    /// <summary>
    /// These must be the exact method names, as they are looked up by reflection. Music is left out
    /// because a loop has to start with sound.
    /// </summary>
    public static TheoryData<string> Effects => ["Click", "Jump", "Land", "Footstep", "CheckpointChime", "BreakGlass", "Bounce", "Explosion", "GateWhoosh"];

    [Theory]
    [MemberData(nameof(Effects))]
    public void EveryEffectStartsAndEndsInSilence(string recipe)
    {
        var clip = (AudioClip)typeof(SynthRecipes).GetMethods().First(m => m.Name == recipe)
            .Invoke(null, recipe == "Footstep" ? [0] : [])!;
        var samples = clip.Samples;

        // No jump from or to silence: the first and last samples are (nearly) 0 and move by small steps.
        Assert.True(MathF.Abs(samples[0]) < 1e-3f, $"{recipe} starts at {samples[0]}");
        Assert.True(MathF.Abs(samples[^1]) < 1e-3f, $"{recipe} ends at {samples[^1]}");
        // One millisecond of samples, rounded down: 44 at a rate of 44100.
        var edge = clip.SampleRate / 1000;
        for (var i = 1; i < edge; i++)
        {
            Assert.True(MathF.Abs(samples[^i] - samples[^(i + 1)]) < 0.05f, $"{recipe} steps {samples[^i] - samples[^(i + 1)]} near its end");
        }
    }
}
