/*
 * Displays a countdown by letting a linear tween lower a value from the full time to zero.
 * CountDown resets the state and starts the tween, which calls Step with each new value to update
 * the text and the ring. It reports nothing when it ends, so the owner decides when to hide it.
 */
using System.Globalization;
using Cloudstep.Engine.Tweening;
using Cloudstep.Engine.UI;

/// <summary>A booster's running time: whole seconds left and a ring that empties linearly, on game time.</summary>
public sealed class CountDownGroup : Behaviour
{
    public Image? progressImage;
    public Text? timeText;
    public Tween tween;

    private float current;
    private float total;
    private int shownSecond = -1;
    private Action<float>? step;

    // Whole seconds as texts, made once, so the count allocates nothing per frame.
    private static readonly string[] SecondTexts = MakeSecondTexts(600);

    public void CountDown(float time)
    {
        if (progressImage is not null)
        {
            progressImage.FillAmount = 1f;
        }

        // The old tween must stop before the state is reset, or it would go on writing its own
        // values through Step.
        tween.Kill();
        total = time;
        current = time;
        // No valid second equals -1, so the next Step writes the text even if the new count starts
        // on the second last shown.
        shownSecond = -1;
        step ??= Step;
        Step(time);
        tween = Tween.To(() => current, step, 0f, time).SetEase(Ease.Linear).SetTarget(this);
    }

    private void Step(float value)
    {
        current = value;
        // Rounded down: with 12.4 of 30 seconds left the text is "12" and the ring about 0.41
        // full, and the last second reads "0".
        var second = (int)MathF.Floor(value);
        if (second != shownSecond && timeText is not null)
        {
            shownSecond = second;
            timeText.Value = second >= 0 && second < SecondTexts.Length ? SecondTexts[second] : second.ToString(CultureInfo.InvariantCulture);
        }

        if (progressImage is not null)
        {
            progressImage.FillAmount = total > 0f ? value / total : 0f;
        }
    }

    protected override void OnDestroy() => tween.Kill();

    private static string[] MakeSecondTexts(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
