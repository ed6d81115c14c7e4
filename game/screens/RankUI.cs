using Cloudstep.Engine.Tweening;
using Cloudstep.Engine.UI;
using KyExtension.GUI;
using NPBot;

/// <summary>
/// The ranking panel of the home screen: the player and the bots by stage, refreshed when its delay allows
/// (not every frame), and the notices of bots that connect or disconnect.
/// </summary>
public sealed class RankUI : Behaviour
{
    public const string RowTemplatePath = "GUI/Items/RankItem";
    public const string NoticeTemplatePath = "GUI/Items/ConnectText";

    /// <summary>Height of one notice line, reference pixels.</summary>
    public const float NoticeSpacing = 40f;

    /// <summary>
    /// Notices built ahead, with their fades: a notice is built in play only when more are on screen at once than
    /// ever before, and bots come and go all game long.
    /// </summary>
    public const int NoticesAhead = 8;

    public ListRankItem? rankItems;
    public DelayCaller delayUpdate = new(0.5f);
    public Template? connectText;

    /// <summary>Where notices appear, one under the other.</summary>
    public Transform? noticeParent;

    private readonly List<ConnectText> notices = [];
    private Action<string, bool>? onConnect;
    private bool noticesPrepared;

    protected override void Start()
    {
        delayUpdate.SetNextTime(0f);
        UpdateRank();
        onConnect = PushNotification;
        ParkourBotManager.OnConnectNotify += onConnect;
    }

    // Shows and at once parks each notice ahead, so that the pool holds the notices and the fades' tweens.
    private void PrepareNotices()
    {
        if (connectText is null)
        {
            return;
        }

        var parent = noticeParent ?? Transform;
        var made = new ConnectText?[NoticesAhead];
        for (var i = 0; i < made.Length; i++)
        {
            made[i] = PoolObjects.Ins.Spawn<ConnectText>(connectText, parent);
            made[i]?.Show(string.Empty, true);
        }

        foreach (var notice in made)
        {
            notice?.Recycle();
        }
    }

    protected override void OnDestroy()
    {
        if (onConnect is not null)
        {
            ParkourBotManager.OnConnectNotify -= onConnect;
        }
    }

    protected override void Update()
    {
        // On the first frame rather than at start: the panel is made before its notice template is given.
        if (!noticesPrepared)
        {
            noticesPrepared = true;
            PrepareNotices();
        }

        if (delayUpdate.Call())
        {
            UpdateRank();
        }

    }

    public void UpdateRank()
    {
        if (rankItems is not null && ParkourBotManager.Ins is { } manager)
        {
            rankItems.Display(manager.GetProfiles());
        }
    }

    /// <summary>Shows "NAME Connected" or "NAME Disconnected" under the panel.</summary>
    public void PushNotification(string name, bool connect)
    {
        if (connectText is null)
        {
            return;
        }

        var parent = noticeParent ?? Transform;
        var notice = PoolObjects.Ins.Spawn<ConnectText>(connectText, parent);
        if (notice is null)
        {
            return;
        }

        for (var i = notices.Count - 1; i >= 0; i--)
        {
            if (notices[i].IsInPool || notices[i].IsDestroyed)
            {
                notices.RemoveAt(i);
            }
        }

        notices.Add(notice);
        if (notice.Transform is RectTransform rect)
        {
            // A notice is always drawn at its own size, whatever scale it had in the pool.
            rect.LocalScale = Vector3.One;
            rect.SizeDelta = new Vector2(RankPanel.NoticeWidth, rect.SizeDelta.Y);
            rect.AnchoredPosition = new Vector2(0, -NoticeSpacing * (notices.Count - 1));
        }

        notice.Show(name, connect);
    }
}

/// <summary>The ranking's list of rows over the climbers' profiles.</summary>
public sealed class ListRankItem : ListItemView<RankItem, ProfileData>
{
}

/// <summary>One row of the ranking: place (or a medal for the first places), name and stage.</summary>
public sealed class RankItem : ItemView<ProfileData>
{
    public Text? orderText;
    public Text? nameText;
    public Text? stageText;
    public Image? topImage;
    public Image? bgImage;
    public Color playerBgSprite = new(1f, 0.82f, 0.3f, 0.92f);
    public Color botBgSprite = new(1f, 1f, 1f, 0.8f);

    /// <summary>Medal colours of the first places.</summary>
    public readonly List<Color> topSprites = [];
    public bool UpperCase;

    /// <summary>Key of the text shown on the player's row.</summary>
    public string PlayerNameKey = "you";

    private static readonly string[] Numbers = BuildNumbers();
    private static readonly PerHost<Dictionary<string, string>> UpperNamesPerHost = new(static () => new(StringComparer.Ordinal));
    private static Dictionary<string, string> UpperNames => UpperNamesPerHost.Value;
    private string? shownName;
    private string? shownUpper;

    public override void SetData(ProfileData data, int index)
    {
        base.SetData(data, index);
        if (orderText is not null)
        {
            orderText.Value = Number(index + 1);
        }

        if (nameText is not null)
        {
            // The player's profile has no name of its own.
            var name = data.IsPlayer && data.Name.Length == 0 ? Localize.Text(PlayerNameKey) : data.Name;
            nameText.Value = UpperCase ? Upper(name) : name;
        }

        if (stageText is not null)
        {
            stageText.Value = Number(data.stage + 1);
        }

        var top = index < topSprites.Count;
        if (topImage is not null)
        {
            if (top)
            {
                topImage.Color = topSprites[index];
            }

            topImage.SceneObject.SetActive(top);
        }

        orderText?.SceneObject.SetActive(!top);
        if (bgImage is not null)
        {
            bgImage.Color = data.IsPlayer ? playerBgSprite : botBgSprite;
        }
    }

    /// <summary>Plain decimal text; small numbers come from a table so that a refresh allocates nothing.</summary>
    public static string Number(int value) =>
        (uint)value < (uint)Numbers.Length ? Numbers[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private string Upper(string name)
    {
        if (!ReferenceEquals(shownName, name))
        {
            // Rows show whoever ranks there now, so a row sees the same few names again and again.
            shownName = name;
            if (!BotTexts.TryUpperName(name, out shownUpper) && !UpperNames.TryGetValue(name, out shownUpper))
            {
                shownUpper = name.ToUpperInvariant();
                if (UpperNames.Count < 1024)
                {
                    UpperNames[name] = shownUpper;
                }
            }
        }

        return shownUpper!;
    }

    private static string[] BuildNumbers()
    {
        var numbers = new string[200];
        for (var i = 0; i < numbers.Length; i++)
        {
            numbers[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return numbers;
    }
}

/// <summary>A pooled notice: fades in, stays a moment (real time), fades out and goes back to the pool.</summary>
public sealed class ConnectText : RecyclableObject
{
    /// <summary>Keys of the words after the name.</summary>
    public const string ConnectedKey = "connected";
    public const string DisconnectedKey = "disconnected";

    public Text? text;

    /// <summary>Backdrop that fades with the text (to <see cref="backgroundAlpha"/>), when there is one.</summary>
    public Image? background;
    public float backgroundAlpha = 0.7f;
    public float timeFade = 0.5f;
    public float timeShow = 1f;
    public Color connectColor = new(0f, 1f, 0f, 1f);
    public Color disconnectColor = new(1f, 0f, 0f, 1f);
    public bool showUpperCase;

    private Sequence sequence;
    private Action? recycle;

    public void Show(string name, bool isConnect)
    {
        if (text is null)
        {
            return;
        }

        text.Value = BotTexts.Notice(name, isConnect, showUpperCase);
        var color = isConnect ? connectColor : disconnectColor;
        color.A = 0f;
        text.Color = color;
        sequence.Kill();
        var label = text;
        sequence = Tweens.Sequence()
            .Append(Tween.ToAlpha(label, static t => t.Color, static (t, c) => t.Color = c, 1f, timeFade))
            .AppendInterval(timeShow)
            .Append(Tween.ToAlpha(label, static t => t.Color, static (t, c) => t.Color = c, 0f, timeFade))
            .AppendCallback(recycle ??= Recycle)
            .SetUpdate(true);
        if (background is { } backdrop)
        {
            backdrop.Color = backdrop.Color.WithAlpha(0f);
            sequence.Insert(0f, Tween.ToAlpha(backdrop, static b => b.Color, static (b, c) => b.Color = c, backgroundAlpha, timeFade))
                .Insert(timeFade + timeShow, Tween.ToAlpha(backdrop, static b => b.Color, static (b, c) => b.Color = c, 0f, timeFade));
        }
    }

    public override void OnRecycled()
    {
        sequence.Kill();
        sequence = default;
        base.OnRecycled();
    }
}
