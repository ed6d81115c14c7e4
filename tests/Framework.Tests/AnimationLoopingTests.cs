/*
 * Steps looping animations on the test host's manual clock and checks where the object or label
 * stands at chosen moments and after a stop. Make configures a component before its creation
 * callbacks run; the tests then advance time with Host.Step or StepFrames, so nothing waits on a
 * real clock. Stopping differs by type: the yoyo stays where it is, the spin returns to its start
 * and the spring jumps to the end of its step.
 */
using Cloudstep.Engine.Tweening;
using Cloudstep.Engine.UI;
using KyExtension.Animation;

namespace KyExtension.Tests;

public sealed class AnimationLoopingTests : HostTest
{
    private const double Frame = 0.05;

    /// <summary>Builds an object with <typeparamref name="T"/> set up before its creation callbacks run, as a template does.</summary>
    private static T Make<T>(Action<T> setUp, Vector3 position = default) where T : Behaviour, new()
    {
        // Creation callbacks are held back until this scope is disposed on return, after setUp has
        // filled the fields.
        using (SceneObject.BeginConstruction())
        {
            var obj = new SceneObject(typeof(T).Name);
            obj.Transform.LocalPosition = position;
            var component = obj.AddComponent<T>();
            setUp(component);
            return component;
        }
    }

    [Fact]
    public void ReversedComplexYoyoKeepsEachTimeWithItsStretch()
    {
        // Reversed, the cycle starts at the far end, y 5 + 1 = 6, and uses the second pair of
        // times first: 3 s down, 2 s rest, 1 s up, 0.5 s rest, 6.5 s in all. So 8.0 s is 1.5 s
        // into the second descent, at 5.5.
        var yoyo = Make<ComplexYoyoAnimation>(y =>
        {
            y.reverse = true;
            y.distance = 1f;
            y.timeDo1 = 1f;
            y.timeDo2 = 3f;
            y.timeStay1 = 0.5f;
            y.timeStay2 = 2f;
            y.useStay = true;
            y.ease = Ease.Linear;
        }, new Vector3(2f, 5f, 0f));
        Time.TimeScale = 0f; // moves and rests run on unscaled time

        // Where the object is at moments inside each stretch and rest, seconds of real time from the start.
        var samples = new (double At, float Y, float Tolerance)[]
        {
            (1.5, 5.5f, 0.05f), // halfway to the near end: 3 s for this stretch
            (3.2, 5f, 0f), (4.8, 5f, 0f), // resting 2 s at the near end
            (5.5, 5.5f, 0.12f), // halfway back: 1 s for this stretch
            (6.2, 6f, 0f), (6.4, 6f, 0f), // resting 0.5 s at the far end
            (8.0, 5.5f, 0.05f), // the 3 s stretch again
        };
        var elapsed = 0.0;
        Host.Step(Frame);
        elapsed += Frame;
        Assert.True(yoyo.Transform.LocalPosition.Y > 5.95f, "starts at the far end");
        foreach (var (at, y, tolerance) in samples)
        {
            // The small margin keeps rounding in the summed 0.05 steps from adding a frame.
            while (elapsed < at - 1e-6)
            {
                Host.Step(Frame);
                elapsed += Frame;
            }

            Assert.True(MathF.Abs(yoyo.Transform.LocalPosition.Y - y) <= tolerance + 1e-4f,
                $"at {at} s the object was at {yoyo.Transform.LocalPosition.Y}, expected {y}");
            Assert.Equal(2f, yoyo.Transform.LocalPosition.X);
        }

        // Stopped halfway through a descent, where ten more frames would otherwise move it by
        // about 0.17.
        yoyo.Stop();
        var stoppedAt = yoyo.Transform.LocalPosition;
        Host.StepFrames(10, Frame);
        Assert.Equal(stoppedAt, yoyo.Transform.LocalPosition);
    }

    [Fact]
    public void ReversedSpinTurnsOnceTheNegativeWayPerPeriodAndStopRestoresTheStart()
    {
        var start = MathEx.Euler(10f, 0f, 0f);
        var spin = Make<SpinningAnim>(s =>
        {
            s.spinY = true;
            s.reverseY = true;
            s.timeDo = 2f;
        });
        spin.Transform.LocalRotation = start;
        spin.rootRotation = start;

        Host.Step(Frame); // first active: plays
        Host.StepFrames(9, Frame); // a quarter turn in 0.5 s
        // Ten frames are 0.5 s of a 2 s turn. Multiplying on the right turns about the object's
        // own tilted y axis. One frame is 9 degrees, so the 0.5 degree tolerance notices a frame
        // too many or too few.
        var quarter = start * MathEx.AngleAxis(-90f, Vector3.UnitY);
        Assert.True(MathEx.Angle(quarter, spin.Transform.LocalRotation) < 0.5f);

        Host.StepFrames(30, Frame); // 2 s in all: a full turn, back at the start
        Assert.True(MathEx.Angle(start, spin.Transform.LocalRotation) < 0.5f);

        // Turns another 45 degrees, so that the stop has something to undo.
        Host.StepFrames(5, Frame);
        spin.Stop();
        Assert.True(MathEx.Angle(start, spin.Transform.LocalRotation) < 1e-3f);
        Host.StepFrames(5, Frame);
        Assert.True(MathEx.Angle(start, spin.Transform.LocalRotation) < 1e-3f);
    }

    [Fact]
    public void StoppedSpringJumpsToTheEndOfItsStepAndNeverFinishes()
    {
        var spring = Make<SpringAnimation>(_ => { });
        var finished = 0;
        spring.Play(() => finished++);
        Host.StepFrames(8, Frame); // 0.1 s up, 0.2 s down
        Assert.Equal(1, finished);
        Assert.Equal(Vector3.One, spring.Transform.LocalScale);

        spring.Transform.LocalScale = new Vector3(2f);
        spring.SetUpScale(1.5f);
        spring.Play(() => finished++);
        // Half of the 0.1 s rise has run, so the stop must jump ahead to 2 × 1.5 = 3 and leave the
        // callback uncalled.
        Host.Step(Frame);
        spring.Stop();
        Assert.Equal(new Vector3(3f), spring.Transform.LocalScale);
        Host.StepFrames(10, Frame);
        Assert.Equal(1, finished);
        Assert.Equal(new Vector3(3f), spring.Transform.LocalScale);
    }

    [Theory]
    [InlineData(3, new[] { "Wait", "Wait.", "Wait..", "Wait...", "Wait" })]
    [InlineData(0, new[] { "Wait", "Wait", "Wait" })]
    public void LoadingTextCyclesItsDotsOnRealTime(int loop, string[] expected)
    {
        var canvas = Cloudstep.Engine.UI.UIToolkit.Canvas("Loading");
        Text label;
        using (SceneObject.BeginConstruction())
        {
            label = Cloudstep.Engine.UI.UIToolkit.Text(canvas, "Label", string.Empty, 30f);
            var anim = label.SceneObject.AddComponent<LoadingTextAnim>();
            anim.prefix = "Wait";
            anim.loop = loop;
        }

        Time.TimeScale = 0f;
        var shown = new List<string>();
        for (var i = 0; i < expected.Length; i++)
        {
            // Each sample is 0.5 s later and shows one more dot; after loop dots the text starts
            // again without any, and a loop of 0 adds none.
            Host.StepFrames(5, 0.1);
            shown.Add(label.Value);
        }

        Assert.Equal(expected, shown);
    }
}
