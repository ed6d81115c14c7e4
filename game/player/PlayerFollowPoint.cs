/// <summary>The camera pivot: follows the player and turns with the camera-drag input.</summary>
public sealed class PlayerFollowPoint : Behaviour
{
    /// <summary>How fast the pivot turns towards its target angles, per second.</summary>
    public float rotationSpeed = 15f;

    /// <summary>Middle drag sensitivity, degrees per pixel.</summary>
    public float baseSensitive = 0.25f;

    /// <summary>Half the span of the sensitivity slider, degrees per pixel.</summary>
    public float sensitiveRange = 0.15f;

    public float sensitivity;
    public float angleY;
    public float angleX;

    protected override void Start()
    {
        FixedTouchField.OnChangeMoveInput += OnDrag;
        DataManager.OnChangeSensitive += OnChangeSensitive;
        OnChangeSensitive(DataManager.Ins?.SensitiveSetting ?? 0.5f);
    }

    protected override void OnDestroy()
    {
        FixedTouchField.OnChangeMoveInput -= OnDrag;
        DataManager.OnChangeSensitive -= OnChangeSensitive;
    }

    public void OnChangeSensitive(float slider) => sensitivity = baseSensitive - sensitiveRange + (slider * 2f * sensitiveRange);

    /// <summary>A camera drag of (dx, dy) screen pixels.</summary>
    public void OnDrag(Vector2 delta)
    {
        angleY = Wrap(angleY + (delta.X * sensitivity));
        angleX = Math.Clamp(Wrap(angleX - (delta.Y * sensitivity)), -90f, 90f);
    }

    /// <summary>Looks along the given Euler angles at once: their yaw, and a pitch of 15 degrees.</summary>
    public void Refocus(Vector3 eulerAngles)
    {
        angleY = eulerAngles.Y;
        angleX = 15f;
        Transform.LocalRotation = MathEx.Euler(angleX, angleY, 0);
    }

    protected override void Update()
    {
        var target = MathEx.Euler(angleX, angleY, 0);
        var t = Math.Clamp(Time.DeltaTime * rotationSpeed, 0f, 1f);
        Transform.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(Transform.LocalRotation, target, t));
    }

    private static float Wrap(float angle)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }

        if (angle > 360f)
        {
            angle -= 360f;
        }

        return angle;
    }
}
