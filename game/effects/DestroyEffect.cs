/// <summary>
/// Ends its effect a set time after it becomes active: a pooled effect goes back to its pool, any other is
/// destroyed. Counts down in its update, so a spawn costs no routine.
/// </summary>
public sealed class DestroyEffect : Behaviour
{
    /// <summary>Seconds of game time from activation to the end.</summary>
    public float destroyTime = 1f;

    private float remaining;

    protected override void OnEnable() => remaining = destroyTime;

    /// <summary>Starts the count again with a new lifetime (used when a pooled copy is reused).</summary>
    public void Restart(float seconds)
    {
        destroyTime = seconds;
        remaining = seconds;
    }

    protected override void Update()
    {
        remaining -= Time.DeltaTime;
        if (remaining > 0f)
        {
            return;
        }

        if (GetComponent<RecyclableObject>() is { } recyclable)
        {
            recyclable.Recycle();
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
    }
}
