/// <summary>What a piece's builder works on: the land's root (which carries its <see cref="Island"/>) and its theme.</summary>
public readonly record struct LandSite(SceneObject Root, Island Island, LandTheme Theme)
{
    public Transform Land => Root.Transform;
}

/// <summary>One kind of land piece: its name in layout files (the "type" field), its record and its builder.</summary>
public sealed record PieceKind(string Name, Type PieceType, Action<LandSite, LandPiece> Build)
{
    public static PieceKind Of<T>(string name, Action<LandSite, T> build) where T : LandPiece =>
        new(name, typeof(T), (site, piece) => build(site, (T)piece));
}

/// <summary>
/// Every kind a land layout may hold: the land's own pieces (<see cref="LandBuilder.Kinds"/>) and the obstacles
/// (<see cref="ObstacleProps.Kinds"/>). Reading a layout and building a land both go through this list, so a kind
/// is added by adding its line there.
/// </summary>
public static class PieceKinds
{
    public static readonly IReadOnlyList<PieceKind> All = [.. LandBuilder.Kinds, .. ObstacleProps.Kinds];

    private static readonly Dictionary<string, PieceKind> ByName = Index(All, k => k.Name, StringComparer.Ordinal);

    private static readonly Dictionary<Type, PieceKind> ByType = Index(All, k => k.PieceType, null);

    /// <summary>The names of every kind, for messages: "island, platform, …".</summary>
    public static string Names { get; } = string.Join(", ", All.Select(k => k.Name));

    public static PieceKind? Named(string name) => ByName.GetValueOrDefault(name);

    public static PieceKind? KindOf(LandPiece piece) => ByType.GetValueOrDefault(piece.GetType());

    private static Dictionary<TKey, PieceKind> Index<TKey>(IReadOnlyList<PieceKind> kinds, Func<PieceKind, TKey> key, IEqualityComparer<TKey>? comparer)
        where TKey : notnull
    {
        var index = new Dictionary<TKey, PieceKind>(comparer);
        foreach (var kind in kinds)
        {
            if (!index.TryAdd(key(kind), kind))
            {
                throw new InvalidOperationException($"The piece kind {kind.Name} ({kind.PieceType.Name}) is listed twice.");
            }
        }

        return index;
    }
}
