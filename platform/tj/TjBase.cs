namespace Qv;

/// <summary>The analytics manager's operations as an implementation sees them; here they do nothing.</summary>
public abstract class TjBase
{
    public virtual void init()
    {
    }

    /// <summary>Sends the SDK's analytics operation <paramref name="name"/>.</summary>
    public virtual void Call(string name, params object?[] args)
    {
    }
}
