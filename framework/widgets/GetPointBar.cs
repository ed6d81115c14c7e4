using System.Collections;
using Cloudstep.Engine.Tweening;
using Cloudstep.Engine.UI;

namespace KyExtension.UI;

/// <summary>
/// The reward-collection effect of a counter: icons burst out from where the reward was won, hop aside and fly
/// into <see cref="destination"/>, which bounces as each arrives. Everything runs on unscaled time.
/// </summary>
public class GetPointBar : Behaviour
{
    /// <summary>Where the icons fly to (the counter's icon).</summary>
    public Transform? destination;

    /// <summary>The picture each icon shows.</summary>
    public Picture? icon;

    /// <summary>Height of an icon's hop, reference pixels.</summary>
    public float jumpPower = 50f;

    /// <summary>How far aside an icon may land, reference pixels on each axis.</summary>
    public float jumpRange = 100f;

    public Template? iconTemplate;

    /// <summary>Seconds each later icon takes longer than the one before.</summary>
    public float timeIncrease = 0.15f;

    /// <summary>Seconds the first icon takes in all.</summary>
    public float totalTimeRoot = 1f;

    /// <summary>The destination's running bounce.</summary>
    public Sequence iconSeq;

    protected override void Awake() => iconTemplate ??= Assets.LoadTemplate(JumpIcon.TemplatePath);

    /// <summary>
    /// Sends <paramref name="quantities"/> icons from the world position <paramref name="position"/> to the
    /// destination; <paramref name="stepFinish"/> runs as each arrives and <paramref name="finish"/> after the last.
    /// </summary>
    public void Get(int quantities, Vector3 position, Action? stepFinish = null, Action? finish = null)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"[GetPointBar] '{Name}' is hidden; the reward effect is skipped.");
            finish?.Invoke();
            return;
        }

        StartRoutine(Collect(quantities, position, stepFinish, finish));
    }

    private IEnumerator Collect(int quantities, Vector3 position, Action? stepFinish, Action? finish)
    {
        var pending = quantities;
        if (iconTemplate is not null && destination is not null)
        {
            for (var i = 0; i < quantities; i++)
            {
                var jumpIcon = Spawn(position);
                if (jumpIcon is null)
                {
                    pending--;
                    continue;
                }

                var landing = position + new Vector3(Rng.Range(-jumpRange, jumpRange), Rng.Range(-jumpRange, jumpRange), 0f);
                var total = totalTimeRoot + (timeIncrease * i);
                var hop = Rng.Range(0.4f, 0.6f) * total;
                var flying = jumpIcon;
                Tweens.Sequence()
                    .Append(flying.Transform.JumpTo(landing, jumpPower, 1, hop))
                    .Append(flying.Transform.MoveTo(destination.Position, total - hop))
                    .SetUpdate(true)
                    .OnComplete(() =>
                    {
                        pending--;
                        stepFinish?.Invoke();
                        flying.Recycle();
                        Bounce();
                    });
            }
        }
        else
        {
            Log.Warning($"[GetPointBar] '{Name}' needs a destination and the icon template '{JumpIcon.TemplatePath}'.");
            pending = 0;
        }

        while (pending > 0)
        {
            yield return null;
        }

        finish?.Invoke();
    }

    private JumpIcon? Spawn(Vector3 position)
    {
        var jumpIcon = PoolObjects.Ins.Spawn<JumpIcon>(iconTemplate!);
        if (jumpIcon is null)
        {
            return null;
        }

        jumpIcon.SceneObject.SetActive(true);
        jumpIcon.Transform.SetParent(Transform, false);
        jumpIcon.Transform.LocalScale = Vector3.One;
        jumpIcon.Transform.Position = position;
        if (jumpIcon.Rect is { } rect && destination is RectTransform target)
        {
            rect.SetSize(target.Size);
        }

        if (icon is not null && jumpIcon.iconImage is { } image)
        {
            icon.ApplyTo(image, setNativeSize: true);
        }

        return jumpIcon;
    }

    private void Bounce()
    {
        if (destination is not { IsAlive: true })
        {
            return;
        }

        iconSeq.Kill();
        destination.LocalScale = Vector3.One;
        iconSeq = Tweens.Sequence()
            .Append(destination.ScaleTo(1.3f, 0.1f))
            .Append(destination.ScaleTo(1f, 0.2f))
            .SetUpdate(true);
    }
}
