namespace KyExtension.Audio;

public static class AudioExtension
{
    /// <summary>Hands every item back to the reuse queue in list order, then empties the list.</summary>
    public static void Recyle(this List<AudioItem> items)
    {
        foreach (var item in items)
        {
            item?.Recyle();
        }

        items.Clear();
    }
}
