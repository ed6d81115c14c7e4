namespace KyExtension.Audio;

/// <summary>Lets one clip through to the effects channel at most once per gap of unscaled time.</summary>
public class SoundPlayer
{
    /// <summary>Unscaled time (seconds) of the last play let through.</summary>
    public float lastTimePlaySound;

    /// <summary>The least gap between plays, seconds of unscaled time.</summary>
    public float delayTime;

    public SoundPlayer()
        : this(0.2f)
    {
    }

    public SoundPlayer(float delayTime) => this.delayTime = delayTime;

    /// <summary>Plays the clip if more than the gap has passed since the last play; drops it otherwise.</summary>
    public SoundPlayer PlaySound(AudioClip? clip)
    {
        var now = Time.UnscaledTime;
        if (now > lastTimePlaySound + delayTime)
        {
            lastTimePlaySound = now;
            AudioManager.Ins?.PlaySFX(clip);
        }

        return this;
    }

    /// <summary>Sets the gap (seconds) for the requests that follow.</summary>
    public SoundPlayer SetTimeDelay(float timeDelay)
    {
        delayTime = timeDelay;
        return this;
    }
}
