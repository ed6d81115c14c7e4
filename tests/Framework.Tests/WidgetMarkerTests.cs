/*
 * Checks that a UI marker sits on the screen position of a world point, and that it is hidden,
 * pooled, reused and destroyed along with that point. The constructor builds the camera, the
 * canvas layer, the follower manager and the marker template, and xUnit runs it anew for each
 * test. Points made by MakePoint spawn their marker from that template under the layer, and a
 * Host.Step is needed before a changed position shows on screen.
 */
using Cloudstep.Engine.UI;
using KyExtension.UI;

namespace KyExtension.Tests;

public sealed class WidgetMarkerTests : HostTest
{
    private readonly Camera camera;
    private readonly RectTransform layer;
    private readonly Template markerTemplate;

    public WidgetMarkerTests()
    {
        camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 2f, -10f);
        // With pitch and yaw, the screen position depends on the full camera transform, so a
        // marker placed without regard to rotation would miss.
        camera.Transform.Rotation = MathEx.Euler(10f, 20f, 0f);

        var canvas = UIToolkit.Canvas("Markers");
        // The uneven insets put the layer's centre off the canvas centre, so a position worked out
        // against the canvas instead of the layer would come out shifted.
        layer = UIToolkit.CreateObject("Layer", canvas.Transform).Stretch(40f, 0f, 0f, 100f);
        var manager = canvas.SceneObject.AddComponent<TransformFollowerManager>();
        manager.worldFollowerParent = layer;
        manager.mainCavas = canvas;

        markerTemplate = Assets.RegisterTemplate<TransformFollowerUI>("Prefabs/Marker", () =>
        {
            var rt = UIToolkit.CreateObject("Marker", null);
            // The marker is built without a parent; the manager puts it under its
            // worldFollowerParent when it spawns one. Its top-right anchors mean that placement
            // has to allow for the anchor and cannot assume a centred origin.
            rt.SetAnchors(Anchors.TopRight);
            rt.SizeDelta = new Vector2(40f, 40f);
            rt.SceneObject.AddComponent<Image>();
            rt.SceneObject.AddComponent<TransformFollowerUI>();
            return rt.SceneObject;
        });
    }

    private BasicFP MakePoint(Vector3 position)
    {
        // The construction scope spans both AddComponent and the assignment of followerTemplate,
        // so the point has its template and position by the time the scope closes.
        using (SceneObject.BeginConstruction())
        {
            var obj = new SceneObject("Beacon");
            obj.Transform.Position = position;
            var point = obj.AddComponent<BasicFP>();
            point.followerTemplate = markerTemplate;
            return point;
        }
    }

    /// <summary>
    /// Gives the expected answer straight from the camera, dropping the depth that
    /// WorldToScreenPoint returns as Z.
    /// </summary>
    private Vector2 OnScreen(Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, was {actual}");

    [Fact]
    public void MarkerStaysOverAMovingWorldPoint()
    {
        var point = MakePoint(new Vector3(1f, 3f, 8f));
        Host.Step();
        var marker = point.Follower!;
        var rect = (RectTransform)marker.Transform;
        Assert.Same(layer, marker.Transform.Parent);
        AssertNear(OnScreen(point.Transform.Position), rect.LocalToScreen(Vector2.Zero));

        point.Transform.Position = new Vector3(-4f, 0.5f, 20f);
        Host.Step();
        AssertNear(OnScreen(point.Transform.Position), rect.LocalToScreen(Vector2.Zero));
        // The marker moved with the point and was not replaced by a new one.
        Assert.Same(marker, point.Follower);

        var fixedMarker = TransformFollowerManager.Ins!.SpawnControlPositionUI<TransformFollowerUI>(markerTemplate, point.Transform)!;
        // From here on this marker must ignore the transform it was spawned for and hold the place
        // it had.
        fixedMarker.notFollowByTransform = true;
        // Read before the move, because the next line shifts the point by 3 along x and the marker
        // is expected to stay over the old spot.
        var recorded = point.Transform.Position;
        point.Transform.Position += new Vector3(3f, 0f, 0f);
        Host.Step();
        AssertNear(OnScreen(recorded), ((RectTransform)fixedMarker.Transform).LocalToScreen(Vector2.Zero));
    }

    [Fact]
    public void MarkerIsHiddenShownAndDestroyedWithItsObject()
    {
        var point = MakePoint(new Vector3(0f, 1f, 5f));
        Host.Step();
        var marker = point.Follower!;

        point.SceneObject.SetActive(false);
        // Checked without a step in between: hiding and showing follow the object's active state
        // at once.
        Assert.False(marker.SceneObject.ActiveSelf);
        point.SceneObject.SetActive(true);
        Assert.True(marker.SceneObject.ActiveSelf);

        point.DestroyFollower();
        Assert.True(marker.IsInPool);
        var second = point.Follower!; // asking again spawns one: the pool hands the parked marker back
        Assert.Same(marker, second);
        Assert.True(second.SceneObject.ActiveInHierarchy);
        // A marker from the pool has served before, so its target has to be set again when it is
        // handed out.
        Assert.Same(point.Transform, second.target);

        SceneObject.Destroy(point.SceneObject);
        // Destruction takes effect during the step. Unlike DestroyFollower, which parks the
        // marker, destroying the point's object destroys the marker too.
        Host.Step();
        Assert.True(second.SceneObject.IsDestroyed);
    }
}
