namespace NPBot;

/// <summary>
/// A volume that boosts the bots walking into it (once per entry). Bots are moved by code, not by the physics,
/// so the volume looks for them itself each physics step instead of waiting for trigger contacts.
/// </summary>
public sealed class BotBoostSpeed : Behaviour
{
    /// <summary>Size of the volume in its own space, metres; its centre is the object's position.</summary>
    public Vector3 size = new(3, 2, 3);

    private readonly List<AgentController> inside = [];

    protected override void FixedUpdate()
    {
        if (ParkourBotManager.Ins is not { } manager)
        {
            return;
        }

        for (var i = inside.Count - 1; i >= 0; i--)
        {
            if (!inside[i].IsActiveAndEnabled || !Contains(inside[i].Transform.Position))
            {
                inside.RemoveAt(i);
            }
        }

        // Room for every bot at once, made when the bots are set up rather than while they climb.
        if (inside.Capacity < manager.maxBotNum)
        {
            inside.Capacity = manager.maxBotNum;
        }

        var bots = manager.createdBots;
        for (var i = 0; i < bots.Count; i++)
        {
            if (bots[i].controller is { IsActiveAndEnabled: true } controller && !inside.Contains(controller) && Contains(controller.Transform.Position))
            {
                inside.Add(controller);
                OnEnter(controller);
            }
        }
    }

    /// <summary>A bot walked in: its controller boosts.</summary>
    public static void OnEnter(AgentController controller) => controller.Boost();

    public bool Contains(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        var h = size / 2f;
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }
}
