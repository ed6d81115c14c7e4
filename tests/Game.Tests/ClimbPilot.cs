namespace Cloudstep.Game.Tests;

/// <summary>
/// Plays the game like a careful player, through the gamepad: waits for the home screen, then runs to each
/// platform of the way up in turn, jumps when the next one is higher, steers in the air until above it and lets
/// go to land on it. Ends at a goal point (a checkpoint).
/// </summary>
public sealed class ClimbPilot : IInputSource
{
    private readonly List<Vector3> route = [];
    private int next;
    private bool jumpHeld;
    private int settle;

    /// <summary>Lands climbed through, bottom first, from the standing land.</summary>
    public int LandsToClimb { get; init; } = 1;

    public bool ReachedGoal { get; private set; }

    /// <summary>
    /// Picks the route itself instead of the platforms and checkpoint (for example up to a glass pane): given the
    /// standing land, the points to reach in turn, the last one the goal.
    /// </summary>
    public Func<Island, IEnumerable<Vector3>>? Route { get; init; }

    public bool Read(int frame, ref InputSnapshot snapshot)
    {
        snapshot.GamepadConnected = true;
        snapshot.SetAxis(GamepadAxis.LeftX, 0f);
        snapshot.SetAxis(GamepadAxis.LeftY, 0f);
        snapshot.SetPad(GamepadButton.South, false);
        var player = GameManager.Ins?.Player;
        if (player is null || AppManager.Ins?.homeGUI is null || !player.IsActivated || ReachedGoal)
        {
            return true;
        }

        if (route.Count == 0 && !PlanRoute())
        {
            return true;
        }

        // Let the player settle on the ground for a few frames after landing.
        if (settle > 0)
        {
            settle--;
            return true;
        }

        var p = player.Transform.Position;
        var target = route[next];
        var flat = new Vector2(target.X - p.X, target.Z - p.Z);
        var distance = flat.Length();
        var higher = target.Y > p.Y + 1f;
        if (player.IsGrounded && !higher && distance < 0.8f && MathF.Abs(target.Y - p.Y) < 1.5f)
        {
            next++;
            settle = 6;
            if (next >= route.Count)
            {
                ReachedGoal = true;
            }

            return true;
        }

        var steer = distance > 0.35f ? flat / distance : Vector2.Zero;
        if (!player.IsGrounded && p.Y < target.Y - 0.5f && player.fallVelocity < 0f)
        {
            // Falling below the target: it was missed; keep steering, the next jump tries again.
            steer = distance > 0.35f ? flat / distance : Vector2.Zero;
        }

        if (player.IsGrounded && higher && !jumpHeld)
        {
            snapshot.SetPad(GamepadButton.South, true);
            jumpHeld = true;
        }
        else
        {
            jumpHeld = false;
        }

        // Steering is relative to the camera's yaw: turn the wanted world direction into stick axes.
        var yaw = (Camera.Main?.Transform.EulerAngles.Y ?? 0f) * MathEx.Deg2Rad;
        var stickX = (steer.X * MathF.Cos(yaw)) - (steer.Y * MathF.Sin(yaw));
        var stickY = (steer.X * MathF.Sin(yaw)) + (steer.Y * MathF.Cos(yaw));
        var scale = distance < 1.5f ? MathF.Max(0.4f, distance / 1.5f) : 1f;
        snapshot.SetAxis(GamepadAxis.LeftX, stickX * scale);
        snapshot.SetAxis(GamepadAxis.LeftY, stickY * scale);
        return true;
    }

    private bool PlanRoute()
    {
        var manager = IslandManager.Ins;
        if (manager?.StandingLand is not { } standing || manager.lands.Count == 0)
        {
            return false;
        }

        if (Route is not null)
        {
            route.AddRange(Route(manager.lands[manager.GetLandIndex(standing)]));
            return route.Count > 0;
        }

        var index = manager.GetLandIndex(standing);
        for (var k = 0; k < LandsToClimb && index + k + 1 < manager.lands.Count; k++)
        {
            var land = manager.lands[index + k];
            foreach (var child in land.Transform.Children)
            {
                if (child.SceneObject.Name == "Platform")
                {
                    // A platform's object sits at its centre; its top is half its height above.
                    route.Add(child.Position + new Vector3(0, 0.5f, 0));
                }
            }

            var above = manager.lands[index + k + 1];
            route.Add(above.PlayerStartPosition.Position);
        }

        var last = manager.lands[Math.Min(index + LandsToClimb, manager.lands.Count - 1)];
        var flag = last.Transform.Find("Checkpoint");
        if (flag is not null)
        {
            route.Add(flag.Position);
        }

        return route.Count > 0;
    }
}
