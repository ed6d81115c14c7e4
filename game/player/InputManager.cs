using KyExtension;

/// <summary>One on-screen button's state.</summary>
public sealed class InputData
{
    public bool IsPressing;
    public bool IsPressDown;
    public bool IsPressUp;
}

/// <summary>
/// Turns the on-screen buttons and the keys into the player's jump and fly requests. A press is seen as
/// <see cref="IsPressedJump"/> in exactly one update.
/// </summary>
public sealed class InputManager : Singleton<InputManager>
{
    public readonly Dictionary<string, InputData> inputDatas = new(StringComparer.Ordinal);

    public bool IsPressingUp { get; private set; }

    public bool IsPressingDown { get; private set; }

    public bool IsPressedJump { get; private set; }

    public InputData GetInputData(string id)
    {
        if (!inputDatas.TryGetValue(id, out var data))
        {
            data = new InputData();
            inputDatas[id] = data;
        }

        return data;
    }

    public bool IsPressing(string id) => GetInputData(id).IsPressing;

    /// <summary>The bindings are read from the store of this run.</summary>
    protected override void SetUp() => KeyBindings.Load();

    protected override void Update()
    {
        // Keys and buttons come through the player's bindings (Space and the south button by default).
        IsPressingUp = KeyBindings.Held(PlayerAction.FlyUp) || IsPressing("Up");
        IsPressingDown = IsPressing("Down") || KeyBindings.Held(PlayerAction.FlyDown);
        IsPressedJump = KeyBindings.Pressed(PlayerAction.Jump) || GetInputData("Jump").IsPressDown;
    }

    /// <summary>After the frame's updates the one-frame flags are cleared.</summary>
    protected override void LateUpdate()
    {
        foreach (var data in inputDatas.Values)
        {
            data.IsPressDown = false;
            data.IsPressUp = false;
        }
    }
}
