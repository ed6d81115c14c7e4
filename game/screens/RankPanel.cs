using Cloudstep.Engine.UI;

/// <summary>Builds the ranking panel and its notices on the home screen, and the templates of their rows.</summary>
public static class RankPanel
{
    public const float Width = 240f;
    public const float RowHeight = 30f;
    public const float RowSpacing = 32f;

    /// <summary>Width of a connection notice, reference pixels.</summary>
    public const float NoticeWidth = 270f;

    /// <summary>
    /// Indexed by place, and the count decides how many places show a medal instead of a number:
    /// three here.
    /// </summary>
    public static readonly Color[] Medals =
    [
        new(1f, 0.8f, 0.15f),
        new(0.78f, 0.8f, 0.86f),
        new(0.85f, 0.55f, 0.3f),
    ];

    public static void RegisterTemplates()
    {
        Assets.RegisterTemplate<RankItem>(RankUI.RowTemplatePath, BuildRow);
        Assets.RegisterTemplate<ConnectText>(RankUI.NoticeTemplatePath, BuildNotice);
    }

    /// <summary>The panel at the right under the buttons (the staircases climb on the left), with the notices below it.</summary>
    public static RankUI Build(Transform screen)
    {
        var panel = ScreenKit.Rect(screen, "RankPanel", new Vector2(1, 1), new Vector2(-24, -400), new Vector2(Width, 44 + (7 * RowSpacing)), new Vector2(1, 1));
        ScreenKit.Picture(panel, new Color(0.1f, 0.13f, 0.22f, 0.55f), 18);
        var title = ScreenKit.Rect(panel, "Title", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(Width - 20, 32));
        ScreenKit.Label(title, "Text", Localize.Text("rank"), 24, ScreenKit.Accent);
        var rows = ScreenKit.Rect(panel, "Rows", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(Width - 12, 7 * RowSpacing), new Vector2(0.5f, 1));
        // Seven rows fit (the normal population and the player); a larger crowd is cut at the panel's edge.
        rows.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var list = rows.SceneObject.AddComponent<ListRankItem>();
        list.itemParent = rows;
        list.itemTemplate = Assets.LoadTemplate(RankUI.RowTemplatePath);
        rows.SceneObject.AddComponent<RowStack>().spacing = RowSpacing;

        // Readable in landscape too, where the reference canvas is drawn small.
        panel.SceneObject.AddComponent<ReadableScale>();

        // The notices have a lane of their own on the left, under the booster buttons and left of the player: clear
        // of him, the buttons, the run hint and the joystick in both orientations.
        var notices = ScreenKit.Rect(screen, "ConnectNotices", new Vector2(0, 1), new Vector2(20, -765), new Vector2(NoticeWidth, 40), new Vector2(0, 1));
        var rank = panel.SceneObject.AddComponent<RankUI>();
        rank.rankItems = list;
        rank.connectText = Assets.LoadTemplate(RankUI.NoticeTemplatePath);
        rank.noticeParent = notices;
        return rank;
    }

    private static SceneObject BuildRow()
    {
        var rect = new RectTransform();
        var root = new SceneObject("RankItem", null, rect);
        // Anchor and pivot at the top centre make RowStack's y the distance of the row's top edge
        // from the parent's top. Rows 30 high at a spacing of 32 leave 2 between them.
        rect.SetAnchors(new Vector2(0.5f, 1));
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(Width - 12, RowHeight);
        var item = root.AddComponent<RankItem>();
        item.bgImage = ScreenKit.Picture(rect, Color.White, RowHeight / 2f);
        // The medal and the place number share one spot; RankItem.SetData activates one and hides
        // the other.
        var top = ScreenKit.Rect(rect, "Top", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(24, 24));
        item.topImage = ScreenKit.Picture(top, Medals[0], 0f, ImageShape.Ellipse);
                var order = ScreenKit.Rect(rect, "Order", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(34, 28));
        item.orderText = ScreenKit.Label(order, "Text", "0", 20, ScreenKit.Ink);
        var name = ScreenKit.Rect(rect, "Name", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(142, 28), new Vector2(0, 0.5f));
        item.nameText = ScreenKit.Label(name, "Text", string.Empty, 20, ScreenKit.Ink, TextAnchor.MiddleLeft);
        var stage = ScreenKit.Rect(rect, "Stage", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(40, 28));
        item.stageText = ScreenKit.Label(stage, "Text", "1", 20, new Color(0.2f, 0.45f, 0.8f));
        item.topSprites.AddRange(Medals);
        return root;
    }

    private static SceneObject BuildNotice()
    {
        var rect = new RectTransform();
        var root = new SceneObject("ConnectText", null, rect);
        rect.SetAnchors(new Vector2(0, 1));
        rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(NoticeWidth, 38);
        var notice = root.AddComponent<ConnectText>();
        // A dark pill behind the coloured text keeps it readable over grass and sky alike.
        notice.background = ScreenKit.Picture(rect, new Color(0.08f, 0.1f, 0.18f, 0f), 19);
        var inner = ScreenKit.Fill(root.Transform, "Inner", 0f);
        inner.Stretch(16, 0, 8, 0);
        notice.text = ScreenKit.Label(inner, "Text", string.Empty, 28, notice.connectColor, TextAnchor.MiddleLeft);
        // Long names shrink to fit the lane, never below a readable size.
        notice.text.BestFit = true;
        notice.text.BestFitMinSize = 20f;
        notice.text.Outline = new Color(0f, 0f, 0f, 0.6f);
        notice.showUpperCase = false;
        notice.timeShow = 2.5f;
        return root;
    }
}

/// <summary>
/// Scales a panel up where its canvas is drawn smaller than <see cref="minScale"/> window pixels per reference
/// pixel (a portrait layout shown in a landscape window), so that its texts stay readable.
/// </summary>
public sealed class ReadableScale : Behaviour
{
    public float minScale = 0.75f;

    private Canvas? canvas;

    protected override void LateUpdate()
    {
        canvas ??= GetComponentInParent<Canvas>();
        if (canvas is null)
        {
            return;
        }

        var scale = MathF.Max(1f, minScale / MathF.Max(0.0001f, canvas.ScaleFactor));
        if (Transform.LocalScale.X != scale)
        {
            Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}

/// <summary>Lays the active rows of a list out top to bottom, one spacing apart.</summary>
public sealed class RowStack : Behaviour
{
    public float spacing = 44f;

    /// <summary>
    /// Runs each frame because rows can be activated or hidden by a refresh. Inactive children take
    /// no space: with a spacing of 32 the visible ones get 0, -32, -64, in child order.
    /// </summary>
    protected override void LateUpdate()
    {
        var y = 0f;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (!child.SceneObject.ActiveSelf || child is not RectTransform rect)
            {
                continue;
            }

            rect.AnchoredPosition = new Vector2(0, y);
            y -= spacing;
        }
    }
}
