/// <summary>What the player can do with keys and gamepad buttons; each has its own bindings.</summary>
public enum PlayerAction
{
    RunForward,
    RunBack,
    RunLeft,
    RunRight,
    Jump,
    FlyUp,
    FlyDown,
    TurnLeft,
    TurnRight,
    TurnUp,
    TurnDown,
}

/// <summary>When an action can be used: on foot, while flying, or both. Two actions may share a key only when they are never usable together.</summary>
[Flags]
public enum ActionContext
{
    OnFoot = 1,
    Flying = 2,
    Always = OnFoot | Flying,
}
