using System.Collections;
using Cloudstep.Engine.Tweening;

namespace NPBot;

/// <summary>
/// Ties the bots to the world: the player's ranking profile, the areas of the lands as they load, no bots while
/// a world loads, and the player's stage kept equal to the land he stands on.
/// </summary>
public sealed class JumperBotManager : Singleton<JumperBotManager>
{
    public ProfileData? playerProfile;
    public readonly List<SkinData> cloneSkinDatas = [];

    private Action<IslandData>? onChangeStandingLand;
    private Action? onLoadWorldStart;
    private Action<WorldDatas>? onLoadWorldComplete;
    private Action<Island>? onLoadedLand;
    private bool subscribed;

    // Skin bodies parked for this many bots so far, and the next skin to park bodies of.
    private int preparedFor;
    private int preparingSkin;
    private int preparingFor;

    protected override void Start() => StartRoutine(WaitCatalogue());

    protected override void Update()
    {
        if (ParkourBotManager.Ins is { } bots && bots.maxBotNum != preparedFor)
        {
            PrepareSkins(bots.maxBotNum);
        }
    }

    /// <summary>
    /// Parks bodies of one more skin for <paramref name="bots"/> bots climbing at once (one skin per frame, so
    /// setting the bots up never stalls a frame). The skins go round, so each is worn by about bots/skins of
    /// them; a quarter more covers the draw drifting as bots leave and others connect, and two more the player
    /// and his runner. Leaving bots give their bodies back, so bots then change skins without a body being built
    /// while the game runs.
    /// </summary>
    public void PrepareSkins(int bots)
    {
        if (DataManager.Ins?.Skins is not { } skins)
        {
            return;
        }

        if (preparingFor != bots)
        {
            preparingFor = bots;
            preparingSkin = 0;
            MakeRoomInAreas(bots);
            PrepareSmoke(bots);
            PrepareTweens(bots);
        }

        var datas = skins.Datas;
        var count = 0;
        foreach (var item in datas)
        {
            count += item is SkinData ? 1 : 0;
        }

        if (preparingSkin >= datas.Count || count == 0)
        {
            preparedFor = bots;
            return;
        }

        // Two more for the player and his best climb's runner, who may wear any skin.
        var perSkin = ((bots + count - 1) / count) + ((bots + (4 * count) - 1) / (4 * count)) + 2;
        if (datas[preparingSkin++] is SkinData skin && Assets.HasTemplate(skin.ModelTemplate) && Assets.LoadTemplate(skin.ModelTemplate) is { } template)
        {
            PoolObjects.Ins.Prewarm(template, perSkin, PrepareBody);
        }
    }

    // Bots puff smoke as they arrive, revive and leave, a puff lasting a second: a quarter of them at once is
    // plenty, and the pool has room for one puff per bot.
    private static void PrepareSmoke(int bots)
    {
        if (Assets.HasTemplate(BotContent.SmokeTemplatePath) && Assets.LoadTemplate(BotContent.SmokeTemplatePath) is { } smoke)
        {
            PoolObjects.Ins.Prewarm(smoke, Math.Max(4, bots / 4), room: bots);
        }
    }

    // Every bot may be in the middle of a jump at once, with its boost and its acceleration after a link each
    // waiting on a delayed call.
    private static void PrepareTweens(int bots)
    {
        Tweens.Reserve(TweenKind.Jump, bots);
        Tweens.Reserve(TweenKind.Call, 2 * bots);
    }

    // Every area has room for all the bots at once, so bots crowding into one later add none.
    private static void MakeRoomInAreas(int bots)
    {
        if (ParkourAreaManager.Ins is not { } manager)
        {
            return;
        }

        foreach (var area in manager.areas)
        {
            area.connectedBots.EnsureCapacity(bots);
        }
    }

    // The body's animation parameters are made now, at the values they read as anyway, so its first change of
    // state while climbing adds nothing.
    private static void PrepareBody(RecyclableObject obj)
    {
        if (obj is not PlayerModel { Animator: { animator: { } animator } body })
        {
            return;
        }

        animator.SetInteger(body.stateKH, animator.GetInteger(body.stateKH));
        animator.SetInteger(body.vehicleKH, animator.GetInteger(body.vehicleKH));
        foreach (var trigger in (ReadOnlySpan<int>)[body.changeStateKH, body.jumpKH, body.landKH])
        {
            if (!animator.IsTriggerSet(trigger))
            {
                animator.SetTrigger(trigger);
                animator.ResetTrigger(trigger);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            IslandManager.OnChangeStandingLand -= onChangeStandingLand;
            IslandManager.OnLoadWorldStart -= onLoadWorldStart;
            IslandManager.OnLoadWorldComplete -= onLoadWorldComplete;
            IslandManager.OnLoadedLand -= onLoadedLand;
            subscribed = false;
        }

        base.OnDestroy();
    }

    private IEnumerator WaitCatalogue()
    {
        while (DataManager.Ins is not { IsLoaded: true })
        {
            yield return null;
        }

        Init();
        UpdateProgress();
    }

    public void Init()
    {
        playerProfile = new ProfileData(string.Empty, 0, true);
        ParkourBotManager.Ins?.Initialize(playerProfile);
        onChangeStandingLand = ChangeStandingLand;
        onLoadWorldStart = OnLoadWorldStart;
        onLoadWorldComplete = OnLoadWorldComplete;
        onLoadedLand = OnLoadedLand;
        IslandManager.OnChangeStandingLand += onChangeStandingLand;
        IslandManager.OnLoadWorldStart += onLoadWorldStart;
        IslandManager.OnLoadWorldComplete += onLoadWorldComplete;
        IslandManager.OnLoadedLand += onLoadedLand;
        subscribed = true;

        // Lands that loaded before the catalogue wait ended still bring their areas.
        if (IslandManager.Ins is { } islands)
        {
            foreach (var land in islands.lands)
            {
                OnLoadedLand(land);
            }

            if (islands.currentWorld is { } world && !islands.IsChangingWorld)
            {
                OnLoadWorldComplete(world);
            }
        }
    }

    public void OnLoadWorldStart()
    {
        if (ParkourBotManager.Ins is { } bots)
        {
            bots.IsOn = false;
            bots.ClearBots();
        }

        ParkourAreaManager.Ins?.ClearAreas();
    }

    public void OnLoadWorldComplete(WorldDatas world)
    {
        if (ParkourBotManager.Ins is { } bots)
        {
            bots.IsOn = true;
        }

        if (ParkourAreaManager.Ins is { } areas)
        {
            var worlds = DataManager.Ins?.Worlds;
            areas.FirstAreaIndex = worlds is not null && world.Datas.Count > 0 ? Math.Max(0, worlds.GetIndex(world.Datas[0].ID)) : 0;
        }
    }

    public void OnLoadedLand(Island island)
    {
        LandNavigation.Build(island);
        if (island.GetComponent<ParkourArea>() is { } area && ParkourAreaManager.Ins is { } areas && !areas.areas.Contains(area))
        {
            areas.AddArea(area);
            area.connectedBots.EnsureCapacity(ParkourBotManager.Ins?.maxBotNum ?? 0);
        }
    }

    public void ChangeStandingLand(IslandData land)
    {
        UpdateProgress();
        ParkourBotManager.Ins?.UpdateConfigs();
    }

    /// <summary>The player's stage = the global index of the land he stands on.</summary>
    public void UpdateProgress()
    {
        if (playerProfile is null || DataManager.Ins?.Worlds is not { } worlds || IslandManager.Ins?.StandingLand is not { } land)
        {
            return;
        }

        playerProfile.Stage = Math.Max(0, worlds.GetIndex(land.ID));
    }

    /// <summary>A skin of the catalogue not handed out in this round; every skin once before any repeats.</summary>
    public SkinData? GetRandomSkinData()
    {
        if (cloneSkinDatas.Count == 0 && DataManager.Ins?.Skins is { } skins)
        {
            foreach (var item in skins.Datas)
            {
                if (item is SkinData skin)
                {
                    cloneSkinDatas.Add(skin);
                }
            }
        }

        return cloneSkinDatas.Count == 0 ? null : cloneSkinDatas.PopRandomElement();
    }
}
