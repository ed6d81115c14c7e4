namespace KyExtension;

/// <summary>
/// The framework's service object. It holds the one pause counter shared by pausing screens and tutorials:
/// game time runs again only when the last pause request has ended.
/// </summary>
public sealed class KyEManager : AutoInstantiateSingletonKy<KyEManager>
{
    /// <summary>Outstanding pause requests.</summary>
    public int numPaused;

    public bool IsPaused => numPaused > 0;

    /// <summary>Stops game time and counts one more pause request.</summary>
    public void Pause()
    {
        Time.TimeScale = 0f;
        numPaused++;
    }

    /// <summary>Ends one pause request; game time runs again when none is left.</summary>
    public void UnPause()
    {
        numPaused--;
        if (numPaused <= 0)
        {
            Time.TimeScale = 1f;
        }
    }
}
