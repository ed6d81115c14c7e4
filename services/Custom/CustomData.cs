namespace OrbiTools.Custom;

/// <summary>Values the studio services keep for the run, such as the distribution channel.</summary>
public static class CustomData
{
    public static string GameChannel { get; private set; } = string.Empty;

    public static void SetGameChannel(string channel) => GameChannel = channel ?? string.Empty;
}
