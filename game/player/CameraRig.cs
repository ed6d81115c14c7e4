/// <summary>Sets the field of view of the follow cameras from the settings slider, at once when it moves.</summary>
public sealed class VirtualCameraManager : Behaviour
{
    /// <summary>Field of view at the middle of the slider, degrees.</summary>
    public float baseFOV = 60f;

    /// <summary>Half the span of the slider, degrees.</summary>
    public float FOVRange = 12f;

    public readonly List<VirtualCamera> cameras = [];

    protected override void Start()
    {
        Apply(DataManager.Ins?.FOVSetting ?? 0.5f);
        DataManager.OnChangeFOV += Apply;
    }

    protected override void OnDestroy() => DataManager.OnChangeFOV -= Apply;

    public float FieldOfViewFor(float setting) => baseFOV - FOVRange + (setting * 2f * FOVRange);

    private void Apply(float setting)
    {
        var fov = FieldOfViewFor(setting);
        foreach (var camera in cameras)
        {
            camera.FieldOfView = fov;
        }
    }
}

/// <summary>A simple follow camera: glides towards its target plus an offset every physics step.</summary>
public sealed class CameraController : Behaviour
{
    public Transform? target;
    public float smoothTime = 0.3f;
    public Vector3 offSet = new(0, 3, -6);
    private float vx;
    private float vy;
    private float vz;

    protected override void FixedUpdate()
    {
        if (target is null)
        {
            return;
        }

        var goal = target.Position + offSet;
        var p = Transform.Position;
        var dt = Time.FixedDeltaTime;
        Transform.Position = new Vector3(
            MathEx.SmoothDamp(p.X, goal.X, ref vx, smoothTime, dt),
            MathEx.SmoothDamp(p.Y, goal.Y, ref vy, smoothTime, dt),
            MathEx.SmoothDamp(p.Z, goal.Z, ref vz, smoothTime, dt));
    }
}

/// <summary>A decoration that always faces the camera (a gate's sign).</summary>
public sealed class FollowCameraObject : Behaviour
{
    private Camera? mainCamera;

    protected override void Start() => mainCamera = Camera.Main;

    protected override void LateUpdate()
    {
        mainCamera ??= Camera.Main;
        if (mainCamera is not null)
        {
            Transform.Rotation = mainCamera.Transform.Rotation;
        }
    }
}
