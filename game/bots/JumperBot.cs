using Cloudstep.Engine.Navigation;
using Cloudstep.Engine.Tweening;

namespace NPBot;

/// <summary>
/// The game's bot: probes ground and walls with the physics, wears a random skin of the catalogue through the
/// same character graphic as the player, animates from its state, and revives where it fell whenever the way
/// up from there is walkable.
/// </summary>
public sealed class JumperBot : ParkourBot
{
    public const string ClimbTweenPrefix = "bot_climb_id_";

    private static readonly NavPath RevivePath = new();

    public PlayerGraphic? graphic;

    /// <summary>Radius of the probe body and height of the probe origin above the feet, metres.</summary>
    public float groundCastRadius = 0.35f;

    /// <summary>Reach of the front probe beyond the radius, metres.</summary>
    public float frontCheckDistance = 0.3f;

    /// <summary>Reach of the ground probe beyond the radius, metres.</summary>
    public float groundCheckDistance = 0.2f;

    public int groundLayer = PlayerFactory.GroundMask;

    /// <summary>A climbing flag of its own; only ever cleared here.</summary>
    public bool isDoingOffMeshLink;

    private static readonly PerHost<int> BotCountPerHost = new();
    private static ref int botCount => ref BotCountPerHost.Value;
    private readonly int number = ++botCount;

    // Made with the bot rather than on its first leave: bots leave all game long, a different one each time.
    public JumperBot() => ClimbTweenID = ClimbTweenPrefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Identifier of the bot's climbing tweens.</summary>
    public string ClimbTweenID { get; }

    public override bool CheckGround(out RaycastHit hit, float fallStep)
    {
        var origin = Transform.Position + (Transform.Up * groundCastRadius);
        return Physics.SphereCast(origin, groundCastRadius - 0.1f, -Vector3.UnitY, out hit,
            groundCastRadius + groundCheckDistance + fallStep, groundLayer);
    }

    public override bool CheckFront(out RaycastHit hit)
    {
        var origin = Transform.Position + (Transform.Up * groundCastRadius);
        return Physics.Raycast(origin, Transform.Forward, out hit, groundCastRadius + frontCheckDistance, groundLayer);
    }

    // A leaving bot gives its body back, so the bodies parked ahead serve the bots climbing now rather than
    // waiting on parked bots; a bot wears a body again as it connects.
    public override void OnRecycled()
    {
        graphic?.ParkModel();
        base.OnRecycled();
    }

    public override void OnConnected()
    {
        if (graphic is not null && JumperBotManager.Ins?.GetRandomSkinData() is { } skin)
        {
            graphic.ChangeModel(skin);
        }
    }

    public override void Calculation()
    {
        if (graphic is null)
        {
            return;
        }

        var falling = IsSuiciding ? IsFalling : controller is { isDoingOffMeshLink: true };
        graphic.Model?.Animator?.ChangeState(falling ? PlayerAnimationState.Falling : PlayerAnimationState.Locomotion);
        graphic.SetSpeed(controller is { IsMoving: true } ? 1f : 0f);
    }

    public override void StopOffMeshLink()
    {
        base.StopOffMeshLink();
        isDoingOffMeshLink = false;
        Tweens.Kill(ClimbTweenID);
    }

    public override void OnCompleteTarget() => isGoingBack = false;

    /// <summary>Revives on the spot when the start of the first area above is walkable from here; else at the start of the stage.</summary>
    public override void Revive()
    {
        var manager = Areas;
        if (manager is null || manager.TotalArea == 0)
        {
            base.Revive();
            return;
        }

        var i = 0;
        for (var k = 0; k < manager.areas.Count; k++)
        {
            if (FirstPoint(manager.areas[k]) is { } p && p.Position.Y > Transform.Position.Y)
            {
                i = k;
                break;
            }
        }

        var index = i + manager.FirstAreaIndex;
        var area = manager.GetArea(index);
        if (area is null || FirstPoint(area) is not { } target ||
            !NavMesh.CalculatePath(Transform.Position, target.Position, NavMesh.AllAreas, RevivePath) ||
            RevivePath.Status != NavPathStatus.Complete)
        {
            base.Revive();
            return;
        }

        SetAlive();
        controller?.SetPosition(RevivePath.GetCorner(0));
        if (index < Stage)
        {
            SetCurrentRange(index);
            StartNewArea(false);
        }

        isGoingBack = true;
    }

    private static Transform? FirstPoint(ParkourArea area) =>
        area.FirstPointGroup is { Points.Count: > 0 } group ? group.Points[0] : null;
}
