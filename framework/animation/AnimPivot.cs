namespace KyExtension.Animation;

/// <summary>Where a back-and-forth movement's stretch lies relative to the object's starting point.</summary>
public enum AnimPivot
{
    /// <summary>From the starting point to one distance along the axis.</summary>
    Positive = 0,

    /// <summary>Half a distance either side of the starting point.</summary>
    Center = 1,

    /// <summary>From one distance back along the axis to the starting point.</summary>
    Negative = 2,
}
