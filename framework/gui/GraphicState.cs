namespace KyExtension.GUI;

/// <summary>The two states a screen or a graphic animation moves between.</summary>
public enum GraphicState
{
    Visible = 0,
    Hidden = 1,
}
