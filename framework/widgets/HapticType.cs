namespace KyExtension;

/// <summary>The strength of a haptic pulse.</summary>
public enum HapticType
{
    /// <summary>A light tap.</summary>
    Soft,

    /// <summary>A firmer knock.</summary>
    Medium,
}
