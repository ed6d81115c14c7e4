/*
 * Turns the pieces of a land layout into child objects and components under one root object.
 * Identifiers become object names, and two private lookups return the object of that name or make
 * it, so pieces may come in any order and groups may point at each other in a loop. An identifier
 * that gets no piece of its own leaves an empty group or a suicide point with its default values.
 */
namespace NPBot;

/// <summary>
/// Builds the bots' pieces of a land layout: its parkour area, the point-group graph, suicide points and boost
/// volumes. Groups and suicide points are named by identifier and may be referred to before their own piece
/// comes; a reference makes an empty one that its piece fills later.
/// </summary>
public static class BotLandPieces
{
    public const string GroupPrefix = "AreaPointGroup ";
    public const string SuicidePrefix = "SuicidePoint ";

    /// <summary>
    /// Reuses the root's area if it has one, so a second call overwrites its settings.
    /// </summary>
    public static ParkourArea Area(SceneObject root, ParkourAreaPiece piece)
    {
        var area = root.GetComponent<ParkourArea>() ?? root.AddComponent<ParkourArea>();
        area.FirstPointGroup = FindGroup(root, piece.First);
        area.Skip = piece.Skip;
        area.alwayActive = piece.AlwaysActive;
        return area;
    }

    /// <summary>
    /// Appends to the group's lists without clearing them, so a second call with the same
    /// identifier would double its points and links.
    /// </summary>
    public static AreaPointGroup Group(SceneObject root, PointGroupPiece piece)
    {
        var group = FindGroup(root, piece.Id);
        foreach (var point in piece.Points)
        {
            // The points are children of the group, so their positions are relative to it.
            var p = new SceneObject(AreaPointGroup.AreaPointName, group.Transform).Transform;
            p.LocalPosition = point;
            group.Points.Add(p);
        }

        foreach (var next in piece.Next)
        {
            group.NextGroups.Add(FindGroup(root, next));
        }

        foreach (var id in piece.Suicides)
        {
            group.SuicidePoints.Add(FindSuicide(root, id));
        }

        return group;
    }

    /// <summary>
    /// Assigns values instead of appending, so a repeated piece simply replaces the earlier one.
    /// </summary>
    public static BotSuicidePoint Suicide(SceneObject root, SuicidePointPiece piece)
    {
        var point = FindSuicide(root, piece.Id);
        point.Transform.LocalPosition = piece.Position;
        point.Transform.LocalRotation = MathEx.Euler(0, piece.Yaw, 0);
        point.SuicideType = piece.Kind;
        point.CrashDistance = piece.CrashDistance;
        return point;
    }

    public static BotBoostSpeed Boost(SceneObject root, BotBoostPiece piece)
    {
        var t = LandBuilder.Child(root.Transform, "BotBoostSpeed", piece);
        var boost = t.SceneObject.AddComponent<BotBoostSpeed>();
        boost.size = piece.Size;
        return boost;
    }

    /// <summary>
    /// Identifier "a1" gives the name "AreaPointGroup a1"; the name is the only key, so renaming
    /// the object breaks later references.
    /// </summary>
    private static AreaPointGroup FindGroup(SceneObject root, string id)
    {
        var name = GroupPrefix + id;
        if (root.Transform.Find(name)?.GetComponent<AreaPointGroup>() is { } found)
        {
            return found;
        }

        return new SceneObject(name, root.Transform).AddComponent<AreaPointGroup>();
    }

    private static BotSuicidePoint FindSuicide(SceneObject root, string id)
    {
        var name = SuicidePrefix + id;
        if (root.Transform.Find(name)?.GetComponent<BotSuicidePoint>() is { } found)
        {
            return found;
        }

        return new SceneObject(name, root.Transform).AddComponent<BotSuicidePoint>();
    }
}
