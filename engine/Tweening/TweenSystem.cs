using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Host;

namespace Cloudstep.Engine.Tweening;

using Time = Cloudstep.Engine.Facades.Time;

/// <summary>
/// Advances the tweens once per frame, after the frame updates and routines: game-time tweens by
/// <see cref="Time.DeltaTime"/>, unscaled ones by <see cref="Time.UnscaledDeltaTime"/> (so they keep running
/// while the time scale is 0). Add it with <see cref="Tweens.Install"/>.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    protected internal override void OnUpdate() => Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
}
