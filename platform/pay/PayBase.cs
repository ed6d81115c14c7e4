namespace Qv;

/// <summary>The payment manager's operations as an implementation sees them; here they do nothing.</summary>
public abstract class PayBase
{
    public virtual void init()
    {
    }

    /// <summary>Places an order with the SDK's "orderPay" in one of its argument forms.</summary>
    public virtual void OrderPay(params object?[] args)
    {
    }

    /// <summary>Runs the SDK operation <paramref name="name"/> without a result.</summary>
    public virtual void Call(string name, params object?[] args)
    {
    }

    public virtual string GetText(string name, params object?[] args) => string.Empty;

    public virtual bool GetBool(string name, params object?[] args) => false;

    public virtual int GetInt(string name, params object?[] args) => 0;
}
