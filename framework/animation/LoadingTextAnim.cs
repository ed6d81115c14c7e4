using System.Collections;
using Cloudstep.Engine.UI;

namespace KyExtension.Animation;

/// <summary>
/// Cycles a label through <see cref="prefix"/> followed by 0, 1, … <see cref="loop"/> copies of
/// <see cref="parttern"/>, one step every <see cref="time"/> seconds of real time ("Loading", "Loading.", …).
/// </summary>
public class LoadingTextAnim : LoopingAnim
{
    public Text? mainText;
    public string prefix = "Loading";
    public string parttern = ".";
    public int loop = 3;

    /// <summary>Seconds of real time per step.</summary>
    public float time = 0.5f;

    public Routine? IEAnimation;

    protected override void Awake() => mainText ??= GetComponent<Text>();

    public override void Play()
    {
        Stop();
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        IEAnimation = StartRoutine(Animate(BuildSteps(), new WaitForSecondsRealtime(time)));
    }

    /// <summary>Ends the cycling; the label keeps the text it shows.</summary>
    public override void Stop()
    {
        StopRoutine(IEAnimation);
        IEAnimation = null;
    }

    private string[] BuildSteps()
    {
        var steps = new string[Math.Max(0, loop) + 1];
        var text = prefix;
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = text;
            text += parttern;
        }

        return steps;
    }

    private IEnumerator Animate(string[] steps, WaitForSecondsRealtime step)
    {
        var i = 0;
        while (true)
        {
            if (mainText is not null)
            {
                mainText.Value = steps[i];
            }

            yield return step;
            i++;
            if (i >= steps.Length)
            {
                i = 0;
            }
        }
    }
}
