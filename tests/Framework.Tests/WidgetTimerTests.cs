/*
 * Tests the countdown timer and its text formats by stepping the host in quarter seconds.
 * CountDown sets the label at once and then lowers it each second; StopCountDown either pauses or
 * ends the run, and the finish callback is counted in a local variable. MakeTimer puts the timer
 * on the same object as the label it writes to.
 */
using Cloudstep.Engine.UI;
using KyExtension.UI;
using CountdownTimer = KyExtension.UI.Timer;

namespace KyExtension.Tests;

public sealed class WidgetTimerTests : HostTest
{
    private (CountdownTimer Timer, Text Label) MakeTimer(TimerType type)
    {
        var canvas = UIToolkit.Canvas("Hud");
        var label = UIToolkit.Text(canvas, "Countdown", string.Empty, 30f);
        var timer = label.SceneObject.AddComponent<CountdownTimer>();
        timer.SetType(type);
        return (timer, label);
    }

    [Fact]
    public void CountdownShowsEachSecondOfRealTimeAndFinishesASecondAfterTheLast()
    {
        var (timer, label) = MakeTimer(TimerType.minute);
        var finished = 0;
        Time.TimeScale = 0f; // real time: a paused game does not stop it
        timer.CountDown(3, () => finished++);
        Assert.Equal("00:03", label.Value);

        timer.SceneObject.SetActive(false); // the countdown lives on the framework's object
        var shown = new List<(double Time, string Text)>();
        var finishedAt = -1.0;
        // Twenty steps of 0.25 s make 5 s, two more than the countdown, so a second finish would
        // be caught.
        for (var frame = 1; frame <= 20; frame++)
        {
            Host.Step(0.25);
            // Notes the label only when it changes, with the time of the step, which turns twenty
            // samples into a short timeline.
            if (shown.Count == 0 || shown[^1].Text != label.Value)
            {
                shown.Add((frame * 0.25, label.Value));
            }

            if (finished == 1 && finishedAt < 0)
            {
                finishedAt = frame * 0.25;
            }
        }

        // The label never shows "00:00": it reads "00:01" from 2 s on, and the countdown finishes
        // at 3 s with CurrentSecond at 0.
        Assert.Equal([(0.25, "00:03"), (1.0, "00:02"), (2.0, "00:01")], shown);
        Assert.Equal(3.0, finishedAt);
        Assert.Equal(1, finished);
        Assert.Equal(0, timer.CurrentSecond);
    }

    [Fact]
    public void PausedCountdownKeepsItsValueAndAStoppedOneNeverFinishes()
    {
        var (timer, label) = MakeTimer(TimerType.second);
        var finished = 0;
        timer.CountDown(5, () => finished++);
        Host.StepFrames(4, 0.25); // 1 s: shows 4
        // False pauses: the remaining 4 survives the next 5 s and ContinueCountDown can pick it
        // up.
        timer.StopCountDown(false);
        Host.StepFrames(20, 0.25);
        Assert.Equal("4", label.Value);

        timer.ContinueCountDown();
        timer.AddSecond(10);
        Host.Step(0.25);
        // 4 plus 10 is 14, and one second has already been taken off in the first step after
        // resuming.
        Assert.Equal("13", label.Value);

        timer.StopCountDown(true);
        // 20 s is longer than the 13 left, so the callback would have run if stopping with true
        // had not ended the countdown.
        Host.StepFrames(80, 0.25);
        Assert.Equal(0, finished);
        Assert.Equal("13", label.Value);

        // An ended timer can be started again. Both callbacks raise the same counter, so a total
        // of 1 also shows that the old one stayed dropped.
        timer.CountDown(1, () => finished++);
        Host.StepFrames(5, 0.25);
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// The largest unit is not wrapped: 400000 s is 111 h 6 min 40 s and prints 111, and 3725 s in
    /// minutes is 62 × 60 + 5. The second type prints the bare number.
    /// </summary>
    [Theory]
    [InlineData(5000, TimerType.hour, "01:23:20")]
    [InlineData(400000, TimerType.hour, "111:06:40")]
    [InlineData(3, TimerType.minute, "00:03")]
    [InlineData(3725, TimerType.minute, "62:05")]
    [InlineData(3725, TimerType.second, "3725")]
    public void CountdownFormats(int seconds, TimerType type, string expected) =>
        Assert.Equal(expected, CountdownTimer.GetCountDownFormat(seconds, type));
}
