namespace KyExtension;

/// <summary>
/// Keeps the children of its object in rows along the chosen local axes. Layouts that build their children in
/// code call <see cref="Sort"/> when they are done; a sorter that is active also sorts once when first active.
/// </summary>
public class ObjectsSort : Behaviour
{
    /// <summary>While false, <see cref="Sort"/> leaves the children where they are.</summary>
    public bool Active = true;

    public SortAnchor sortMode;

    public bool sortByX;

    /// <summary>Metres between two children along X.</summary>
    public float distanceBetweenX;

    public bool sortByY;

    /// <summary>Metres between two children along Y.</summary>
    public float distanceBetweenY;

    public bool sortByZ;

    /// <summary>Metres between two children along Z.</summary>
    public float distanceBetweenZ;

    /// <summary>Applies the enabled axes in the order X, Y, Z.</summary>
    public void Sort()
    {
        if (!Active)
        {
            return;
        }

        if (sortByX)
        {
            Transform.SortChildByX(sortMode, distanceBetweenX);
        }

        if (sortByY)
        {
            Transform.SortChildByY(sortMode, distanceBetweenY);
        }

        if (sortByZ)
        {
            Transform.SortChildByZ(sortMode, distanceBetweenZ);
        }
    }

    protected override void Start() => Sort();
}
