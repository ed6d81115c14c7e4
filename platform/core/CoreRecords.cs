namespace Qv;

/// <summary>What a push notification shows.</summary>
public sealed class PushBody
{
    public Msg msg = new();
    public Dictionary<string, string> extra = [];

    public sealed class Msg
    {
        public string title = string.Empty;
        public string subtitle = string.Empty;
        public string body = string.Empty;
        public string img = string.Empty;
    }
}

/// <summary>When a push notification fires.</summary>
public sealed class PushPolicy
{
    public string start_time = string.Empty;
}

/// <summary>The SDK's answer to a permission request; <see cref="status"/> 0 means granted.</summary>
public sealed class Permission
{
    public int requestCode;
    public int status = -1;
    public List<PermissionItem> list = [];
}

public sealed class PermissionItem
{
    public string permission = string.Empty;
    public int grantResult = -1;
}

/// <summary>The screen's safe rectangle in device pixels.</summary>
public sealed class SafeArea
{
    public int left;
    public int top;
    public int right;
    public int bottom;
}

/// <summary>The SDK's answer about an application update.</summary>
public sealed class UpdateInfo
{
    public string server = string.Empty;
    public string progressType = string.Empty;
    public string flag = string.Empty;
    public string downurl = string.Empty;
    public string domain = string.Empty;
    public string resultCode = string.Empty;
    public string notifyIcon = string.Empty;
    public string version = string.Empty;
    public string tips = string.Empty;
}

/// <summary>The answer to a points report.</summary>
public sealed class ReportInfo
{
    public string msg = string.Empty;
    public string ret = string.Empty;
}

/// <summary>The points orders waiting to be delivered.</summary>
public sealed class Order
{
    public List<OrdertListItem> ordertList = [];
}

public sealed class OrdertListItem
{
    public string kbOrderId = string.Empty;
    public string orderId = string.Empty;
    public string productId = string.Empty;
    public string quantity = string.Empty;
}

/// <summary>Results of redeeming a gift code.</summary>
public enum CDKeyState
{
    Success = 200,
    ParamError = 401,
    UnOperate = 402,
    Invalid = 403,
    NetError = 404,
    Used = 405,
    UnUse = 406,
    Repeat = 407,
    UnExist = 408,
    Busy = 505,
}

/// <summary>What happened in the SDK's reward box.</summary>
public enum BoxEventType
{
    BoxClick = 1,
    BoxShow = 2,
    BoxClose = 3,
    BoxReward = 4,
    BoxProgress = 5,
    BoxProgressFinish = 6,
    BoxAdShow = 7,
}
