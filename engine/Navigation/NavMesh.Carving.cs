/*
 * Cuts holes for obstacles into the placed meshes of the world. Adding, removing or moving an
 * obstacle only raises carveDirty and version; the cutting happens in Recarve, which takes one
 * footprint per obstacle, picks those near each instance and compares them with what CarvedBy
 * remembers from the last run. Only instances whose set differs get a new Active mesh. Carve
 * starts from Placed, not from the previous Active, so holes don't pile up and vanish once their
 * obstacle is gone.
 */
using System.Numerics;
using Cloudstep.Engine.Host;

namespace Cloudstep.Engine.Navigation;

public static partial class NavMesh
{
    /// <summary>
    /// Holds each obstacle once. Its order carries into the footprint lists that SameCarving
    /// compares entry by entry.
    /// </summary>
    private static readonly PerHost<List<NavObstacle>> ObstaclesPerHost = new(static () => []);
    internal static List<NavObstacle> Obstacles => ObstaclesPerHost.Value;

    /// <summary>Number of carving obstacles switched on.</summary>
    public static int ObstacleCount => Obstacles.Count;

    internal static void AddObstacle(NavObstacle obstacle)
    {
        if (!Obstacles.Contains(obstacle))
        {
            Obstacles.Add(obstacle);
            ObstacleChanged();
        }
    }

    internal static void RemoveObstacle(NavObstacle obstacle)
    {
        if (Obstacles.Remove(obstacle))
        {
            ObstacleChanged();
        }
    }

    /// <summary>
    /// Cheap enough to call repeatedly, as no mesh is cut here. CalculatePath stores version in
    /// each path, so paths found before the change carry an older number.
    /// </summary>
    internal static void ObstacleChanged()
    {
        carveDirty = true;
        version++;
    }

    /// <summary>Re-carves after obstacles that moved further than their threshold (called once per frame).</summary>
    internal static void CheckObstacles()
    {
        for (var i = 0; i < Obstacles.Count; i++)
        {
            if (Obstacles[i].HasMoved())
            {
                ObstacleChanged();
            }
        }
    }

    /// <summary>
    /// One obstacle's shape as read at the start of Recarve, shared by all instances in that run.
    /// </summary>
    private sealed class Footprint
    {
        public NavObstacle Obstacle = null!;
        public int Stamp;
        public List<Vector2> Outline = [];
        public float Bottom;
        public float Top;
        /// <summary>
        /// Bounds of Outline on the ground plane: X is world X and Y is world Z, hence the
        /// comparisons with BoundsMin.Z and BoundsMax.Z.
        /// </summary>
        public Vector2 Min;
        public Vector2 Max;
    }

    /// <summary>
    /// What each carved instance was last cut with. An instance without an entry counts as
    /// uncarved.
    /// </summary>
    private static readonly PerHost<Dictionary<NavInstance, List<(NavObstacle Obstacle, int Stamp)>>> CarvedByPerHost = new(static () => []);
    private static Dictionary<NavInstance, List<(NavObstacle Obstacle, int Stamp)>> CarvedBy => CarvedByPerHost.Value;

    /// <summary>Gives every instance its placed data minus the obstacles over it; unchanged instances are kept.</summary>
    private static void Recarve()
    {
        var footprints = new List<Footprint>(Obstacles.Count);
        foreach (var obstacle in Obstacles)
        {
            var footprint = new Footprint { Obstacle = obstacle, Stamp = obstacle.Snapshot() };
            // An obstacle that yields no footprint is left out, so instances it had cut see a
            // shorter list and are carved again.
            if (obstacle.GetFootprint(footprint.Outline, out footprint.Bottom, out footprint.Top))
            {
                (footprint.Min, footprint.Max) = NavGeometry.Bounds(footprint.Outline);
                footprints.Add(footprint);
            }
        }

        var relevant = new List<Footprint>();
        var stale = new List<NavInstance>();
        foreach (var instance in CarvedBy.Keys)
        {
            if (!Instances.Contains(instance))
            {
                stale.Add(instance);
            }
        }

        foreach (var instance in stale)
        {
            CarvedBy.Remove(instance);
        }

        foreach (var instance in Instances)
        {
            var data = instance.Placed;
            // Carve grows outlines by this radius, so an obstacle beside the mesh can still cut
            // it: with radius 0.5, one 0.3 m outside the bounds is relevant.
            var reach = data.Settings.AgentRadius;
            relevant.Clear();
            foreach (var f in footprints)
            {
                if (f.Max.X + reach >= data.BoundsMin.X && f.Min.X - reach <= data.BoundsMax.X &&
                    f.Max.Y + reach >= data.BoundsMin.Z && f.Min.Y - reach <= data.BoundsMax.Z &&
                    f.Top >= data.BoundsMin.Y - 0.1f && f.Bottom <= data.BoundsMax.Y + data.Settings.AgentHeight)
                {
                    relevant.Add(f);
                }
            }

            CarvedBy.TryGetValue(instance, out var previous);
            if (SameCarving(previous, relevant))
            {
                continue;
            }

            layoutDirty = true;
            // Nothing overlaps any more: go back to the placed data and drop the entry, so the
            // next run finds zero against zero and skips.
            if (relevant.Count == 0)
            {
                instance.Active = instance.Placed;
                CarvedBy.Remove(instance);
                continue;
            }

            instance.Active = Carve(data, relevant);
            var used = new List<(NavObstacle, int)>(relevant.Count);
            foreach (var f in relevant)
            {
                used.Add((f.Obstacle, f.Stamp));
            }

            CarvedBy[instance] = used;
        }
    }

    /// <summary>
    /// A null previous list counts as empty. The same obstacles in another order compare as
    /// different, which costs only a repeated carve.
    /// </summary>
    private static bool SameCarving(List<(NavObstacle Obstacle, int Stamp)>? previous, List<Footprint> relevant)
    {
        var count = previous?.Count ?? 0;
        if (count != relevant.Count)
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            if (!ReferenceEquals(previous![i].Obstacle, relevant[i].Obstacle) || previous[i].Stamp != relevant[i].Stamp)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The data minus each footprint grown by the agent radius, where the footprint stands on or over a polygon.</summary>
    private static NavMeshData Carve(NavMeshData data, List<Footprint> footprints)
    {
        var settings = data.Settings;
        var grown = new List<List<Vector2>>(footprints.Count);
        foreach (var f in footprints)
        {
            grown.Add(NavGeometry.Grow(f.Outline, settings.AgentRadius));
        }

        var result = new List<WorkPolygon>(data.PolygonCount);
        var pieces = new List<List<Vector2>>();
        var next = new List<List<Vector2>>();
        for (var i = 0; i < data.PolygonCount; i++)
        {
            var polygon = data.ToWork(i);
            ref readonly var p = ref data.Polys[i];
            pieces.Clear();
            pieces.Add(polygon.Points);
            for (var k = 0; k < footprints.Count; k++)
            {
                var f = footprints[k];
                // Repeats the height test per polygon, since an instance can span several levels.
                // With a floor at 0 and AgentHeight 2, an obstacle whose bottom is at 1.5 cuts the
                // floor, while one at 2.5 leaves room to walk beneath.
                if (f.Top < p.Min.Y - 0.1f || f.Bottom > p.Max.Y + settings.AgentHeight)
                {
                    continue;
                }

                // Collects what footprint k leaves of every piece, then swaps with pieces so that
                // the next footprint cuts only the remainder. A polygon covered completely ends
                // with no pieces and drops out of the result.
                next.Clear();
                foreach (var piece in pieces)
                {
                    NavGeometry.SubtractConvex(piece, grown[k], next);
                }

                (pieces, next) = (next, pieces);
            }

            foreach (var piece in pieces)
            {
                result.Add(polygon.WithPoints(piece));
            }
        }

        return NavAssembler.Assemble(result, settings, data.SourceTriangleCount);
    }
}
