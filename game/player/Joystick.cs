using Cloudstep.Engine.UI;

/// <summary>
/// An on-screen stick: a background ring and a handle. While dragged it reports <see cref="input"/>, each axis
/// −1..1, from the handle's offset relative to the ring's radius.
/// </summary>
public class Joystick : Behaviour
{
    /// <summary>How far the handle may leave the centre, as a fraction of the ring's radius.</summary>
    public float handleRange = 1f;

    /// <summary>Deflections below this magnitude report zero.</summary>
    public float deadZone = 0.05f;

    public bool snapX;
    public bool snapY;
    public RectTransform? background;
    public RectTransform? handle;
    public Vector2 input;

    public event Action<PointerEventData>? OnPointerDownEvent;
    public event Action<PointerEventData>? OnPointerUpEvent;
    public event Action<PointerEventData>? OnDragEvent;

    public float Horizontal => snapX ? SnapFloat(input.X, 0) : input.X;

    public float Vertical => snapY ? SnapFloat(input.Y, 1) : input.Y;

    public RectTransform? Rect => Transform as RectTransform;

    public virtual void SetUp()
    {
        input = Vector2.Zero;
        if (handle is not null)
        {
            handle.AnchoredPosition = Vector2.Zero;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        OnDrag(eventData);
        OnPointerDownEvent?.Invoke(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (background is null)
        {
            return;
        }

        var rect = background.GetScreenRect();
        var radius = MathF.Max(1f, rect.Width / 2f);
        // Screen pixels have +Y down; the stick's +Y is up.
        var offset = eventData.Position - rect.Center;
        var raw = new Vector2(offset.X, -offset.Y) / (radius * handleRange);
        HandleInput(raw.Length(), raw.Length() > 0 ? Vector2.Normalize(raw) : Vector2.Zero, radius);
        if (handle is not null)
        {
            handle.AnchoredPosition = input * (background.Size.X / 2f) * handleRange;
        }

        OnDragEvent?.Invoke(eventData);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        input = Vector2.Zero;
        if (handle is not null)
        {
            handle.AnchoredPosition = Vector2.Zero;
        }

        OnPointerUpEvent?.Invoke(eventData);
    }

    /// <summary>Turns a drag of <paramref name="magnitude"/> (in ring radii) into the reported input.</summary>
    protected virtual void HandleInput(float magnitude, Vector2 normalised, float radius)
    {
        if (magnitude > deadZone)
        {
            input = magnitude > 1f ? normalised : normalised * magnitude;
        }
        else
        {
            input = Vector2.Zero;
        }
    }

    /// <summary>
    /// Snaps a value of one axis to −1, 0 or 1 by the angle of the whole input from straight up: within 22.5° of
    /// the vertical the horizontal axis is 0, within 22.5° of the horizontal the vertical axis is 0.
    /// </summary>
    public float SnapFloat(float value, int axis)
    {
        if (value == 0f)
        {
            return 0f;
        }

        var angle = MathEx.Angle(new Vector3(input.X, input.Y, 0), Vector3.UnitY);
        if (axis == 0)
        {
            return angle is < 22.5f or > 157.5f ? 0f : MathF.Sign(value);
        }

        return angle is > 67.5f and < 112.5f ? 0f : MathF.Sign(value);
    }

    /// <summary>A window point in the joystick's own rectangle (reference pixels from its centre).</summary>
    public Vector2 ScreenPointToAnchoredPosition(Vector2 screenPoint)
    {
        if (Rect?.Parent is RectTransform parent && parent.ScreenToLocal(screenPoint, out var local))
        {
            return local;
        }

        return Vector2.Zero;
    }
}

/// <summary>A stick whose ring stays where it was placed.</summary>
public sealed class FixedJoystick : Joystick
{
}

/// <summary>A stick whose ring appears under the finger and follows a finger that drags beyond its rim.</summary>
public sealed class CustomDynamicJoystick : Joystick
{
    private float moveThreshold = 1f;

    public float MoveThreshold
    {
        get => moveThreshold;
        set => moveThreshold = MathF.Abs(value);
    }

    public override void SetUp()
    {
        MoveThreshold = moveThreshold;
        base.SetUp();
        background?.SceneObject.SetActive(false);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (background is not null)
        {
            background.AnchoredPosition = ScreenPointToAnchoredPosition(eventData.Position);
            background.SceneObject.SetActive(true);
        }

        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        background?.SceneObject.SetActive(false);
        base.OnPointerUp(eventData);
    }

    protected override void HandleInput(float magnitude, Vector2 normalised, float radius)
    {
        if (magnitude > moveThreshold && background is not null)
        {
            // The ring follows the finger: moved by the part of the drag beyond the threshold.
            var scale = background.GetScreenRect().Width / MathF.Max(1f, background.Size.X);
            var shift = (magnitude - moveThreshold) * normalised * radius / MathF.Max(0.0001f, scale);
            background.AnchoredPosition += shift;
        }

        base.HandleInput(magnitude, normalised, radius);
    }
}
