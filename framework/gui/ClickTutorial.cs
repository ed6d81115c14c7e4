using Cloudstep.Engine.UI;

namespace KyExtension.GUI;

/// <summary>
/// A darkening overlay with a hole over one button and a pointing hand: only that button can be pressed, and
/// pressing it (which still does the button's own job) ends the tutorial.
/// </summary>
public class ClickTutorial : RecyclableObject
{
    public RectTransform? root;
    public RectTransform? mask;
    public Animator? handAnim;
    public Action? onFinish;
    public Button? currentButton;

    private Action? finishListener;

    public void Show(Button button, Action? finish)
    {
        root ??= Transform as RectTransform;
        if (root is not null)
        {
            root.LocalScale = Vector3.One;
            root.SetAnchors(Vector2.Zero, Vector2.One);
            root.OffsetMin = Vector2.Zero;
            root.OffsetMax = Vector2.Zero;
            Log.Info($"Root: {root.OffsetMin} {root.OffsetMax}");
        }

        Log.Info("Tutorial for " + button.Name);
        currentButton = button;
        onFinish = finish;
        finishListener ??= FinishTutorial;
        button.OnClick.AddListener(finishListener);
        handAnim?.SetTrigger("Play");
        PlaceMask(button);
    }

    /// <summary>Gives the hole the button's size and puts it where the button is on screen.</summary>
    public void PlaceMask(Button button)
    {
        if (mask is null || root is null || button.Transform is not RectTransform target)
        {
            return;
        }

        var screen = target.GetScreenRect();
        var scale = GetComponentInParent<Canvas>()?.RootCanvas.ScaleFactor ?? 1f;
        mask.SetAnchors(new Vector2(0.5f, 0.5f));
        mask.Pivot = new Vector2(0.5f, 0.5f);
        mask.SizeDelta = new Vector2(screen.Width, screen.Height) / scale;
        if (root.ScreenToLocal(new Vector2(screen.X + (screen.Width / 2f), screen.Y + (screen.Height / 2f)), out var local))
        {
            mask.AnchoredPosition = local;
        }

        Log.Info($"Button Position: {target.Position} Mask Position: {mask.Position}");
    }

    public void FinishTutorial()
    {
        var finish = onFinish;
        onFinish = null;
        var button = currentButton;
        currentButton = null;
        finish?.Invoke();
        Recycle();
        if (button is not null && finishListener is not null)
        {
            button.OnClick.RemoveListener(finishListener);
        }
    }
}

/// <summary>
/// The overlay's pointer filter: the overlay catches every press outside its hole, so presses inside the hole
/// reach the button underneath.
/// </summary>
public sealed class TutorialHoleController : Behaviour, IHitFilter
{
    private RectTransform? rect;

    /// <summary>Whether the last tested point lay inside the hole.</summary>
    private static readonly PerHost<bool> IsInTutorialZonePerHost = new();
    public static bool IsInTutorialZone
    {
        get => IsInTutorialZonePerHost.Value;
        private set => IsInTutorialZonePerHost.Value = value;
    }

    /// <summary>The hole; the object's own rectangle when unset.</summary>
    public RectTransform? hole;

    /// <summary>True (the overlay catches the press) exactly when the point is outside the hole.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        if (!IsActiveAndEnabled)
        {
            IsInTutorialZone = false;
            return true;
        }

        rect ??= hole ?? Transform as RectTransform;
        var inside = rect is not null && rect.ContainsScreenPoint(screenPoint);
        IsInTutorialZone = inside;
        return !inside;
    }

    public bool AcceptsHit(Vector2 screenPosition, Vector2 localPosition) => IsRaycastLocationValid(screenPosition);
}
