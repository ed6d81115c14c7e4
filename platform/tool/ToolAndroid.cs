namespace Qv;

/// <summary>The tool manager's device services as bridge calls to the publisher's SDK.</summary>
public sealed class ToolAndroid : ToolBase
{
    private static AndroidBridge Bridge => AndroidBridge.Ins;

    public override void ShowToast(string text) => Bridge.CallFun("showToast", text);

    public override void ShockPhone() => Bridge.CallFun("shockPhone");

    public override void ShockPhoneTime(long milliseconds) => Bridge.CallFun("shockPhoneTime", milliseconds);

    public override void ApplicationExit() => Bridge.CallFun("applicationExit");

    public override void SetKeyEnable() => Bridge.CallFun("setKeyEnable");
}
