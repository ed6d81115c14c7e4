using KyExtension.Audio;

/// <summary>
/// A pad that throws the player up when he stands on it. The controller calls ground objects only while he is
/// not jumping, so one touch gives one bounce.
/// </summary>
public sealed class Trampoline : Behaviour, IGroundObject
{
    /// <summary>Upward speed given to the player, metres per second.</summary>
    public float jumpForce = 25f;

    /// <summary>The pad's bounce, taken from the object or its children at creation.</summary>
    public SpringAnimation? springAnim;

    public AudioClip? bounceSound;

    protected override void Awake() => springAnim ??= GetComponentInChildren<SpringAnimation>(true);

    public void OnPlayerStanding(PlayerController player)
    {
        player.Jump(jumpForce);
        springAnim?.Play();
        AudioManager.Ins?.PlaySFX(bounceSound);
    }
}
