using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Host;

namespace Cloudstep.Engine.Assets;

using Assets = Cloudstep.Engine.Facades.Assets;

/// <summary>
/// Completes asynchronous asset loads on the main thread, at the engine-update point of each frame (after the
/// frame's updates and routines): assets are set and completion handlers run there. Added by <see cref="Assets.Install"/>.
/// </summary>
public sealed class AssetSystem : EngineSystem
{
    protected internal override void OnUpdate() => Assets.CompleteFinishedRequests();
}
