using Cloudstep.Engine.Host;
using Cloudstep.Engine.Logging;

namespace Cloudstep.Engine.Navigation;

public static partial class NavMesh
{
    /// <summary>Number of area ids (0..31); a query's area mask has one bit per area.</summary>
    public const int AreaCount = 32;

    /// <summary>A mask with every area.</summary>
    public const int AllAreas = -1;

    /// <summary>Ordinary ground, named "Walkable".</summary>
    public const int WalkableArea = 0;

    /// <summary>"Not Walkable": faces of this area only block; links of this area are never used.</summary>
    public const int NotWalkableArea = 1;

    /// <summary>"Jump": the default area of generated links.</summary>
    public const int JumpArea = 2;

    private static readonly PerHost<string?[]> AreaNamesPerHost = new(NewAreaNames);
    private static string?[] AreaNames => AreaNamesPerHost.Value;
    private static readonly PerHost<float[]> AreaCostsPerHost = new(static () => Enumerable.Repeat(1f, AreaCount).ToArray());
    private static float[] AreaCosts => AreaCostsPerHost.Value;
    private static readonly PerHost<int> UsableAreasPerHost = new(static () => ~(1 << NotWalkableArea));
    private static ref int usableAreas => ref UsableAreasPerHost.Value;

    /// <summary>The mask bit of one area.</summary>
    public static int AreaMask(int area) => (uint)area < AreaCount ? 1 << area : 0;

    /// <summary>The area id with that name, or −1 when no area has it.</summary>
    public static int GetAreaFromName(string name)
    {
        for (var i = 0; i < AreaCount; i++)
        {
            if (string.Equals(AreaNames[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The name of an area id, or an empty text for an unnamed or unknown area.</summary>
    public static string GetAreaName(int area) => (uint)area < AreaCount ? AreaNames[area] ?? string.Empty : string.Empty;

    /// <summary>Names an area id (3..31 are free for the game).</summary>
    public static void SetAreaName(int area, string name)
    {
        if ((uint)area >= AreaCount)
        {
            Log.Warning($"NavMesh.SetAreaName: area {area} is outside 0..{AreaCount - 1}; ignored.");
            return;
        }

        AreaNames[area] = name;
    }

    /// <summary>Cost per metre of walking (or jumping) through an area; 1 by default.</summary>
    public static float GetAreaCost(int area) => (uint)area < AreaCount ? AreaCosts[area] : 1f;

    /// <summary>Sets the cost per metre of an area (at least 0.01); paths prefer cheap areas.</summary>
    public static void SetAreaCost(int area, float cost)
    {
        if ((uint)area >= AreaCount || !float.IsFinite(cost))
        {
            Log.Warning($"NavMesh.SetAreaCost: area {area} or cost {cost} is not valid; ignored.");
            return;
        }

        AreaCosts[area] = MathF.Max(0.01f, cost);
        version++;
    }

    private static string?[] NewAreaNames()
    {
        var names = new string?[AreaCount];
        names[WalkableArea] = "Walkable";
        names[NotWalkableArea] = "Not Walkable";
        names[JumpArea] = "Jump";
        return names;
    }

    private static void ResetAreas()
    {
        Array.Clear(AreaNames);
        Array.Fill(AreaCosts, 1f);
        AreaNames[WalkableArea] = "Walkable";
        AreaNames[NotWalkableArea] = "Not Walkable";
        AreaNames[JumpArea] = "Jump";
        usableAreas = ~(1 << NotWalkableArea);
    }

    /// <summary>The mask with the never-usable areas taken out.</summary>
    private static int Usable(int areaMask) => areaMask & usableAreas;
}
