/*
 * Drives a toggle button, a named-event trigger, the vibration calls and the frame-rate readout
 * from code, with Host moving time forward by fixed steps. Three of the tests hook or switch
 * process-wide statics (ToggleButton.OnToggleCallback, Haptics.Rumble, FpsLogger.Enabled), so they
 * undo that in a finally block and nothing carries over into the next test. The usual path is to
 * build the widget, hook a recording list, act on it, then compare the record.
 */
using Cloudstep.Engine.UI;
using KyExtension.GUI;
using KyExtension.UI;

namespace KyExtension.Tests;

/// <summary>
/// xUnit runs classes of one collection one after another, which matters here because the statics
/// hooked below would otherwise be seen by a class running at the same time.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class WidgetControlsTests : HostTest
{
    [Fact]
    public void ToggleButtonFlipsOnClickTellsItsListenersAndRedraws()
    {
        var canvas = UIToolkit.Canvas("Settings");
        var button = UIToolkit.Button(canvas, "Vibration", string.Empty);
        var title = button.GetComponentInChildren<Text>()!;
        var on = new Picture("On", Color.Green);
        var off = new Picture("Off", Color.Gray);
        var toggle = button.SceneObject.AddComponent<ToggleButton>();
        toggle.configs.Add(new ToggleConfigs
        {
            MainImage = button.GetComponent<Image>(), ActiveSprite = on, DisableSprite = off,
            TitleText = title, ActiveTitle = "ON", DisableTitle = "OFF",
        });
        var states = new List<bool>();
        var named = new List<(string, bool)>();
        // Kept as a named local function so that the finally block can remove the very handler
        // that was added.
        void OnAny(string name, bool state) => named.Add((name, state));
        toggle.OnToggle += states.Add;
        ToggleButton.OnToggleCallback += OnAny;
        try
        {
            toggle.SetUp(true);
            Assert.Equal(("ON", Color.Green), (title.Value, button.GetComponent<Image>()!.Color));
            Host.Step(); // first active: binds the click

            button.OnClick.Invoke();
            button.OnClick.Invoke();
            button.OnClick.Invoke();
            // SetUp(true) ran after the listeners were attached, yet the list starts with false,
            // so setting the state raises no event; only the three clicks do.
            Assert.Equal([false, true, false], states);
            // The static event also carries a name, here the "Vibration" given to the button when
            // it was built.
            Assert.Equal([("Vibration", false), ("Vibration", true), ("Vibration", false)], named);
            Assert.Equal(("OFF", Color.Gray), (title.Value, button.GetComponent<Image>()!.Color));
        }
        finally
        {
            ToggleButton.OnToggleCallback -= OnAny;
        }
    }

    [Fact]
    public void ObserverRunsEveryCallbackOfANameUntilRemoved()
    {
        var calls = new List<string>();
        void Step() => calls.Add("step");
        void Dust() => calls.Add("dust");
        var trigger = new SceneObject("Runner").AddComponent<AnimationEventTrigger>();
        trigger.RegisterEvent("Foot", Step);
        trigger.RegisterEvent("Foot", Dust);
        trigger.RegisterEvent("Land", Dust);
        trigger.PatchEvent("Foot");
        trigger.UnregisterEvent("Foot", Step);
        // Removing a callback under a name that was never registered must pass quietly.
        trigger.UnregisterEvent("Nothing", Step);
        trigger.PatchEvent("Foot");
        trigger.PatchEvent("Unknown");
        trigger.ClearEvents();
        trigger.PatchEvent("Land");
        // The first "Foot" adds step and dust in order of registration, the second adds only dust,
        // "Unknown" adds nothing, and "Land" is silent because ClearEvents emptied every name:
        // three entries.
        Assert.Equal(["step", "dust", "dust"], calls);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void VibrationsHonourTheSwitch(bool canVibrate, int pulses)
    {
        var rumbles = new List<float>();
        // Rumble is the point where a pulse leaves the framework, so recording its strength counts
        // pulses without any device.
        Haptics.Rumble = (strength, _) => rumbles.Add(strength);
        try
        {
            PlayerDatas.CanVibrate = canVibrate;
            Vibrator.SoftVibrate();
            Vibrator.Vibrate(HapticType.Medium, new SceneObject("Host").AddComponent<FpsLogger>());
            Assert.Equal(pulses, rumbles.Count);
            // With the switch off the list is empty, and indexing it would throw.
            if (pulses > 0)
            {
                Assert.True(rumbles[0] < rumbles[1], "a medium pulse is stronger than a soft one");
            }
        }
        finally
        {
            Haptics.Rumble = null;
        }
    }

    [Fact]
    public void FrameRateReadoutShowsOnlyWhenEnabled()
    {
        var logger = FpsLogger.CreateOverlay();
        var label = logger.fpsText!;
        Host.StepFrames(120);
        // After 120 frames, two seconds at the usual step, the label is still empty because
        // Enabled is off.
        Assert.Equal(string.Empty, label.Value);

        FpsLogger.Enabled = true;
        try
        {
            Time.TimeScale = 0f; // counted on unscaled time
            // 70 frames of 1/60 s are about 1.17 s. Either 60 or 61 is accepted, since rounding
            // decides on which side of the boundary a frame is counted.
            Host.StepFrames(70, 1.0 / 60.0);
            Assert.Contains(label.Value, new[] { "FPS: 60", "FPS: 61" });
            Assert.Equal(logger.goodFpsColor, label.Color);
            // 61 frames of 1/30 s are about 2.03 s, long enough for the earlier, faster frames to
            // drop out of the count.
            Host.StepFrames(61, 1.0 / 30.0);
            Assert.Contains(label.Value, new[] { "FPS: 30", "FPS: 31" });
            Assert.Equal(logger.badFpsColor, label.Color);
        }
        finally
        {
            FpsLogger.Enabled = false;
        }
    }
}
