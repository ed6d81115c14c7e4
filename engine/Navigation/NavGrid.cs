/*
 * Buckets polygon indexes by ground-plane cell, so a point lookup tests a few candidates instead
 * of the whole mesh. The constructor packs the lists into one shared array that is not updated
 * afterwards, so changed polygons need a new grid. Callers turn world X and Z into cell
 * coordinates with CellRange, then read each list with Cell. Lists come from bounds alone, so the
 * caller still has to test the polygon's real shape.
 */
using System.Numerics;

namespace Cloudstep.Engine.Navigation;

/// <summary>A uniform grid over the ground plane listing the polygons whose bounds touch each cell.</summary>
internal sealed class NavGrid
{
    private const int MaxCellsPerSide = 256;
    private readonly float originX;
    private readonly float originZ;
    private readonly float cellSize;
    private readonly int cellsX;
    private readonly int cellsZ;
    /// <summary>
    /// Cell c owns items from cellStart[c] up to, but not including, cellStart[c + 1]; one extra
    /// entry closes the last cell.
    /// </summary>
    private readonly int[] cellStart;
    private readonly int[] items;

    public NavGrid(NavPoly[] polys, Vector3 min, Vector3 max)
    {
        var width = MathF.Max(max.X - min.X, 1e-3f);
        var depth = MathF.Max(max.Z - min.Z, 1e-3f);
        // About two polygons per cell, never more than the side limit.
        var size = MathF.Sqrt(width * depth / MathF.Max(1, polys.Length)) * 1.5f;
        size = MathF.Max(size, MathF.Max(width, depth) / MaxCellsPerSide);
        cellSize = MathF.Max(size, 0.25f);
        originX = min.X;
        originZ = min.Z;
        cellsX = Math.Clamp((int)MathF.Ceiling(width / cellSize), 1, MaxCellsPerSide);
        cellsZ = Math.Clamp((int)MathF.Ceiling(depth / cellSize), 1, MaxCellsPerSide);
        var counts = new int[(cellsX * cellsZ) + 1];
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < polys.Length; i++)
            {
                CellRange(polys[i].Min.X, polys[i].Min.Z, polys[i].Max.X, polys[i].Max.Z, out var x0, out var z0, out var x1, out var z1);
                for (var z = z0; z <= z1; z++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        var cell = (z * cellsX) + x;
                        if (pass == 0)
                        {
                            counts[cell + 1]++;
                        }
                        else
                        {
                            items![counts[cell]++] = i;
                        }
                    }
                }
            }

            if (pass == 0)
            {
                for (var c = 1; c < counts.Length; c++)
                {
                    // Cells holding 2, 0 and 3 entries turn counts 0, 2, 0, 3 into starts 0, 2, 2,
                    // 5.
                    counts[c] += counts[c - 1];
                }

                items = new int[counts[^1]];
                // Copied because the second pass advances counts as write cursors, which would
                // spoil the starts.
                cellStart = (int[])counts.Clone();
            }
        }

        cellStart ??= counts;
        items ??= [];
    }

    public int CellsX => cellsX;

    /// <summary>
    /// Both ends are inclusive. Positions outside the grid clamp to border cells, which also keeps
    /// a point exactly on the maximum edge in the last cell.
    /// </summary>
    public void CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((minX - originX) / cellSize), 0, cellsX - 1);
        z0 = Math.Clamp((int)MathF.Floor((minZ - originZ) / cellSize), 0, cellsZ - 1);
        x1 = Math.Clamp((int)MathF.Floor((maxX - originX) / cellSize), 0, cellsX - 1);
        z1 = Math.Clamp((int)MathF.Floor((maxZ - originZ) / cellSize), 0, cellsZ - 1);
    }

    public ReadOnlySpan<int> Cell(int x, int z)
    {
        var cell = (z * cellsX) + x;
        return items.AsSpan(cellStart[cell], cellStart[cell + 1] - cellStart[cell]);
    }
}
