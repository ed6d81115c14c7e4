/// <summary>One named effect the effect spawner knows: its template and how long a copy lives.</summary>
public sealed class VFX
{
    public string Name = string.Empty;

    public Template? vfxTemplate;

    /// <summary>Seconds of game time a spawned copy lives.</summary>
    public float destroyTime = 1f;
}
