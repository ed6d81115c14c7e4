/*
 * Shows on the heads-up screen whether a booster is running, and lets the player start one by
 * watching a video. A press goes to the ad service, whose callback asks BoosterManager for a use;
 * the manager then raises its static OnUpdateBoosterState event, and that event, not the press,
 * switches the views. Both views subscribe in Start, ignore events for other booster IDs and
 * unsubscribe in OnDestroy. The end of a use also comes from the event, while the countdown only
 * displays time.
 */
using Cloudstep.Engine.UI;
using KyExtension.UI;
using OrbiTools.AD;

/// <summary>
/// A booster on the heads-up screen: pressed, it asks for a video and a watched video starts the booster. While
/// the booster runs the button shows its countdown and cannot be pressed.
/// </summary>
public sealed class BoosterButton : Behaviour
{
    public BoosterData? booster;
    public Button? rewardButton;
    public Image? bgImage;
    public Image? avatarImage;
    public Text? nameText;
    public CountDownGroup? countDown;
    public SceneObject? useGroup;
    public SceneObject? unuseGroup;
    public Picture? useBG;
    public Picture? normalBG;
    public bool isUse;

    /// <summary>The placement of the video a booster asks for.</summary>
    public static string PlacementOf(BoosterData booster) =>
        booster.ID == DoubleJumpBooster.DoubleJumpID ? ADName.VIDEO_DOUBLE_MFZS : ADName.VIDEO_DJ_MFZS;

    protected override void Start()
    {
        if (booster is not null && avatarImage is not null)
        {
            BoosterPictures.Of(booster.Avatar).ApplyTo(avatarImage, false);
        }

        BoosterManager.OnUpdateBoosterState += OnUpdateState;
        // Gives the button its idle look, with the countdown hidden and presses allowed, until the
        // first event arrives.
        ToggleUse(false);
        rewardButton?.OnClick.AddListener(OnClickUse);
        if (nameText is not null && booster is not null)
        {
            nameText.Value = Localize.Text(booster.Name);
        }
    }

    /// <summary>
    /// The event is static and can outlive this button, so a handler left on it would still be
    /// called after destruction.
    /// </summary>
    protected override void OnDestroy() => BoosterManager.OnUpdateBoosterState -= OnUpdateState;

    public void ToggleUse(bool use)
    {
        isUse = use;
        // A missing picture skips only the background swap; the groups and the button below still
        // follow the new state.
        if (bgImage is not null && (use ? useBG : normalBG) is { } picture)
        {
            picture.ApplyTo(bgImage, false);
        }

        useGroup?.SetActive(use);
        unuseGroup?.SetActive(!use);
        if (rewardButton is not null)
        {
            rewardButton.Interactable = !use;
        }
    }

    public void OnClickUse()
    {
        if (booster is not { } b || ADTools.I is not { } ads)
        {
            return;
        }

        // The callback holds the booster taken at the press, so changing the field during the
        // video does not change which one starts. Nothing is toggled here, because UseBooster
        // raises the event that leads back to OnUpdateState.
        ads.OpenVideoAd(PlacementOf(b), () => BoosterManager.Ins?.UseBooster(b, "button"), null);
    }

    private void OnUpdateState(BoosterData data, bool use)
    {
        if (booster is null || !booster.HasSameID(data.ID))
        {
            return;
        }

        ToggleUse(use);
        if (use)
        {
            // The manager waits for the same TimeUse before it raises the event with false, so the
            // display runs out at about the moment it is hidden.
            countDown?.CountDown(booster.TimeUse);
        }
    }
}

/// <summary>A second display of one booster's running time, without a button.</summary>
public sealed class BoosterCountDownB : Behaviour
{
    public BoosterData? booster;
    public Image? avatar;
    public CountDownGroup? countDown;

    protected override void Start()
    {
        if (booster is not null && avatar is not null)
        {
            BoosterPictures.Of(booster.Avatar).ApplyTo(avatar, false);
        }

        // Hidden until a use starts; unlike the button, this view has no idle look to show
        // instead.
        countDown?.SceneObject.SetActive(false);
        BoosterManager.OnUpdateBoosterState += OnUpdateState;
    }

    protected override void OnDestroy() => BoosterManager.OnUpdateBoosterState -= OnUpdateState;

    private void OnUpdateState(BoosterData data, bool use)
    {
        if (booster is null || !booster.HasSameID(data.ID))
        {
            return;
        }

        countDown?.SceneObject.SetActive(use);
        if (use)
        {
            countDown?.CountDown(booster.TimeUse);
        }
    }
}

/// <summary>The flat pictures of the boosters' avatars, by key.</summary>
public static class BoosterPictures
{
    /// <summary>
    /// A key without its own arm still gets a picture, in the accent colour, so a new booster can
    /// be shown before it is added here.
    /// </summary>
    public static Picture Of(string avatar) => avatar switch
    {
        "double_jump" => new Picture(avatar, new Color(0.35f, 0.75f, 1f), ImageShape.Ellipse),
        "jetpack" => new Picture(avatar, new Color(1f, 0.55f, 0.2f), ImageShape.Ellipse),
        _ => new Picture(avatar, ScreenKit.Accent, ImageShape.Ellipse),
    };
}
