using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Host;

namespace Cloudstep.Engine.Settings;

using Settings = Cloudstep.Engine.Facades.Settings;
using Time = Cloudstep.Engine.Facades.Time;

/// <summary>
/// Saves <see cref="Settings.Store"/> shortly after it changes: at the end of a frame's updates, at most once
/// per <see cref="MinimumInterval"/> seconds of real time, and when the host shuts down. Touches nothing
/// while nothing changed.
/// </summary>
public sealed class SettingsAutoSaveSystem : EngineSystem
{
    /// <summary>The shortest gap between two saves, seconds of real time (<see cref="Time.RealtimeSinceStartup"/>).</summary>
    public const double MinimumInterval = 1.0;

    private double lastSave = double.NegativeInfinity;

    protected internal override void OnLateUpdate()
    {
        var store = Settings.Store;
        if (!store.HasUnsavedChanges)
        {
            return;
        }

        var now = Time.RealtimeSinceStartupAsDouble;
        // The tolerance keeps a save due after exactly one second of 1/60 s frames from slipping a frame.
        if (now - lastSave + 1e-6 < MinimumInterval)
        {
            return;
        }

        lastSave = now;
        store.Save();
    }

    protected internal override void OnShutdown()
    {
        if (Settings.Store.HasUnsavedChanges)
        {
            Settings.Store.Save();
        }
    }
}
