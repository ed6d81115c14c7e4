namespace KyExtension.Animation;

/// <summary>
/// Scrolls the texture of its renderer: while playing, the offset grows by <see cref="deltaSpeed"/> texture
/// units per second of game time. The renderer gets a material of its own so that only it scrolls.
/// </summary>
/// <remarks>
/// The renderer's flat-coloured materials carry no texture yet, so the offset is kept here, in
/// <see cref="Offset"/>, for the texture to read when there is one.
/// </remarks>
public class MaterialOffsetAnim : LoopingAnim
{
    /// <summary>Texture units per second of game time.</summary>
    public Vector2 deltaSpeed;

    public MeshRenderer? render;
    public bool isPlaying;

    /// <summary>The main texture offset, texture units.</summary>
    public Vector2 Offset { get; set; }

    protected override void Awake()
    {
        render ??= GetComponent<MeshRenderer>();
        if (render is not null)
        {
            RendererMaterial.Own(render);
        }
    }

    public override void Play() => isPlaying = true;

    public override void Stop() => isPlaying = false;

    protected override void Update()
    {
        if (isPlaying)
        {
            Offset += deltaSpeed * Time.DeltaTime;
        }
    }
}
