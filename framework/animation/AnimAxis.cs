namespace KyExtension.Animation;

/// <summary>The local axis a back-and-forth movement runs along.</summary>
public enum AnimAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}
