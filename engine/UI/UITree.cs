/*
 * Turns the canvas hierarchy into painted output and pointer hits. Paint and Raycast both rebuild
 * the layer list with CollectLayers, then enter each layer through BeginLayer, which lays out its
 * root and gathers the clip and group state from above. From there PaintNode and PaintChildren
 * recurse forwards, while HitNode and HitChildren recurse backwards, each laying a child out just
 * before visiting it. The two walks must agree on visibility, masks and order, so a change to one
 * usually needs its mirror in the other. The layer list, paint context and raycast fields are
 * shared state, kept per host.
 */
using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Host;
using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Rendering;
using Cloudstep.Engine.Scenes;

namespace Cloudstep.Engine.UI;

/// <summary>
/// Walks the canvases in draw order: layers (root canvases and nested canvases with their own sorting) by
/// sorting order then hierarchy order, and inside a layer the objects depth first, children over parents.
/// The same walk lays rectangles out, paints graphics, and (backwards) finds what lies under a point.
/// </summary>
internal static class UITree
{
    private static readonly PerHost<List<Canvas>> LayersPerHost = new(static () => []);
    private static List<Canvas> Layers => LayersPerHost.Value;
    private static readonly PerHost<PaintContext> ContextPerHost = new(static () => new());
    private static PaintContext Context => ContextPerHost.Value;

    // The raycast in progress (the walk is recursive; these avoid passing a closure or a state object).
    private static readonly PerHost<Vector2> RayPointPerHost = new();
    /// <summary>
    /// Returned by reference, so an assignment to this name writes straight into the current host's
    /// slot; the other ray properties work the same way.
    /// </summary>
    private static ref Vector2 rayPoint => ref RayPointPerHost.Value;
    private static readonly PerHost<List<RaycastResult>?> RayResultsPerHost = new();
    private static ref List<RaycastResult>? rayResults => ref RayResultsPerHost.Value;
    private static readonly PerHost<RaycastResult> RayTopPerHost = new();
    private static ref RaycastResult rayTop => ref RayTopPerHost.Value;
    private static readonly PerHost<bool> RayFoundPerHost = new();
    private static ref bool rayFound => ref RayFoundPerHost.Value;
    private static readonly PerHost<Canvas?> RayLayerPerHost = new();
    private static ref Canvas? rayLayer => ref RayLayerPerHost.Value;

    /// <summary>Paints every visible graphic of the enabled canvases.</summary>
    public static void Paint(IUIPainter painter)
    {
        // Set before the walk because PaintNode pushes its mask clips through the context, not
        // through a parameter.
        Context.Painter = painter;
        CollectLayers();
        for (var i = 0; i < Layers.Count; i++)
        {
            var canvas = Layers[i];
            var rt = (RectTransform)canvas.Transform;
            var state = BeginLayer(canvas, rt, out var clipped, out var clip);
            if (clipped)
            {
                painter.PushClip(clip);
            }

            PaintNode(rt, state, true);
            if (clipped)
            {
                painter.PopClip();
            }
        }
    }

    /// <summary>
    /// Finds the raycast targets under a window point, topmost first. With <paramref name="results"/> null it
    /// stops at the topmost one.
    /// </summary>
    public static bool Raycast(Vector2 point, List<RaycastResult>? results, out RaycastResult top)
    {
        rayPoint = point;
        rayResults = results;
        rayFound = false;
        rayTop = default;
        CollectLayers();
        // The last layer is painted on top, so it is asked first.
        for (var i = Layers.Count - 1; i >= 0; i--)
        {
            var canvas = Layers[i];
            var rt = (RectTransform)canvas.Transform;
            var state = BeginLayer(canvas, rt, out var clipped, out var clip);
            // A point outside the masks above a nested layer cannot hit anything in it, so the
            // whole layer is skipped.
            if (clipped && !clip.Contains(point))
            {
                continue;
            }

            rayLayer = canvas;
            // True comes back only when no result list was given; with a list the search runs on
            // through the lower layers.
            if (HitNode(rt, state, true))
            {
                break;
            }
        }

        top = rayTop;
        // Drops the references so that the caller's list and the canvas are not held after the
        // call.
        rayResults = null;
        rayLayer = null;
        return rayFound;
    }

    /// <summary>Fills the layer list: enabled root canvases and nested canvases that sort on their own, in draw order.</summary>
    private static void CollectLayers()
    {
        Layers.Clear();
        for (var i = 0; i < CanvasRegistry.Count; i++)
        {
            var canvas = CanvasRegistry.Get(i);
            if (!canvas.IsActiveAndEnabled || canvas.Transform is not RectTransform)
            {
                continue;
            }

            // A nested canvas without its own sorting is not listed, since it is painted in the
            // course of its parent's layer. One that sorts on its own is reached from this list
            // alone, so disabled canvases above it have to be checked here.
            if (canvas.IsRootCanvas || (canvas.OverrideSorting && !HiddenByParentCanvas(canvas)))
            {
                Layers.Add(canvas);
            }
        }

        // Insertion sort: stable, allocation free, and the list is short and usually already in order.
        for (var i = 1; i < Layers.Count; i++)
        {
            var item = Layers[i];
            var j = i - 1;
            // The strict comparison leaves equal items in place. With sorting orders 0, 5, 3 the 3
            // moves past the 5 and stops behind the 0.
            while (j >= 0 && CompareLayers(Layers[j], item) > 0)
            {
                Layers[j + 1] = Layers[j];
                j--;
            }

            Layers[j + 1] = item;
        }
    }

    /// <summary>
    /// Looks at every ancestor, not just the nearest canvas, because one disabled canvas anywhere
    /// above hides the nested one.
    /// </summary>
    private static bool HiddenByParentCanvas(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            var above = t.SceneObject.GetComponent<Canvas>();
            if (above is not null && !above.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Prepares a layer's root rectangle and returns the group state that applies above it. The
    /// clip has meaning only when clipped is true; a root canvas never sets it.
    /// </summary>
    private static GroupState BeginLayer(Canvas canvas, RectTransform rt, out bool clipped, out RectF clip)
    {
        clipped = false;
        clip = default;
        if (canvas.IsRootCanvas)
        {
            rt.LayoutAsRoot(canvas);
        }
        else
        {
            rt.Resolve();

            // A nested layer still obeys the masks above it.
            for (var t = rt.Parent; t is not null; t = t.Parent)
            {
                if (t is RectTransform above && above.SceneObject.GetComponent<Mask>() is { IsActiveAndEnabled: true })
                {
                    var bounds = above.ScreenBounds();
                    // The first mask found supplies the clip and each further one narrows it, so
                    // the result is the area common to them all.
                    clip = clipped ? Intersect(clip, bounds) : bounds;
                    clipped = true;
                }
            }
        }

        return GroupState.Above(rt);
    }

    /// <summary>
    /// Paints one object, then its children. The layerRoot flag is true only for the canvas that
    /// opens the layer; without it a canvas with its own sorting would return at the first switch
    /// and never be painted.
    /// </summary>
    private static void PaintNode(RectTransform rt, GroupState state, bool layerRoot)
    {
        var components = rt.SceneObject.Components;
        Mask? mask = null;
        // Groups and masks are gathered before any painting, so they take effect even when they
        // come after a graphic in the component list.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas canvas when !layerRoot:
                    if (!canvas.IsActiveAndEnabled || canvas.OverrideSorting)
                    {
                        return; // hidden, or drawn as a layer of its own
                    }

                    break;
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    state = state.Apply(group);
                    break;
                case Mask { IsActiveAndEnabled: true } m:
                    mask = m;
                    break;
            }
        }

        // A mask that hides its graphic, or an alpha of 0, skips only this object's own graphics;
        // the children are still laid out and walked.
        if (state.Alpha > 0f && (mask is null || mask.ShowMaskGraphic))
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                {
                    PaintGraphic(graphic, rt, state.Alpha);
                }
            }
        }

        // Pushed after the object's own graphics, so this clip limits the children only. Each push
        // needs the matching pop below, or the clip would spill over to later siblings.
        if (mask is not null)
        {
            Context.Painter.PushClip(rt.ScreenBounds());
        }

        PaintChildren(rt, rt, state);
        if (mask is not null)
        {
            Context.Painter.PopClip();
        }
    }

    /// <summary>
    /// The two transforms differ below a plain transform: the walk goes down through it, while
    /// layoutParent stays at the nearest rectangle above, against which the children are laid out.
    /// </summary>
    private static void PaintChildren(Transform transform, RectTransform layoutParent, GroupState state)
    {
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            if (child is RectTransform rt)
            {
                // Must come before PaintNode, which reads the rectangle and matrix for this child.
                rt.LayoutUnder(layoutParent);
                PaintNode(rt, state, false);
            }
            else
            {
                // A plain transform among interface objects is passed through.
                PaintChildren(child, layoutParent, ApplyGroups(child.SceneObject, state));
            }
        }
    }

    /// <summary>
    /// Splits the screen matrix into centre, size and rotation for the graphic. A 100 × 50
    /// rectangle scaled by 2 without rotation gives a 200 × 100 box around its transformed centre.
    /// Rect is the box before rotation, and Rotation carries the angle in degrees.
    /// </summary>
    private static void PaintGraphic(Graphic graphic, RectTransform rt, float alpha)
    {
        var m = rt.ScreenMatrix;
        var axisX = new Vector2(m.M11, m.M12);
        var axisY = new Vector2(m.M21, m.M22);
        var scaleX = axisX.Length();
        var scaleY = axisY.Length();
        var r = rt.LayoutRect;
        if (r.Width <= 0f || r.Height <= 0f || scaleX <= 0f || scaleY <= 0f)
        {
            return;
        }

        var center = Vector2.Transform(r.Center, m);
        var width = r.Width * scaleX;
        var height = r.Height * scaleY;
        // The sign is flipped: an x axis pointing along (0, 1) has an angle of 90 and yields -90.
        var rotation = -MathF.Atan2(axisX.Y, axisX.X) * MathEx.Rad2Deg;
        Context.Rect = new RectF(center.X - (width / 2f), center.Y - (height / 2f), width, height);
        // Angles under a hundredth of a degree, such as rounding noise, count as no rotation.
        Context.Rotation = MathF.Abs(rotation) < 0.01f ? 0f : rotation;
        Context.Scale = new Vector2(scaleX, scaleY);
        Context.Alpha = alpha;
        if (Runtime.ErrorPolicy == CallbackErrorPolicy.Rethrow)
        {
            graphic.OnPaint(Context);
            return;
        }

        // One failing graphic is logged and the rest of the interface is still painted.
        try
        {
            graphic.OnPaint(Context);
        }
        catch (Exception e)
        {
            Log.Error($"{graphic} failed to paint: {e}");
        }
    }

    /// <summary>Walks a subtree backwards (topmost first); true when the walk should stop.</summary>
    private static bool HitNode(RectTransform rt, GroupState state, bool layerRoot)
    {
        var components = rt.SceneObject.Components;
        Mask? mask = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas canvas when !layerRoot:
                    if (!canvas.IsActiveAndEnabled || canvas.OverrideSorting)
                    {
                        return false;
                    }

                    break;
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    state = state.Apply(group);
                    break;
                case Mask { IsActiveAndEnabled: true } m:
                    mask = m;
                    break;
            }
        }

        // Children are tried before the object's own graphics because they are painted over them.
        // A point outside the mask rules out the children only, matching the clip in PaintNode.
        if (mask is null || ContainsPoint(rt, rayPoint))
        {
            if (HitChildren(rt, rt, state))
            {
                return true;
            }
        }

        // Tested after the children, so it silences only this object's graphics; each child is
        // judged by its own state.
        if (!state.BlocksRaycasts)
        {
            return false;
        }

        // Backwards, since a later component is painted over an earlier one.
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic && Hits(graphic, rt))
            {
                var result = new RaycastResult(graphic, rayLayer!);
                // The walk runs from top to bottom, so the first hit is the topmost one and later
                // hits must not replace it.
                if (!rayFound)
                {
                    rayTop = result;
                    rayFound = true;
                }

                if (rayResults is null)
                {
                    return true;
                }

                rayResults.Add(result);
            }
        }

        return false;
    }

    private static bool HitChildren(Transform transform, RectTransform layoutParent, GroupState state)
    {
        var children = transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            if (child is RectTransform rt)
            {
                // Laying out here as well means a raycast does not depend on an earlier paint for
                // its positions.
                rt.LayoutUnder(layoutParent);
                if (HitNode(rt, state, false))
                {
                    return true;
                }
            }
            else if (HitChildren(child, layoutParent, ApplyGroups(child.SceneObject, state)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A hit needs the point inside the layout rectangle, the graphic's own shape test to agree,
    /// and no filter on the object to refuse.
    /// </summary>
    private static bool Hits(Graphic graphic, RectTransform rt)
    {
        if (!rt.ScreenToLocalCached(rayPoint, out var local))
        {
            return false;
        }

        var rect = rt.LayoutRect;
        if (!rect.Contains(local) || !graphic.ContainsLocalPoint(local, rect))
        {
            return false;
        }

        var components = rt.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // A disabled filter has no say; a filter that is not a Behaviour cannot be disabled
            // and is asked each time.
            if (components[i] is IHitFilter filter && components[i] is not Behaviour { IsActiveAndEnabled: false } &&
                !filter.AcceptsHit(rayPoint, local))
            {
                return false;
            }
        }

        return true;
    }

    private static bool ContainsPoint(RectTransform rt, Vector2 point) =>
        rt.ScreenToLocalCached(point, out var local) && rt.LayoutRect.Contains(local);

    /// <summary>
    /// Applies the groups of a plain transform, which never passes through PaintNode or HitNode
    /// where groups are otherwise applied.
    /// </summary>
    private static GroupState ApplyGroups(SceneObject obj, GroupState state)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { IsActiveAndEnabled: true } group)
            {
                state = state.Apply(group);
            }
        }

        return state;
    }

    private static int CompareLayers(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : CompareHierarchy(a.Transform, b.Transform);

    /// <summary>Orders two transforms as a depth-first walk of the scenes meets them (active scene, then kept objects).</summary>
    internal static int CompareHierarchy(Transform a, Transform b)
    {
        if (ReferenceEquals(a, b))
        {
            return 0;
        }

        var depthA = Depth(a);
        var depthB = Depth(b);
        var x = a;
        var y = b;
        // Lifts the deeper transform to the level of the other. With depths 3 and 1, x climbs two
        // steps and y stays; only one of the two loops runs.
        for (var d = depthA; d > depthB; d--)
        {
            x = x.Parent!;
        }

        for (var d = depthB; d > depthA; d--)
        {
            y = y.Parent!;
        }

        if (ReferenceEquals(x, y))
        {
            return depthA.CompareTo(depthB); // one holds the other: the holder comes first
        }

        // Both climb in step until they are siblings. Two roots also end the loop, as both parents
        // are then null.
        while (!ReferenceEquals(x.Parent, y.Parent))
        {
            x = x.Parent!;
            y = y.Parent!;
        }

        // Sibling indexes of roots are compared only when their scenes rank equal.
        if (x.Parent is null)
        {
            var scene = SceneRank(x.SceneObject.Scene).CompareTo(SceneRank(y.SceneObject.Scene));
            if (scene != 0)
            {
                return scene;
            }
        }

        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }

    /// <summary>
    /// The active scene is tested first, so it ranks 0 even if it is the kept scene too; any other
    /// scene ranks 2.
    /// </summary>
    private static int SceneRank(Scene scene) =>
        ReferenceEquals(scene, SceneManager.ActiveScene) ? 0 : ReferenceEquals(scene, SceneManager.KeptScene) ? 1 : 2;

    private static RectF Intersect(RectF a, RectF b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.Right, b.Right);
        var bottom = MathF.Min(a.Bottom, b.Bottom);
        // Rectangles that do not meet give a size of 0, not a negative one: spans 0 to 100 and 150
        // to 200 give x 150, right 100 and width 0.
        return new RectF(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }
}
