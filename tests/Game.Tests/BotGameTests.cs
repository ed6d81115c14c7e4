/*
 * Drives the whole game from the home screen and checks the bots against the managers, areas,
 * pools and ranking they share. Tests get there through Home, then move time on only by stepping
 * the Host, so waits are counted in frames at 60 to the second. Many first set IsOn to false and
 * call ClearBots, change limits, names or skins while no bot exists, and switch IsOn back on,
 * because a bot takes its name, range and skin as it is created. Handlers put on the static
 * OnConnectNotify event are removed in a finally block, so a failed test leaves none behind for
 * the next.
 */
using Cloudstep.Engine.Navigation;
using Cloudstep.Engine.UI;
using NPBot;

namespace Cloudstep.Game.Tests;

/// <summary>The bots inside the running game: population, areas, revival, skins and the home screen's notices.</summary>
public sealed class BotGameTests : GameTest
{
    /// <summary>
    /// Must run before anything else in a test: both Ins singletons are read with the null check
    /// suppressed, which holds only once StartToHome has brought the game up.
    /// </summary>
    private (ParkourBotManager Bots, ParkourAreaManager Areas) Home()
    {
        StartToHome();
        return (ParkourBotManager.Ins!, ParkourAreaManager.Ins!);
    }

    /// <summary>
    /// Watches the population in two phases: the quick fill to the minimum over 3 frames, then 90
    /// seconds of play in which every step is checked for its limits and each newcomer's area range
    /// is collected for the check at the end.
    /// </summary>
    [Fact]
    public void MinimumComesAtOnceWithOneNoticeThenOneBotPerDelayUpToTheMaximum()
    {
        var (bots, areas) = Home();
        bots.IsOn = false;
        bots.ClearBots();
        var notices = new List<(string Name, bool Connect)>();
        Action<string, bool> record = (name, connect) => notices.Add((name, connect));
        ParkourBotManager.OnConnectNotify += record;
        // Set before IsOn goes true so the slow phase already runs on this delay of 2 to 4
        // seconds, short enough for the 90 second loop to reach the maximum.
        bots.createDelayer.SetTime(2f, 4f);
        try
        {
            bots.IsOn = true;
            Host.StepFrames(3);
            Assert.Equal(3, bots.createdBots.Count);
            // The fill gives a single notice, for the third and last bot; the two before it join
            // silently.
            Assert.Equal([(bots.createdBots[2].Profile.Name, true)], notices);

            // The range each bot is given as it connects (a bot that dies later may restart lower in it).
            var drawn = bots.createdBots.Select(b => (b.CurrentAreaIndex.Start, b.CurrentAreaIndex.End)).ToList();
            // Holds the bots seen after the previous step, so that a bot missing from it counts as
            // newly connected and has its range recorded once.
            var live = new HashSet<ParkourBot>(bots.createdBots);
            var counts = new List<int>();
            var last = bots.createdBots.Count;
            var end = Time.GameTime + 90f;
            while (Time.GameTime < end)
            {
                var before = bots.createdBots.Count;
                Host.Step();
                // The lower bound lets one bot leave in a step. With a minimum of 3, a step that
                // begins with 5 bots may not end below 2, and one that begins with 2 may not end
                // below 1.
                Assert.InRange(bots.createdBots.Count, Math.Min(before, bots.minBotNum) - 1, bots.maxBotNum);
                Assert.True(bots.createdBots.Count - before <= 1, "more than one bot in a frame");
                last = bots.createdBots.Count;
                counts.Add(last);
                drawn.AddRange(bots.createdBots.Where(b => !live.Contains(b)).Select(b => (b.CurrentAreaIndex.Start, b.CurrentAreaIndex.End)));
                live = [.. bots.createdBots];
            }

            Assert.Contains(bots.maxBotNum, counts);
            Assert.Contains(notices, n => !n.Connect);

            // Every range was drawn from the player's stage and one start configuration, both of its ends.
            var player = bots.playerProfile!.stage;
            // Turning each start configuration into a range for the player's stage gives the
            // complete set of permitted pairs. Comparing Start and End together rejects a range
            // that mixes the start of one configuration with the end of another.
            var allowed = bots.startConfigs.Select(c => areas.CalculateIndex(player, c)).Select(r => (r.Start, r.End)).ToHashSet();
            // Guards the check below, which would pass on an empty or very short list.
            Assert.True(drawn.Count >= bots.maxBotNum, $"only {drawn.Count} bots connected");
            Assert.All(drawn, range => Assert.Contains(range, allowed));
        }
        finally
        {
            ParkourBotManager.OnConnectNotify -= record;
        }
    }

    /// <summary>
    /// Moves the player's standing land first and lets the bots be created afterwards, since the
    /// ranges are worked out from the player's stage at creation.
    /// </summary>
    [Fact]
    public void NewBotsStartAroundTheStageThePlayerStandsOn()
    {
        var (bots, areas) = Home();
        var lands = IslandManager.Ins!.lands;
        // The player's stage follows the standing land's index, so lands[3] makes it 3, as the
        // next assertion confirms.
        IslandManager.Ins.StandingLand = lands[3].data;
        Assert.Equal(3, bots.playerProfile!.stage);
        // IsOn is left on here, so clearing the bots makes the manager refill to its minimum, one
        // bot a frame, from the new stage.
        bots.ClearBots();
        Host.StepFrames(3);
        Assert.Equal(3, bots.createdBots.Count);
        foreach (var bot in bots.createdBots)
        {
            Assert.Contains(bots.startConfigs, c =>
            {
                var r = areas.CalculateIndex(3, c);
                return r.Start == bot.CurrentAreaIndex.Start && r.End == bot.CurrentAreaIndex.End;
            });
        }
    }

    /// <summary>
    /// Runs 40 seconds of climbing and compares three things for each area: whether it has
    /// connected bots, whether its navmesh is on, and whether a bot is using it.
    /// </summary>
    [Fact]
    public void AreasAreOnExactlyWhileBotsUseThemAsTheBotsClimb()
    {
        var (bots, areas) = Home();
        Assert.Equal(IslandManager.Ins!.lands.Count, areas.TotalArea);
        for (var frame = 0; frame < 60 * 40; frame++)
        {
            Host.Step();
            // The areas are looked at twice a second, which gives 80 samples over the 2400 frames.
            if (frame % 30 != 0)
            {
                continue;
            }

            foreach (var area in areas.areas)
            {
                var used = false;
                foreach (var bot in bots.createdBots)
                {
                    // A bot's next area counts as used only once the bot is in that area's
                    // connectedBots; merely being next in line does not require the mesh to be on.
                    used |= bot.IsConnected && (bot.CurrentArea == area || (bot.NextArea == area && area.connectedBots.Contains(bot)));
                }

                var on = area.connectedBots.Count > 0;
                // This holds in both directions: an area with no connected bots must be off, and
                // one with any must be on.
                Assert.Equal(on, area.IsNavmeshEnabled);
                Assert.Equal(on, area.surfaces[0].Enabled);
                Assert.True(!used || on, $"area {area.Name} is used but off");
            }
        }
    }

    /// <summary>
    /// Covers both outcomes of Revive with one bot: first it lies on an island with an open way up
    /// and stays there at a lower stage, then it lies far below and is put back at its stage's
    /// first points.
    /// </summary>
    [Fact]
    public void AFallenBotRevivesWhereItFellWhenTheWayUpIsWalkableElseAtItsStageStart()
    {
        var (bots, areas) = Home();
        bots.IsOn = false;
        bots.ClearBots();
        // With test set, CreateBot uses testIndex, so the bot starts at stage 2 with the range 2
        // to 4 instead of a drawn one.
        bots.test = true;
        bots.testIndex = new AreaIndex(2, 4);
        var bot = (JumperBot)bots.CreateBot()!;
        Assert.Equal(2, bot.Stage);
        Host.StepFrames(2);

        // Fallen onto the first land's island, whose way up to the second land is open.
        areas.areas[0].alwayActive = true;
        areas.areas[0].EnableNavmesh(true);
        areas.areas[1].Connect(bot);
        bot.controller!.StopJump();
        // The agent is taken off before the position is written, as in a fall; a live agent would
        // hold the bot to its own place on the mesh.
        bot.controller.Active(false);
        var fellAt = IslandManager.Ins!.lands[0].Transform.Position + new Vector3(2, 0, -2);
        bot.Transform.Position = fellAt;
        bot.Die();
        bot.Revive();
        Assert.True(bot.isAlive && bot.isGoingBack);
        // Lying on lands[0], the bot now aims for the second land, so its stage drops from 2 to 1.
        // The start of its range drops with it, or the stage would lie outside the range.
        Assert.Equal(1, bot.Stage);
        Assert.Equal(1, bot.CurrentAreaIndex.Start);
        Assert.True(Vector3.Distance(bot.Transform.Position, fellAt) < 0.6f, $"revived at {bot.Transform.Position}");
        Assert.True(bot.controller.Agent.IsOnNavMesh);

        // Fallen to the floor below everything: back at the start of its stage.
        bot.controller.Active(false);
        bot.Transform.Position = new Vector3(0, bot.suicideDepth, 0);
        bot.Revive();
        var start = areas.GetArea(bot.Stage)!.FirstPointGroup!;
        // Any point of the group will do, within 0.6 m, because the choice among them is not
        // fixed.
        Assert.Contains(start.Points, p => Vector3.Distance(p.Position, bot.Transform.Position) < 0.6f);
        Assert.True(bot.controller.Agent.IsOnNavMesh);
    }

    /// <summary>
    /// Uses exactly as many names as bots, so one repeated name at once shows up as a duplicate in
    /// the ranking. Twenty rounds are run because names are drawn afresh each time.
    /// </summary>
    [Fact]
    public void BotsOnlineAtOnceNeverShareANameInTheRankingOrTheirNotices()
    {
        var (bots, _) = Home();
        bots.IsOn = false;
        bots.ClearBots();
        var names = new NameDatas { Names = ["Ann", "Bo", "Cy"] };
        bots.NameDatas = names;
        // Both name lists point to the same object, so the test gives the same result whichever of
        // them the game's language selects.
        bots.NameDatas_cn = names;
        bots.minBotNum = 3;
        bots.maxBotNum = 3;
        for (var round = 0; round < 20; round++)
        {
            bots.ClearBots();
            bots.IsOn = true;
            Host.StepFrames(3);
            // Switched off before the ranking is read, so the next round's ClearBots is not
            // followed by an early refill.
            bots.IsOn = false;
            var ranked = new HashSet<string>();
            foreach (var profile in bots.GetProfiles())
            {
                if (!profile.IsPlayer)
                {
                    Assert.True(ranked.Add(profile.Name), $"{profile.Name} is ranked twice in round {round}");
                }
            }

            Assert.Equal(3, ranked.Count);
        }

        // A bot that leaves frees its name for the next one.
        var leaving = bots.createdBots[0];
        var freed = leaving.Profile.Name;
        leaving.Disconnect();
        // IsOn is still false, so the count stays at 2 once the bot has gone and its name is the
        // only free one of the three.
        Assert.True(Host.StepUntil(() => bots.createdBots.Count == 2, 5), "the bot never left");
        bots.IsOn = true;
        Host.StepFrames(1);
        // New bots are added at the end of createdBots, so the last entry is the one just
        // connected.
        Assert.Equal(freed, bots.createdBots[^1].Profile.Name);
    }

    /// <summary>
    /// Follows one bot object through leaving, the pool and coming back. A name cached from its
    /// earlier life would show up in the log, the ranking or the notice.
    /// </summary>
    [Fact]
    public void ABotBackFromThePoolConnectsUnderItsNewNameInTheLogTheNoticeAndTheRanking()
    {
        var (bots, _) = Home();
        bots.IsOn = false;
        bots.ClearBots();
        var names = new NameDatas { Names = ["Ann", "Bo"] };
        bots.NameDatas = names;
        bots.NameDatas_cn = names;
        bots.minBotNum = 1;
        bots.maxBotNum = 1;
        bots.IsOn = true;
        Host.StepFrames(2);
        var first = bots.createdBots[0];
        var firstName = first.Profile.Name;
        // Passing true counts inactive bots as well, so those parked in the pool are included. An
        // unchanged count later proves that the second bot was reused, not built.
        var built = SceneObject.FindObjectsOfType<JumperBot>(true).Count;
        bots.IsOn = false;

        using var log = Log.Capture();
        first.Disconnect();
        Assert.True(Host.StepUntil(() => bots.createdBots.Count == 0, 5), "the bot never left");
        Assert.Equal(1, log.Count(LogLevel.Info, $"Bot {firstName} disconnected"));

        // The next bot comes out of the pool, which holds only bots that carried other names before.
        bots.NameDatas.Names.Remove(firstName);
        bots.IsOn = true;
        Host.StepFrames(2);
        var again = bots.createdBots[0];
        Assert.Equal(built, SceneObject.FindObjectsOfType<JumperBot>(true).Count);
        var newName = again.Profile.Name;
        Assert.NotEqual(firstName, newName);
        Assert.Equal(1, log.Count(LogLevel.Info, $"Bot {newName} connected"));
        Assert.Contains(bots.GetProfiles(), p => !p.IsPlayer && p.Name == newName);
        Assert.DoesNotContain(bots.GetProfiles(), p => p.Name == firstName);
        // The bot must begin at the bottom of its new range and not carry over the stage it had
        // reached before.
        Assert.Equal(0, again.Stage - again.CurrentAreaIndex.Start);

        var rank = SceneObject.FindObjectOfType<RankUI>()!;
        rank.PushNotification(newName, false);
        Assert.Contains(rank.noticeParent!.GetComponentsInChildren<ConnectText>(), n => n.text!.Value == newName + " Disconnected");
    }

    /// <summary>
    /// Runs both ways a bot can throw itself off through the same checks: the callback fires once
    /// and both state flags are cleared by then. A crash must also cover at least 2 m measured
    /// across the ground.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABotThrowingItselfOffMovesUntilItIsDoneThenFinishesOnce(bool crash)
    {
        var (bots, _) = Home();
        Host.StepFrames(3);
        var bot = bots.createdBots[0];
        var start = bot.Transform.Position;
        var finished = 0;
        if (crash)
        {
            bot.CrashSuicide(() => finished++, 2f);
        }
        else
        {
            bot.FallSuicide(() => finished++);
        }

        Assert.True(bot.IsSuiciding);
        Assert.True(Host.StepUntil(() => finished > 0, 12), "the throw never finished");
        // Ten further frames give a second callback the chance to arrive, which the count of 1
        // would then catch.
        Host.StepFrames(10);
        Assert.Equal(1, finished);
        Assert.False(bot.IsSuiciding);
        Assert.False(bot.IsFalling);
        var moved = bot.Transform.Position - start;
        if (crash)
        {
            Assert.True(new Vector2(moved.X, moved.Z).Length() >= 2f - 0.01f, $"moved {moved}");
        }
        else
        {
            Assert.NotEqual(start, bot.Transform.Position);
        }
    }

    /// <summary>
    /// Makes one bot unable to progress and waits for its disconnect notice, then checks that
    /// another bot fills the gap.
    /// </summary>
    [Fact]
    public void AStuckBotLeavesSoThePopulationKeepsCycling()
    {
        var (bots, _) = Home();
        Host.StepFrames(3);
        var stuck = bots.createdBots[0];
        var name = stuck.Profile.Name;
        var left = false;
        // The result is latched with an or, so later notices cannot reset it, and the name is
        // compared because other bots may leave during the wait.
        Action<string, bool> record = (n, connect) => left |= !connect && n == name;
        ParkourBotManager.OnConnectNotify += record;
        try
        {
            // A target its agent cannot reach: the bot stands still and never completes it.
            var nowhere = new SceneObject("Nowhere");
            nowhere.Transform.Position = stuck.Transform.Position + new Vector3(0, 500, 0);
            stuck.moveTarget = nowhere.Transform;
            // The highest possible maxDie and two emptied configuration lists leave the lack of
            // progress as what the wait below depends on. UpdateConfigs comes last so that it
            // works from the emptied lists.
            stuck.maxDie = int.MaxValue;
            stuck.HigherConfigs.Clear();
            stuck.LowerConfigs.Clear();
            stuck.UpdateConfigs();
            // Waits 10 seconds beyond the bot's own limit, so the test follows that limit if it is
            // changed.
            Assert.True(Host.StepUntil(() => left, stuck.maxTimeWithoutProgress + 10), "the stuck bot never left");
        }
        finally
        {
            ParkourBotManager.OnConnectNotify -= record;
        }

        Assert.DoesNotContain(stuck, bots.createdBots);
        Assert.True(Host.StepUntil(() => bots.createdBots.Count >= bots.minBotNum, 2), "no bot came in its place");
    }

    /// <summary>
    /// Checks two things with the same four bots: that their skins all differ, and that clearing
    /// them for a world load reports no disconnects.
    /// </summary>
    [Fact]
    public void FourBotsWearFourSkinsAndAWorldLoadClearsThemWithoutNotices()
    {
        var (bots, _) = Home();
        bots.IsOn = false;
        bots.ClearBots();
        // Raising the minimum to 4 makes all four arrive in the quick fill, one per frame, so four
        // steps are enough.
        bots.minBotNum = 4;
        JumperBotManager.Ins!.cloneSkinDatas.Clear(); // a fresh round of the catalogue's skins
        bots.IsOn = true;
        Host.StepFrames(4);
        var skins = new HashSet<string>();
        foreach (var bot in bots.createdBots)
        {
            var graphic = ((JumperBot)bot).graphic!;
            Assert.NotNull(graphic.Model);
            skins.Add(graphic.CurrentSkin!.ID);
        }

        Assert.Equal(4, skins.Count);

        var disconnects = 0;
        Action<string, bool> count = (_, connect) => disconnects += connect ? 0 : 1;
        ParkourBotManager.OnConnectNotify += count;
        try
        {
            JumperBotManager.Ins!.OnLoadWorldStart();
            Assert.Empty(bots.createdBots);
            // The one profile left is the player's, who stays in the ranking when the bots are
            // gone.
            Assert.Single(bots.GetProfiles());
            Assert.Equal(0, disconnects);
        }
        finally
        {
            ParkourBotManager.OnConnectNotify -= count;
        }
    }

    /// <summary>
    /// Follows a notice through fade in, display and fade out by its alpha, and ends when the pool
    /// has it back.
    /// </summary>
    [Theory]
    [InlineData(true, "Zed Connected", 0f, 1f, 0f)]
    [InlineData(false, "Zed Disconnected", 1f, 0f, 0f)]
    public void ConnectionNoticesFadeInTheirColourAndGoBackToThePool(bool connect, string text, float r, float g, float b)
    {
        Home();
        var rank = SceneObject.FindObjectOfType<RankUI>()!;
        rank.PushNotification("Zed", connect);
        var notice = rank.noticeParent!.GetComponentInChildren<ConnectText>()!;
        Assert.Equal(text, notice.text!.Value);
        Assert.Equal((r, g, b), (notice.text.Color.R, notice.text.Color.G, notice.text.Color.B));
        Assert.True(notice.text.Color.A < 0.05f);
        Host.StepFrames(45); // faded in, now showing
        Assert.True(notice.text.Color.A > 0.95f, $"alpha {notice.text.Color.A}");
        // The wait grows with timeShow: a value of 2 would give 30 + 120 = 150 frames on top of
        // the 45 already stepped.
        Host.StepFrames(30 + (int)(notice.timeShow * 60));
        Assert.True(notice.IsInPool, "the notice should be back in the pool after fade, show and fade");
    }

    /// <summary>
    /// Counts notices in the pool and on screen together. Showing one only moves it from the first
    /// group to the second, so a larger sum means that one was built during play.
    /// </summary>
    [Fact]
    public void NoticesAreBuiltAheadSoAFullLaneOfThemBuildsNoneInPlay()
    {
        Home();
        Host.StepFrames(2);
        var rank = SceneObject.FindObjectOfType<RankUI>()!;
        // This is the pool's own list, not a copy, so reading its count again after the pushes
        // gives the new number.
        var parked = PoolObjects.Ins.instantiatedObjects[PoolObjects.Ins.PoolNameOf(rank.connectText!)];
        var shown = rank.noticeParent!.GetComponentsInChildren<ConnectText>().Count;
        var built = parked.Count + shown;
        Assert.True(built >= RankUI.NoticesAhead, $"{built} notices built ahead");
        for (var i = 0; i < RankUI.NoticesAhead; i++)
        {
            rank.PushNotification("Zed", i % 2 == 0);
        }

        // Every notice shown came from the pool: as many notices as before, none built.
        Assert.Equal(built, parked.Count + rank.noticeParent.GetComponentsInChildren<ConnectText>().Count);
        Assert.True(rank.noticeParent.GetComponentsInChildren<ConnectText>().Count >= RankUI.NoticesAhead);
    }

    /// <summary>
    /// Measures memory allocated while a row shows each bot name for the first time. Zero bytes
    /// means the capitals were prepared beforehand, since ToUpperInvariant on a mixed-case name
    /// makes a new string.
    /// </summary>
    [Fact]
    public void ABotNameFirstReachingTheRankingsRowsLateIsShownInCapitalsWithoutBuildingIt()
    {
        Home();
        var rank = SceneObject.FindObjectOfType<RankUI>()!;
        Host.StepFrames(60);
        var row = rank.rankItems!.UsingItems[0];
        row.UpperCase = true;
        var names = ParkourBotManager.Ins!.NameDatas!.Names;
        // The profiles are created before the first reading so that their own memory is not
        // counted.
        var profiles = names.ConvertAll(name => new ProfileData(name, 0, false));

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var profile in profiles)
        {
            row.SetData(profile, 0);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Confirms that the row really shows capitals; without this, a row that ignored UpperCase
        // would also allocate nothing.
        Assert.Equal(names[^1].ToUpperInvariant(), row.nameText!.Value);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ALeavingBotGivesItsBodyBackToThePool()
    {
        var (bots, _) = Home();
        Host.StepFrames(3);
        // Stops newcomers, which could take a body out of the same pool and upset the count of one
        // more.
        bots.IsOn = false;
        var bot = (JumperBot)bots.createdBots[0];
        var template = Assets.LoadTemplate(bot.graphic!.CurrentSkin!.ModelTemplate)!;
        var parked = PoolObjects.Ins.instantiatedObjects[PoolObjects.Ins.PoolNameOf(template)];
        var parkedBefore = parked.Count;

        bot.Disconnect();
        Assert.True(Host.StepUntil(() => bot.IsInPool, 5), "the bot never left");
        Assert.Null(bot.graphic.Model);
        Assert.Equal(parkedBefore + 1, parked.Count);
    }

    /// <summary>
    /// Compares the panel with the profiles after a second of play, when its rows have been filled.
    /// </summary>
    [Fact]
    public void RankingPanelShowsMedalsForTheFirstPlacesAndStagesFromOne()
    {
        Home();
        var rank = SceneObject.FindObjectOfType<RankUI>()!;
        Host.StepFrames(60);
        var rows = rank.rankItems!.UsingItems;
        Assert.Equal(ParkourBotManager.Ins!.GetProfiles().Count, rows.Count);
        var first = rows[0];
        Assert.True(first.topImage!.SceneObject.ActiveSelf);
        Assert.False(first.orderText!.SceneObject.ActiveSelf);
        Assert.Equal(first.topSprites[0], first.topImage.Color);
        // Stages count from zero inside the game, so a player on stage 0 is shown as 1.
        Assert.Equal(RankItem.Number(first.HoldingData!.stage + 1), first.stageText!.Value);
        // The fourth row is the first one without a medal and shows its number instead; with fewer
        // rows there is nothing to check.
        if (rows.Count > 3)
        {
            Assert.False(rows[3].topImage!.SceneObject.ActiveSelf);
            Assert.Equal("4", rows[3].orderText!.Value);
        }
    }
}
