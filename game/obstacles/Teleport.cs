/// <summary>Puts an object somewhere else at once (not through the player's movement kit).</summary>
public sealed class Teleport : Behaviour
{
    /// <summary>Sets the object's world position; facing, camera and velocity are left alone.</summary>
    public void TeleportObject(SceneObject target, Vector3 position)
    {
        if (target.GetComponent<Rigidbody>() is { } body)
        {
            // Through the body, so that a move it still had queued (a platform carrying it) cannot pull it back.
            body.Position = position;
        }
        else
        {
            target.Transform.Position = position;
        }
    }
}
