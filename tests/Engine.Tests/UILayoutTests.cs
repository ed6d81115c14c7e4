/*
 * Checks how a canvas and the rectangles under it turn layout values into window pixels. A test
 * builds a canvas with UIToolkit, sets anchors, pivot, offsets or scale, and compares the result
 * with numbers worked out by hand. The window is 540 × 960 until Window changes it and the canvas
 * lays out in 720 × 1280 reference units, so the scale is 0.75. Layout y grows upwards, while
 * screen rectangles count y down from the top of the window.
 */
using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Rendering;
using Cloudstep.Engine.UI;

namespace Cloudstep.Engine.Tests;


public sealed class UILayoutTests : UITest
{
    /// <summary>
    /// With match 0 the scale is the width ratio, 1280 / 720 = 1.7778, and with match 1 the height
    /// ratio, 720 / 1280 = 0.5625. In between they blend as powers: match 0.25 gives 1.7778^0.75 ×
    /// 0.5625^0.25 = 1.3333. Expand takes the smaller ratio and Shrink the larger.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, ScreenMatchMode.MatchWidthOrHeight, 0.75f)]
    [InlineData(540, 960, 1f, ScreenMatchMode.MatchWidthOrHeight, 0.75f)]
    [InlineData(1280, 720, 0f, ScreenMatchMode.MatchWidthOrHeight, 1.77778f)]
    [InlineData(1280, 720, 1f, ScreenMatchMode.MatchWidthOrHeight, 0.5625f)]
    [InlineData(1280, 720, 0.5f, ScreenMatchMode.MatchWidthOrHeight, 1f)] // geometric mean of 16/9 and 9/16
    [InlineData(1280, 720, 0.25f, ScreenMatchMode.MatchWidthOrHeight, 1.33333f)]
    [InlineData(1280, 720, 0f, ScreenMatchMode.Expand, 0.5625f)]
    [InlineData(1280, 720, 0f, ScreenMatchMode.Shrink, 1.77778f)]
    public void CanvasScalesTheReferenceResolutionToTheWindow(int width, int height, float match, ScreenMatchMode mode, float expected)
    {
        var canvas = UIToolkit.Canvas("Canvas");
        canvas.MatchWidthOrHeight = match;
        canvas.MatchMode = mode;
        var nested = UIToolkit.CreateObject("Nested", canvas.Transform).SceneObject.AddComponent<Canvas>();
        nested.ReferenceResolution = new Vector2(100, 100); // ignored: a nested canvas uses its root's scale
        Window(width, height);

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(expected, nested.ScaleFactor, 4);
        var size = canvas.RectTransform!.Size;
        Assert.Equal(width / expected, size.X, 2);
        Assert.Equal(height / expected, size.Y, 2);
        AssertRect(new RectF(0, 0, width, height), canvas.RectTransform.GetScreenRect());
    }

    /// <summary>
    /// Where the anchors lie apart, the size delta is added to the span between them, so a negative
    /// value shrinks the box. In the sixth row the size is 720 - 40 = 680 by 1280 - 60 = 1220 units
    /// and the centre is (350, 650) from the bottom left. The left edge is then at 10 units and the
    /// top edge 20 below the canvas top, which at 0.75 gives 7.5 and 15 pixels.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectF> PlacementCases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> window rect at scale 0.75 (540 × 960)
        { Anchors.Center, Anchors.Center, Anchors.Center, Vector2.Zero, new(200, 100), new RectF(195, 442.5f, 150, 75) },
        { Anchors.Center, Anchors.Center, Anchors.BottomLeft, Vector2.Zero, new(100, 100), new RectF(270, 405, 75, 75) },
        { Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new(10, -20), new(100, 50), new RectF(7.5f, 15, 75, 37.5f) },
        { Anchors.BottomRight, Anchors.BottomRight, Anchors.BottomRight, new(-10, 10), new(100, 50), new RectF(457.5f, 915, 75, 37.5f) },
        { Anchors.TopLeft, Anchors.TopRight, Anchors.TopCenter, Vector2.Zero, new(0, 100), new RectF(0, 0, 540, 75) },
        { Anchors.BottomLeft, Anchors.TopRight, Anchors.Center, new(-10, 10), new(-40, -60), new RectF(7.5f, 15, 510, 915) },
        { new(0.25f, 0.5f), new(0.75f, 0.5f), Anchors.Center, new(0, 40), new(20, 80), new RectF(127.5f, 420, 285, 60) },
    };

    [Theory]
    [MemberData(nameof(PlacementCases))]
    public void AnchorsPivotAndSizePlaceTheRectangleOnScreen(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size, RectF expected)
    {
        var canvas = UIToolkit.Canvas("Canvas");
        var rt = UIToolkit.CreateObject("Box", canvas.Transform);
        rt.SetAnchors(anchorMin, anchorMax);
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;

        AssertRect(expected, rt.GetScreenRect());
    }

    [Fact]
    public void OffsetsAndStretchAgreeWithAnchoredPositionAndSize()
    {
        var canvas = UIToolkit.Canvas("Canvas");
        // Stretch takes the left, bottom, right and top insets. The right and top ones come back
        // negated in OffsetMax, and the size is 720 - 10 - 30 = 680 by 1280 - 20 - 40 = 1220.
        var rt = UIToolkit.CreateObject("Panel", canvas.Transform).Stretch(10, 20, 30, 40);
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
        Assert.Equal(new Vector2(680, 1220), rt.Size);

        rt.OffsetMin = new Vector2(0, 0);
        rt.OffsetMax = new Vector2(0, 0);
        Assert.Equal(new Vector2(720, 1280), rt.Size);
        AssertRect(new RectF(0, 0, 540, 960), rt.GetScreenRect());
    }

    [Fact]
    public void PortraitAndLandscapeWindowsKeepAnchoredElementsInPlace()
    {
        var canvas = UIToolkit.Canvas("Canvas");
        // Height alone sets the scale, so the wide window below shrinks the layout to 0.5625
        // instead of enlarging it to 1.78.
        canvas.MatchWidthOrHeight = 1f;
        var top = UIToolkit.Image(canvas, "TopBar", Color.White).Anchor(Anchors.TopLeft, Anchors.TopRight);
        top.RectTransform!.SizeDelta = new Vector2(0, 100);
        top.RectTransform.Pivot = Anchors.TopCenter;
        var play = UIToolkit.Image(canvas, "Play", Color.White).Anchor(Anchors.BottomCenter, 0, 200, 300, 120);

        AssertRect(new RectF(0, 0, 540, 75), top.RectTransform.GetScreenRect());
        AssertRect(new RectF(157.5f, 720, 225, 90), play.RectTransform!.GetScreenRect());

        Window(1280, 720); // scale 0.5625: the bar spans the wider window, the button stays centred at the bottom
        AssertRect(new RectF(0, 0, 1280, 56.25f), top.RectTransform.GetScreenRect());
        // Left is 640 - 168.75 / 2 = 555.625, and top is 720 - (200 + 120) × 0.5625 = 540.
        AssertRect(new RectF(555.625f, 540, 168.75f, 67.5f), play.RectTransform.GetScreenRect());
    }

    [Fact]
    public void ParentScaleAndRotationCarryToChildrenForDrawingAndHits()
    {
        var canvas = UIToolkit.Canvas("Canvas");
        var parent = UIToolkit.Image(canvas, "Parent", Color.White).Anchor(Anchors.Center, 0, 0, 400, 400);
        parent.RectTransform!.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var child = UIToolkit.Image(parent, "Child", Color.White).Anchor(Anchors.TopRight, 0, 0, 100, 100);

        // The parent spans 150 window pixels around the centre; the child hangs in its top-right corner.
        AssertRect(new RectF(195, 405, 150, 150), parent.RectTransform.GetScreenRect());
        // The parent's 0.5 and the canvas's 0.75 multiply, so 100 units become 37.5 pixels.
        AssertRect(new RectF(307.5f, 405, 37.5f, 37.5f), child.RectTransform!.GetScreenRect());

        // A thin bar turned a quarter: its screen bounds swap width and height, and so do its hits.
        var bar = UIToolkit.Image(canvas, "Bar", Color.White).Anchor(Anchors.Center, 0, 0, 400, 20);
        bar.RectTransform!.LocalRotation = MathEx.Euler(0, 0, 90);
        AssertRect(new RectF(262.5f, 330, 15, 300), bar.RectTransform.GetScreenRect());
        // The first point lies inside only the turned bar, x 262.5 to 277.5 and y 330 to 630. The
        // second lies inside only the unturned one, so a hit test that ignored the rotation would
        // fail both checks.
        Assert.True(bar.RectTransform.ContainsScreenPoint(new Vector2(270, 340)));
        Assert.False(bar.RectTransform.ContainsScreenPoint(new Vector2(400, 480)));

        // Drops earlier calls; the bar was added last, so its rectangle is expected last. The
        // painter gets the unturned 300 × 15 rectangle with the angle beside it, not the swapped
        // bounds.
        Painter.Calls.Clear();
        System.Paint(Painter);
        var painted = Painter.Of("rect").Last();
        Assert.Equal(90f, painted.Rotation, 3);
        AssertRect(new RectF(120, 472.5f, 300, 15), painted.Rect);
    }

    [Fact]
    public void SettingTheLocalPositionMovesTheRectangle()
    {
        var canvas = UIToolkit.Canvas("Canvas");
        var rt = UIToolkit.Image(canvas, "Icon", Color.White).Anchor(Anchors.TopLeft, 50, -50, 100, 100).RectTransform!;
        Host.Step();
        var local = rt.LocalPosition; // the pivot relative to the canvas centre
        // The pivot is the icon's top-left corner: x is 50 - 360 = -310 and y is 640 - 50 = 590.
        Assert.Equal(new Vector2(-310, 590), new Vector2(local.X, local.Y));

        rt.LocalPosition = local + new Vector3(20, -10, 0);
        // The move has to show up in AnchoredPosition, so that the next layout keeps it instead of
        // undoing it.
        Assert.Equal(new Vector2(70, -60), rt.AnchoredPosition);
        Host.Step();
        AssertRect(new RectF(52.5f, 45, 75, 75), rt.GetScreenRect());
    }

    [Fact]
    public void PlainTransformsBetweenRectanglesArePassedThrough()
    {
        var canvas = UIToolkit.Canvas("Canvas");
        var holder = new SceneObject("Holder", canvas.Transform);
        // The holder has no rectangle of its own, so the box stretches within the canvas: 720 -
        // 360 = 360 units wide, 270 pixels.
        var rt = UIToolkit.CreateObject("Box", holder.Transform).Stretch(0, 0, 360, 0);
        AssertRect(new RectF(0, 0, 270, 960), rt.GetScreenRect());
    }
    [Fact]
    public void ReparentingKeepsTheScreenPlaceOrTheLayoutValues()
    {
        var canvas = UIToolkit.Canvas("Canvas");
        var left = UIToolkit.Image(canvas, "Left", Color.White).Anchor(Anchors.MiddleLeft, 20, 0, 300, 300).RectTransform!;
        var right = UIToolkit.Image(canvas, "Right", Color.White).Anchor(Anchors.MiddleRight, -20, 0, 300, 300).RectTransform!;
        right.LocalScale = new Vector3(2, 2, 1);
        var icon = UIToolkit.Image(left, "Icon", Color.White).Anchor(Anchors.TopLeft, 10, -10, 50, 50).RectTransform!;
        Host.Step();
        var before = icon.GetScreenRect();

        icon.SetParent(right); // keeps its place on screen, like any transform
        Host.Step();
        AssertRect(before, icon.GetScreenRect());
        // The new parent is scaled by 2, so the icon's own scale drops to 0.5 to keep its size on
        // screen.
        Assert.Equal(0.5f, icon.LocalScale.X, 4);

        icon.SetParent(left, false); // keeps its layout values instead
        // Resets the 0.5 scale taken on under the other parent; 50 units at 0.75 are then the 37.5
        // pixels measured at first.
        icon.LocalScale = Vector3.One;
        Host.Step();
        Assert.Equal(before.Width, icon.GetScreenRect().Width, 2);
        Assert.Equal(new Vector2(50, 50), icon.Size);
    }
}
