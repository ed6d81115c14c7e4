using System.Numerics;
using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Physics;

namespace Cloudstep.Engine.Facades;

/// <summary>
/// The physics settings and queries: gravity, which layers collide, ray casts, sphere casts and overlap tests.
/// Queries see bodies where the last physics step left them, and include colliders added since. Lengths are
/// metres.
/// </summary>
public static partial class Physics
{
    /// <summary>Gravity in metres per second squared; default (0, −9.81, 0).</summary>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Gravity;
        set => PhysicsWorld.Gravity = value;
    }

    /// <summary>Makes colliders on layers <paramref name="layer1"/> and <paramref name="layer2"/> pass through each other (and not trigger each other).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (!ValidLayer(layer1) || !ValidLayer(layer2))
        {
            Log.Warning($"Physics: IgnoreLayerCollision({layer1}, {layer2}) names a layer outside 0..31.");
            return;
        }

        PhysicsWorld.SetLayerCollision(layer1, layer2, !ignore);
    }

    /// <summary>True when the two layers were set to pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        ValidLayer(layer1) && ValidLayer(layer2) && !PhysicsWorld.LayersCollide(layer1, layer2);

    private static bool ValidLayer(int layer) => layer is >= 0 and < 32;
}
