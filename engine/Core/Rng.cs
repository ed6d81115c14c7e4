using Cloudstep.Engine.Host;

namespace Cloudstep.Engine.Core;

/// <summary>
/// The game's one source of random draws. Seeding it (the --seed option) makes every draw of a run, and so a
/// headless replay, repeat exactly.
/// </summary>
public static class Rng
{
    private static readonly PerHost<Random> Generator = new(static () => new Random());
    private static readonly PerHost<int?> Seeded = new();

    private static ref Random random => ref Generator.Value;

    /// <summary>The seed in use, or null when the draws are not repeatable.</summary>
    public static int? CurrentSeed
    {
        get => Seeded.Value;
        private set => Seeded.Value = value;
    }

    /// <summary>The generator itself, for code that needs a <see cref="Random"/>.</summary>
    public static Random Shared => random;

    public static void Seed(int seed)
    {
        CurrentSeed = seed;
        random = new Random(seed);
    }

    public static void Unseed()
    {
        CurrentSeed = null;
        random = new Random();
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)random.NextDouble();

    /// <summary>An integer in [min, max) (min when max ≤ min).</summary>
    public static int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + ((max - min) * (float)random.NextDouble());

    /// <summary>A point inside the unit sphere.</summary>
    public static System.Numerics.Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }

    /// <summary>A point inside the unit circle.</summary>
    public static System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }
}
