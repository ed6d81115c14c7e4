using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;

namespace Cloudstep.Engine.UI;

using Time = Cloudstep.Engine.Facades.Time;

/// <summary>
/// Scrolls a <see cref="Content"/> rectangle inside a <see cref="Viewport"/> (give the viewport a
/// <see cref="Mask"/> to clip), by dragging and by the mouse wheel, vertically and/or horizontally. The content
/// stays clamped to the viewport; after a drag it glides on and slows down when <see cref="Inertia"/> is on.
/// The content is expected to be a direct child of the viewport.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? viewport;
    private Vector2 dragStartPointer;
    private Vector2 dragStartContent;
    private Vector2 previousContent;
    private bool dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll rect's own rectangle unless set.</summary>
    public RectTransform? Viewport
    {
        get => viewport ?? Transform as RectTransform;
        set => viewport = value;
    }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Keep moving after a drag, slowing down by <see cref="DecelerationRate"/>.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of the speed kept after one second of gliding (0..1).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Reference pixels one wheel notch scrolls.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Speed of the content, reference pixels per second of unscaled time.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Raised with <see cref="NormalizedPosition"/> when the content moves.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>True while the player drags the content.</summary>
    public bool IsDragging => dragging;

    /// <summary>Horizontal: 0 shows the left end, 1 the right end.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>Vertical: 0 shows the bottom end, 1 the top end.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public RectTransform? RectTransform => Transform as RectTransform;

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Measured from where the press began, so the content keeps up with the finger from the start.
        if (Content is null || !TryViewportPoint(eventData.PressPosition, out dragStartPointer))
        {
            return;
        }

        dragging = true;
        Velocity = Vector2.Zero;
        dragStartContent = Content.AnchoredPosition;
        previousContent = dragStartContent;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content is null || !TryViewportPoint(eventData.Position, out var pointer))
        {
            return;
        }

        var delta = Allowed(pointer - dragStartPointer);
        MoveTo(dragStartContent + delta);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }

        // The wheel scrolls vertically, or sideways when only that is allowed. Turning it away shows what is above.
        var notches = eventData.ScrollDelta.Y;
        var delta = Vertical ? new Vector2(0f, -notches) : new Vector2(notches, 0f);
        StopMovement();
        MoveTo(Content.AnchoredPosition + Allowed(delta * ScrollSensitivity));
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        var content = Content;
        if (content is null || !content.IsAlive)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        if (dragging)
        {
            if (Inertia)
            {
                var position = content.AnchoredPosition;
                var frameVelocity = (position - previousContent) / dt;
                Velocity = Vector2.Lerp(Velocity, frameVelocity, MathF.Min(1f, dt * 10f));
                previousContent = position;
            }

            return;
        }

        if (Velocity == Vector2.Zero)
        {
            return;
        }

        if (!Inertia)
        {
            Velocity = Vector2.Zero;
            return;
        }

        var v = Velocity * MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        if (v.LengthSquared() < 1f)
        {
            v = Vector2.Zero;
        }

        var before = content.AnchoredPosition;
        var wanted = before + Allowed(v * dt);
        var reached = MoveTo(wanted);

        // Hitting an end stops the glide along that axis.
        if (MathF.Abs(reached.X - wanted.X) > 1e-3f)
        {
            v.X = 0f;
        }

        if (MathF.Abs(reached.Y - wanted.Y) > 1e-3f)
        {
            v.Y = 0f;
        }

        Velocity = v;
    }

    /// <summary>Moves the content to an anchored position, clamped to the viewport; returns where it went.</summary>
    private Vector2 MoveTo(Vector2 anchored)
    {
        var content = Content!;
        var before = content.AnchoredPosition;
        content.AnchoredPosition = anchored;
        var clamped = anchored + ClampOffset();
        content.AnchoredPosition = clamped;
        if (clamped != before)
        {
            OnValueChanged.Invoke(NormalizedPosition);
        }

        return clamped;
    }

    private Vector2 Allowed(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    private bool TryViewportPoint(Vector2 screen, out Vector2 local)
    {
        local = default;
        var view = Viewport;
        return view is not null && view.ScreenToLocal(screen, out local);
    }

    /// <summary>The content's bounds and the viewport's, both in the viewport's local space.</summary>
    private bool GetBounds(out LocalRect content, out LocalRect view)
    {
        content = default;
        view = default;
        var c = Content;
        var v = Viewport;
        if (c is null || v is null)
        {
            return false;
        }

        view = v.Rect;
        var r = c.Rect;
        var position = c.LocalPosition;
        var scale = c.LocalScale;
        content = new LocalRect(position.X + (r.X * scale.X), position.Y + (r.Y * scale.Y), r.Width * scale.X, r.Height * scale.Y);
        return true;
    }

    private Vector2 ClampOffset()
    {
        if (!GetBounds(out var content, out var view))
        {
            return Vector2.Zero;
        }

        var offset = Vector2.Zero;
        if (Horizontal)
        {
            // A short content sits at the left end.
            offset.X = content.Width <= view.Width ? view.XMin - content.XMin
                : content.XMin > view.XMin ? view.XMin - content.XMin
                : content.XMax < view.XMax ? view.XMax - content.XMax : 0f;
        }

        if (Vertical)
        {
            // A short content sits at the top.
            offset.Y = content.Height <= view.Height ? view.YMax - content.YMax
                : content.YMax < view.YMax ? view.YMax - content.YMax
                : content.YMin > view.YMin ? view.YMin - content.YMin : 0f;
        }

        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (!GetBounds(out var content, out var view))
        {
            return 0f;
        }

        var range = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (range <= 0f)
        {
            return axis == 0 ? 0f : 1f;
        }

        var n = axis == 0 ? (view.XMin - content.XMin) / range : (view.YMin - content.YMin) / range;
        return Math.Clamp(n, 0f, 1f);
    }

    private void SetNormalized(int axis, float value)
    {
        var c = Content;
        if (c is null || !GetBounds(out var content, out var view))
        {
            return;
        }

        var range = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (range <= 0f)
        {
            return;
        }

        value = Math.Clamp(value, 0f, 1f);
        var position = c.AnchoredPosition;
        if (axis == 0)
        {
            position.X += view.XMin - (value * range) - content.XMin;
        }
        else
        {
            position.Y += view.YMin - (value * range) - content.YMin;
        }

        MoveTo(position);
    }
}
