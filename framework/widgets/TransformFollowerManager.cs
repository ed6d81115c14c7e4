using Cloudstep.Engine.UI;

namespace KyExtension.UI;

/// <summary>
/// Places screen markers over world objects: it projects world points through the camera into the rectangle
/// that holds the markers, and spawns markers from the pool into it.
/// </summary>
public class TransformFollowerManager : Singleton<TransformFollowerManager>
{
    /// <summary>The screen rectangle the markers live in.</summary>
    public RectTransform? worldFollowerParent;

    public Canvas? mainCavas;

    /// <summary>The camera the world is seen through; the main camera when not set.</summary>
    public Camera? _mCamera;

    private bool warnedNoCamera;

    /// <summary>Spawns a marker from <paramref name="template"/> that follows <paramref name="followTarget"/>, already in place.</summary>
    public T? SpawnControlPositionUI<T>(Template template, Transform followTarget) where T : TransformFollowerUI
    {
        if (worldFollowerParent is null)
        {
            Log.Error($"[TransformFollowerManager] '{Name}' has no rectangle for markers; '{template.Path}' not spawned.");
            return null;
        }

        var marker = PoolObjects.Ins.Spawn<T>(template, worldFollowerParent);
        if (marker is null)
        {
            Log.Error($"[TransformFollowerManager] '{template.Path}' is not a screen marker.");
            return null;
        }

        marker.SetFollowTarget(followTarget).SetParent(worldFollowerParent).ResetTransform().ResetPos();
        return marker;
    }

    /// <summary>
    /// The point of <paramref name="parent"/> (reference pixels from its pivot, +Y up) over which
    /// <paramref name="worldPosition"/> (metres) is seen; zero without a camera.
    /// </summary>
    public Vector2 GetAnchorPos(RectTransform parent, Vector3 worldPosition)
    {
        var camera = GetCamera();
        if (camera is null)
        {
            return Vector2.Zero;
        }

        // Every canvas here draws as an overlay of the window, so the window point maps to the rectangle
        // without going through a camera again.
        var screen = camera.WorldToScreenPoint(worldPosition);
        return parent.ScreenToLocal(new Vector2(screen.X, screen.Y), out var local) ? local : Vector2.Zero;
    }

    /// <summary>The world position of the point <see cref="GetAnchorPos"/> finds.</summary>
    public Vector3 GetWorldPos(RectTransform parent, Vector3 worldPosition) =>
        parent.TransformPoint(new Vector3(GetAnchorPos(parent, worldPosition), 0f));

    private Camera? GetCamera()
    {
        if (_mCamera is { IsAlive: true })
        {
            return _mCamera;
        }

        _mCamera = Camera.Main;
        if (_mCamera is not null)
        {
            Log.Info("Get cam");
            warnedNoCamera = false;
        }
        else if (!warnedNoCamera)
        {
            warnedNoCamera = true;
            Log.Warning("[TransformFollowerManager] No camera to place markers with.");
        }

        return _mCamera;
    }
}
