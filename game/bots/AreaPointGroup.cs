namespace NPBot;

/// <summary>
/// A node of an area's graph: the points bots walk to, the groups that may follow, and the suicide points on
/// the way. A group without next groups is the last of its area.
/// </summary>
public sealed class AreaPointGroup : Behaviour
{
    public const string AreaPointName = "AreaPoint";

    public readonly List<Transform> Points = [];
    public readonly List<AreaPointGroup> NextGroups = [];
    public readonly List<BotSuicidePoint> SuicidePoints = [];

    public bool HasNext => NextGroups.Count > 0;

    public AreaPointGroup? GetRandomNextGroup() => NextGroups.Count == 0 ? null : NextGroups[Rng.Range(0, NextGroups.Count)];

    public Transform? GetRandomPoint() => Points.Count == 0 ? null : Points[Rng.Range(0, Points.Count)];

    /// <summary>
    /// The suicide points, in list order, ahead of the plane through position + direction × minFrontDistance at
    /// right angles to the direction.
    /// </summary>
    public void GetValidSuicidePoints(Vector3 position, Vector3 direction, float minFrontDistance, List<BotSuicidePoint> results)
    {
        results.Clear();
        var front = position + (direction * minFrontDistance);
        foreach (var point in SuicidePoints)
        {
            var v = point.Transform.Position - front;
            var length = v.Length();
            if (length > 0.00001f && Vector3.Dot(direction, v / length) > 0f)
            {
                results.Add(point);
            }
        }
    }
}
