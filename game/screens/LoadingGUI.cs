using System.Collections;
using Cloudstep.Engine.Tweening;
using Cloudstep.Engine.UI;
using KyExtension.GUI;
using OrbiTools.Custom;
using Qv;

namespace API;

/// <summary>
/// The first screen of the game scene: records the channel, fills its bar to full and then stays up until
/// its owner's condition holds, then closes itself.
/// </summary>
public sealed class LoadingGUI : BaseGUI
{
    public Image? loadImage;

    /// <summary>Seconds of the final fill.</summary>
    public float endLoadTime = 1f;

    public Tween? loadTween;
    public Func<bool>? Wait;
    public bool needWait;
    public bool loadEnded;

    public override void Open()
    {
        base.Open();
        StartLoad();
    }

    public LoadingGUI SetWait(Func<bool> condition)
    {
        Wait = condition;
        needWait = true;
        return this;
    }

    public void StartLoad()
    {
        CustomData.SetGameChannel(CoreManager.Ins!.GetChannel());
        CustomAnalytics.SetCommonParameters();
        CustomAnalytics.App_Active();
        SetFill(0f);
        loadEnded = false;
        Load(3f, 1f, WaitEndLoad);
        StartRoutine(WaitRoutine());
    }

    /// <summary>Replaces the running fill with one from the current value to <paramref name="amount"/> over <paramref name="time"/> seconds of unscaled time.</summary>
    public void Load(float time, float amount, Action finish)
    {
        loadTween?.Kill();
        if (loadImage is null)
        {
            loadTween = null;
            finish();
            return;
        }

        var image = loadImage;
        loadTween = Tween.To(() => image.FillAmount, v => image.FillAmount = v, amount, time)
            .SetEase(Ease.Linear)
            .SetUpdate(true)
            .OnComplete(finish);
    }

    public void WaitEndLoad()
    {
        loadEnded = true;
        StartRoutine(EndRoutine());
    }

    private IEnumerator WaitRoutine()
    {
        // The hook condition is always true: the routine goes on at its first check.
        yield return null;
        if (loadEnded)
        {
            yield break;
        }

        Load(endLoadTime, 1f, () =>
        {
            loadEnded = true;
            StartRoutine(EndRoutine());
        });
    }

    private IEnumerator EndRoutine()
    {
        if (needWait && Wait is not null)
        {
            while (!Wait())
            {
                yield return null;
            }
        }

        Close();
    }

    private void SetFill(float value)
    {
        if (loadImage is not null)
        {
            loadImage.FillAmount = value;
        }
    }
}
