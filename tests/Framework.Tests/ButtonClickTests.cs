/*
 * Drives a button with a scripted pointer and checks that the static click callback fires when the
 * press is released over the button, not on the press itself and not after a drag away. Pointer
 * sets the position and the mouse state and runs one frame, so each call is one step of the
 * gesture, and Clicked records what the callback reports.
 */
using Cloudstep.Engine.UI;
using KyExtension.GUI;

namespace KyExtension.Tests;

public sealed class ButtonClickTests : HostTest
{
    private readonly List<string> clicks = [];

    private void Clicked(string name) => clicks.Add(name);

    private void Pointer(float x, float y, bool down)
    {
        Backend.Scripted.Pointer = new Vector2(x, y);
        Backend.Scripted.SetMouse(MouseButton.Left, down);
        Host.Step();
    }

    [Theory]
    [InlineData(false, 1)] // pressed and released on the button: one click
    [InlineData(true, 0)] // pressed, then dragged off before release: no click
    public void TheClickCallbackFiresOnAClickNotOnAPress(bool dragOff, int expected)
    {
        Host.Step();
        var canvas = Cloudstep.Engine.UI.UIToolkit.Canvas("Canvas");
        var button = Cloudstep.Engine.UI.UIToolkit.Button(canvas, "Play", "Play");
        var scale = button.SceneObject.AddComponent<ButtonScale>();
        scale.muteClickSound = true;
        ButtonScale.OnClickButtonCallback += Clicked;
        try
        {
            var centre = new Vector2(Backend.Scripted.ScreenWidth / 2f, Backend.Scripted.ScreenHeight / 2f);
            // Hovers with the mouse up first, so the next frame brings a fresh press.
            Pointer(centre.X, centre.Y, false);
            Pointer(centre.X, centre.Y, true);
            Assert.Empty(clicks);
            Assert.True(scale.isPressed);
            if (dragOff)
            {
                Pointer(5, 5, true);
                Pointer(5, 5, false);
            }
            else
            {
                Pointer(centre.X, centre.Y, false);
            }

            Assert.Equal(expected, clicks.Count);
            Assert.False(scale.isPressed);
        }
        finally
        {
            // The event is static, so a handler left behind by a failed assertion would outlive
            // this test.
            ButtonScale.OnClickButtonCallback -= Clicked;
        }
    }
}
