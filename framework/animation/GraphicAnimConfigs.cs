using Cloudstep.Engine.Tweening;

namespace KyExtension.Animation;

/// <summary>How a show or hide animation gets to one state: its easing and its length.</summary>
public class GraphicAnimConfigs
{
    /// <summary>Easing curve; <see cref="Ease.Unset"/> uses the tweening default.</summary>
    public Ease Ease = Ease.Unset;

    /// <summary>Length of the animation, seconds of unscaled time.</summary>
    public float TimeDo = 0.5f;
}

/// <summary>The alpha (0..1) of a canvas group in one state.</summary>
public class GraphicFadeConfig : GraphicAnimConfigs
{
    public float Alpha = 1f;
}

/// <summary>The anchored position of a screen rectangle in one state, reference pixels.</summary>
public class MoveConfigs : GraphicAnimConfigs
{
    public Vector2 AnchorPosition;
}

/// <summary>The local scale of an element in one state.</summary>
public class ScaleConfigs : GraphicAnimConfigs
{
    public Vector3 Scale = Vector3.One;
}
