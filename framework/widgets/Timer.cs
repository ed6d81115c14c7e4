using System.Collections;
using System.Globalization;
using Cloudstep.Engine.UI;

namespace KyExtension.UI;

/// <summary>
/// A countdown label. The countdown runs on the framework's service object, in seconds of real time, so it goes
/// on while the label is hidden and while the game is paused.
/// </summary>
public class Timer : Behaviour
{
    private static readonly WaitForSecondsRealtime OneSecond = new(1f);

    public TimerType type;
    public Text? countDownText;
    public Routine? ieCountDown;

    /// <summary>True while the countdown is paused.</summary>
    public bool isStop;

    public int currentSecond;

    private WaitUntil? whileStopped;

    public Text? CountDownText => countDownText ??= GetComponent<Text>();

    /// <summary>Seconds left.</summary>
    public int CurrentSecond => currentSecond;

    public void SetType(TimerType timerType) => type = timerType;

    /// <summary>
    /// Shows <paramref name="second"/>, then one second less every second of real time down to 1, and runs
    /// <paramref name="finish"/> one second after showing 1. A running countdown of this timer is replaced.
    /// </summary>
    public void CountDown(int second, Action? finish = null)
    {
        _ = CountDownText;
        currentSecond = second;
        isStop = false;
        StopCountDown(true);
        whileStopped ??= new WaitUntil(() => !isStop);
        ieCountDown = KyEManager.Ins.StartRoutine(Run(finish));
    }

    /// <summary>Adds seconds to the running countdown (negative to take some away).</summary>
    public void AddSecond(int seconds) => currentSecond += seconds;

    /// <summary><paramref name="completely"/>: ends the countdown without its finish; otherwise pauses it.</summary>
    public void StopCountDown(bool completely)
    {
        if (!completely)
        {
            isStop = true;
            return;
        }

        ieCountDown?.Stop();
        ieCountDown = null;
    }

    /// <summary>Resumes a paused countdown after the second it was in.</summary>
    public void ContinueCountDown() => isStop = false;

    public static string GetCountDownFormat(int second, TimerType type) => type switch
    {
        TimerType.hour => DateTimeExtension.GetHourFormat(second),
        TimerType.minute => DateTimeExtension.GetMinuteFormat(second),
        _ => second.ToString(CultureInfo.InvariantCulture),
    };

    protected override void OnDestroy() => StopCountDown(true);

    private IEnumerator Run(Action? finish)
    {
        while (currentSecond > 0)
        {
            if (CountDownText is { } label)
            {
                label.Value = GetCountDownFormat(currentSecond, type);
            }

            currentSecond--;
            yield return OneSecond;
            if (isStop)
            {
                yield return whileStopped;
            }
        }

        ieCountDown = null;
        finish?.Invoke();
    }
}
