/*
 * Checks the obstacles in the fifteen land layouts and tries dead water in the running game. The
 * first test builds each land, then measures from the layout data, not from the built scene,
 * whether an obstacle comes too close to a stair, a start, an end, a checkpoint or a gate. On the
 * way it gathers the kinds of obstacle per world, and these are compared once all the lands are
 * done. IsStair and PointsOf decide what is measured against what.
 */
namespace Cloudstep.Game.Tests;

/// <summary>The obstacles as placed in the worlds' lands, in the whole game.</summary>
public sealed class ObstacleContentTests : GameTest
{
    /// <summary>
    /// The character at index 5 is taken as the world, so a new name must keep this shape: Land_2_3
    /// belongs to world '2'.
    /// </summary>
    private static readonly string[] Lands =
    [
        "Land_1_1", "Land_1_2", "Land_1_3", "Land_1_4", "Land_1_5",
        "Land_2_1", "Land_2_2", "Land_2_3", "Land_2_4", "Land_2_5",
        "Land_3_1", "Land_3_2", "Land_3_3", "Land_3_4", "Land_3_5",
    ];

    [Fact]
    public void EveryLandBuildsItsObstaclesWithoutComplaintAndKeepsItsStaircaseClear()
    {
        StartGame();
        var kindsByWorld = new Dictionary<char, HashSet<Type>>();
        foreach (var name in Lands)
        {
            var layout = Assets.Load<LandLayout>("Islands/" + name);
            Assert.NotNull(layout);
            // One capture per land, opened after the layout has loaded, so an entry found here
            // comes from building this land.
            using (var log = Log.Capture())
            {
                var land = LandBuilder.Build(name, layout);
                Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
                // Removed at once, so the lands do not pile up in the scene.
                SceneObject.DestroyImmediate(land);
            }

            // The set is made even for a land without obstacles, so the lookups by world at the
            // end find their key.
            var kinds = kindsByWorld.TryGetValue(name[5], out var set) ? set : kindsByWorld[name[5]] = [];
            var stairs = layout.Pieces.OfType<PlatformPiece>().Where(p => IsStair(p)).ToList();
            var spots = layout.Pieces.Where(p => p is StartPiece or EndPiece or CheckpointPiece or GatePiece).ToList();
            foreach (var piece in layout.Pieces.Where(ObstacleProps.Handles))
            {
                // Counted before dead water is skipped below, so that piece still adds to its
                // world's kinds although its distances are not measured.
                kinds.Add(piece.GetType());
                if (piece is DeadWaterPiece)
                {
                    continue;
                }

                foreach (var point in PointsOf(piece))
                {
                    foreach (var spot in spots)
                    {
                        // Both limits must be broken to crowd a spot: an obstacle 1 m to the side
                        // but 4 m higher passes.
                        var near = Vector2.Distance(new Vector2(point.X, point.Z), new Vector2(spot.Position.X, spot.Position.Z)) < 2f &&
                            MathF.Abs(point.Y - spot.Position.Y) < 3f;
                        Assert.False(near, $"{name}: a {piece.GetType().Name} at {point} crowds the {spot.GetType().Name} at {spot.Position}");
                    }

                    foreach (var stair in stairs)
                    {
                        var flat = Vector2.Distance(new Vector2(point.X, point.Z), new Vector2(stair.Position.X, stair.Position.Z));
                        var above = point.Y - stair.Position.Y;
                        // 0.71 is about half the square root of two, so Size.X * 0.71 reaches the
                        // corner of a square step, and 1.2 m is added to that. For a 3 m step an
                        // obstacle must be 3.33 m away, or else more than 1.5 m below or 3.5 m
                        // above the step's position.
                        var clear = flat >= (stair.Size.X * 0.71f) + 1.2f || above < -1.5f || above > 3.5f;
                        Assert.True(clear, $"{name}: a {piece.GetType().Name} at {point} stands in the way of the step at {stair.Position}");
                    }
                }
            }
        }

        // Kinds are exact piece types, so a new kind placed in world 3 changes this count.
        Assert.Equal(15, kindsByWorld['3'].Count);
        Assert.DoesNotContain(typeof(BombPiece), kindsByWorld['1']);
        Assert.DoesNotContain(typeof(SwiperPiece), kindsByWorld['1']);
        Assert.Contains(typeof(GlassPiece), kindsByWorld['1']);
        Assert.Contains(typeof(MovingPlatformPiece), kindsByWorld['1']);
        foreach (var hazard in new[] { typeof(BombPiece), typeof(ShakingPlatformPiece), typeof(SwiperPiece), typeof(WindZonePiece), typeof(WaterFlowPiece) })
        {
            Assert.Contains(hazard, kindsByWorld['2']);
        }
    }

    /// <summary>
    /// The water is put beside the last land, so a return to that land's own start would not pass
    /// for a return to the first.
    /// </summary>
    [Fact]
    public void DeadWaterOnAHighLandSendsThePlayerToTheStartOfTheFirstLand()
    {
        StartToHome();
        var islands = IslandManager.Ins!;
        var player = GameManager.Ins!.Player!;
        var high = islands.lastLand!;
        var water = new SceneObject("DeadWater");
        // 30 m to the side is well outside the 9.5 m stair ring.
        water.Transform.Position = high.Transform.Position + new Vector3(30, 5, 0);
        water.AddComponent<BoxCollider>().Size = new Vector3(6, 1, 6);
        water.AddComponent<DeadWater>();
        // The box is 1 m high, so its top is 0.5 m above its centre and the player starts half a
        // metre over it.
        player.Teleport(water.Transform.Position + new Vector3(0, 1f, 0), Quaternion.Identity, false);

        var start = islands.firstLand!.PlayerStartPosition.Position;
        Assert.True(Host.StepUntil(() => Vector3.Distance(player.Transform.Position, start) < 0.6f, 3),
            $"the player stayed at {player.Transform.Position}, the first land starts at {start}");
    }

    /// <summary>The staircase runs on a ring 9.5 m from the island's centre; ledges of the obstacles lie further out.</summary>
    private static bool IsStair(PlatformPiece p) =>
        MathF.Abs(new Vector2(p.Position.X, p.Position.Z).Length() - 9.5f) < 0.5f;

    /// <summary>
    /// Moving pieces are measured at their waypoints too, but not along the way between them. The
    /// waypoints are compared in the same coordinates as Position.
    /// </summary>
    private static IEnumerable<Vector3> PointsOf(LandPiece piece)
    {
        yield return piece.Position;
        var path = piece switch
        {
            MovingPlatformPiece m => m.Waypoints,
            CarrierPiece c => c.Waypoints,
            _ => [],
        };
        foreach (var point in path)
        {
            yield return point;
        }
    }
}
