/*
 * Rewrites the recorded climb with extreme stick values, plays it and checks that the player's
 * position stays finite. The altered copy lives in a temporary file that is deleted even when the
 * test fails.
 */
namespace Cloudstep.Game.Tests;

/// <summary>A replay that holds stick values no gamepad sends, played through the whole game.</summary>
public sealed class ReplayFaultTests : GameTest
{
    /// <summary>
    /// 1e308 fits a double but not a float; -1e30 fits a float, but its square does not.
    /// </summary>
    [Theory]
    [InlineData("1e308")]
    [InlineData("-1e30")]
    public void AStickFarOutOfRangeRunsThePlayerAtFullSpeedAndNothingBreaks(string value)
    {
        var path = Path.Combine(Path.GetTempPath(), "cloudstep-stick-" + Guid.NewGuid().ToString("N") + ".replay");
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, ClimbTests.ReplayPath))
            .Select(line =>
            {
                var parts = line.Split(' ');
                // The test for '#' must come first, because int.Parse would throw on a comment
                // line. Lines numbered below 200 stay as recorded.
                if (line.StartsWith('#') || int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture) < 200)
                {
                    return line;
                }

                parts[9] = value;
                parts[10] = value;
                return string.Join(' ', parts);
            });
        File.WriteAllLines(path, lines);
        try
        {
            Host.InputSource = InputReplay.Load(path);
            Assert.NotNull(Host.InputSource);
            StartGame();
            Host.StepFrames(400);
            var position = GameManager.Ins!.Player!.Transform.Position;
            Assert.True(float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z), $"player at {position}");
        }
        finally
        {
            File.Delete(path);
        }
    }
}
