namespace KyExtension;

/// <summary>The outcome of the latest cast of <see cref="CastExtension"/>; one instance is shared by every cast.</summary>
public sealed class CastResultData
{
    internal CastResultData()
    {
    }

    /// <summary>The hit of the latest cast; meaningful only while <see cref="IsHit"/> is true.</summary>
    public RaycastHit Hit { get; internal set; } = default!;

    public bool IsHit { get; internal set; }
}

/// <summary>
/// Ray and sphere casts from a caster, with the start offset and direction given in the caster's local axes.
/// Every cast overwrites and returns <see cref="Result"/>, so read it before casting again.
/// </summary>
public static class CastExtension
{
    /// <summary>The record every cast writes into.</summary>
    public static readonly CastResultData Result = new();

    /// <summary>The caster's position moved by <paramref name="offset"/> along its right, up and forward axes (metres).</summary>
    public static Vector3 GetStartPoint(this Transform caster, Vector3 offset) =>
        caster.Position + (offset.X * caster.Right) + (offset.Y * caster.Up) + (offset.Z * caster.Forward);

    /// <summary>A ray from the start point along <paramref name="localDirection"/> turned into world space; trigger volumes are ignored.</summary>
    /// <param name="distance">Length of the ray, metres.</param>
    /// <param name="layer">Mask of the layers the ray hits.</param>
    public static CastResultData RayCast(this Transform caster, Vector3 localDirection, Vector3 offset, float distance, int layer)
    {
        var isHit = Physics.Raycast(
            caster.GetStartPoint(offset), WorldDirection(caster, localDirection), out var hit, distance, layer, QueryTriggers.Ignore);
        return Store(isHit, hit);
    }

    public static CastResultData RayCast(this Transform caster, CastConfig config) =>
        caster.RayCast(config.Direction, config.StartOffset, config.Distance, config.Layer);

    /// <summary>A sphere swept from the start point along <paramref name="localDirection"/> turned into world space.</summary>
    /// <param name="radius">Radius of the sphere, metres.</param>
    /// <param name="distance">Length of the sweep, metres.</param>
    /// <param name="layer">Mask of the layers the sphere hits.</param>
    /// <param name="triggerRule">Whether trigger volumes count as hits.</param>
    public static CastResultData SphereCast(
        this Transform caster, Vector3 localDirection, Vector3 offset, float radius, float distance, int layer, QueryTriggers triggerRule)
    {
        var isHit = Physics.SphereCast(
            caster.GetStartPoint(offset), radius, WorldDirection(caster, localDirection), out var hit, distance, layer, triggerRule);
        return Store(isHit, hit);
    }

    public static CastResultData SphereCast(this Transform caster, SphereCastConfig config, QueryTriggers triggerRule) =>
        caster.SphereCast(config.Direction, config.StartOffset, config.Radius, config.Distance, config.Layer, triggerRule);

    private static Vector3 WorldDirection(Transform caster, Vector3 localDirection) =>
        caster.TransformDirection(localDirection).NormalizedOrZero();

    private static CastResultData Store(bool isHit, RaycastHit hit)
    {
        Result.IsHit = isHit;
        Result.Hit = hit;
        return Result;
    }
}
