namespace KyExtension.UI;

/// <summary>How a countdown shows its seconds.</summary>
public enum TimerType
{
    /// <summary>"HH:MM:SS", hours not capped.</summary>
    hour = 0,

    /// <summary>"MM:SS", minutes not capped.</summary>
    minute = 1,

    /// <summary>The plain number of seconds.</summary>
    second = 2,
}
