namespace KyExtension.State;

/// <summary>
/// A finite-state machine owned by a <typeparamref name="T"/>. Each state class is created at most once, on first
/// request, and kept. The owner calls <see cref="FrameUpdate"/> once per frame: the current state's per-frame work
/// runs every frame, its decision logic once every <c>handleLogicInterval + 1</c> frames.
/// </summary>
public sealed class StateMachine<T>
{
    private readonly Dictionary<string, BaseState<T>> states = new(StringComparer.Ordinal);
    private readonly int handleLogicInterval;
    private int frameCount;

    /// <param name="owner">The object the states act on.</param>
    /// <param name="handleLogicInterval">Frames skipped between two logic calls (0: logic every frame).</param>
    public StateMachine(T owner, int handleLogicInterval)
    {
        Owner = owner;
        this.handleLogicInterval = handleLogicInterval;
        // Two do-nothing placeholders, so that the first change has something to leave and to go back to.
        PrevState = new BaseState<T>();
        CurrentState = new BaseState<T>();
        CurrentState.Enter();
    }

    public T Owner { get; }

    /// <summary>The full type name of the state most recently asked for by <see cref="ChangeState{S}"/>; for inspection.</summary>
    public string CurrentStateName { get; private set; } = string.Empty;

    public BaseState<T> CurrentState { get; private set; }

    /// <summary>The state that ran before the last <see cref="ChangeState{S}"/>.</summary>
    public BaseState<T> PrevState { get; private set; }

    /// <summary>Frames skipped between two logic calls.</summary>
    public int HandleLogicInterval => handleLogicInterval;

    /// <summary>Frames counted since the last logic call.</summary>
    public int FrameCount => frameCount;

    /// <summary>The single instance of state class <typeparamref name="S"/>, created (then joined and told it was created) on first request.</summary>
    public S GetState<S>() where S : BaseState<T>, new()
    {
        if (states.TryGetValue(StateKey<S>.Name, out var existing))
        {
            return (S)existing;
        }

        var state = new S();
        states.Add(StateKey<S>.Name, state);
        state.Init(this);
        state.OnCreated();
        return state;
    }

    /// <summary>
    /// Leaves the current state and enters <typeparamref name="S"/> (creating it on first use); the state left becomes
    /// <see cref="PrevState"/>. Changing to the current state exits and re-enters it. Safe to call from a state's own hooks.
    /// </summary>
    public void ChangeState<S>() where S : BaseState<T>, new()
    {
        CurrentStateName = StateKey<S>.Name;
        CurrentState.Exit();
        var next = GetState<S>();
        PrevState = CurrentState;
        CurrentState = next;
        next.Enter();
    }

    /// <summary>Leaves the current state and enters <see cref="PrevState"/> again; <see cref="PrevState"/> and <see cref="CurrentStateName"/> stay as they were.</summary>
    public void BackToPrevState()
    {
        CurrentState.Exit();
        PrevState.Enter();
        CurrentState = PrevState;
    }

    /// <summary>Once per frame: the current state's frame work, then, every <c>handleLogicInterval + 1</c> frames, its logic.</summary>
    public void FrameUpdate()
    {
        CurrentState.FrameUpdate();
        if (frameCount < handleLogicInterval)
        {
            frameCount++;
            return;
        }

        // The state current after the frame work decides: a frame update may already have changed it.
        CurrentState.HandleLogic();
        frameCount = 0;
    }

    // The key of a state class, worked out once per class so that changes of state allocate nothing.
    private static class StateKey<S>
    {
        public static readonly string Name = typeof(S).FullName ?? typeof(S).Name;
    }
}
