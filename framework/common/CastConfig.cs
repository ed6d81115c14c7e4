namespace KyExtension;

/// <summary>A ray cast authored on a caster: where it starts and where it points, in the caster's local axes.</summary>
public class CastConfig
{
    /// <summary>Mask of the layers the cast hits (bit n = layer n).</summary>
    public int Layer;

    /// <summary>Length of the cast, metres.</summary>
    public float Distance;

    /// <summary>Start of the cast from the caster's position along its right, up and forward axes, metres.</summary>
    public Vector3 StartOffset;

    /// <summary>Direction of the cast in the caster's local axes.</summary>
    public Vector3 Direction;

    /// <summary>Colour of the cast when drawn as a guide.</summary>
    public Color GizmosColor = Color.White;
}

/// <summary>A sphere swept along a <see cref="CastConfig"/>.</summary>
public class SphereCastConfig : CastConfig
{
    /// <summary>Radius of the swept sphere, metres.</summary>
    public float Radius;
}
