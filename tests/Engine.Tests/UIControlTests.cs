/*
 * Checks the interface's controls and drawing from the outside: sliders, toggles, scroll views,
 * fills, text wrapping, listener lists and allocations. Input tests build a canvas, ask a control
 * for its screen rectangle and drive a scripted pointer there with the inherited helpers, which
 * step the host so that the event system sees the change before the asserts run. Drawing tests
 * call Paint on the inherited System and read what the inherited Painter recorded, in order. That
 * record grows with each Paint, so a test that paints again clears it before looking at the calls
 * once more.
 */
using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Rendering;
using Cloudstep.Engine.UI;

namespace Cloudstep.Engine.Tests;


/// <summary>
/// Anchor and SizeDelta take reference units, while GetScreenRect and the pointer use window
/// pixels. The scale is 540 / 720 = 0.75, so 400 units cover 300 pixels.
/// </summary>
public sealed class UIControlTests : UITest
{
    /// <summary>The window x of a fraction along a slider's track.</summary>
    private static Vector2 Along(Slider slider, float t)
    {
        // The handle's parent is the track its anchors are measured against, so that rectangle,
        // not the whole slider's, turns a fraction into a pixel. A fraction above 1 gives a point
        // past the right end.
        var track = (RectTransform)slider.HandleRect!.Parent!;
        var r = track.GetScreenRect();
        return new Vector2(r.X + (r.Width * t), r.Center.Y);
    }

    [Fact]
    public void PressingAndDraggingASliderSetsItsValue()
    {
        var canvas = UIToolkit.Canvas("Canvas");
        var slider = UIToolkit.Slider(canvas, "Volume", 0, 10, 0);
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // 0.33 of 0 to 10 is 3.3, which rounds to 3. The press alone sets it, before any movement.
        var start = Along(slider, 0.33f);
        MoveTo(start.X, start.Y);
        Down();
        Assert.Equal(3f, slider.Value);
        var p = Along(slider, 0.5f);
        MoveTo(p.X, p.Y); // no threshold for a slider: it follows the first movement
        p = Along(slider, 0.78f);
        MoveTo(p.X, p.Y);
        p = Along(slider, 1.4f);
        MoveTo(p.X, p.Y + 200); // past the end and off the track: held at the maximum
        Up();
        // The later points give 5, then 7.8 rounded to 8, then 14 held at 10. Releasing adds no
        // fifth entry.
        Assert.Equal([3f, 5f, 8f, 10f], values);
        Assert.Equal(1f, slider.NormalizedValue);

        // The handle and the fill follow the value.
        slider.Value = 4;
        Assert.Equal(0.4f, slider.HandleRect!.AnchorMin.X, 4);
        Assert.Equal(0.4f, slider.FillRect!.AnchorMax.X, 4);
        Assert.Equal(0f, slider.FillRect.AnchorMin.X);

        // Reversed, the left end is the maximum.
        slider.Direction = SliderDirection.RightToLeft;
        // The value is still 4, so the handle sits at 1 - 0.4 = 0.6 of the track.
        Assert.Equal(0.6f, slider.HandleRect.AnchorMin.X, 4);
        // 0.1 from the left is now 0.9 of the range, so the click gives 9.
        var left = Along(slider, 0.1f);
        ClickAt(left.X, left.Y);
        Assert.Equal(9f, slider.Value);

        slider.Interactable = false;
        // This point lies at 0.33, which reversed would give 6.7 and so 7. Staying at 9 shows that
        // the click was ignored.
        ClickAt(start.X, start.Y);
        Assert.Equal(9f, slider.Value);
    }

    /// <summary>
    /// Rounding must not leave the range: 0.5 on 0.5 to 2.5 would round to 0, below the minimum, so
    /// the result is 1, the lowest whole number inside.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.26f, 0.26f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 1f, false, 7f, 1f)]
    [InlineData(0f, 10f, true, 4.5f, 4f)] // rounds half to even
    [InlineData(0f, 10f, true, 4.51f, 5f)]
    [InlineData(-5f, 5f, true, 12f, 5f)]
    [InlineData(0.5f, 2.5f, true, 0.5f, 1f)] // whole numbers stay inside the range
    public void SliderValuesAreClampedAndRounded(float min, float max, bool whole, float set, float expected)
    {
        var slider = UIToolkit.Slider(UIToolkit.Canvas("Canvas"), "S", min, max, 0);
        // Set before Value, so that rounding applies to the assignment under test.
        slider.WholeNumbers = whole;
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void ToggleFlipsOnClickAndShowsItsCheckmarkWhileOn()
    {
        var canvas = UIToolkit.Canvas("Canvas");
        var toggle = UIToolkit.Toggle(canvas, "Music", isOn: true);
        var states = new List<bool>();
        toggle.OnValueChanged.AddListener(states.Add);
        Assert.True(toggle.Graphic!.Enabled);

        var at = toggle.RectTransform!.GetScreenRect().Center;
        ClickAt(at.X, at.Y);
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Graphic.Enabled);
        ClickAt(at.X, at.Y);
        // Turns the toggle off without telling the listeners. The assignment after it then changes
        // nothing and is silent too, so the list holds just the two clicks.
        toggle.SetIsOnWithoutNotify(false);
        toggle.IsOn = false;
        Assert.Equal([false, true], states);
    }

    [Fact]
    public void ScrollRectFollowsDragsAndTheWheelWithinItsEnds()
    {
        var canvas = UIToolkit.Canvas("Canvas");
        var scroll = UIToolkit.ScrollView(canvas, "List").Anchor(Anchors.Center, 0, 0, 400, 600);
        // Without inertia the content stops where the drag leaves it, so the offsets below are
        // exact.
        scroll.Inertia = false;
        var content = scroll.Content!;
        // 1800 units of content in a view of 600 leave 1200 units to scroll, the range behind the
        // numbers below.
        content.SizeDelta = new Vector2(0, 1800); // three views tall
        var item = UIToolkit.Button(content, "Item", "Item").Anchor(Anchors.TopCenter, 0, -100, 300, 100);
        var clicked = 0;
        item.OnClick.AddListener(() => clicked++);
        Host.Step();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition); // starts at the top

        var view = scroll.RectTransform!.GetScreenRect();
        var itemAt = item.RectTransform!.GetScreenRect().Center;
        DragFromTo(itemAt, itemAt - new Vector2(0, 150)); // 150 window pixels = 200 reference pixels, upwards
        // The full 200 units arrive, so the distance moved before the drag began is not lost.
        Assert.Equal(200f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0, clicked); // the drag took the press from the item
        // 1 is the top and 0 the bottom: 1 - 200 / 1200 = 0.8333.
        Assert.Equal(0.8333f, scroll.VerticalNormalizedPosition, 3);

        DragFromTo(view.Center, view.Center - new Vector2(0, 5000)); // far past the end
        Assert.Equal(1200f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);

        MoveTo(view.Center.X, view.Center.Y);
        Wheel(2); // turning the wheel away shows what is above
        // Holds only while two notches are less than 1200 units; a larger sensitivity would run
        // into the top end.
        Assert.Equal(1200f - (2 * scroll.ScrollSensitivity), content.AnchoredPosition.Y, 2);

        scroll.VerticalNormalizedPosition = 1f;
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, content.AnchoredPosition.X); // horizontal moves are not allowed
    }

    [Fact]
    public void ScrollRectGlidesAfterADragAndStopsAtTheEnd()
    {
        var canvas = UIToolkit.Canvas("Canvas");
        var scroll = UIToolkit.ScrollView(canvas, "List").Anchor(Anchors.Center, 0, 0, 400, 600);
        // The travel is 6000 - 600 = 5400 units, which leaves room to glide on after the 400 units
        // of the drag.
        scroll.Content!.SizeDelta = new Vector2(0, 6000);
        var center = scroll.RectTransform!.GetScreenRect().Center;
        DragFromTo(center, center - new Vector2(0, 300), steps: 6);
        var released = scroll.Content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 0f);

        Host.StepFrames(10);
        Assert.True(scroll.Content.AnchoredPosition.Y > released);
        // Enough frames for the glide to run out. The velocity must then be exactly zero, not just
        // small.
        Host.StepFrames(600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // The glide may end anywhere between the release point and the end of the list, so a range
        // is checked instead of a distance.
        Assert.InRange(scroll.Content.AnchoredPosition.Y, released, 5400f);
    }

    [Fact]
    public void ListenersMayChangeTheListWhileBeingCalled()
    {
        var e = new UIEvent<int>();
        var log = new List<string>();
        // Declared ahead of First, which captures it, and assigned afterwards. First runs only
        // inside Invoke, when it is already set.
        Action<int>? second = null;
        void First(int v)
        {
            log.Add("first" + v);
            e.RemoveListener(second!);
            e.AddListener(x => log.Add("late" + x));
        }

        second = v => log.Add("second" + v);
        e.AddListener(First);
        e.AddListener(second);
        e.Invoke(1);
        // A removal counts at once, even for a listener registered when Invoke began, while an
        // added listener waits for the next Invoke.
        Assert.Equal(["first1"], log);
        // First would add one more late listener on each call, so it is taken off before the
        // second Invoke. That leaves a single listener.
        e.RemoveListener(First);
        e.Invoke(2);
        Assert.Equal(["first1", "late2"], log);
        Assert.Equal(1, e.ListenerCount);
        e.RemoveAllListeners();
        Assert.Equal(0, e.ListenerCount);
    }

    /// <summary>
    /// NaN is the special case: Math.Clamp would hand it on as NaN, but here it has to give 0.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountsAreClamped(float set, float expected)
    {
        var image = UIToolkit.Image(UIToolkit.Canvas("Canvas"), "Bar", Color.White);
        image.Type = ImageType.Filled;
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);

        // The raw value goes in, not image.FillAmount, so FillGeometry has to clamp by itself.
        var linear = FillGeometry.Linear(new RectF(10, 20, 200, 100), FillMethod.Horizontal, set, 0);
        Assert.Equal(200 * expected, linear.Width, 3);
        // Origin 1 keeps the top edge at 20, and origin 0 keeps the bottom edge at 20 + 100 = 120.
        // At 0.4 the two rectangles run from 20 to 60 and from 80 to 120.
        var fromTop = FillGeometry.Linear(new RectF(10, 20, 200, 100), FillMethod.Vertical, set, 1);
        Assert.Equal(new RectF(10, 20, 200, 100 * expected), fromTop);
        var fromBottom = FillGeometry.Linear(new RectF(10, 20, 200, 100), FillMethod.Vertical, set, 0);
        Assert.Equal(120f, fromBottom.Bottom, 3);
    }

    /// <summary>
    /// The points are the centre, the middle of the origin's edge, each corner passed and the end
    /// of the sweep. Origins 0 to 3 are bottom, right, top and left. As y grows downwards, a
    /// clockwise quarter from the bottom runs to the left. An eighth ends on a corner, which is
    /// listed once; 1.7 is held at a full turn and comes back to its start; a negative amount gives
    /// no points.
    /// </summary>
    public static TheoryData<float, int, bool, Vector2[]> RadialCases => new()
    {
        // A 100 × 100 square at the origin; origin 0 starts at the bottom middle.
        { 0.25f, 0, true, [new(50, 50), new(50, 100), new(0, 100), new(0, 50)] },
        { 0.25f, 0, false, [new(50, 50), new(50, 100), new(100, 100), new(100, 50)] },
        { 0.5f, 2, true, [new(50, 50), new(50, 0), new(100, 0), new(100, 100), new(50, 100)] },
        { 0.125f, 1, true, [new(50, 50), new(100, 50), new(100, 100)] },
        { 1.7f, 3, true, [new(50, 50), new(0, 50), new(0, 0), new(100, 0), new(100, 100), new(0, 100), new(0, 50)] },
        { -0.1f, 0, true, [] },
    };

    [Theory]
    [MemberData(nameof(RadialCases))]
    public void RadialFillsSweepTheOutlineFromTheirOrigin(float amount, int origin, bool clockwise, Vector2[] expected)
    {
        // Radial writes into the caller's buffer and returns how many points it used, so only the
        // first n entries are read.
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        var n = FillGeometry.Radial(new RectF(0, 0, 100, 100), amount, origin, clockwise, points);
        // Checked ahead of the loop, which could otherwise index past the end of expected.
        Assert.Equal(expected.Length, n);
        for (var i = 0; i < n; i++)
        {
            Assert.True(Vector2.Distance(expected[i], points[i]) < 1e-3f, $"point {i}: expected {expected[i]}, got {points[i]}");
        }
    }

    [Fact]
    public void FilledImagesPaintOnlyTheirFilledPart()
    {
        var canvas = UIToolkit.Canvas("Canvas");
        var bar = UIToolkit.Image(canvas, "Bar", Color.Red).Anchor(Anchors.Center, 0, 0, 400, 40);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.5f;
        // The rounded bar is drawn under a clip of its filled part, the push, rect and pop below,
        // so its left corners stay round while the cut edge is straight.
        var rounded = UIToolkit.Image(canvas, "Rounded", Color.Green).Anchor(Anchors.Center, 0, 100, 400, 40);
        rounded.Type = ImageType.Filled;
        rounded.CornerRadius = 20;
        rounded.FillAmount = 0.25f;
        var dial = UIToolkit.Image(canvas, "Dial", Color.Blue).Anchor(Anchors.Center, 0, 300, 200, 200);
        dial.Type = ImageType.Filled;
        dial.Shape = ImageShape.Ellipse;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 0.3f;
        // Leaves no trace in the calls: an amount of 0 paints nothing, not even a clip.
        var empty = UIToolkit.Image(canvas, "Empty", Color.Black);
        empty.Type = ImageType.Filled;
        empty.FillAmount = 0f;

        System.Paint(Painter);
        Assert.Equal(["partial", "push", "rect", "pop", "ellipse-partial"], Painter.Calls.Select(c => c.Kind));
        Assert.Equal(0.5f, Painter.Calls[0].Amount);
        // The bar is 300 × 30 pixels. Its left edge is (540 - 300) / 2 = 120, its top is 480 - 75
        // - 15 = 390, and a quarter of its width is 75.
        AssertRect(new RectF(120, 390, 75, 30), Painter.Calls[1].Rect); // the first quarter of the rounded bar
        Assert.Equal(15f, Painter.Calls[2].Size); // corner radius in window pixels
        Assert.Equal(0.3f, Painter.Calls[4].Amount);
    }

    [Fact]
    public void PaintingFollowsDrawOrderWithGroupAlphaMasksAndScaledText()
    {
        // Front is created first but has the higher order, so Back being painted first must come
        // from the sorting order and not from creation.
        var front = UIToolkit.Canvas("Front", 2);
        var back = UIToolkit.Canvas("Back", 1);
        FullScreenImage(back, "Sky").Color = Color.Blue;
        var group = UIToolkit.Group(front, "Popup");
        group.Alpha = 0.5f;
        var panel = UIToolkit.Image(group, "Panel", new Color(1, 1, 1, 0.8f)).Anchor(Anchors.Center, 0, 0, 400, 400);
        // The mask clips the panel's children; the panel's own rectangle is painted before the
        // push.
        panel.SceneObject.AddComponent<Mask>();
        UIToolkit.Text(panel, "Title", "Hi", 40, Color.Black);
        var hidden = UIToolkit.Image(front, "Hidden", Color.Red);
        hidden.SceneObject.SetActive(false);

        System.Paint(Painter);
        Assert.Equal(["rect", "rect", "push", "text", "pop"], Painter.Calls.Select(c => c.Kind));
        Assert.Equal(Color.Blue, Painter.Calls[0].Color);
        // The panel's 0.8 times the group's 0.5.
        Assert.Equal(0.4f, Painter.Calls[1].Color.A, 4);
        AssertRect(panel.RectTransform!.GetScreenRect(), Painter.Calls[2].Rect);
        Assert.Equal("Hi", Painter.Calls[3].Text);
        Assert.Equal(30f, Painter.Calls[3].Size, 3); // 40 reference pixels at scale 0.75
        Assert.Equal(0.5f, Painter.Calls[3].Color.A, 4);

        // With the group at 0 and Back disabled, the mask's clip is all that remains, and its push
        // and pop still come as a pair.
        group.Alpha = 0f;
        back.Enabled = false;
        Painter.Calls.Clear();
        System.Paint(Painter);
        Assert.Equal(["push", "pop"], Painter.Calls.Select(c => c.Kind));
    }

    /// <summary>
    /// A word too wide for a line is cut between characters, five to a line at width 60. At width
    /// 80 four Chinese characters would fit, but the second line would then open with the
    /// exclamation mark, so the character before it moves down as well.
    /// </summary>
    [Theory]
    [InlineData("Tap to climb higher", 200f, 20f, false, new[] { "Tap to climb", "higher" })]
    [InlineData("Tap to climb higher", 400f, 20f, false, new[] { "Tap to climb higher" })]
    [InlineData("Unbreakable", 60f, 20f, false, new[] { "Unbre", "akabl", "e" })]
    [InlineData("视频广告未观看完整！", 100f, 20f, false, new[] { "视频广告未", "观看完整！" })]
    [InlineData("观看完整！领取", 80f, 20f, false, new[] { "观看完", "整！领取" })] // "！" never begins a line
    [InlineData("One\nTwo", 400f, 20f, false, new[] { "One", "Two" })]
    [InlineData("Tap to climb higher", 200f, 20f, true, new[] { "Tap to climb higher" })] // best fit shrinks to one line
    public void TextWrapsAtTheWidthAndBestFitShrinks(string value, float width, float height, bool bestFit, string[] expected)
    {
        var canvas = UIToolkit.Canvas("Canvas");
        var text = UIToolkit.Text(canvas, "T", value, 20);
        // Without best fit, the height of 400 leaves the width alone to decide the lines. With it,
        // the low height forces the text to shrink.
        text.RectTransform!.SizeDelta = new Vector2(width, bestFit ? height : 400);
        text.BestFit = bestFit;
        text.BestFitMinSize = 5;
        System.Paint(Painter);
        Assert.Equal(expected, text.Lines);
        if (bestFit)
        {
            Assert.True(text.FittedSize < 20f && text.FittedSize >= 5f);
            Assert.True(Painter.MeasureText(text.Lines[0], text.FittedSize).X <= width);
        }
    }

    [Fact]
    public void ASteadyInterfaceFrameAllocatesNothing()
    {
        var canvas = UIToolkit.Canvas("Canvas");
        var scroll = UIToolkit.ScrollView(canvas, "List").Anchor(Anchors.Center, 0, 0, 400, 600);
        scroll.Content!.SizeDelta = new Vector2(0, 2000);
        for (var i = 0; i < 10; i++)
        {
            UIToolkit.Button(scroll.Content, "Item" + i, "Item " + i).Anchor(Anchors.TopCenter, 0, -20 - (i * 120), 300, 100);
        }

        UIToolkit.Slider(canvas, "Slider", 0, 1, 0.5f).Anchor(Anchors.BottomCenter, 0, 100, 400, 40);
        var dial = UIToolkit.Image(canvas, "Dial", Color.White);
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 0.5f;
        UIToolkit.Group(canvas, "Group").Alpha = 0.5f;

        var at = scroll.RectTransform!.GetScreenRect().Center;
        MoveTo(at.X, at.Y);
        Down();
        // These frames are not counted, which keeps one-off allocations of the first frames out of
        // the result. The counter covers the current thread only, so work on other threads does
        // not disturb it.
        Host.StepFrames(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.StepFrames(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ALabelGivenCharactersShowsThemAndAClockTickingEverySecondAllocatesNothing()
    {
        var canvas = UIToolkit.Canvas("Canvas");
        var clock = UIToolkit.Text(canvas, "Clock", "ready", 20).Anchor(Anchors.Center, 0, 0, 70, 100);
        void Show(int minutes, int seconds)
        {
            // Formats on the stack, so no string is made. For 99 and 59, n is 2, the colon goes to
            // index 2, n becomes 3, m is 2, and the first 5 characters are passed on. The longest
            // text here, 12345:06, needs 8 of the 12 places.
            Span<char> chars = stackalloc char[12];
            minutes.TryFormat(chars, out var n, "00");
            chars[n++] = ':';
            seconds.TryFormat(chars[n..], out var m, "00");
            clock.SetCharacters(chars[..(n + m)]);
        }

        Show(99, 59);
        System.Paint(Painter);
        Assert.Equal("99:59", Painter.Calls.Single(c => c.Kind == "text").Text);

        // A longer text wraps at the label's width like a string would.
        Show(12345, 6);
        Painter.Calls.Clear();
        System.Paint(Painter);
        // Six characters fit into 70 units at size 20, so the break falls after the colon. Value
        // keeps the text whole.
        Assert.Equal(["12345:", "06"], clock.Lines);
        Assert.Equal("12345:06", clock.Value);

        clock.Value = "paused";
        System.Paint(Painter);
        Assert.Equal(["paused"], clock.Lines);

        // The recording painter keeps its calls; the window's painters keep nothing.
        var painter = new Cloudstep.Engine.Host.HeadlessUIPainter();
        // Shown and painted once ahead of the count. The texts in the loop, 100:01 to 109:59, have
        // the same length as this one.
        Show(100, 0);
        System.Paint(painter);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var second = 1; second < 600; second++)
        {
            Show(100 + (second / 60), second % 60);
            System.Paint(painter);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The last second is 599, which is 9 minutes and 59 seconds past 100:00.
        Assert.Equal(["109:59"], clock.Lines);
    }
}
