/*
 * Forwards each payment operation to the Android bridge, which is looked up again on every call;
 * OrderPay fixes the operation name "orderPay", the other methods pass on their caller's name, and
 * init stays the inherited empty one.
 */
namespace Qv;

/// <summary>The payment manager's operations as bridge calls to the publisher's SDK.</summary>
public sealed class PayAndroid : PayBase
{
    private static AndroidBridge Bridge => AndroidBridge.Ins;

    public override void OrderPay(params object?[] args) => Bridge.CallFun("orderPay", args);

    public override void Call(string name, params object?[] args) => Bridge.CallFun(name, args);

    public override string GetText(string name, params object?[] args) => Bridge.CallFun<string>(name, args);

    public override bool GetBool(string name, params object?[] args) => Bridge.CallFun<bool>(name, args);

    public override int GetInt(string name, params object?[] args) => Bridge.CallFun<int>(name, args);
}
