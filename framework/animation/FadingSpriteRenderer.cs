using Cloudstep.Engine.Tweening;

namespace KyExtension.Animation;

/// <summary>
/// Fades a renderer's colour between <see cref="fade"/> and <see cref="fadeFull"/> alpha, <see cref="loop"/> times
/// (−1: forever), on unscaled time. The renderer gets a material of its own so that only it fades.
/// </summary>
public class FadingSpriteRenderer : LoopingAnim
{
    public MeshRenderer? mainSR;

    /// <summary>Seconds of unscaled time towards <see cref="fadeFull"/>.</summary>
    public float timeDo = 1f;

    /// <summary>Seconds of unscaled time back to <see cref="fade"/>.</summary>
    public float timeDo2 = 1f;

    public float fadeFull = 1f;
    public float fade = 0.5f;

    /// <summary>Repetitions of the fade in and out (−1: forever).</summary>
    public int loop;

    protected override void Awake()
    {
        mainSR ??= GetComponent<MeshRenderer>();
        if (mainSR is not null)
        {
            RendererMaterial.Own(mainSR);
        }
    }

    public override void Play()
    {
        if (mainSR is null)
        {
            return;
        }

        Tweens.Kill(this);
        SetAlpha(fade);
        Tweens.Sequence()
            .Insert(0f, FadeTo(fadeFull, timeDo))
            .Insert(timeDo, FadeTo(fade, timeDo2))
            .SetLoops(loop)
            .SetId(this)
            .SetUpdate(true);
    }

    public override void Stop()
    {
        Tweens.Kill(this);
        SetAlpha(fadeFull);
    }

    private Tween FadeTo(float alpha, float seconds) =>
        Tween.ToAlpha(mainSR!, static r => r.Material.Color, static (r, c) => r.Material.Color = c, alpha, seconds)
            .SetEase(Ease.InOutSine);

    private void SetAlpha(float alpha)
    {
        if (mainSR is not null)
        {
            mainSR.Material.Color = mainSR.Material.Color.WithAlpha(alpha);
        }
    }
}
