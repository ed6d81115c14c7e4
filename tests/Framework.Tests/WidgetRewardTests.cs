/*
 * Sends five icons from a point bar to a counter while the game's time scale is zero, and checks
 * when each arrival and the final callback happen. Get spawns the icons, each runs the first
 * callback as it lands, the second callback runs after the last one, and the icons return to their
 * pool.
 */
using Cloudstep.Engine.UI;
using KyExtension.UI;

namespace KyExtension.Tests;

public sealed class WidgetRewardTests : HostTest
{
    [Fact]
    public void IconsFlyIntoTheCounterOnUnscaledTimeAndFinishAfterTheLast()
    {
        JumpIcon.RegisterTemplate();
        var canvas = UIToolkit.Canvas("Hud");
        var counter = UIToolkit.Image(canvas, "Coins", Color.Yellow).Anchor(Anchors.TopRight, -20f, -20f, 64f, 64f);
        GetPointBar bar;
        using (SceneObject.BeginConstruction())
        {
            bar = UIToolkit.CreateObject("Bar", canvas.Transform).SceneObject.AddComponent<GetPointBar>();
            bar.destination = counter.Transform;
            bar.icon = new Picture("Coin", Color.Yellow, ImageShape.Ellipse, new Vector2(48f, 48f));
        }

        Time.TimeScale = 0f;
        var arrived = 0;
        // Stays -1 until the final callback copies the arrival count into it, so a value of 5
        // shows that it ran after the fifth arrival.
        var finishedAfter = -1;
        bar.Get(5, canvas.Transform.Position, () => arrived++, () => finishedAfter = arrived);
        Host.Step();
        var icons = bar.GetComponentsInChildren<JumpIcon>();
        Assert.Equal(5, icons.Count);
        Assert.All(icons, i => Assert.Equal(new Vector2(48f, 48f), i.iconImage!.RectTransform!.Size));

        // The last icon takes 1 + 4 × 0.15 = 1.6 s.
        Host.StepFrames(60 + 30);
        // 91 frames are about 1.52 s: the first icons, due from 1 s on, have landed, and the
        // fifth, due at 1.6 s, has not.
        Assert.InRange(arrived, 1, 4);
        Assert.Equal(-1, finishedAfter);
        // Brings the total to 106 frames, about 1.77 s.
        Host.StepFrames(15);
        Assert.Equal(5, arrived);
        Assert.Equal(5, finishedAfter);
        Assert.All(icons, i => Assert.True(i.IsInPool));
    }
}
