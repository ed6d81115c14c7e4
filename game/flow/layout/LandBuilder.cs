/// <summary>
/// Builds a land's object tree from its layout: the land's root carries an <see cref="Island"/>; its pieces
/// become meshes (and, where the player stands, solid blocks), markers and the entry volume.
/// </summary>
public static class LandBuilder
{
    /// <summary>The land's own piece kinds: ground, markers, gates, scenery and the bots' pieces.</summary>
    public static readonly IReadOnlyList<PieceKind> Kinds =
    [
        PieceKind.Of<IslandPiece>("island", (site, p) => BuildIsland(site.Land, p, site.Theme)),
        PieceKind.Of<PlatformPiece>("platform", (site, p) => BuildPlatform(site.Land, p, site.Theme)),
        PieceKind.Of<StartPiece>("start", (site, p) => site.Island.playerStartPosition = Child(site.Land, "PlayerStartPosition", p)),
        PieceKind.Of<EndPiece>("end", (site, p) => site.Island.endPosition = Child(site.Land, "EndPosition", p)),
        PieceKind.Of<TriggerPiece>("trigger", (site, p) => site.Island.trigger = BuildTrigger(site.Land, p)),
        PieceKind.Of<DecorationPiece>("decoration", (site, p) => Decorations.Build(Child(site.Land, "Decoration " + p.Kind, p), p.Kind, p.Scale, site.Theme)),
        PieceKind.Of<CheckpointPiece>("checkpoint", (site, p) => LandProps.Checkpoint(Child(site.Land, "Checkpoint", p), site.Theme)),
        PieceKind.Of<GatePiece>("gate", (site, p) => LandProps.Gate(Child(site.Land, "Gate " + p.GateType, p), p)),
        PieceKind.Of<ParkourAreaPiece>("parkourarea", (site, p) => NPBot.BotLandPieces.Area(site.Root, p)),
        PieceKind.Of<PointGroupPiece>("pointgroup", (site, p) => NPBot.BotLandPieces.Group(site.Root, p)),
        PieceKind.Of<SuicidePointPiece>("suicidepoint", (site, p) => NPBot.BotLandPieces.Suicide(site.Root, p)),
        PieceKind.Of<BotBoostPiece>("botboost", (site, p) => NPBot.BotLandPieces.Boost(site.Root, p)),
    ];

    public static SceneObject Build(string name, LandLayout layout)
    {
        var root = new SceneObject(name);
        var site = new LandSite(root, root.AddComponent<Island>(), LandTheme.Get(layout.Theme));
        foreach (var piece in layout.Pieces)
        {
            // A piece of no listed kind cannot come from a layout file; one made in code is left out.
            if (piece is not null && PieceKinds.KindOf(piece) is { } kind)
            {
                kind.Build(site, piece);
            }
        }

        return root;
    }

    internal static Transform Child(Transform parent, string name, LandPiece piece)
    {
        var t = new SceneObject(name, parent).Transform;
        t.LocalPosition = piece.Position;
        // Only yaw is applied, so a piece never tilts relative to its parent.
        t.LocalRotation = MathEx.Euler(0, piece.Yaw, 0);
        return t;
    }

    private static void BuildIsland(Transform parent, IslandPiece p, LandTheme theme)
    {
        var t = Child(parent, "Island", p);
        // The walkable top: its upper face sits at the piece's position.
        var top = new SceneObject("Top", t);
        // The mesh is centred on its object, hence the half height: with Size.Y = 2 the slab spans
        // -2 to 0.
        top.Transform.LocalPosition = new Vector3(0, -p.Size.Y / 2f, 0);
        // The round slab gets its grass and dirt colours in the mesh and so takes White; the plain
        // box has none and takes the grass colour here.
        LandMeshes.AddSolid(top, p.Round ? LandMeshes.RoundSlab(p.Size, theme.Grass, theme.Dirt) : Mesh.Box(p.Size), p.Round ? Color.White : theme.Grass, p.Size);

        var rock = new SceneObject("Rock", t);
        // Starts at the slab's underside, a full Size.Y below the piece's position. It is added as
        // a visual, not as a solid.
        rock.Transform.LocalPosition = new Vector3(0, -p.Size.Y, 0);
        LandMeshes.AddVisual(rock, LandMeshes.RockBody(p.Size.X / 2f, p.Size.Z / 2f, p.RockDepth, p.Round, theme.Rock), Color.White);
    }

    private static void BuildPlatform(Transform parent, PlatformPiece p, LandTheme theme)
    {
        var t = Child(parent, "Platform", p);
        // Here the object itself is lowered, so its origin is the block's centre: a piece at y = 3
        // with Size.Y = 0.5 sits at 2.75 and its top at 3.
        t.LocalPosition -= new Vector3(0, p.Size.Y / 2f, 0);
        // Text that does not parse as a hex colour falls back to the theme's platform colour.
        var color = Color.TryParseHex(p.Color, out var c) ? c : theme.Platform;
        LandMeshes.AddSolid(t.SceneObject, LandMeshes.Block(p.Size, color), Color.White, p.Size);
    }

    private static PlayerEnterTrigger BuildTrigger(Transform parent, TriggerPiece p)
    {
        var t = Child(parent, "EnterTrigger", p);
        // Returned so that Build can store it on the island. The object stays at the piece's
        // position, without the half-height shift of BuildPlatform.
        return LandMeshes.AddTriggerVolume(t.SceneObject, p.Size);
    }
}
