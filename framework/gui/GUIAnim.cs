using Cloudstep.Engine.UI;
using KyExtension.Animation;

namespace KyExtension.GUI;

/// <summary>
/// Plays a screen's show and hide animations together and reports when all have finished. A screen without
/// animations shows and hides at once.
/// </summary>
public sealed class GUIAnim : Behaviour
{
    public bool animatingInteractable = true;
    public bool skipOpenAnim;
    public bool skipCloseAnim;
    public readonly List<BaseGraphicAnim> anims = [];
    public CanvasGroup? group;

    private int countdown;
    private Action? pendingFinish;
    private Action? completion;

    protected override void Awake()
    {
        CollectAnimations();
        group = GetComponent<CanvasGroup>();
        completion = OnOneFinished;
    }

    /// <summary>Collects the animations of this object and its active descendants, in hierarchy order, each once.</summary>
    public void CollectAnimations()
    {
        anims.Clear();
        Collect(SceneObject, true);
    }

    public bool NeedPlayAnim(GraphicState state)
    {
        if (state == GraphicState.Visible && skipOpenAnim)
        {
            return false;
        }

        if (state == GraphicState.Hidden && skipCloseAnim)
        {
            return false;
        }

        return anims.Count > 0;
    }

    /// <summary>Plays the state on every animation; <paramref name="finish"/> runs when the last has finished.</summary>
    public void PlayAnim(GraphicState state, Action? finish = null)
    {
        if (!NeedPlayAnim(state))
        {
            foreach (var a in anims)
            {
                a.SetState(state);
            }

            finish?.Invoke();
            return;
        }

        countdown = anims.Count;
        pendingFinish = finish;
        if (group is not null)
        {
            group.Interactable = animatingInteractable;
        }

        foreach (var a in anims)
        {
            a.KillAnimation();
            a.PlayAnimation(state, completion);
        }
    }

    private void OnOneFinished()
    {
        countdown--;
        if (countdown != 0)
        {
            return;
        }

        if (group is not null)
        {
            group.Interactable = true;
        }

        var finish = pendingFinish;
        pendingFinish = null;
        finish?.Invoke();
    }

    private void Collect(SceneObject obj, bool isRoot)
    {
        if (!isRoot && !obj.ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in obj.Components)
        {
            if (c is BaseGraphicAnim anim && anim.ControlByGUIAnim && !anims.Contains(anim))
            {
                anims.Add(anim);
            }
        }

        foreach (var child in obj.Transform.Children)
        {
            Collect(child.SceneObject, false);
        }
    }
}
