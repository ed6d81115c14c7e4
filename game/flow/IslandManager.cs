/*
 * Start waits for the catalogue, then loads the world of the stored land and puts the player
 * there. Go, a WorldGate and the start-up share one path: WorldChange holds the player inactive,
 * LoadWorldContent swaps the lands, and the caller's callback places the player before he is
 * active again. The lands list gives the order that the index comparisons use, bottom land first.
 * Entry triggers, through Island, set StandingLand, which raises highestLand; a death or a fall
 * compares the two to decide whether to offer the way back.
 */
using System.Collections;
using API;
using KyExtension;
using KyExtension.Audio;
using KyExtension.GUI;

/// <summary>
/// Owns the lands of the current world, its surface, the standing and highest land, and the world change:
/// every land of a world is created when the world loads and destroyed when another loads.
/// </summary>
public sealed class IslandManager : Singleton<IslandManager>
{
    /// <summary>
    /// Holds only the lands that were really created. A record whose template is missing leaves no
    /// gap, so the lands after it move down one index compared with the world's records.
    /// </summary>
    public readonly List<Island> lands = [];
    public SceneObject? surface;
    public WorldDatas? currentWorld;
    private IslandData? standingLand;
    /// <summary>
    /// The target of the go-back offer. It rises with StandingLand, and is set outright by a world
    /// load, by GoToLand and by CheckGoBack.
    /// </summary>
    public IslandData? highestLand;

    private static readonly PerHost<Action<IslandData>?> OnChangeStandingLandPerHost = new();
    public static ref Action<IslandData>? OnChangeStandingLand => ref OnChangeStandingLandPerHost.Value;
    private static readonly PerHost<Action?> OnLoadWorldStartPerHost = new();
    public static ref Action? OnLoadWorldStart => ref OnLoadWorldStartPerHost.Value;
    private static readonly PerHost<Action<Island>?> OnLoadedLandPerHost = new();
    public static ref Action<Island>? OnLoadedLand => ref OnLoadedLandPerHost.Value;
    private static readonly PerHost<Action<float>?> OnUpdateLoadingProgressPerHost = new();
    public static ref Action<float>? OnUpdateLoadingProgress => ref OnUpdateLoadingProgressPerHost.Value;
    private static readonly PerHost<Action<WorldDatas>?> OnLoadWorldCompletePerHost = new();
    public static ref Action<WorldDatas>? OnLoadWorldComplete => ref OnLoadWorldCompletePerHost.Value;
    private static readonly PerHost<Action<WorldDatas>?> OnChangeWorldPerHost = new();
    public static ref Action<WorldDatas>? OnChangeWorld => ref OnChangeWorldPerHost.Value;

    private static readonly WaitForSeconds HalfSecond = new(0.5f);
    private static readonly WaitForSeconds TenthSecond = new(0.1f);

    /// <summary>
    /// Set at the end of the first load. Until then SetStandingLand ignores every value, which
    /// keeps the load from overwriting the stored land with the first one.
    /// </summary>
    public bool IsInitilized { get; private set; }

    /// <summary>True while a world change runs.</summary>
    public bool IsChangingWorld { get; private set; }

    public Island? firstLand => lands.Count > 0 ? lands[0] : null;

    public Island? lastLand => lands.Count > 0 ? lands[^1] : null;

    public IslandData? firstLandData => firstLand?.data;

    /// <summary>The land the player stands on (the first land until one is set).</summary>
    public IslandData? StandingLand
    {
        get => standingLand ?? firstLandData;
        set => SetStandingLand(value);
    }

    private static PlayerController? Player => GameManager.Ins?.Player;

    protected override void Start()
    {
        PlayerController.OnDead += OnPlayerDead;
        StartRoutine(StartUp());
    }

    protected override void OnDestroy()
    {
        // OnDead is static and would otherwise keep calling this manager after its destruction.
        PlayerController.OnDead -= OnPlayerDead;
        base.OnDestroy();
    }

    private IEnumerator StartUp()
    {
        // The catalogue is usually read behind the boot scene's bar: then the world change starts on this frame.
        if (DataManager.Ins is not { IsLoaded: true })
        {
            yield return new WaitUntil(() => DataManager.Ins is { IsLoaded: true });
        }

        var data = DataManager.Ins!;
        if (data.Worlds is null || data.Worlds.Datas.Count == 0)
        {
            Log.Error("IslandManager: the catalogue has no worlds; nothing to load.");
            yield break;
        }

        // World and land are both read before the load starts, and the callback uses this captured
        // identifier.
        var world = data.StandingWorld;
        var landId = data.StandingLandID;
        yield return WorldChange(world, false, () =>
        {
            Log.Info("Go: " + landId);
            // Runs while IsInitilized is still false, so the player is placed and highestLand is
            // set, but the StandingLand assignment inside is ignored: no event, no music. A later
            // one, such as from an entry trigger, takes effect.
            Go(landId);
            IsInitilized = true;
        });
    }

    /// <summary>Sends the player to a land, loading its world first when needed.</summary>
    public void Go(string landID)
    {
        ReattachPlayer();
        if (currentWorld is not null && currentWorld.Has(landID))
        {
            GoToLand(landID);
            return;
        }

        var worlds = DataManager.Ins?.Worlds;
        if (worlds is null)
        {
            return;
        }

        // An identifier that no world holds gives the first world, and GetLand then falls back to
        // its first land.
        var world = worlds.FindWorld(landID);
        Load(world, true, () => GoToLand(landID));
    }

    public void Go(IslandData data) => Go(data.ID);

    /// <summary>Starts a world change.</summary>
    public void Load(WorldDatas world, bool showGUI, Action? finish) => StartRoutine(WorldChange(world, showGUI, finish));

    /// <summary>The player fell into a hole or deadly water: back to the start of the first land, then the go-back check.</summary>
    public void EnterHole()
    {
        if (Player is { } player && firstLand is { } land)
        {
            player.Teleport(land.PlayerStartPosition, true);
        }

        Haptics.Soft();
        CheckGoBack();
    }

    /// <summary>The first loaded land with this identifier, the first land when none has it.</summary>
    public Island? GetLand(string landID)
    {
        foreach (var land in lands)
        {
            if (land.IsMine(landID))
            {
                return land;
            }
        }

        return firstLand;
    }

    /// <summary>Position in the loaded lands of the land with the record's identifier, 0 when none has it.</summary>
    public int GetLandIndex(IslandData? data)
    {
        // Null, an unknown record and the first land all give 0, so callers cannot tell them apart
        // by the result.
        if (data is null)
        {
            return 0;
        }

        for (var i = 0; i < lands.Count; i++)
        {
            if (lands[i].IsMine(data))
            {
                return i;
            }
        }

        return 0;
    }

    public bool IsHigher(IslandData land, IslandData compare) => GetLandIndex(land) > GetLandIndex(compare);

    private IEnumerator WorldChange(WorldDatas world, bool showGUI, Action? finish)
    {
        IsChangingWorld = true;
        currentWorld = world;
        // The player may be parented to a land that is about to be destroyed, and would go with
        // it.
        ReattachPlayer();
        if (Player is { } player)
        {
            player.IsActivated = false;
        }

        if (showGUI)
        {
            GUIController.Ins.Open<LoadWorldGUI>();
        }

        yield return HalfSecond;
        yield return LoadWorldContent(world);
        yield return HalfSecond;
        if (showGUI)
        {
            GUIController.Ins.Close<LoadWorldGUI>();
        }

        // The lands exist by now and the player is still inactive, so the callback can move him.
        // Listeners of OnChangeWorld run after this and find him in place.
        finish?.Invoke();
        if (Player is { } p)
        {
            p.IsActivated = true;
        }

        IsChangingWorld = false;
        OnChangeWorld?.Invoke(world);
    }

    private IEnumerator LoadWorldContent(WorldDatas world)
    {
        WorldLook.Apply(world);
        OnLoadWorldStart?.Invoke();
        var counter = 0;

        if (surface is not null)
        {
            SceneObject.Destroy(surface);
            surface = null;
        }

        if (world.HasSurface)
        {
            var request = Assets.LoadAsync<Template>(world.SurfacePath);
            yield return request;
            if (request.Asset is { } surfaceTemplate)
            {
                surface = surfaceTemplate.Instantiate(Transform);
            }
            else
            {
                Log.Error($"IslandManager: no surface template at '{world.SurfacePath}' for world '{world.ID}'.");
            }
        }

        // The loop yields between lands, so the list must stay unchanged until it ends: a change
        // would make the enumerator throw. That is why Clear comes after it.
        foreach (var old in lands)
        {
            SceneObject.Destroy(old.SceneObject);
            yield return TenthSecond;
        }

        lands.Clear();
        // Without this, reloading a world while standing on its first land would match the same
        // identifier below, and the change would be ignored.
        standingLand = null;

        foreach (var record in world.Datas)
        {
            var request = Assets.LoadAsync<Template>(record.TemplatePath);
            yield return request;
            var island = CreateLand(request.Asset, record);
            if (island is not null)
            {
                lands.Add(island);
                OnLoadedLand?.Invoke(island);
            }

            yield return TenthSecond;
            // Counts records, not created lands, so the progress still reaches 1 when a template
            // is missing: four records report 0.25, 0.5, 0.75 and 1.
            counter++;
            OnUpdateLoadingProgress?.Invoke((float)counter / world.Datas.Count);
        }

        if (firstLandData is { } first)
        {
            // Must be replaced here: a record of the previous world is not found in the new list
            // and counts as index 0, so the first land, also 0, would not displace it.
            highestLand = first;
            StandingLand = first;
        }

        yield return TenthSecond;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"World '{world.ID}' loaded: {lands.Count} lands ({Time.RealtimeSinceStartup:0.00} s)."));
        OnLoadWorldComplete?.Invoke(world);
    }

    private Island? CreateLand(Template? template, IslandData record)
    {
        if (template is null)
        {
            Log.Error($"IslandManager: no land template at '{record.TemplatePath}' for land '{record.ID}'.");
            return null;
        }

        var obj = template.Instantiate(Transform);
        obj.Transform.Position = record.ScenePosition;
        obj.Transform.Rotation = MathEx.Euler(record.SceneEulerAngles);
        var island = obj.GetComponent<Island>() ?? obj.AddComponent<Island>();
        // A Checkpoint inside the land looks up this record in its own Start.
        island.data = record;
        return island;
    }

    private void GoToLand(string landID)
    {
        var land = GetLand(landID);
        if (land is null)
        {
            return;
        }

        Player?.Teleport(land.PlayerStartPosition, true);
        StandingLand = land.data;
        // Set even when the land is lower than the best one, so the comparison in CheckGoBack
        // starts again from here.
        highestLand = land.data;
    }

    private void SetStandingLand(IslandData? record)
    {
        // Standing on the same land again does nothing, so re-entering its trigger neither
        // restarts the music nor reports another level start.
        if (record is null || !IsInitilized || (standingLand is not null && standingLand.HasSameID(record)))
        {
            return;
        }

        standingLand = record;
        if (DataManager.Ins is { } data)
        {
            data.StandingLandID = record.ID;
        }

        OnChangeStandingLand?.Invoke(record);
        if (!record.IsUnlocked)
        {
            OrbiTools.Custom.CustomAnalytics.LevelStart(record.ID);
        }

        if (highestLand is null || GetLandIndex(record) > GetLandIndex(highestLand))
        {
            highestLand = record;
        }

        AudioManager.Ins?.ChangeBGMusic(GameAudio.Clip(record.BgMusic), false);
    }

    private void OnPlayerDead()
    {
        // Tests the field, not the property, whose fallback to the first land would report a
        // failure on a land never entered.
        if (standingLand is not null)
        {
            OrbiTools.Custom.CustomAnalytics.LevelFail(standingLand.ID, PlayerDatas.HistoryHeight);
        }

        CheckGoBack();
    }

    /// <summary>Below the best land reached: offer the way back one second of real time later.</summary>
    private void CheckGoBack()
    {
        if (highestLand is null || GetLandIndex(StandingLand) >= GetLandIndex(highestLand))
        {
            return;
        }

        var returnTo = highestLand;
        // Resetting makes the offer a single one: standing on index 1 with a best of 3 offers land
        // 3, and the next fall compares 1 with 0 and offers nothing until the player climbs
        // higher.
        highestLand = firstLandData;
        StartRoutine(OpenBackToLand(returnTo));
    }

    private static IEnumerator OpenBackToLand(IslandData land)
    {
        yield return new WaitForSecondsRealtime(1f);
        Log.Info("On Dead: " + land.ID);
        GUIController.Ins.Open<BackToLandGUI>()?.SetLand(land);
    }

    private void ReattachPlayer()
    {
        if (Player is { } player && GameManager.Ins is { } manager)
        {
            player.Transform.SetParent(manager.Transform, true);
        }
    }
}
