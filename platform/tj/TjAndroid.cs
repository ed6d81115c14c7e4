namespace Qv;

/// <summary>The analytics manager's operations as bridge calls to the publisher's SDK.</summary>
public sealed class TjAndroid : TjBase
{
    public override void Call(string name, params object?[] args) => AndroidBridge.Ins.CallFun(name, args);
}
