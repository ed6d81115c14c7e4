using KyExtension.GUI;

namespace KyExtension.Animation;

/// <summary>
/// A show/hide animation with one configuration per state. Playing a state starts from the other state's
/// configuration, so a screen that opens always animates in from its hidden look.
/// </summary>
public abstract class GraphicAnim<TConfig> : BaseGraphicAnim where TConfig : GraphicAnimConfigs, new()
{
    /// <summary>False: report completion as soon as the animation starts (see <see cref="GraphicScale"/>).</summary>
    public bool mustWait = true;

    /// <summary>Seconds of unscaled time before the animation starts (not used by every animation).</summary>
    public float delayPlay;

    public TConfig visibleConfigs = new();
    public TConfig hiddenConfigs = new();

    public TConfig GetConfigs(GraphicState state) => state == GraphicState.Visible ? visibleConfigs : hiddenConfigs;

    public TConfig GetOpositeConfigs(GraphicState state) => state == GraphicState.Visible ? hiddenConfigs : visibleConfigs;

    public override void SetState(GraphicState state) => ApplyConfigs(GetConfigs(state));

    /// <summary>Puts the element in the look of a configuration at once.</summary>
    public abstract void ApplyConfigs(TConfig configs);
}
