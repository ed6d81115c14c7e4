/*
 * Runs the complete game for two minutes of game time from the home screen and checks that bots
 * connect, climb and appear in the ranking. Limits are checked on every frame, while connections
 * are counted from the log afterwards.
 */
using NPBot;

namespace Cloudstep.Game.Tests;

/// <summary>The whole game with its bots, headless, from the home screen on.</summary>
public sealed class BotEndToEndTests : GameTest
{
    [Fact]
    public void TwoMinutesFromHomeBringsBotsThatConnectClimbAndRank()
    {
        // Capture starts before the game does, so bots that connect during start-up are counted as
        // well.
        using var log = Log.Capture();
        StartToHome();
        var manager = ParkourBotManager.Ins!;
        var climbed = new HashSet<string>();
        var end = Time.GameTime + 120f;
        while (Time.GameTime < end)
        {
            Host.Step();
            Assert.InRange(manager.createdBots.Count, 0, manager.maxBotNum);
            foreach (var bot in manager.createdBots)
            {
                // A bot counts as climbing once its stage is above the start of its current range.
                // Names are collected because the bot may be gone by the end.
                if (bot.IsConnected && bot.Stage > bot.CurrentAreaIndex.Start)
                {
                    climbed.Add(bot.Profile.Name);
                }
            }
        }

        var connected = 0;
        foreach (var entry in log.Entries)
        {
            if (entry.Level == LogLevel.Info && entry.Message.StartsWith("Bot ", StringComparison.Ordinal) && entry.Message.EndsWith(" connected", StringComparison.Ordinal))
            {
                connected++;
            }
        }

        Assert.True(connected >= manager.minBotNum, $"only {connected} bots connected");
        Assert.NotEmpty(climbed);
        var ranking = manager.GetProfiles();
        Assert.Single(ranking, p => p.IsPlayer);
        // The ranking holds every bot present plus one entry for the player.
        Assert.Equal(manager.createdBots.Count + 1, ranking.Count);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
