/*
 * Gives every operation a neutral default: commands do nothing and queries return false, 0 or
 * empty text, so an implementation overrides only what it supports. ADManager makes its calls
 * through this type, and ADAndroid is the implementation it creates.
 */
namespace Qv;

/// <summary>The advertisement operations as an implementation sees them; each does nothing here.</summary>
public abstract class ADBase
{
    /// <summary>
    /// Called from ADManager.init; ADAndroid does not override it.
    /// </summary>
    public virtual void init()
    {
    }

    /// <summary>Readies the calls of opening <paramref name="position"/> at <paramref name="level"/>.</summary>
    public virtual void Prepare(string position, int level)
    {
    }

    public virtual void OpenAd(string position)
    {
    }

    public virtual void OpenYsAd(string position, int width, int height, int x, int y)
    {
    }

    public virtual void CloseAd(string position)
    {
    }

    /// <summary>
    /// With this default ADManager.OpenAd answers NotReady for everything but the banner, and a
    /// native advertisement waiting to open keeps polling.
    /// </summary>
    public virtual bool IsAdReady(string position) => false;

    public virtual bool IsAdBeOpenInLevel(string position, int level) => false;

    public virtual string GetAdPositionParam(string position) => string.Empty;

    public virtual bool IsAdTypeExist(string type) => false;

    public virtual int GetVideoLimitOpenNum() => 0;

    public virtual string GetNativeData(string position) => string.Empty;

    public virtual void ShowMsgAD(string position)
    {
    }

    public virtual void CloseMSGAD(string position)
    {
    }

    public virtual void SetWakeAdFlag(bool flag)
    {
    }

    public virtual bool GetWakeAdFlag() => false;

    public virtual void OpenAutoPos(string position)
    {
    }

    public virtual void CloseAutoPos(string position)
    {
    }

    public virtual int GetBannerHeight() => 0;
}
