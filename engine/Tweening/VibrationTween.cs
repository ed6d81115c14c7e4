using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.Tweening;

/// <summary>What a shake or punch moves: the local position (metres), local rotation (degrees) or local scale.</summary>
internal enum VibrationChannel
{
    Position,
    Rotation,
    Scale,
}

/// <summary>
/// Shakes and punches: an offset around the transform's value at start that always ends back on that value.
/// A shake jumps between random offsets drawn from <see cref="Tweens.Random"/> when it starts; a punch swings
/// along one direction with shrinking swings.
/// </summary>
internal sealed class VibrationTween : TweenCore
{
    private readonly List<Vector3> offsets = [];
    private Transform transform = null!;
    private VibrationChannel channel;
    private bool punch;
    private Vector3 strength;
    private float vibrato;
    private float randomness;
    private bool fadeOut;
    private float elasticity;
    private Vector3 baseValue;
    private Quaternion baseRotation;

    internal static VibrationTween CreateShake(Transform transform, VibrationChannel channel, float duration, Vector3 strength,
        float vibrato, float randomness, bool fadeOut)
    {
        var core = Create(transform, channel, duration, strength, vibrato);
        core.punch = false;
        core.randomness = Math.Clamp(randomness, 0f, 180f);
        core.fadeOut = fadeOut;
        return core;
    }

    internal static VibrationTween CreatePunch(Transform transform, VibrationChannel channel, Vector3 punch, float duration,
        float vibrato, float elasticity)
    {
        var core = Create(transform, channel, duration, punch, vibrato);
        core.punch = true;
        core.elasticity = Math.Clamp(elasticity, 0f, 1f);
        return core;
    }

    private static VibrationTween Create(Transform transform, VibrationChannel channel, float duration, Vector3 strength, float vibrato)
    {
        var core = TweenPool<VibrationTween>.Get();
        core.transform = transform;
        core.channel = channel;
        core.strength = strength;
        core.vibrato = MathF.Max(0f, vibrato);
        core.Duration = MathF.Max(0f, duration);
        core.SetTarget(transform);
        return core;
    }

    /// <summary>Number of swings over the whole tween (vibrato is swings per second).</summary>
    private int Swings => Math.Max(1, (int)MathF.Round(vibrato * Duration));

    protected override void Startup()
    {
        // Speed-based timing means nothing for a vibration: the value is its length in seconds.
        switch (channel)
        {
            case VibrationChannel.Position:
                baseValue = transform.LocalPosition;
                break;
            case VibrationChannel.Rotation:
                baseRotation = transform.LocalRotation;
                break;
            default:
                baseValue = transform.LocalScale;
                break;
        }

        offsets.Clear();
        if (!punch)
        {
            DrawShake();
        }
    }

    /// <summary>Random offsets, each turned away from the last by up to <see cref="randomness"/> degrees; the last is zero.</summary>
    private void DrawShake()
    {
        var random = Tweens.Random;
        var count = Math.Max(2, Swings);
        var direction = RandomUnit(random);
        for (var i = 0; i < count - 1; i++)
        {
            if (i > 0)
            {
                // Swing back roughly the other way, as a shaken object does.
                var axis = Vector3.Cross(direction, RandomUnit(random));
                axis = axis.LengthSquared() < 1e-8f ? AnyPerpendicular(direction) : Vector3.Normalize(axis);
                var angle = ((random.NextSingle() * 2f) - 1f) * randomness * MathEx.Deg2Rad;
                direction = Vector3.Normalize(Vector3.Transform(-direction, Quaternion.CreateFromAxisAngle(axis, angle)));
            }

            var amplitude = fadeOut ? (count - 1 - i) / (float)(count - 1) : 1f;
            offsets.Add(direction * strength * amplitude);
        }

        offsets.Add(Vector3.Zero);
    }

    private static Vector3 RandomUnit(Random random)
    {
        var z = (random.NextSingle() * 2f) - 1f;
        var angle = random.NextSingle() * 2f * MathF.PI;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    private static Vector3 AnyPerpendicular(Vector3 v) =>
        Vector3.Normalize(Vector3.Cross(v, MathF.Abs(v.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));

    internal override void Render(float position, int loop)
    {
        var u = Math.Clamp(EasedProgress(position, loop), 0f, 1f);
        var offset = punch ? PunchOffset(u) : ShakeOffset(u);
        switch (channel)
        {
            case VibrationChannel.Position:
                transform.LocalPosition = baseValue + offset;
                break;
            case VibrationChannel.Rotation:
                transform.LocalRotation = Quaternion.Normalize(baseRotation * MathEx.Euler(offset));
                break;
            default:
                transform.LocalScale = baseValue + offset;
                break;
        }
    }

    private Vector3 ShakeOffset(float u)
    {
        var count = offsets.Count;
        var f = u * count;
        var i = Math.Min((int)f, count - 1);
        var previous = i == 0 ? Vector3.Zero : offsets[i - 1];
        return Vector3.Lerp(previous, offsets[i], f - i);
    }

    private Vector3 PunchOffset(float u)
    {
        var wave = MathF.Sin(u * Swings * MathF.PI);
        if (wave < 0f)
        {
            wave *= elasticity;
        }

        return strength * (wave * (1f - u));
    }

    protected override void ClearForPool()
    {
        base.ClearForPool();
        transform = null!;
    }

    protected override void ReturnToPool() => TweenPool<VibrationTween>.Return(this);
}
