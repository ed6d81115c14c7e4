using Cloudstep.Engine.UI;

/// <summary>
/// The heads-up control panel: the jump button, or the up and down buttons while flying, and the first-use hints
/// for steering, turning the camera and jumping.
/// </summary>
public sealed class InputGroup : Behaviour
{
    public SceneObject? flyGroup;
    public SceneObject? normalGroup;
    public SceneObject? moveTutorial;
    public SceneObject? rotateTutorial;
    public SceneObject? jumpTutorial;

    /// <summary>How long the steering and look hints stay while the game runs, seconds of unscaled time.</summary>
    public float hintShowTime = 6f;

    /// <summary>How long they take to fade out, seconds of unscaled time.</summary>
    public float hintFadeTime = 0.5f;

    private float hintTime;
    private CanvasGroup? moveFade;
    private CanvasGroup? rotateFade;

    protected override void Start()
    {
        moveFade = FadeOf(moveTutorial);
        rotateFade = FadeOf(rotateTutorial);
        PlayerGraphic.OnToggleFly += ToggleFly;
        ToggleFly(false);
        ControlPositionJoyStick.OnChangeMoveInput += OnMove;
        FixedTouchField.OnChangeMoveInput += OnRotate;
        jumpTutorial?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        PlayerGraphic.OnToggleFly -= ToggleFly;
        ControlPositionJoyStick.OnChangeMoveInput -= OnMove;
        FixedTouchField.OnChangeMoveInput -= OnRotate;
    }

    public void ToggleFly(bool isFly)
    {
        flyGroup?.SetActive(isFly);
        normalGroup?.SetActive(!isFly);
    }

    /// <summary>Shows the jump hint (from authored content).</summary>
    public void OnEnterJumpTutorial() => jumpTutorial?.SetActive(true);

    protected override void Update()
    {
        var jumped = InputManager.Ins is { IsPressedJump: true };
        if (jumpTutorial is { ActiveSelf: true } && jumped)
        {
            jumpTutorial.SetActive(false);
        }

        FadeHints(jumped);
    }

    /// <summary>
    /// The steering and look hints are for the first moments: they fade after a few seconds of play, or at once
    /// after the first jump (a player who jumps has found the controls), whether or not he used them.
    /// </summary>
    private void FadeHints(bool jumped)
    {
        if (moveTutorial is not { ActiveSelf: true } && rotateTutorial is not { ActiveSelf: true })
        {
            return;
        }

        if (Time.TimeScale > 0f)
        {
            hintTime += Time.UnscaledDeltaTime;
        }

        if (jumped)
        {
            hintTime = MathF.Max(hintTime, hintShowTime);
        }

        if (hintTime < hintShowTime)
        {
            return;
        }

        var alpha = hintFadeTime > 0f ? 1f - ((hintTime - hintShowTime) / hintFadeTime) : 0f;
        Fade(moveTutorial, moveFade, alpha);
        Fade(rotateTutorial, rotateFade, alpha);
    }

    private static void Fade(SceneObject? hint, CanvasGroup? group, float alpha)
    {
        if (hint is not { ActiveSelf: true })
        {
            return;
        }

        if (alpha <= 0f)
        {
            hint.SetActive(false);
        }
        else if (group is not null)
        {
            group.Alpha = alpha;
        }
    }

    private static CanvasGroup? FadeOf(SceneObject? hint) =>
        hint is null ? null : hint.GetComponent<CanvasGroup>() ?? hint.AddComponent<CanvasGroup>();

    private void OnMove(Vector2 input)
    {
        if (MathF.Abs(input.X) > 0.01f || MathF.Abs(input.Y) > 0.01f)
        {
            moveTutorial?.SetActive(false);
        }
    }

    private void OnRotate(Vector2 delta)
    {
        if (MathF.Abs(delta.X) > 0.01f || MathF.Abs(delta.Y) > 0.01f)
        {
            rotateTutorial?.SetActive(false);
        }
    }
}
