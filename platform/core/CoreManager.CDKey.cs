using System.Globalization;
using EngineLog = Cloudstep.Engine.Logging.Log;

namespace Qv;

// Gift codes: one waiting callback shared by redeeming, the dialog and the code's information.
public sealed partial class CoreManager
{
    private Action<CDKeyState, string, string>? cdKeyCallFun;

    /// <summary>Redeems <paramref name="code"/>; <paramref name="callback"/> hears the result, the code and the SDK's information.</summary>
    public void UseCDKey(string code, Action<CDKeyState, string, string>? callback)
    {
        cdKeyCallFun = callback;
        mInterface!.Call("useCDKey", code);
    }

    /// <summary>Opens the SDK's gift-code dialog filled with <paramref name="code"/>.</summary>
    public void ShowCdKeyDialog(string code, Action<CDKeyState, string, string>? callback)
    {
        cdKeyCallFun = callback;
        mInterface!.Call("showCdKeyDialog", code);
    }

    /// <summary>Asks what <paramref name="code"/> holds.</summary>
    public void GetCDKeyInfo(string code, Action<CDKeyState, string, string>? callback)
    {
        cdKeyCallFun = callback;
        mInterface!.Call("getDhmInfo", code);
    }

    /// <summary>The SDK's result numbers as the game's results: "-1" unused, "0" missing, "1" done, "2" repeated, "3" bad input, "4" no network.</summary>
    public static bool TryTranslateCDKeyResult(string result, out CDKeyState state)
    {
        switch (result)
        {
            case "-1":
                state = CDKeyState.UnUse;
                return true;
            case "0":
                state = CDKeyState.UnExist;
                return true;
            case "1":
                state = CDKeyState.Success;
                return true;
            case "2":
                state = CDKeyState.Repeat;
                return true;
            case "3":
                state = CDKeyState.ParamError;
                return true;
            case "4":
                state = CDKeyState.NetError;
                return true;
        }

        var ok = int.TryParse(result, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number);
        state = (CDKeyState)number;
        return ok;
    }

    /// <summary>SDK answer: "code#result#info".</summary>
    public void CDKeyCallBack(string text)
    {
        var callback = cdKeyCallFun;
        if (callback is null)
        {
            EngineLog.Info("CoreManager CDKey param = " + text);
            return;
        }

        var parts = text.Split('#', 3);
        if (parts.Length < 2 || !TryTranslateCDKeyResult(parts[1], out var state))
        {
            EngineLog.Error($"{LogTag} CDKeyCallBack: '{text}' has no result number; the answer is dropped.");
            return;
        }

        cdKeyCallFun = null;
        callback(state, parts[0], parts.Length > 2 ? parts[2] : string.Empty);
    }
}
