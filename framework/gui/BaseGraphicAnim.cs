namespace KyExtension.Animation;

using KyExtension.GUI;

/// <summary>
/// A show/hide animation of a screen element, driven by its screen's <see cref="GUIAnim"/> when
/// <see cref="ControlByGUIAnim"/> is set.
/// </summary>
public abstract class BaseGraphicAnim : Behaviour
{
    /// <summary>Whether the screen's animation controller plays this animation.</summary>
    public bool ControlByGUIAnim = true;

    /// <summary>Animates towards the state and calls <paramref name="finish"/> once when done.</summary>
    public abstract void PlayAnimation(GraphicState state, Action? finish);

    /// <summary>Stops a running animation without calling its finish action.</summary>
    public abstract void KillAnimation();

    /// <summary>Jumps to the state at once.</summary>
    public abstract void SetState(GraphicState state);
}
