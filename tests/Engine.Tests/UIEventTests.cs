/*
 * Checks which object a pointer hits and which handlers then hear about it. Tests build canvases
 * and either ask the event system directly through TopAt or drive the scripted pointer with the
 * inherited helpers, which step a frame for each change. Probe and ClickOnly components write what
 * they receive to the shared Log, while button events go to lists local to the test. The point
 * (270, 480) used in many asserts is the centre of the 540 × 960 window.
 */
using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Logging;
using Cloudstep.Engine.UI;

namespace Cloudstep.Engine.Tests;


/// <summary>
/// Anchor takes reference units and TopAt window pixels, at 0.75 pixels to the unit: an object 100
/// units wide covers 75 pixels.
/// </summary>
public sealed class UIEventTests : UITest
{
    /// <summary>
    /// Static because AddComponent creates the probes and takes no list to hand them. xUnit runs
    /// the tests of one class one after another, so they can share it.
    /// </summary>
    private static readonly List<string> Log = [];

    /// <summary>Writes every pointer event it receives as "name.event".</summary>
    private sealed class Probe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
        IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public void OnPointerDown(PointerEventData e) => Log.Add(Name + ".down");

        public void OnPointerUp(PointerEventData e) => Log.Add(Name + ".up");

        public void OnPointerClick(PointerEventData e) => Log.Add(Name + ".click");

        public void OnPointerEnter(PointerEventData e) => Log.Add(Name + ".enter");

        public void OnPointerExit(PointerEventData e) => Log.Add(Name + ".exit");

        public void OnBeginDrag(PointerEventData e) => Log.Add(Name + ".begin");

        public void OnDrag(PointerEventData e) => Log.Add(Name + ".drag");

        public void OnEndDrag(PointerEventData e) => Log.Add(Name + ".end");
    }

    /// <summary>
    /// Takes clicks but not presses, so a press on it goes up to a parent's handler while the click
    /// finds its handler here.
    /// </summary>
    private sealed class ClickOnly : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData e) => Log.Add(Name + ".click");
    }

    /// <summary>
    /// xUnit creates a new instance for each test, so every test starts with an empty log.
    /// </summary>
    public UIEventTests() => Log.Clear();

    /// <summary>
    /// Null means that nothing was hit; the hit is read only when Raycast returns true.
    /// </summary>
    private static string? TopAt(float x, float y) =>
        EventSystem.Raycast(new Vector2(x, y), out var hit) ? hit.SceneObject.Name : null;

    [Fact]
    public void TheTopmostTargetFollowsSortingOrderThenHierarchy()
    {
        // High is created first, so it would lose to Low by hierarchy; here it wins by its order
        // alone.
        var high = UIToolkit.Canvas("High", sortingOrder: 5);
        var low = UIToolkit.Canvas("Low", sortingOrder: 1);
        FullScreenImage(high, "HighBg");
        FullScreenImage(low, "LowBg");
        Assert.Equal("HighBg", TopAt(270, 480));

        high.SortingOrder = 0;
        Assert.Equal("LowBg", TopAt(270, 480));

        // Equal orders: the canvas later in the hierarchy is on top; inside a canvas, children over parents and
        // later siblings over earlier ones.
        low.SortingOrder = 0;
        Assert.Equal("LowBg", TopAt(270, 480));
        high.Transform.SetAsLastSibling();
        Assert.Equal("HighBg", TopAt(270, 480));

        var panel = UIToolkit.Image(high, "Panel", Color.White).Anchor(Anchors.Center, 0, 0, 400, 400);
        UIToolkit.Image(panel, "Icon", Color.White).Anchor(Anchors.Center, 0, 0, 100, 100);
        UIToolkit.Image(high, "Cover", Color.White).Anchor(Anchors.Center, 100, 0, 100, 100);
        // Cover spans x 307.5 to 382.5 and misses the centre, where Icon lies over its parent
        // Panel. 75 pixels to the right is Cover's own centre. 100 pixels down is past Icon's half
        // height of 37.5 but within Panel's 150.
        Assert.Equal("Icon", TopAt(270, 480));
        Assert.Equal("Cover", TopAt(270 + 75, 480));
        Assert.Equal("Panel", TopAt(270, 480 + 100));

        var all = new List<RaycastResult>();
        EventSystem.RaycastAll(new Vector2(270, 480), all);
        // Topmost first. Both canvases have order 0, so High's hits lead because it is now the
        // last sibling. Cover is absent, as it does not reach this point.
        Assert.Equal(["Icon", "Panel", "HighBg", "LowBg"], all.Select(r => r.SceneObject.Name));
        Assert.Equal(["High", "High", "High", "Low"], all.Select(r => r.Canvas.Name));

        // Not raycast targets, inactive objects, disabled graphics and disabled canvases are not hit.
        panel.RaycastTarget = false;
        panel.Transform.GetChild(0).SceneObject.SetActive(false);
        Assert.Equal("HighBg", TopAt(270, 480));
        // Finds HighBg, the first image made under High and the one still hit at this point.
        high.GetComponentInChildren<Image>()!.Enabled = false;
        Assert.Equal("LowBg", TopAt(270, 480));
        low.Enabled = false;
        Assert.Null(TopAt(270, 480));
    }

    [Fact]
    public void CanvasGroupsLetThePointerThroughOrLockTheirControls()
    {
        var canvas = UIToolkit.Canvas("Canvas");
        var under = UIToolkit.Button(canvas, "Under", "Under").Stretch();
        var group = UIToolkit.Group(canvas, "Group");
        var over = UIToolkit.Button(group, "Over", "Over").Anchor(Anchors.Center, 0, 0, 300, 300);
        var clicks = new List<string>();
        under.OnClick.AddListener(() => clicks.Add("under"));
        over.OnClick.AddListener(() => clicks.Add("over"));

        ClickAt(270, 480);
        Assert.Equal(["over"], clicks);
        Assert.True(EventSystem.IsPointerOverUI());

        // The pointer now passes through Over as well, although only its group was changed.
        group.BlocksRaycasts = false;
        ClickAt(270, 480);
        Assert.Equal(["over", "under"], clicks);

        // Not interactable: the group still covers what is under it, but its button ignores the click.
        group.BlocksRaycasts = true;
        group.Interactable = false;
        ClickAt(270, 480);
        Assert.Equal(["over", "under"], clicks);
        Host.Step();
        Assert.Equal(over.DisabledColor, over.TargetGraphic!.Tint);

        // A group below that ignores its parents is interactable again.
        var inner = over.SceneObject.AddComponent<CanvasGroup>();
        inner.IgnoreParentGroups = true;
        ClickAt(270, 480);
        Assert.Equal(["over", "under", "over"], clicks);
    }

    [Fact]
    public void AClickNeedsPressAndReleaseOnTheSameInteractableButton()
    {
        var canvas = UIToolkit.Canvas("Canvas");
        var a = UIToolkit.Button(canvas, "A", "A").Anchor(Anchors.Center, -200, 0, 200, 200);
        var b = UIToolkit.Button(canvas, "B", "B").Anchor(Anchors.Center, 200, 0, 200, 200);
        var log = new List<string>();
        a.OnPress.AddListener(() => log.Add("a.press"));
        a.OnRelease.AddListener(() => log.Add("a.release"));
        a.OnClick.AddListener(() => log.Add("a.click"));
        b.OnClick.AddListener(() => log.Add("b.click"));
        // The centres are at x 120 and 420 and each button is 150 pixels wide, so they do not
        // overlap.
        var aAt = a.RectTransform!.GetScreenRect().Center;
        var bAt = b.RectTransform!.GetScreenRect().Center;

        MoveTo(aAt.X, aAt.Y);
        Down();
        Assert.True(a.IsPressed);
        Assert.Equal(a.PressedColor, a.TargetGraphic!.Tint);
        MoveTo(bAt.X, bAt.Y);
        Up();
        Assert.Equal(["a.press", "a.release"], log); // released over B: nobody clicks
        Assert.False(a.IsPressed);

        log.Clear();
        MoveTo(bAt.X, bAt.Y);
        Down();
        // A has a press listener too, so the log below also shows that crossing A with the button
        // held does not press it.
        MoveTo(aAt.X, aAt.Y);
        MoveTo(bAt.X + 5, bAt.Y); // wandering off and back is fine
        Up();
        Assert.Equal(["b.click"], log);

        log.Clear();
        // A is turned off in three ways: not interactable, disabled, inactive. Each of the first
        // two is undone before the next, so each click tests one state by itself.
        a.Interactable = false;
        ClickAt(aAt.X, aAt.Y);
        a.Interactable = true;
        a.Enabled = false;
        ClickAt(aAt.X, aAt.Y);
        a.Enabled = true;
        a.SceneObject.SetActive(false);
        ClickAt(aAt.X, aAt.Y);
        Assert.Empty(log);

        a.SceneObject.SetActive(true);
        ClickAt(aAt.X, aAt.Y);
        // Release is reported before click, and a listener may rely on that order.
        Assert.Equal(["a.press", "a.release", "a.click"], log);
    }

    [Fact]
    public void EventsGoToTheNearestHandlerUpTheParentChain()
    {
        var canvas = UIToolkit.Canvas("Canvas");
        var card = UIToolkit.Image(canvas, "Card", Color.White).Anchor(Anchors.Center, 0, 0, 600, 600);
        card.SceneObject.AddComponent<Probe>();
        var icon = UIToolkit.Image(card, "Icon", Color.White).Anchor(Anchors.Center, -150, 0, 200, 200);
        var badge = UIToolkit.Image(card, "Badge", Color.White).Anchor(Anchors.Center, 150, 0, 200, 200);
        badge.SceneObject.AddComponent<ClickOnly>();
        var holder = new SceneObject("Holder", icon.Transform); // plain objects in the chain are passed through too
        UIToolkit.Image(holder.Transform, "Dot", Color.White).Anchor(Anchors.Center, 0, 0, 50, 50);

        var iconAt = icon.RectTransform!.GetScreenRect().Center;
        // Icon, Holder and Dot have no handlers, so whichever of them is hit, the search upwards
        // ends at Card.
        ClickAt(iconAt.X, iconAt.Y);
        Assert.Equal(["Card.enter", "Card.down", "Card.up", "Card.click"], Log);

        // The badge handles clicks itself; presses still go up to the card, so the click has no matching press.
        Log.Clear();
        var badgeAt = badge.RectTransform!.GetScreenRect().Center;
        // Moving from the icon to the badge stays within Card, so it logs neither an exit nor a
        // second enter.
        ClickAt(badgeAt.X, badgeAt.Y);
        Assert.Equal(["Card.down", "Card.up"], Log);

        Log.Clear();
        // Card spans x 45 to 495, so this point lies outside it.
        MoveTo(5, 5);
        Assert.Equal(["Card.exit"], Log);
    }

    [Fact]
    public void DragsBeginPastTheThresholdAndTakeThePressFromTheButtonUnder()
    {
        var canvas = UIToolkit.Canvas("Canvas");
        var list = UIToolkit.Image(canvas, "List", Color.White).Anchor(Anchors.Center, 0, 0, 600, 600);
        // The list handles drags and the button on it does not, so a drag that starts on the item
        // goes to the list.
        list.SceneObject.AddComponent<Probe>();
        var item = UIToolkit.Button(list, "Item", "Item").Anchor(Anchors.Center, 0, 0, 400, 100);
        var log = new List<string>();
        item.OnClick.AddListener(() => log.Add("click"));
        item.OnRelease.AddListener(() => log.Add("release"));

        // Small movements stay a press: the item clicks and the list sees no drag.
        MoveTo(270, 480);
        // Drops whatever the first move logged, so that only events after the press are compared.
        Log.Clear();
        Down();
        MoveTo(270, 480 + (EventSystem.DragThreshold * 0.5f));
        Up();
        Assert.Equal(["release", "click"], log);
        Assert.Empty(Log);

        log.Clear();
        Down();
        // The press was made half a threshold below 480, so this movement is 40 less that half and
        // has to exceed DragThreshold. 520 is also past the item's lower edge at 480 + 37.5 =
        // 517.5, which is why List.enter appears in the log.
        MoveTo(270, 520);
        Assert.True(EventSystem.CurrentPointer.Dragging);
        Assert.Same(list.SceneObject, EventSystem.CurrentPointer.PointerDragTarget);
        Assert.Equal(["release"], log); // the item was let go as the drag began
        MoveTo(270, 560);
        Up();
        Assert.Equal(["List.enter", "List.begin", "List.drag", "List.drag", "List.end"], Log); // it entered the list's own area
        Assert.Equal(["release"], log);
        Assert.False(EventSystem.CurrentPointer.Dragging);
    }

    [Fact]
    public void HitFiltersAndMasksRefusePointsOutsideTheirShape()
    {
        var canvas = UIToolkit.Canvas("Canvas");
        var back = FullScreenImage(canvas, "Back");
        var round = UIToolkit.Button(canvas, "Round", "").Anchor(Anchors.Center, 0, 0, 400, 400);
        round.SceneObject.AddComponent<CircleHitFilter>();
        var dial = UIToolkit.Image(canvas, "Dial", Color.White).Anchor(Anchors.Center, 0, 400, 400, 400);
        dial.Shape = ImageShape.Ellipse;

        var r = round.RectTransform!.GetScreenRect();
        Assert.Equal("Round", TopAt(r.Center.X, r.Center.Y));
        // 5 pixels in from both edges is 145 × √2, about 205 pixels, from the centre, while the
        // circle's radius is 150.
        Assert.Equal("Back", TopAt(r.X + 5, r.Y + 5)); // the corner lies outside the circle
        var d = dial.RectTransform!.GetScreenRect();
        // Dial has no hit filter: its ellipse shape alone refuses the corner, while the top of the
        // oval is still hit.
        Assert.Equal("Dial", TopAt(d.Center.X, d.Y + 5));
        Assert.Equal("Back", TopAt(d.Right - 5, d.Y + 5));

        // A mask clips its children's hits to its rectangle.
        var view = UIToolkit.Image(canvas, "View", Color.White).Anchor(Anchors.BottomCenter, 0, 0, 200, 200);
        // View is 150 pixels wide and Wide is 450, so Wide reaches 150 pixels past each side. The
        // point 20 pixels beyond View is inside Wide but outside the mask, and the hit falls to
        // Back.
        view.SceneObject.AddComponent<Mask>();
        UIToolkit.Image(view, "Wide", Color.White).Anchor(Anchors.Center, 0, 0, 600, 100);
        var v = view.RectTransform!.GetScreenRect();
        Assert.Equal("Wide", TopAt(v.Center.X, v.Center.Y));
        Assert.Equal("Back", TopAt(v.Right + 20, v.Center.Y));
        Assert.NotNull(back);
    }
    [Fact]
    public void ANestedCanvasWithItsOwnSortingDrawsAndCatchesInItsOwnPlace()
    {
        var hud = UIToolkit.Canvas("Hud", sortingOrder: 0);
        var popup = UIToolkit.Canvas("Popup", sortingOrder: 5);
        FullScreenImage(popup, "Shade").Color = Color.Black;
        // Until OverrideSorting is set, the nested canvas is placed with Hud at order 0, under
        // Popup's 5.
        var badge = UIToolkit.CreateObject("Badge", hud.Transform).SceneObject.AddComponent<Canvas>();
        var dot = UIToolkit.Image(badge, "Dot", Color.Red).Anchor(Anchors.Center, 0, 0, 100, 100);
        Assert.Equal("Shade", TopAt(270, 480));

        badge.OverrideSorting = true;
        // Order 10 is now compared directly with Popup's 5, for hits and for painting alike: black
        // first, red over it.
        badge.SortingOrder = 10;
        Assert.Equal("Dot", TopAt(270, 480));
        System.Paint(Painter);
        Assert.Equal([Color.Black, Color.Red], Painter.Calls.Select(c => c.Color));

        hud.Enabled = false; // hiding the canvas above hides the nested one too
        Assert.Equal("Shade", TopAt(270, 480));
        Assert.NotNull(dot);
    }
}
