namespace Qv;

/// <summary>The tool manager's device services as an implementation sees them; here they do nothing.</summary>
public abstract class ToolBase
{
    public virtual void init()
    {
    }

    public virtual void ShowToast(string text)
    {
    }

    public virtual void ShockPhone()
    {
    }

    public virtual void ShockPhoneTime(long milliseconds)
    {
    }

    public virtual void ApplicationExit()
    {
    }

    public virtual void SetKeyEnable()
    {
    }
}
