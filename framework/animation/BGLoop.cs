using Cloudstep.Engine.Tweening;
using Cloudstep.Engine.UI;

namespace KyExtension.Animation;

/// <summary>
/// Scrolls a background down by its own height every <see cref="timeMove"/> seconds of unscaled time, starting
/// over each time; a background drawn as two copies one above the other then loops without a seam.
/// </summary>
public class BGLoop : Behaviour
{
    /// <summary>Seconds of unscaled time per scroll.</summary>
    public float timeMove;

    private Tween scroll;

    protected override void Start()
    {
        if (Transform is not RectTransform rect)
        {
            Log.Warning($"[BGLoop] '{Name}' is not a screen rectangle; nothing to scroll.");
            return;
        }

        scroll = Tween.To(rect, static r => r.AnchoredPosition, static (r, p) => r.AnchoredPosition = p, new Vector2(0f, -rect.Size.Y), timeMove)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart)
            .SetUpdate(true);
    }

    protected override void OnDestroy() => scroll.Kill();
}
