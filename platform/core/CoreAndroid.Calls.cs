/*
 * Sends the by-name operations of CoreBase over the bridge, where the type argument of CallFun
 * selects the kind of answer: text, flag or number.
 */
namespace Qv;

public partial class CoreAndroid
{
    public override void Call(string name, params object?[] args) => Bridge.CallFun(name, args);

    public override string GetText(string name, params object?[] args) => Bridge.CallFun<string>(name, args);

    public override bool GetBool(string name, params object?[] args) => Bridge.CallFun<bool>(name, args);

    public override int GetInt(string name, params object?[] args) => Bridge.CallFun<int>(name, args);
}
