using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.Host;

/// <summary>
/// An engine service that takes part in the frame (interface events, physics, tweens, sound, drawing).
/// Each hook runs at its fixed point of the frame; see <see cref="GameHost.RunFrame"/>.
/// </summary>
public abstract class EngineSystem
{
    public GameHost Host { get; internal set; } = null!;

    /// <summary>After input was read: deliver pointer events.</summary>
    protected internal virtual void OnInput()
    {
    }

    /// <summary>Inside a physics step, after the behaviours' physics-step callbacks: simulate.</summary>
    protected internal virtual void OnFixedStep(float deltaTime)
    {
    }

    /// <summary>Inside a physics step, after the simulation: trigger and contact callbacks.</summary>
    protected internal virtual void OnAfterFixedStep()
    {
    }

    /// <summary>After the frame updates and routines: tweens and other per-frame engine work.</summary>
    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>After the after-update callbacks: state that drawing reads (cameras, sound mixing).</summary>
    protected internal virtual void OnLateUpdate()
    {
    }

    /// <summary>Draws the 3D scene.</summary>
    protected internal virtual void OnDraw3D(IRenderer renderer)
    {
    }

    /// <summary>Draws on top of the 3D scene (the interface).</summary>
    protected internal virtual void OnDrawOverlay(IRenderer renderer)
    {
    }

    /// <summary>The host is shutting down.</summary>
    protected internal virtual void OnShutdown()
    {
    }
}
