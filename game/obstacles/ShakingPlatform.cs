using System.Collections;
using Cloudstep.Engine.Tweening;

/// <summary>
/// A platform that starts shaking when the player touches it, then drops, vanishes in a shower of rock and
/// comes back to its place: resting, shaking, falling, gone, resting.
/// </summary>
public sealed class ShakingPlatform : InteractableObject
{
    /// <summary>Length of the shake in shake units (each frame adds a quarter of its seconds).</summary>
    public float shakeDuration = 2f;

    /// <summary>Delay from the start of the fall until the platform vanishes, seconds of game time.</summary>
    public float inactiveDuration = 3f;

    /// <summary>Delay from the start of the fall until the platform returns, seconds of game time.</summary>
    public float activeDuration = 5f;

    /// <summary>Shake amplitude per axis, metres.</summary>
    public Vector3 shakeAmount = new(0.1f, 0f, 0.1f);

    public Vector3 originalPosition;
    public Quaternion originalRotation = Quaternion.Identity;
    public Rigidbody? rb;
    public bool hasInteracted;

    /// <summary>Effect spawned where the platform vanishes.</summary>
    public const string FallingRockEffect = "FallingRock";

    private Tween disappearTween;
    private Tween returnTween;
    private Action? disappear;
    private Action? comeBack;

    /// <summary>True from the start of the fall until the platform returns.</summary>
    public bool IsFalling { get; private set; }

    protected override void Start()
    {
        base.Start();
        originalPosition = Transform.Position;
        originalRotation = Transform.Rotation;
        rb ??= GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        disappear = Disappear;
        comeBack = Return;
    }

    public override void OnPlayerCollision()
    {
        if (hasInteracted)
        {
            return;
        }

        hasInteracted = true;
        StartRoutine(Shake());
    }

    public override void OnPlayerNoCollision()
    {
    }

    private IEnumerator Shake()
    {
        var t = 0f;
        while (t < shakeDuration)
        {
            var offset = Rng.InsideUnitSphere * shakeAmount;
            Transform.Position = originalPosition + offset;
            t += Time.DeltaTime * 0.25f;
            yield return null;
        }

        Fall();
    }

    private void Fall()
    {
        IsFalling = true;
        if (rb is not null)
        {
            rb.UseGravity = true;
            rb.IsKinematic = false;
        }

        disappearTween = Tweens.DelayedCall(inactiveDuration, disappear!);
        returnTween = Tweens.DelayedCall(activeDuration, comeBack!);
    }

    private void Disappear()
    {
        if (!IsAlive)
        {
            return;
        }

        SceneObject.SetActive(false);
        VFXManager.Instance?.SpawnVFX(FallingRockEffect, Transform.Position);
    }

    private void Return()
    {
        if (!IsAlive)
        {
            return;
        }

        SceneObject.SetActive(true);
        if (rb is not null)
        {
            rb.UseGravity = false;
            rb.IsKinematic = true;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.Position = originalPosition;
            rb.Rotation = originalRotation;
        }

        Transform.SetPositionAndRotation(originalPosition, originalRotation);
        hasInteracted = false;
        IsFalling = false;
    }

    protected override void OnDestroy()
    {
        disappearTween.Kill();
        returnTween.Kill();
    }
}
