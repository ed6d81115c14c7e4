namespace KyExtension.GUI;

/// <summary>
/// Shows a list of records with one row each. Rows are reused between displays: a display parks the rows it does
/// not need and builds new ones only when the list is longer than every earlier one; rows are never destroyed.
/// </summary>
public class ListItemView<TItem, TData> : Behaviour where TItem : ItemView<TData>
{
    /// <summary>Copied under <see cref="itemParent"/> for each new row.</summary>
    public Template? itemTemplate;

    /// <summary>Holds the rows; the view's own object when unset.</summary>
    public Transform? itemParent;

    /// <summary>Parked rows (inactive children of <see cref="itemParent"/>).</summary>
    public readonly List<TItem> unuseItems = [];

    /// <summary>Rows in use, in display order.</summary>
    public readonly List<TItem> usingItems = [];

    private readonly List<TItem> found = [];

    public List<TItem> UsingItems => usingItems;

    private Transform Parent => itemParent ?? Transform;

    /// <summary>Rows placed in the template are taken as parked rows, active ones only.</summary>
    protected override void Awake()
    {
        found.Clear();
        Parent.SceneObject.GetComponentsInChildren(found, false);
        unuseItems.AddRange(found);
        found.Clear();
    }

    /// <summary>One row per record, in order; surplus rows are parked.</summary>
    public void Display(IReadOnlyList<TData> datas)
    {
        usingItems.AddRange(unuseItems);
        unuseItems.Clear();
        while (usingItems.Count < datas.Count)
        {
            var item = SpawnItem();
            if (item is null)
            {
                break;
            }

            OnItemSpawned(item);
            usingItems.Add(item);
            // Room to park every row: a later, shorter list then parks its surplus without growing the list.
            unuseItems.EnsureCapacity(usingItems.Count);
        }

        for (var i = 0; i < usingItems.Count; i++)
        {
            var row = usingItems[i];
            if (i < datas.Count)
            {
                row.SceneObject.SetActive(true);
                row.SetData(datas[i], i);
                row.Transform.SetSiblingIndex(i);
                OnItemDisplayed(row, i);
            }
            else
            {
                row.SceneObject.SetActive(false);
            }
        }

        for (var i = usingItems.Count - 1; i >= datas.Count; i--)
        {
            unuseItems.Add(usingItems[i]);
            usingItems.RemoveAt(i);
        }

        OnDisplay();
    }

    /// <summary>Redraws every row in use.</summary>
    public void ResetView()
    {
        foreach (var item in usingItems)
        {
            item.ResetView();
        }
    }

    public void AddUseItem(TItem item)
    {
        item.Transform.SetParent(Parent, false);
        usingItems.Add(item);
        item.SceneObject.SetActive(true);
    }

    public void AddUnuseItem(TItem item)
    {
        item.Transform.SetParent(Parent, false);
        unuseItems.Add(item);
        item.SceneObject.SetActive(false);
    }

    protected virtual void OnDisplay()
    {
    }

    protected virtual void OnItemSpawned(TItem item)
    {
    }

    protected virtual void OnItemDisplayed(TItem item, int index)
    {
    }

    private TItem? SpawnItem()
    {
        if (itemTemplate is null)
        {
            Log.Error($"ListItemView on '{Name}': no row template; the list shows fewer rows than records.");
            return null;
        }

        var obj = itemTemplate.Instantiate(Parent);
        var item = obj.GetComponent<TItem>();
        if (item is null)
        {
            Log.Error($"ListItemView on '{Name}': template '{itemTemplate.Path}' has no {typeof(TItem).Name} at its root.");
            SceneObject.DestroyImmediate(obj);
        }

        return item;
    }
}
