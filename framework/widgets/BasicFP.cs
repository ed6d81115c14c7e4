namespace KyExtension.UI;

/// <summary>A world object with a plain screen marker.</summary>
public class BasicFP : UIFollowPoint<TransformFollowerUI>
{
}
