using System.Collections;
using System.Globalization;
using Cloudstep.Engine.Tweening;
using Cloudstep.Engine.UI;

namespace KyExtension.Animation;

/// <summary>
/// Tweens a renderer's colour (or, without a renderer, an image's colour) through <see cref="colors"/> in order,
/// <see cref="timeDo"/> seconds of game time each, forever.
/// </summary>
public class ColoringAnim : LoopingAnim
{
    private static int instanceCounter;

    /// <summary>Seconds of game time per colour.</summary>
    public float timeDo;

    public List<Color> colors = [];
    public MeshRenderer? spriteRenderer;
    public Image? image;

    private readonly TweenWait stepDone = new();
    private readonly int instanceId = Interlocked.Increment(ref instanceCounter);
    private string? tweenId;
    private Routine? cycle;

    /// <summary>The identifier of this animation's colour tweens: "ColoringAnim" and a number unique to the instance.</summary>
    public string TweenId => tweenId ??= "ColoringAnim" + instanceId.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        spriteRenderer ??= GetComponent<MeshRenderer>();
        if (spriteRenderer is not null)
        {
            RendererMaterial.Own(spriteRenderer);
        }
        else
        {
            image ??= GetComponent<Image>();
        }
    }

    public override void Play()
    {
        Stop();
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        cycle = StartRoutine(Cycle());
    }

    public override void Stop()
    {
        Tweens.Kill(TweenId);
        StopRoutine(cycle);
        cycle = null;
    }

    private IEnumerator Cycle()
    {
        while (true)
        {
            for (var i = 0; i < colors.Count; i++)
            {
                var tween = ColourTo(colors[i]);
                if (tween.IsActive)
                {
                    yield return stepDone.For(tween);
                }
            }

            yield return null;
        }
    }

    private Tween ColourTo(Color color)
    {
        Tween tween;
        if (spriteRenderer is not null)
        {
            tween = Tween.To(spriteRenderer, static r => r.Material.Color, static (r, c) => r.Material.Color = c, color, timeDo);
        }
        else if (image is not null)
        {
            tween = Tween.To(image, static i => i.Color, static (i, c) => i.Color = c, color, timeDo);
        }
        else
        {
            return default;
        }

        return tween.SetEase(Ease.Linear).SetId(TweenId);
    }
}
