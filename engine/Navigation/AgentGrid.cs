using System.Numerics;

namespace Cloudstep.Engine.Navigation;

/// <summary>
/// The agents' ground positions sorted into square cells, so that an agent looks for neighbours (to give way
/// to, or to push apart from) in the cells around it instead of among every agent. Made again whenever the
/// agents have moved; arrays are kept between frames.
/// </summary>
internal sealed class AgentGrid
{
    private int[] heads = new int[64];
    private int[] next = new int[32];
    private int[] cellX = new int[32];
    private int[] cellZ = new int[32];
    private int mask = 63;

    /// <summary>Side of a cell, metres.</summary>
    public float CellSize { get; private set; } = 1f;

    public void Build(List<NavAgent> agents, float cellSize)
    {
        CellSize = MathF.Max(0.5f, cellSize);
        var count = agents.Count;
        if (next.Length < count)
        {
            var size = Math.Max(count, next.Length * 2);
            next = new int[size];
            cellX = new int[size];
            cellZ = new int[size];
        }

        var tableSize = 64;
        while (tableSize < count * 2)
        {
            tableSize *= 2;
        }

        if (heads.Length != tableSize)
        {
            heads = new int[tableSize];
        }

        mask = tableSize - 1;
        Array.Fill(heads, -1);
        (MinX, MinZ, MaxX, MaxZ) = (int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);
        // Filled backwards so that every cell lists its agents in their own order.
        for (var i = count - 1; i >= 0; i--)
        {
            var p = agents[i].FeetPosition;
            cellX[i] = Cell(p.X);
            cellZ[i] = Cell(p.Z);
            (MinX, MaxX) = (Math.Min(MinX, cellX[i]), Math.Max(MaxX, cellX[i]));
            (MinZ, MaxZ) = (Math.Min(MinZ, cellZ[i]), Math.Max(MaxZ, cellZ[i]));
            var h = Hash(cellX[i], cellZ[i]);
            next[i] = heads[h];
            heads[h] = i;
        }
    }

    /// <summary>The cells that hold any agent lie between these (both included).</summary>
    public int MinX { get; private set; }

    public int MaxX { get; private set; }

    public int MinZ { get; private set; }

    public int MaxZ { get; private set; }

    public int Cell(float coordinate) => (int)MathF.Floor(coordinate / CellSize);

    /// <summary>The first agent listed in the table slot of cell (x, z); it may belong to another cell.</summary>
    public int First(int x, int z) => x < MinX || x > MaxX || z < MinZ || z > MaxZ ? -1 : heads[Hash(x, z)];

    /// <summary>The agent after <paramref name="agent"/> in the same table slot, or −1.</summary>
    public int Next(int agent) => next[agent];

    /// <summary>The cell an agent was sorted into at the last build.</summary>
    public int CellXOf(int agent) => cellX[agent];

    public int CellZOf(int agent) => cellZ[agent];

    public bool IsIn(int agent, int x, int z) => cellX[agent] == x && cellZ[agent] == z;

    private int Hash(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & mask;

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
