/// <summary>
/// Builds a land's object tree from its layout: the land's root carries an <see cref="Island"/>; its pieces
/// become meshes (and, where the player stands, solid blocks), markers and the entry volume.
/// </summary>
public static class LandBuilder
{
    public static SceneObject Build(string name, LandLayout layout)
    {
        var root = new SceneObject(name);
        // Added before the loop because trigger, start and end pieces write to it. If a layout
        // repeats one of these, the last piece wins; if it lacks one, the field is not set here.
        var island = root.AddComponent<Island>();
        var theme = LandTheme.Get(layout.Theme);
        foreach (var piece in layout.Pieces)
        {
            switch (piece)
            {
                case IslandPiece p:
                    BuildIsland(root.Transform, p, theme);
                    break;
                case PlatformPiece p:
                    BuildPlatform(root.Transform, p, theme);
                    break;
                case TriggerPiece p:
                    island.trigger = BuildTrigger(root.Transform, p);
                    break;
                case StartPiece p:
                    island.playerStartPosition = Child(root.Transform, "PlayerStartPosition", p);
                    break;
                case EndPiece p:
                    island.endPosition = Child(root.Transform, "EndPosition", p);
                    break;
                case CheckpointPiece p:
                    LandProps.Checkpoint(Child(root.Transform, "Checkpoint", p), theme);
                    break;
                case GatePiece p:
                    LandProps.Gate(Child(root.Transform, "Gate " + p.GateType, p), p);
                    break;
                case ParkourAreaPiece p:
                    NPBot.BotLandPieces.Area(root, p);
                    break;
                case PointGroupPiece p:
                    NPBot.BotLandPieces.Group(root, p);
                    break;
                case SuicidePointPiece p:
                    NPBot.BotLandPieces.Suicide(root, p);
                    break;
                case BotBoostPiece p:
                    NPBot.BotLandPieces.Boost(root, p);
                    break;
                case DecorationPiece p:
                    Decorations.Build(Child(root.Transform, "Decoration " + p.Kind, p), p.Kind, p.Scale, theme);
                    break;
                // Must stay below the specific cases, as it accepts the base type and takes
                // whatever Handles approves. A piece that matches no case adds nothing and raises
                // no error.
                case LandPiece p when ObstacleProps.Handles(p):
                    ObstacleProps.Build(root.Transform, p, theme);
                    break;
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
