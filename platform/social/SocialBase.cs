namespace Qv;

/// <summary>The social manager's operations as an implementation sees them; here they do nothing.</summary>
public abstract class SocialBase
{
    public virtual void init()
    {
    }

    public virtual void Login(LoginType loginType)
    {
    }

    public virtual void GetUserInfo(LoginType loginType)
    {
    }

    public virtual void Share(IDictionary<string, string> content)
    {
    }

    public virtual void OpenWxCustomer(string companyId, string costumerUrl)
    {
    }
}
