/// <summary>One land of a world: where its template is placed, and its music.</summary>
public class IslandData : LockedFeatureData
{
    public bool IsBigLand;

    /// <summary>World position of the placed land, metres.</summary>
    public Vector3 ScenePosition;

    /// <summary>Rotation of the placed land, degrees per axis.</summary>
    public Vector3 SceneEulerAngles;

    /// <summary>Name of the music clip started when the player comes to stand on this land.</summary>
    public string BgMusic = string.Empty;

    /// <summary>Path of the land's template: "Islands/" followed by the asset's own name.</summary>
    public string TemplatePath => "Islands/" + ObjectName;
}

/// <summary>The sky of a world: a vertical gradient.</summary>
public sealed class SkyData
{
    public Color Top = new(0.35f, 0.62f, 0.95f);
    public Color Horizon = new(0.78f, 0.9f, 1f);
    public Color Bottom = new(0.9f, 0.95f, 1f);
}

/// <summary>One world: its lands bottom first, its sky, fog and optional surface.</summary>
public class WorldDatas : ListBaseData<IslandData>
{
    public bool HasSurface;
    public SkyData Skybox = new();
    public Color FogColor = new(0.8f, 0.9f, 1f);

    /// <summary>The highest unlocked land of this world, or none.</summary>
    public IslandData? GetLastUnlockedStage()
    {
        for (var i = Datas.Count - 1; i >= 0; i--)
        {
            if (Datas[i].IsUnlocked)
            {
                return Datas[i];
            }
        }

        return null;
    }

    /// <summary>Path of the world's surface template.</summary>
    public string SurfacePath => "Surfaces/Surface " + Name;
}

/// <summary>All worlds in order. The global land index counts lands world after world.</summary>
public class ListWorldData : ListBaseData<WorldDatas>
{
    public IslandData FirstLand => Datas[0].Datas[0];

    public IslandData LastLand => Datas[^1].Datas[^1];

    public IEnumerable<IslandData> IEAllLands()
    {
        foreach (var world in Datas)
        {
            foreach (var land in world.Datas)
            {
                yield return land;
            }
        }
    }

    public List<IslandData> GetAllLands() => [.. IEAllLands()];

    /// <summary>The first world holding the land, else the first world.</summary>
    public WorldDatas FindWorld(string landId)
    {
        foreach (var world in Datas)
        {
            if (world.Has(landId))
            {
                return world;
            }
        }

        return Datas[0];
    }

    public WorldDatas FindWorld(IslandData landData) => FindWorld(landData.ID);

    /// <summary>The global index of the land with this identifier, 0 when none has it.</summary>
    public int GetIndex(string id)
    {
        var index = 0;
        foreach (var world in Datas)
        {
            foreach (var land in world.Datas)
            {
                if (land.HasSameID(id))
                {
                    return index;
                }

                index++;
            }
        }

        return 0;
    }

    public int GetLandIndex(IslandData landData) => GetIndex(landData.ID);

    /// <summary>The highest unlocked land of the highest world that has one, else the first land.</summary>
    public IslandData GetLastUnlockedStage()
    {
        for (var i = Datas.Count - 1; i >= 0; i--)
        {
            var land = Datas[i].GetLastUnlockedStage();
            if (land is not null)
            {
                return land;
            }
        }

        return FirstLand;
    }

    public int GetLastUnlockedStageIndex() => GetIndex(GetLastUnlockedStage().ID);

    /// <summary>Number of lands of all worlds.</summary>
    public int LandCount
    {
        get
        {
            var count = 0;
            foreach (var world in Datas)
            {
                count += world.Datas.Count;
            }

            return count;
        }
    }
}
