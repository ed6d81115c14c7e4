namespace KyExtension;

/// <summary>Which side of the screen a camera keeps when the window's shape differs from the reference.</summary>
public enum AutoSizeMatchType
{
    Width = 0,
    Height = 1,
}

/// <summary>Screen ratios for fitting a camera to the window.</summary>
public static class CameraExtension
{
    /// <summary>The window's width ÷ height for <see cref="AutoSizeMatchType.Width"/>, height ÷ width for <see cref="AutoSizeMatchType.Height"/>.</summary>
    public static float GetCurrentRatio(AutoSizeMatchType matchType) =>
        Ratio(matchType, Screen.Width, Screen.Height);

    /// <summary>The same ratio for a reference screen size (pixels).</summary>
    public static float GetDefaultRatio(AutoSizeMatchType matchType, Vector2 defaultScreen) =>
        Ratio(matchType, defaultScreen.X, defaultScreen.Y);

    /// <summary>The window's ratio ÷ the reference ratio.</summary>
    public static float GetSizeRatioByScreen(AutoSizeMatchType matchType, Vector2 defaultScreen) =>
        GetCurrentRatio(matchType) / GetDefaultRatio(matchType, defaultScreen);

    private static float Ratio(AutoSizeMatchType matchType, float width, float height) =>
        matchType == AutoSizeMatchType.Height ? height / width : width / height;
}
