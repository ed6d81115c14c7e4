/*
 * Builds the rating popup in code and handles one answer per opening. RegisterTemplate ties Build
 * to the template path and makes GameExtensions.OpenRateScreen open the popup through
 * GUIController. SetUp numbers the stars and subscribes to them, and Open clears the last answer.
 * A star click then travels from RateStar.OnSelect to OnSelectStar, which raises OnRate and
 * schedules AfterRating. SetUp has to run before Open, because lighting the stars compares their
 * numbers.
 */
using Cloudstep.Engine.Tweening;
using Cloudstep.Engine.UI;
using KyExtension.Animation;
using KyExtension.UI;

namespace KyExtension.GUI;

/// <summary>
/// The star-rating popup. The first star chosen after opening counts: the stars up to it light up, <see cref="OnRate"/>
/// is raised at once, and <see cref="timeDelayClose"/> seconds later (unscaled) the popup closes, opening the
/// store page first when at least <see cref="minStar"/> stars were given. The close button answers 0.
/// </summary>
public class RateGUI : BasePopupGUI
{
    public const string TemplatePath = "GUI/RateGUI";

    /// <summary>Seconds of unscaled time between a rating and the popup closing.</summary>
    public float timeDelayClose = 0.5f;

    /// <summary>The fewest stars that lead to the store page.</summary>
    public int minStar = 4;

    public Picture? activeSprite;
    public Picture? deactiveSprite;
    public readonly List<RateStar> stars = [];
    public Button? closeButton;

    /// <summary>True once a star was chosen since the popup opened.</summary>
    public bool rated;

    /// <summary>Raised with the number of stars chosen, or 0 when the popup was closed without a rating.</summary>
    private static readonly PerHost<Action<int>?> OnRateHandlers = new();

    public static event Action<int>? OnRate
    {
        add => OnRateHandlers.Value += value;
        remove => OnRateHandlers.Value -= value;
    }

    /// <summary>
    /// Carries the rating across the delay to AfterRating. Open leaves the old value in place,
    /// which does no harm because AfterRating is scheduled only after a new one is stored.
    /// </summary>
    private int chosenStars;
    private Action? afterRating;

    public override void SetUp()
    {
        base.SetUp();
        for (var i = 0; i < stars.Count; i++)
        {
            var star = stars[i];
            // Numbers follow list order and start at 1. A star left at 0 would pass the "star <=
            // lit" test in ShowStars(0) and light up in an unrated popup.
            star.star = i + 1;
            star.SetSprite(deactiveSprite);
            star.OnSelect += OnSelectStar;
        }

        closeButton?.OnClick.AddListener(OnClickClose);
    }

    public override void Open()
    {
        // Reset before the base class opens the popup, so a popup opened again accepts a new
        // rating and starts with its stars unlit.
        rated = false;
        ShowStars(0);
        base.Open();
    }

    /// <summary>Registers the popup's template and makes <see cref="GameExtensions.OpenRateScreen"/> open it.</summary>
    public static Template RegisterTemplate()
    {
        var template = Assets.RegisterTemplate<RateGUI>(TemplatePath, Build);
        GameExtensions.OpenRateScreen = static () => GUIController.Ins.Open<RateGUI>();
        return template;
    }

    private void OnSelectStar(int star)
    {
        if (rated)
        {
            return;
        }

        // Set before OnRate is raised, so a handler that selects a star again is ignored and only
        // one closing call is scheduled.
        rated = true;
        chosenStars = star;
        ShowStars(star);
        OnRateHandlers.Value?.Invoke(star);
        // The delegate is made once and reads chosenStars from the field, so later ratings need no
        // new closure.
        afterRating ??= AfterRating;
        Tweens.DelayedCall(timeDelayClose, afterRating, unscaled: true).SetTarget(this);
    }

    private void AfterRating()
    {
        // With the default minStar of 4, ratings of 4 and 5 open the store, while 3 only closes
        // the popup.
        if (chosenStars >= minStar)
        {
            GameExtensions.OpenGoogleStore();
        }

        Close();
    }

    private void OnClickClose()
    {
        Close();
        OnRateHandlers.Value?.Invoke(0);
    }

    private void ShowStars(int lit)
    {
        for (var i = 0; i < stars.Count; i++)
        {
            // For lit = 3, stars 1 to 3 get the active picture and 4 and 5 the other.
            // RateStar.SetSprite ignores a null picture, leaving that star as it was.
            stars[i].SetSprite(stars[i].star <= lit ? activeSprite : deactiveSprite);
        }
    }

    private static SceneObject Build()
    {
        var root = Cloudstep.Engine.UI.UIToolkit.CreateObject("RateGUI", null);
        var canvas = root.SceneObject.AddComponent<Canvas>();
        canvas.SortingOrder = 50;
        root.SceneObject.AddComponent<CanvasGroup>();
        root.SceneObject.AddComponent<GUIAnim>();
        var fade = root.SceneObject.AddComponent<GraphicFade>();
        fade.visibleConfigs = new GraphicFadeConfig { Alpha = 1f, TimeDo = 0.2f, Ease = Ease.OutQuad };
        fade.hiddenConfigs = new GraphicFadeConfig { Alpha = 0f, TimeDo = 0.2f, Ease = Ease.OutQuad };

        var dim = Cloudstep.Engine.UI.UIToolkit.Image(root, "Dim", new Color(0f, 0f, 0f, 0.6f)).Stretch();
        // The dimmer stretches over the whole root and takes presses that land outside the panel.
        dim.RaycastTarget = true;

        var panel = Cloudstep.Engine.UI.UIToolkit.Image(root, "Panel", new Color(0.98f, 0.96f, 0.9f)).Anchor(Anchors.Center, 0f, 0f, 600f, 420f);
        panel.CornerRadius = 32f;
        var pop = panel.SceneObject.AddComponent<GraphicScale>();
        pop.visibleConfigs = new ScaleConfigs { Scale = Vector3.One, TimeDo = 0.25f, Ease = Ease.OutBack };
        pop.hiddenConfigs = new ScaleConfigs { Scale = new Vector3(0.8f), TimeDo = 0.2f, Ease = Ease.InQuad };

        Cloudstep.Engine.UI.UIToolkit.Text(panel, "Title", "Enjoying " + GameExtensions.ProductName + "?", 44f, new Color(0.2f, 0.2f, 0.25f))
            .Anchor(Anchors.TopCenter, 0f, -40f, 520f, 60f);
        Cloudstep.Engine.UI.UIToolkit.Text(panel, "Message", "Tap a star to rate it.", 30f, new Color(0.35f, 0.35f, 0.4f))
            .Anchor(Anchors.TopCenter, 0f, -110f, 520f, 44f);

        var gui = root.SceneObject.AddComponent<RateGUI>();
        // SetSprite applies pictures at their natural size, so both use the 84 by 84 given to the
        // star images below; unequal sizes would make stars change size when lit.
        gui.activeSprite = new Picture("StarOn", new Color(1f, 0.78f, 0.1f), ImageShape.Ellipse, new Vector2(84f, 84f));
        gui.deactiveSprite = new Picture("StarOff", new Color(0.75f, 0.75f, 0.78f), ImageShape.Ellipse, new Vector2(84f, 84f));
        const int StarCount = 5;
        const float Spacing = 100f;
        for (var i = 0; i < StarCount; i++)
        {
            var image = Cloudstep.Engine.UI.UIToolkit.Image(panel, "Star" + (i + 1), gui.deactiveSprite.Color)
                .Anchor(Anchors.Center, (i - ((StarCount - 1) / 2f)) * Spacing, -30f, 84f, 84f);
            image.Shape = ImageShape.Ellipse;
            // Added before RateStar, whose Awake looks up the button once to attach Select;
            // without a button by then, clicks would not reach it.
            var button = image.SceneObject.AddComponent<Button>();
            image.SceneObject.AddComponent<ButtonScale>();
            var star = image.SceneObject.AddComponent<RateStar>();
            star.starImage = image;
            star.getButton = button;
            // Added from left to right, so SetUp gives the leftmost star number 1.
            gui.stars.Add(star);
        }

        var close = Cloudstep.Engine.UI.UIToolkit.Button(panel, "Close", "X", new Color(0.85f, 0.35f, 0.3f), Color.White, 40f)
            .Anchor(Anchors.TopRight, 20f, 20f, 72f, 72f);
        close.SceneObject.GetComponent<Image>()!.Shape = ImageShape.Ellipse;
        close.SceneObject.AddComponent<ButtonScale>();
        gui.closeButton = close;
        return root.SceneObject;
    }
}
