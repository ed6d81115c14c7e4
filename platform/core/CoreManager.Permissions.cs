using EngineLog = Cloudstep.Engine.Logging.Log;

namespace Qv;

// Device permissions.
public sealed partial class CoreManager
{
    private Action<bool, Permission>? requestPermissionCallBack;

    /// <summary>Asks for the permissions <paramref name="names"/>; <paramref name="callback"/> hears whether they were granted.</summary>
    public void RequestPermission(IReadOnlyList<string> names, Action<bool, Permission>? callback)
    {
        var joined = string.Join('#', names);
        requestPermissionCallBack = callback;
        EngineLog.Info("CoreManager RequestPermission per = " + joined);
        mInterface!.Call("requestPermissions", joined);
    }

    /// <summary>SDK answer: the <see cref="Permission"/> record as JSON; a blank text leaves the request waiting.</summary>
    public void RequestPermissionsCallBack(string text)
    {
        EngineLog.Info("RequestPermissionsCallBack ret: " + text);
        if (string.IsNullOrWhiteSpace(text))
        {
            return;
        }

        if (!JsonText.TryRead<Permission>(text, out var permission, out var error))
        {
            EngineLog.Error($"{LogTag} RequestPermissionsCallBack: '{text}' is not a permission record ({error}); the answer is dropped.");
            return;
        }

        var callback = requestPermissionCallBack;
        requestPermissionCallBack = null;
        callback?.Invoke(permission!.status == 0, permission);
    }

    /// <summary>True when the permission <paramref name="name"/> is granted.</summary>
    public bool GrantedPermission(string name) => mInterface!.GetBool("grantedPermission", name);
}
