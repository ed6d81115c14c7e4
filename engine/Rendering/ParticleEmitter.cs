using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Host;

namespace Cloudstep.Engine.Rendering;

using Time = Cloudstep.Engine.Facades.Time;

/// <summary>
/// Simple particle effects (dust, sparks, confetti): small cubes thrown out of the object's position in a
/// cone, living <see cref="Lifetime"/> seconds of game time while they fall with <see cref="Gravity"/> and
/// change size and colour over their life. Particles live in world space and come from a fixed pool of
/// <see cref="MaxParticles"/>; when it is full new ones are skipped. Emits a burst when enabled (or on
/// <see cref="Play"/>) and a steady rate while <see cref="Emitting"/>.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private static readonly Mesh SharedCube = Mesh.Cube();
    private static readonly PerHost<int> NextSeedPerHost = new();
    private static ref int nextSeed => ref NextSeedPerHost.Value;

    private Particle[] particles = new Particle[64];
    private int count;
    private float rateDebt;
    private bool burstPending;
    private Random random = new(NextSeed());

    internal int RegistryIndex = -1;

    /// <summary>Pool size: the most particles alive at once.</summary>
    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            var size = Math.Max(1, value);
            if (size == particles.Length)
            {
                return;
            }

            Array.Resize(ref particles, size);
            count = Math.Min(count, size);
        }
    }

    /// <summary>Particles emitted at once each time the emitter is enabled or played.</summary>
    public int BurstCount { get; set; }

    /// <summary>Particles per second of game time while <see cref="Emitting"/>.</summary>
    public float RatePerSecond { get; set; }

    /// <summary>Steady emission on; <see cref="Stop"/> turns it off and lets the living particles finish.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Seconds of game time a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Start speed, metres per second.</summary>
    public float Speed { get; set; } = 2f;

    /// <summary>Random spread of the start speed, as a fraction of <see cref="Speed"/> (0..1).</summary>
    public float SpeedVariation { get; set; } = 0.3f;

    /// <summary>Direction particles are thrown, in the object's own space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half angle of the cone of directions, degrees (180: every way).</summary>
    public float SpreadAngle { get; set; } = 30f;

    /// <summary>Edge of a particle's cube at birth, metres.</summary>
    public float StartSize { get; set; } = 0.15f;

    /// <summary>Edge of a particle's cube when it dies, metres.</summary>
    public float EndSize { get; set; } = 0.05f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of life (alpha below 1 fades the particle out).</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Acceleration of every particle, metres per second squared (zero: they fly straight).</summary>
    public Vector3 Gravity { get; set; } = Vector3.Zero;

    /// <summary>Draw without lighting (glowing sparks).</summary>
    public bool Unlit { get; set; }

    /// <summary>The particle's shape (a unit cube unless set; scaled by the particle size).</summary>
    public Mesh Mesh { get; set; } = SharedCube;

    /// <summary>Particles alive now.</summary>
    public int AliveCount => count;

    /// <summary>Restarts the random sequence (same seed, same effect).</summary>
    public void SetSeed(int seed) => random = new Random(seed);

    /// <summary>Emits a burst of <see cref="BurstCount"/> at the next update and turns steady emission on.</summary>
    public void Play()
    {
        burstPending = true;
        Emitting = true;
    }

    /// <summary>Stops steady emission; living particles finish their lives.</summary>
    public void Stop() => Emitting = false;

    /// <summary>Removes every living particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="amount"/> particles now from the object's position.</summary>
    public void Emit(int amount)
    {
        if (amount <= 0)
        {
            return;
        }

        var origin = Transform.Position;
        var axis = Transform.TransformDirection(Direction).NormalizedOrZero();
        if (axis == Vector3.Zero)
        {
            axis = Vector3.UnitY;
        }

        var cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathEx.Deg2Rad);
        for (var i = 0; i < amount && count < particles.Length; i++)
        {
            ref var p = ref particles[count++];
            var speed = Speed * (1f + (SpeedVariation * ((random.NextSingle() * 2f) - 1f)));
            p.Position = origin;
            p.Velocity = RandomInCone(axis, cosSpread) * speed;
            p.Age = 0f;
            p.Lifetime = MathF.Max(1e-3f, Lifetime);
            p.Rotation = RandomRotation();
        }
    }

    /// <summary>Places and colours particle <paramref name="index"/> (0..<see cref="AliveCount"/>−1) for drawing.</summary>
    internal void GetParticle(int index, out Matrix4x4 world, out Color color)
    {
        ref readonly var p = ref particles[index];
        var t = Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
        var size = StartSize + ((EndSize - StartSize) * t);
        color = Color.Lerp(StartColor, EndColor, t);
        world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position);
    }

    protected internal override void OnEnable()
    {
        burstPending = true;
        RenderRegistry.Add(this);
    }

    protected internal override void OnDisable() => RenderRegistry.Remove(this);

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Ages and moves the particles by <paramref name="deltaTime"/> seconds, then emits what is due.</summary>
    internal void Simulate(float deltaTime)
    {
        var gravityStep = Gravity * deltaTime;
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                // Dead: the last living particle takes its slot.
                particles[i] = particles[--count];
                continue;
            }

            p.Velocity += gravityStep;
            p.Position += p.Velocity * deltaTime;
            i++;
        }

        if (burstPending)
        {
            burstPending = false;
            Emit(BurstCount);
        }

        if (Emitting && RatePerSecond > 0f)
        {
            rateDebt += RatePerSecond * deltaTime;
            var due = (int)rateDebt;
            rateDebt -= due;
            Emit(due);
        }
    }

    private Vector3 RandomInCone(Vector3 axis, float cosSpread)
    {
        // Uniform over the cap of the unit sphere around the axis.
        var cosTheta = 1f - (random.NextSingle() * (1f - cosSpread));
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - (cosTheta * cosTheta)));
        var phi = random.NextSingle() * MathF.Tau;
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(side, axis));
        var v = Vector3.Cross(axis, u);
        return (axis * cosTheta) + (u * (sinTheta * MathF.Cos(phi))) + (v * (sinTheta * MathF.Sin(phi)));
    }

    private Quaternion RandomRotation()
    {
        var axis = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
        return axis.LengthSquared() < 1e-6f
            ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), random.NextSingle() * MathF.Tau);
    }

    private static int NextSeed() => Interlocked.Increment(ref nextSeed) * 7919;

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public Quaternion Rotation;
    }
}
