namespace KyExtension;

/// <summary>
/// Tells whether an action is due on the game clock (seconds of game time) and re-arms itself. A new caller is
/// due at once.
/// </summary>
public class Caller
{
    public float nextTime;

    /// <summary>True when game time is strictly past <see cref="nextTime"/>.</summary>
    public bool CanCall => Time.GameTime > nextTime;

    /// <summary>When due, re-arms and returns true; otherwise false.</summary>
    public bool Call()
    {
        if (!CanCall)
        {
            return false;
        }

        ResetNextTime();
        return true;
    }

    public void SetNextTime(float time) => nextTime = time;

    /// <summary>Seconds of game time until due (negative when due).</summary>
    public float GetTimeLeft() => nextTime - Time.GameTime;

    public virtual void ResetNextTime()
    {
    }
}

/// <summary>A caller that re-arms with a fixed delay, seconds of game time.</summary>
public class DelayCaller(float timeDelay) : Caller
{
    public float timeDelay = timeDelay;

    public override void ResetNextTime() => nextTime = Time.GameTime + timeDelay;

    public void SetDelayTime(float delay) => timeDelay = delay;

    public void SetTimeDelay(float delay) => timeDelay = delay;
}

/// <summary>A caller that re-arms with a random delay between two bounds (both included), seconds of game time.</summary>
public class RandomDelayCaller(float timeDelayMin, float timeDelayMax) : Caller
{
    public float timeDelayMin = timeDelayMin;
    public float timeDelayMax = timeDelayMax;

    public float TimeDelayMin => timeDelayMin;

    public float TimeDelayMax => timeDelayMax;

    public override void ResetNextTime() => nextTime = Time.GameTime + Rng.Range(timeDelayMin, timeDelayMax);

    public void SetTime(float min, float max)
    {
        timeDelayMin = min;
        timeDelayMax = max;
    }
}
