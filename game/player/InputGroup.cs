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

    protected override void Start()
    {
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
        if (jumpTutorial is { ActiveSelf: true } && InputManager.Ins is { IsPressedJump: true })
        {
            jumpTutorial.SetActive(false);
        }
    }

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
