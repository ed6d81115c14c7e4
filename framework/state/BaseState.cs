namespace KyExtension.State;

/// <summary>
/// One state of a <see cref="StateMachine{T}"/>. A concrete state derives from this for its owner's type and has
/// a constructor without arguments; the machine makes one instance per class and keeps it, so the state's fields
/// survive between visits. Every hook is empty here.
/// </summary>
public class BaseState<T>
{
    private StateMachine<T>? machine;

    /// <summary>True once the state belongs to a machine (the machine's two starting placeholders never do).</summary>
    public bool HasMachine => machine is not null;

    /// <summary>The machine's owner.</summary>
    public T Owner => stateMachine.Owner;

    /// <summary>The machine that made this state.</summary>
#pragma warning disable IDE1006 // The established name of this member.
    protected StateMachine<T> stateMachine =>
        machine ?? throw new InvalidOperationException($"{GetType().Name} belongs to no state machine.");
#pragma warning restore IDE1006

    /// <summary>Joins the state to its machine; the machine calls this once, right after creating the state.</summary>
    public void Init(StateMachine<T> stateMachine) => machine = stateMachine;

    /// <summary>Once, after the state was created and joined to its machine.</summary>
    public virtual void OnCreated()
    {
    }

    /// <summary>Each time the state becomes the current one.</summary>
    public virtual void Enter()
    {
    }

    /// <summary>The state's decisions; the machine calls it only every few frames.</summary>
    public virtual void HandleLogic()
    {
    }

    /// <summary>Every frame while current, before that frame's logic.</summary>
    public virtual void FrameUpdate()
    {
    }

    /// <summary>Every physics step while current; the owner calls it itself.</summary>
    public virtual void PhysicsUpdate()
    {
    }

    /// <summary>Each time the state stops being the current one.</summary>
    public virtual void Exit()
    {
    }
}
