/*
 * Turns presses and drags along a track into a number within a range, and shows that number
 * through the anchors or fill amount of other rectangles. A pointer position is converted to a
 * 0..1 fraction of the track, then to a value, and goes through Set, where writes to the value and
 * the range setters also meet. Set clamps, rounds, stores, refreshes the visuals and only then
 * raises the event. Pressed and interactable state comes from Selectable, so the base pointer
 * handler has to run before the press is examined.
 */
using System.Numerics;
using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.UI;

/// <summary>The way a slider's value grows.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the
/// track. The fill rectangle's anchors (or its image's fill amount, for a filled image) and the handle's anchors
/// follow the value. The track is the handle's parent, else the fill's parent, else the slider itself.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    private SliderDirection direction;

    /// <summary>Raised with the new value whenever it changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            // Stored first, because Set clamps against the fields. With range 0..1 and value 1, a
            // minimum of 5 leaves the value at 1 (the range is then 1..5), and a maximum of 10
            // afterwards moves it to 5 and raises the event.
            minValue = value;
            Set(this.value, true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, true);
        }
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, true);
        }
    }

    /// <summary>The value, clamped to the range (and rounded with <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => MathEx.InverseLerp(minValue, maxValue, value);
        // Goes through Value, so rounding and the event apply: with whole numbers on 0..10, 0.34
        // gives 3.4 and stores 3.
        set => Value = minValue + ((maxValue - minValue) * Math.Clamp(value, 0f, 1f));
    }

    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            // Changes only where the value is shown; the value stays and no event is raised.
            direction = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The base method sets IsPressed only when the control is interactable, so a refused press
        // leaves the value alone.
        if (!IsPressed)
        {
            return;
        }

        // The value follows the pointer from the first pixel of movement.
        eventData.UseDragThreshold = false;
        SetFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        // Checked again because a canvas group may turn interaction off while the press is still
        // held.
        if (IsPressed && IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 screen)
    {
        var track = handleRect?.Parent as RectTransform ?? fillRect?.Parent as RectTransform ?? RectTransform;
        if (track is null || !track.ScreenToLocal(screen, out var local))
        {
            return;
        }

        var rect = track.Rect;
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        // With XMin -100 and width 200, a pointer at local X 50 gives 0.75, which becomes 0.25 for
        // RightToLeft. Beyond the track's ends the result is clamped below.
        var t = vertical
            ? (rect.Height > 0f ? (local.Y - rect.YMin) / rect.Height : 0f)
            : (rect.Width > 0f ? (local.X - rect.XMin) / rect.Width : 0f);
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            t = 1f - t;
        }

        NormalizedValue = Math.Clamp(t, 0f, 1f);
    }

    private void Set(float newValue, bool notify)
    {
        // Ordered here because Math.Clamp throws when its minimum exceeds its maximum, and
        // MinValue may be above MaxValue.
        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        // NaN would pass through Math.Clamp and never equal the stored value, so it becomes the
        // low end.
        var v = float.IsNaN(newValue) ? low : Math.Clamp(newValue, low, high);
        if (wholeNumbers)
        {
            // Rounding can leave the range, hence the second clamp: in 0.5..2.4, 0.5 rounds to 0
            // and is brought back to 1.
            v = Math.Clamp(MathF.Round(v), MathF.Ceiling(low), MathF.Floor(high));
        }

        if (v == value)
        {
            // An unchanged value can still sit elsewhere on the track after the range has changed.
            UpdateVisuals();
            return;
        }

        // Stored and shown before the event, so a listener that reads the slider sees the new
        // state.
        value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var axis = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom ? 1 : 0;
        if (fillRect is not null && fillRect.IsAlive)
        {
            if (fillRect.SceneObject.GetComponent<Image>() is { Type: ImageType.Filled } filled)
            {
                filled.FillAmount = n;
            }
            else
            {
                // Starts from the current anchors so that the other axis keeps its own. At 0.25
                // the fill spans 0..0.25, or 0.75..1 when reversed.
                var min = fillRect.AnchorMin;
                var max = fillRect.AnchorMax;
                SetAxis(ref min, axis, reversed ? 1f - n : 0f);
                SetAxis(ref max, axis, reversed ? 1f : n);
                fillRect.SetAnchors(min, max);
            }
        }

        if (handleRect is not null && handleRect.IsAlive)
        {
            var min = handleRect.AnchorMin;
            var max = handleRect.AnchorMax;
            // Both anchors get the same number, so the handle keeps its size along the track and
            // only moves.
            var at = reversed ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect.SetAnchors(min, max);
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
