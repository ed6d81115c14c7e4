/*
 * Drives the render system through a host with a recording renderer and checks which draws, in
 * which order and with which settings, reach that renderer. The base class supplies the host,
 * camera, recorder and box helper. A test changes scene state, calls Frame to draw once, then
 * reads the returned draws, the recorder's counters or the system's own counts. Camera.Main,
 * Light.Main and RenderSettings are static, so one test checks that a new host resets them. The
 * last test calls the drawing method directly to measure its allocations.
 */
using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Host;
using Cloudstep.Engine.Rendering;
using Cloudstep.Engine.Time;

namespace Cloudstep.Engine.Tests;

public sealed class RenderSystemTests : RenderTest
{
    /// <summary>
    /// Keeps the order of the draws, so a comparison with a list of names also checks the drawing
    /// sequence.
    /// </summary>
    private static string[] Names(List<RecordingRenderer.Draw> draws) => draws.Select(d => d.Mesh.Name).ToArray();

    [Fact]
    public void DrawsWhatIsEnabledActiveAndVisible()
    {
        var group = new SceneObject("Group");
        var a = AddBox("a", new Vector3(0, 0, 5), Color.Red, group.Transform);
        var b = AddBox("b", new Vector3(1, 0, 5), Color.Green);
        // The names are sorted because only the set of boxes matters here; both boxes lie at z = 5
        // and no order between them is required.
        Assert.Equal(["a", "b"], Names(Frame()).Order());

        a.Enabled = false;
        Assert.Equal(["b"], Names(Frame()));
        a.Enabled = true;
        // Box a stays enabled itself but hangs under the group, so switching the group off must
        // hide it as well.
        group.SetActive(false);
        Assert.Equal(["b"], Names(Frame()));
        group.SetActive(true);
        b.Visible = false;
        Assert.Equal(["a"], Names(Frame()));
        b.Visible = true;
        b.Mesh = null;
        Assert.Equal(["a"], Names(Frame()));

        // Box b still has no mesh, so once the group takes its child a with it nothing drawable
        // remains. The host is stepped before the check, so the destruction need not take effect
        // at once.
        SceneObject.Destroy(group);
        Host.Step();
        Assert.Empty(Frame());
        Assert.Equal(0, System.DrawnLastFrame);

        var c = AddBox("c", new Vector3(0, 0, 5), Color.Red);
        c.SceneObject.Layer = 5;
        // Clears bit 5 and leaves the other bits set, which hides just layer 5. The value -1 used
        // below has all bits set and brings the layer back.
        Camera.CullingMask = ~(1 << 5);
        Assert.Empty(Frame());
        Camera.CullingMask = -1;
        Assert.Equal(["c"], Names(Frame()));
    }

    [Fact]
    public void SolidsComeNearestFirstThenSeeThroughFarthestFirst()
    {
        AddBox("near glass", new Vector3(0, 0, 3), new Color(1, 1, 1, 0.5f));
        AddBox("solid far", new Vector3(0, 0, 40), Color.Red);
        AddBox("far glass", new Vector3(0, 0, 30), new Color(1, 1, 1, 0.2f));
        AddBox("mid glass", new Vector3(2, 0, 10), new Color(1, 1, 1, 0.9f));
        AddBox("solid near", new Vector3(0, 0, 2), Color.Blue);

        var draws = Frame();
        // The solids lie at z = 2 and z = 40. Drawing the nearer one first lets it hide what is
        // behind it before that is shaded.
        Assert.Equal(["solid near", "solid far"], Names(draws)[..2]);
        // See-through boxes blend over what is already drawn, so they follow the solids and go
        // from z = 30 through 10 to 3. An alpha of 0.9 already counts as see-through.
        Assert.Equal(["far glass", "mid glass", "near glass"], Names(draws)[2..]);
        // The first count covers both groups, two solids plus three see-through boxes; the second
        // covers the see-through ones alone.
        Assert.Equal((5, 3), (System.DrawnLastFrame, System.TransparentDrawnLastFrame));

        // Seen from the other end both orders turn round.
        CameraObject.Transform.Position = new Vector3(0, 0, 60);
        CameraObject.Transform.LookAt(Vector3.Zero);
        // From z = 60 the solids are 20 and 58 away, so the far one now leads. The glass is about
        // 57, 50 and 30 away, which puts the near glass first.
        Assert.Equal(["solid far", "solid near", "near glass", "mid glass", "far glass"], Names(Frame()));
    }

    [Fact]
    public void SceneGetsTheCameraLightFogAndSky()
    {
        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.5f, 0.25f);
        light.Intensity = 2f;
        // A quarter turn about the x axis points the light straight down, which is the direction
        // expected below. The rotation goes through rounded arithmetic, so that check allows a
        // small distance.
        sun.Transform.Rotation = MathEx.Euler(90f, 0f, 0f);
        RenderSettings.FogEnabled = true;
        RenderSettings.FogStart = 5f;
        RenderSettings.FogEnd = 50f;
        CameraObject.Transform.Position = new Vector3(0, 3, -10);
        Camera.FieldOfView = 45f;

        Frame();
        Assert.Equal((1, 1, 1), (Recorder.Scenes, Recorder.Skies, Recorder.SceneEnds));
        var environment = Recorder.Environment;
        Assert.True(Vector3.Distance(-Vector3.UnitY, environment.LightDirection) < 1e-5f);
        // Intensity multiplies the colour's four channels, alpha included: (1, 0.5, 0.25, 1) times
        // 2 gives (2, 1, 0.5, 2).
        Assert.Equal(new Color(2f, 1f, 0.5f, 2f), environment.LightColor);
        Assert.True(environment.FogEnabled);
        Assert.Equal((5f, 50f), (environment.FogStart, environment.FogEnd));
        Assert.Equal(new Vector3(0, 3, -10), Recorder.View.Position);
        Assert.Equal(45f, Recorder.View.FieldOfView);
        Assert.Equal((540, 960), (Recorder.View.Width, Recorder.View.Height));

        RenderSettings.SkyEnabled = false;
        light.Enabled = false;
        Frame();
        Assert.Equal(0, Recorder.Skies);
        // Without an enabled light the environment must carry black, not the colour left over from
        // the frame before.
        Assert.Equal(Color.Black, Recorder.Environment.LightColor);

        Camera.Enabled = false;
        Frame();
        // With its only camera disabled the system does not even begin a scene.
        Assert.Equal(0, Recorder.Scenes);
    }

    [Fact]
    public void MaterialLookReachesTheRenderer()
    {
        var box = AddBox("glow", new Vector3(0, 0, 5), Color.Yellow);
        box.Material.Unlit = true;
        box.Material.Emission = new Color(0.2f, 0.1f, 0f);
        var draw = Assert.Single(Frame());
        Assert.Equal((Color.Yellow, new Color(0.2f, 0.1f, 0f), true), (draw.Color, draw.Emission, draw.Unlit));
        Assert.Equal(new Vector3(0, 0, 5), draw.Position);
    }

    [Fact]
    public void NewHostStartsWithNothingToDrawAndDefaultSettings()
    {
        AddBox("old", new Vector3(0, 0, 5), Color.Red);
        RenderSettings.FogEnabled = true;
        RenderSettings.AmbientColor = Color.Red;

        // The fixture's host still exists here, so it is the construction of a second host that
        // has to clear the static cameras, lights and settings.
        using var next = new GameHost(new RecordingBackend(), new ManualFrameClock());
        Assert.Null(Camera.Main);
        Assert.Null(Light.Main);
        Assert.False(RenderSettings.FogEnabled);
        Assert.NotEqual(Color.Red, RenderSettings.AmbientColor);

        var system = Render.Install(next);
        // Installing twice on one host returns the system already there, so nothing is drawn
        // twice.
        Assert.Same(system, Render.Install(next));
        new SceneObject("Cam").AddComponent<Camera>();
        next.Step();
        // The new host has a camera, so a count of zero shows that the old box did not carry over.
        Assert.Equal(0, system.DrawnLastFrame);
    }

    [Fact]
    public void DrawingASceneAllocatesNothing()
    {
        for (var i = 0; i < 40; i++)
        {
            // Indexes divisible by 3 are see-through, which makes 14 see-through and 26 solid
            // boxes, so both sorting orders are exercised during the measurement.
            AddBox($"box {i}", new Vector3(i % 7, i / 7, 20 + i), i % 3 == 0 ? new Color(1, 1, 1, 0.5f) : Color.Green);
        }

        var sparks = new SceneObject("Sparks").AddComponent<ParticleEmitter>();
        sparks.RatePerSecond = 200f;
        sparks.EndColor = Color.White.WithAlpha(0f);
        sparks.MaxParticles = 128;
        new SceneObject("Sun").AddComponent<Light>();
        // These frames let the emitter fill up, and whatever they allocate falls outside the
        // measurement.
        Host.StepFrames(30);

        // The counter belongs to the current thread, so tests running in parallel on other threads
        // do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            Recorder.BeginFrame();
            // Called directly instead of through a host step, so that only drawing is measured and
            // not updates or particle emission.
            System.OnDraw3D(Recorder);
        }

        // Read before the assertions, which may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards the result: without a good number of live particles the zero below would say
        // little about drawing them.
        Assert.True(sparks.AliveCount > 50);
        Assert.Equal(40 + sparks.AliveCount, System.DrawnLastFrame);
        Assert.Equal(0, allocated);
    }
}
