namespace Qv;

/// <summary>
/// The many small operations of the core manager that only pass their arguments on (pages, notifications,
/// getters). They go by their SDK name through these four entries, which do nothing here.
/// </summary>
public abstract partial class CoreBase
{
    /// <summary>Runs the SDK operation <paramref name="name"/> without a result.</summary>
    public virtual void Call(string name, params object?[] args)
    {
    }

    /// <summary>The text the SDK operation <paramref name="name"/> answers (empty here).</summary>
    public virtual string GetText(string name, params object?[] args) => string.Empty;

    /// <summary>The flag the SDK operation <paramref name="name"/> answers (false here).</summary>
    public virtual bool GetBool(string name, params object?[] args) => false;

    /// <summary>The number the SDK operation <paramref name="name"/> answers (0 here).</summary>
    public virtual int GetInt(string name, params object?[] args) => 0;
}
