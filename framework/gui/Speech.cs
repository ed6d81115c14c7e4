using Cloudstep.Engine.Tweening;
using Cloudstep.Engine.UI;

namespace KyExtension.GUI;

/// <summary>
/// A speech bubble that types out a list of texts one after another. A tap completes the text being typed, or
/// moves on to the next one; a completed text also moves on by itself after <see cref="maxTimeWait"/> seconds of
/// game time, so the bubble stands still while the game is paused.
/// </summary>
public class Speech : Behaviour
{
    public Button? mainButton;
    public Text? speechText;

    /// <summary>Seconds of game time per typed character.</summary>
    public float timeDoText = 0.05f;

    /// <summary>Seconds of game time a completed text stays before the next.</summary>
    public float maxTimeWait = 1f;

    public readonly List<string> conversationContents = [];
    public int conversationIndex;
    public Action? onFinishConversation;
    public Tween textingTween;
    public bool isTexting;
    public float timeFinish;

    // The text's visible prefixes, made once per text so typing allocates nothing per frame.
    private readonly List<string> prefixes = [];
    private string fullText = string.Empty;
    private float typed;
    private bool bound;

    public void StartConversation(IReadOnlyList<string> contents, Action? finish)
    {
        conversationContents.Clear();
        conversationContents.AddRange(contents);
        onFinishConversation = finish;
        conversationIndex = -1;
        SceneObject.SetActive(true);
        Bind();
        NextText();
    }

    protected override void Start() => Bind();

    private void Bind()
    {
        if (bound || mainButton is null)
        {
            return;
        }

        mainButton.OnClick.AddListener(OnClick);
        bound = true;
    }

    public void OnClick()
    {
        if (isTexting)
        {
            textingTween.Kill();
            ShowTyped(prefixes.Count);
            FinishTyping();
            return;
        }

        NextText();
    }

    protected override void Update()
    {
        if (!isTexting && conversationIndex >= 0 && Time.GameTime > timeFinish + maxTimeWait)
        {
            NextText();
        }
    }

    private void NextText()
    {
        conversationIndex++;
        if (conversationIndex >= conversationContents.Count)
        {
            var finish = onFinishConversation;
            onFinishConversation = null;
            conversationIndex = -1;
            finish?.Invoke();
            SceneObject.SetActive(false);
            return;
        }

        fullText = conversationContents[conversationIndex].Replace('_', '\n');
        MakePrefixes(fullText);
        isTexting = true;
        textingTween.Kill();
        if (speechText is not null)
        {
            speechText.Value = string.Empty;
        }

        typed = 0f;
        var count = prefixes.Count;
        textingTween = Tween.To(() => typed, v =>
        {
            typed = v;
            ShowTyped((int)v);
        }, count, timeDoText * count).SetEase(Ease.Linear).OnComplete(FinishTyping);
    }

    private void FinishTyping()
    {
        isTexting = false;
        timeFinish = Time.GameTime;
    }

    private void ShowTyped(int characters)
    {
        if (speechText is null)
        {
            return;
        }

        speechText.Value = characters <= 0 ? string.Empty : prefixes[Math.Min(characters, prefixes.Count) - 1];
    }

    // One prefix per visible character; a rich-text tag ("<b>", "</color>") is never cut and counts as nothing.
    private void MakePrefixes(string text)
    {
        prefixes.Clear();
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '<' && text.IndexOf('>', i) is var close and > 0)
            {
                i = close;
                continue;
            }

            prefixes.Add(text[..(i + 1)]);
        }

        if (prefixes.Count == 0 || prefixes[^1].Length < text.Length)
        {
            prefixes.Add(text);
        }
    }
}
