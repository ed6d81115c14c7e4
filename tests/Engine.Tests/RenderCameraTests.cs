/*
 * Checks how world points, window pixels and rays map to one another, and which camera counts as
 * the main one. The projection tests build a CameraView directly through View, so they depend on
 * nothing but the numbers passed in. The last two tests put Camera components on scene objects,
 * whose transform, enabled flag and active state then decide the result. Window coordinates start
 * at the top left with Y growing downwards, and a screen point's Z is depth along the camera's
 * forward axis.
 */
using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.Tests;

public sealed class RenderCameraTests : HostTest
{
    /// <summary>
    /// Each world point lies in front of its camera and beyond the near plane, since the round trip
    /// needs a ray that runs forward to reach it.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, int, int, Vector3> Poses => new()
    {
        // camera position, camera Euler angles (degrees), field of view, window, world point
        { Vector3.Zero, Vector3.Zero, 60f, 540, 960, new Vector3(0.7f, -1.2f, 6f) },
        { new Vector3(0, 6.5f, -15f), new Vector3(12f, 0, 0), 55f, 1280, 720, new Vector3(2.6f, 5f, 13f) },
        { new Vector3(3, 2, 1), new Vector3(-20f, 135f, 10f), 40f, 800, 600, new Vector3(10f, 0f, -8f) },
        { new Vector3(-4, 1, 9), new Vector3(80f, -60f, 0), 90f, 540, 960, new Vector3(-3.9f, -20f, 9.5f) },
    };

    /// <summary>
    /// Fixes the clip range at 0.3 to 500; the depth test below uses the same two distances, so
    /// change them together.
    /// </summary>
    private static CameraView View(Vector3 position, Vector3 euler, float fov, int width, int height) =>
        new(position, MathEx.Euler(euler), fov, 0.3f, 500f, width, height, Color.Black);

    [Theory]
    [MemberData(nameof(Poses))]
    public void ScreenPointAndRayRoundTrip(Vector3 position, Vector3 euler, float fov, int width, int height, Vector3 world)
    {
        var view = View(position, euler, fov, width, height);
        var screen = view.WorldToScreenPoint(world);

        // Z is the distance in front of the camera along its forward axis.
        Assert.Equal(Vector3.Dot(world - position, view.Forward), screen.Z, 3);

        var ray = view.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // The ray starts on the near plane, not at the camera. Its depth along forward is
        // therefore the near distance, while its straight-line distance from the camera is larger
        // away from the centre.
        Assert.Equal(view.NearClip, Vector3.Dot(ray.Origin - position, view.Forward), 3);
        // Projecting the point onto the unit-length ray gives the place where the ray passes
        // closest to it. The miss allowed there is 0.001 up to a distance of 1 and grows in
        // proportion beyond, as float error does.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(along > 0f, "the ray points away from the point");
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f * MathF.Max(1f, along),
            $"the ray through {screen} misses {world}");
    }

    /// <summary>
    /// The turned cameras catch a mirrored X axis. At yaw 180 the camera's right is world -X, so a
    /// point at X = 2 belongs in the left half; at yaw 90 its right is world -Z, so Z = -2 belongs
    /// in the right half.
    /// </summary>
    public static TheoryData<float, Vector3, bool, bool> Sides => new()
    {
        // camera yaw (degrees), world point, expect right half, expect upper half
        { 0f, new Vector3(2f, 1f, 10f), true, true },
        { 0f, new Vector3(-2f, -1f, 10f), false, false },
        { 180f, new Vector3(2f, 1f, -10f), false, true },
        { 90f, new Vector3(10f, -1f, -2f), true, false },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void RightOfTheCameraIsTheRightOfTheWindowAndUpIsTheTop(float yaw, Vector3 world, bool right, bool upper)
    {
        foreach (var (width, height) in new[] { (540, 960), (1280, 720) })
        {
            var view = View(Vector3.Zero, new Vector3(0f, yaw, 0f), 60f, width, height);
            var screen = view.WorldToScreenPoint(world);
            Assert.Equal(right, screen.X > width / 2f);
            Assert.Equal(upper, screen.Y < height / 2f);
            Assert.InRange(screen.X, 0f, width);
            Assert.InRange(screen.Y, 0f, height);
        }
    }

    [Fact]
    public void ProjectionMapsTheFieldOfViewToTheWindowEdgesAndTheClipRangeToDepth()
    {
        var view = View(Vector3.Zero, Vector3.Zero, 60f, 1280, 720);
        // The field of view is vertical, so half of its 60 degrees reaches the top edge. At depth
        // 10 that is about 5.77 up, and the aspect ratio 1280/720 widens it to about 10.26 at the
        // right edge.
        var tan = MathF.Tan(30f * MathEx.Deg2Rad);
        var top = view.WorldToScreenPoint(new Vector3(0f, tan * 10f, 10f));
        var right = view.WorldToScreenPoint(new Vector3(tan * 10f * 1280f / 720f, 0f, 10f));
        Assert.Equal(new Vector2(640f, 0f), new Vector2(top.X, top.Y));
        Assert.Equal(new Vector2(1280f, 360f), new Vector2(right.X, right.Y));

        foreach (var (distance, depth) in new[] { (0.3f, -1f), (500f, 1f) })
        {
            // Depth is only meaningful after dividing by W: the near plane then lands on -1 and
            // the far plane on 1.
            var clip = Vector4.Transform(new Vector4(0f, 0f, distance, 1f), view.ViewProjection);
            Assert.Equal(depth, clip.Z / clip.W, 4);
        }
    }

    [Fact]
    public void CameraComponentUsesItsTransformAndTheScreenSize()
    {
        var obj = new SceneObject("Cam");
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        // The target is 10 units straight along +Z, so it must appear in the middle of the window
        // at depth 10, and the ray through the middle must be +Z.
        obj.Transform.LookAt(new Vector3(1f, 2f, 13f));
        var centre = camera.WorldToScreenPoint(new Vector3(1f, 2f, 13f));
        Assert.Equal(Screen.Width / 2f, centre.X, 3);
        Assert.Equal(Screen.Height / 2f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 3);

        var ray = camera.ScreenPointToRay(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.True(Vector3.Distance(Vector3.UnitZ, ray.Direction) < 1e-4f);
    }

    [Fact]
    public void MainCameraPrefersTheTaggedEnabledCamera()
    {
        Assert.Null(Camera.Main);
        var first = new SceneObject("First").AddComponent<Camera>();
        var tagged = new SceneObject("Tagged") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        var third = new SceneObject("Third").AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);

        // Without a usable tagged camera the choice falls to the one created first, and an
        // inactive scene object rules out its camera just as a disabled component does.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        first.SceneObject.SetActive(false);
        Assert.Same(third, Camera.Main);
        tagged.Enabled = true;
        Assert.Same(tagged, Camera.Main);

        // The first camera still exists here but its object is inactive, so with the other two
        // destroyed there is no main camera left.
        SceneObject.DestroyImmediate(tagged.SceneObject);
        SceneObject.DestroyImmediate(third.SceneObject);
        Assert.Null(Camera.Main);
    }
}
