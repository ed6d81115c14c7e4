/*
 * Runs one curtain sequence at a time as a coroutine. ShowTransition stops the sequence in
 * progress and its fade, then starts Run, so callbacks the stopped one had not reached are
 * dropped. With the default times, onEndClose fires about 0.35 s in under a full curtain,
 * onStartOpen at 0.55 s and finish at 0.9 s.
 */
using System.Collections;
using Cloudstep.Engine.Tweening;
using Cloudstep.Engine.UI;

namespace KyExtension.GUI;

/// <summary>A full-screen curtain that fades in, waits, and fades out on real time, for transitions.</summary>
public sealed class TransitionGUI : Singleton<TransitionGUI>
{
    public float timeOpen = 0.35f;
    public float timeWait = 0.2f;
    public float timeClose = 0.35f;
    public Image? curtain;

    private Routine? running;
    private Tween fade;

    public bool IsShowing { get; private set; }

    protected override void Start()
    {
        curtain?.SceneObject.SetActive(false);
    }

    public void ShowTransition(Action? onEndClose = null, Action? onStartOpen = null, Action? finish = null)
    {
        StopRoutine(running);
        fade.Kill();
        running = StartRoutine(Run(onEndClose, onStartOpen, finish));
    }

    private IEnumerator Run(Action? onEndClose, Action? onStartOpen, Action? finish)
    {
        // With no curtain the callbacks still run, in the same order and without waits, so work
        // placed in them is not lost.
        if (curtain is null)
        {
            onEndClose?.Invoke();
            onStartOpen?.Invoke();
            finish?.Invoke();
            yield break;
        }

        var image = curtain;
        image.RaycastTarget = true;
        IsShowing = true;
        image.SceneObject.SetActive(true);
        image.Alpha = 0f;
        fade = Tween.ToAlpha(image, static i => i.Color, static (i, c) => i.Color = c, 1f, timeOpen).SetEase(Ease.InOutSine).SetUpdate(true);
        yield return new WaitForSecondsRealtime(timeOpen);
        onEndClose?.Invoke();
        yield return new WaitForSecondsRealtime(timeWait);
        onStartOpen?.Invoke();
        // The curtain stops catching input as soon as it starts to fade out, not when it is gone.
        image.RaycastTarget = false;
        fade = Tween.ToAlpha(image, static i => i.Color, static (i, c) => i.Color = c, 0f, timeOpen).SetEase(Ease.InOutSine).SetUpdate(true);
        yield return new WaitForSecondsRealtime(timeClose);
        image.SceneObject.SetActive(false);
        IsShowing = false;
        finish?.Invoke();
    }
}
